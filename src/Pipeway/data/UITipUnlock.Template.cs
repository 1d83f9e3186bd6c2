/*
 * Builds the view of the ball unlock tip and registers the builder under TemplatePath. The
 * component is added to the root before the panel and buttons, because they take it or its methods
 * as arguments. The Watch button calls OK, which hooks the stored unlock callback to the closing;
 * the Later button calls Cancel, which closes without hooking it.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway;

public sealed partial class UITipUnlock
{
    public const string TemplatePath = "Prefabs/UITipUnlock";
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipUnlock Build(View parent)
    {
        var root = new View("UITipUnlock", parent);
        root.Stretch();
        var tip = root.AddComponent<UITipUnlock>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(600, 560), tip);
        Look.Label(panel, "Title", Top, new Vector2(540, 80), new Vector2(0, -80), 50, Look.Ink, "New Ball");

        var badge = Look.Place(panel, "Badge", Top, new Vector2(150, 150), new Vector2(0, -200));
        Look.Picture(badge, GameArt.ButtonOrange, sliced: true);
        Look.Picture(Look.Place(badge, "Video", Centre, new Vector2(96, 96), new Vector2(0, 6)), GameArt.IconVideo);
        // Anchored to the badge's top right corner and offset 8 units inwards on both axes, so it
        // follows that corner if the badge size changes.
        Look.Picture(Look.Place(badge, "Padlock", new Vector2(1, 1), new Vector2(64, 64), new Vector2(-8, -8)), GameArt.IconLock);

        var line = Look.Label(panel, "Line", Top, new Vector2(520, 90), new Vector2(0, -330), 30, Look.Ink,
            "Watch a short video to unlock this ball.");
        line.Wrap = true;
        // The two buttons sit 260 apart and are 230 wide, which leaves a gap of 30.
        Look.Button(panel, "UnlockCancel", Bottom, new Vector2(230, 110), new Vector2(-130, 90), GameArt.ButtonRed, tip.Cancel,
            caption: "Later");
        Look.Button(panel, "UnlockOK", Bottom, new Vector2(230, 110), new Vector2(130, 90), GameArt.ButtonGreen, tip.OK,
            GameArt.IconVideo, 54, caption: "Watch", captionSize: 36);
        root.SetActive(false);
        return tip;
    }
}
