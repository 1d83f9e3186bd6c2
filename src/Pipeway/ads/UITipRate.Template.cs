/*
 * Builds the rating prompt in code and registers it as a prefab: a veil, a panel with title and
 * text, a row of star toggles and a close button. The toggles go into mStars, to which Init
 * attaches the handlers before the first show.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UITipRate
{
    public const string TemplatePath = "Prefabs/UITipRate";
    static readonly Vector2 Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);
    const float StarSide = 96, StarStep = 108;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipRate Build(View parent)
    {
        var root = new View("UITipRate", parent);
        root.Stretch();
        var tip = root.AddComponent<UITipRate>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(640, 440), tip);
        Look.Label(panel, "Title", Top, new Vector2(460, 80), new Vector2(0, -84), 44, Look.Ink, "Enjoying " + Platform.DisplayName + "?");
        var line = Look.Label(panel, "Line", Top, new Vector2(540, 80), new Vector2(0, -170), 28, Look.Ink,
            "Tap a star to rate us. Your stars help other players find the game.");
        line.Wrap = true;

        var row = Look.Place(panel, "Stars", Top, new Vector2(StarStep * StarCount, StarSide), new Vector2(0, -320));
        for (var i = 0; i < StarCount; i++)
        {
            // Offsets run from -216 to 216 in steps of 108. The 2 is the middle index of five
            // stars, so it must change along with StarCount.
            var slot = Look.Place(row, "RateStar" + (i + 1), Centre, new Vector2(StarSide, StarSide * 36 / 38f),
                new Vector2((i - 2) * StarStep, 0));
            var empty = Look.Picture(slot, GameArt.StarSlot, raycast: true);
            var lit = new View("Star", slot);
            lit.Stretch();
            var toggle = slot.AddComponent<Toggle>();
            toggle.TargetGraphic = empty;
            // The lit star lies over the empty slot and follows the toggle's state, while the slot
            // beneath stays visible.
            toggle.Graphic = Look.Picture(lit, GameArt.Star);
            // Order matters: Init binds mStars[0] to one star and mStars[4] to five, and StarMark
            // lights by index.
            tip.mStars.Add(toggle);
        }
        // On the desktop there is no back key under the thumb: "not now" is a close button too.
        Look.Button(panel, "RateLater", new Vector2(1, 1), new Vector2(76, 76), new Vector2(-48, -48), GameArt.ButtonRed,
            tip.DoClose, GameArt.IconClose, 46);
        root.SetActive(false);
        return tip;
    }
}
