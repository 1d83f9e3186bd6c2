using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIOption
{
    public const string TemplatePath = "Prefabs/UIOption";
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIOption Build(View parent)
    {
        var root = new View("UIOption", parent);
        root.Stretch();
        // Built asleep: the switches are set from the saved settings when the pop-up first wakes.
        root.SetActive(false);
        var option = root.AddComponent<UIOption>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(600, 860), option);
        Look.Label(panel, "Title", Top, new Vector2(480, 90), new Vector2(0, -78), 56, Look.Ink, "Settings");
        Look.Button(panel, "OptionClose", TopRight, new Vector2(96, 96), new Vector2(-62, -62), GameArt.ButtonRed, option.Back,
            GameArt.IconClose, 56);

        option.ToggleMusic = Switch(panel, "ToggleMusic", "Music", -200);
        option.ToggleSound = Switch(panel, "ToggleSound", "Sound", -330);

        // The ball in use, on a plate, with the way to the chooser under it.
        var plate = Look.Place(panel, "BallPlate", Top, new Vector2(210, 210), new Vector2(0, -540));
        Look.Picture(plate, GameArt.CellDone, sliced: true);
        for (var id = 0; id < GameArt.BallCount; id++)
        {
            var ball = Look.Place(plate, $"Ball{id:00}", Centre, new Vector2(140, 140), new Vector2(0, 6));
            Look.Picture(ball, GameArt.Ball(id));
            ball.SetActive(false);
            option.mBalls.Add(ball);
        }
        Look.Button(panel, "SelectBackdrop", Bottom, new Vector2(340, 110), new Vector2(0, 92), GameArt.ButtonGreen,
            option.SelectBackdrop, caption: "Balls", captionSize: 44);

        return option;
    }

    /// A labelled on/off switch: a green "ON" plate or a grey "OFF" plate.
    static Toggle Switch(View panel, string name, string caption, float y)
    {
        var row = Look.Place(panel, name + "Row", Top, new Vector2(480, 110), new Vector2(0, y));
        Look.Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(260, 90), new Vector2(130, 0), 44, Look.Ink, caption,
            TextAnchor.MiddleLeft);
        var view = Look.Place(row, name, new Vector2(1, 0.5f), new Vector2(180, 104), new Vector2(-90, 0));
        var toggle = view.AddComponent<Toggle>();
        toggle.TargetGraphic = Look.Picture(view, GameArt.ButtonGrey, sliced: true, raycast: true);
        Look.Label(view, "Off", Centre, new Vector2(160, 80), new Vector2(0, 4), 40, Color.White, "OFF");
        var on = new View(caption + "On", view);
        on.Stretch();
        Look.Picture(on, GameArt.ButtonGreen, sliced: true);
        Look.Label(on, "On", Centre, new Vector2(160, 80), new Vector2(0, 4), 40, Color.White, "ON");
        var off = new View(caption + "Off", view);
        off.Stretch();
        // Named marks of the switch's state, for scripts that read the window's map.
        on.AddComponent<MapMark>();
        off.AddComponent<MapMark>();
        view.AddComponent<SwitchFace>().Set(toggle, on, off);
        toggle.IsOn = true;
        return toggle;
    }
}

/// Shows a switch's on face while its toggle is on (the face has a label, which a toggle's mark alone
/// would not fade) and its off mark while it is off.
public sealed class SwitchFace : Component
{
    Toggle toggle = null!;
    View on = null!, off = null!;

    public void Set(Toggle of, View onFace, View offMark)
    {
        toggle = of;
        on = onFace;
        off = offMark;
        toggle.OnValueChanged.AddListener(Show);
        Show(toggle.IsOn);
    }

    void Show(bool isOn)
    {
        on.SetActive(isOn);
        off.SetActive(!isOn);
    }
}
