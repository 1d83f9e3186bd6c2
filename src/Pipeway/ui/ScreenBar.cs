/*
 * Assembles a strip under the caller's root view from Look's helpers and hands back the title and
 * star texts for the caller to fill, since nothing here updates them.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The top bar of the selection screens: a back button, a title and the star total.
static class ScreenBar
{
    public const float Height = 190;

    public static View Build(View root, Action back, out Text title, out Text stars)
    {
        // Anchors on both top corners make the width follow the root, so SizeDelta adds 0 to it;
        // the top pivot makes Height extend downwards.
        var bar = new View("TopBar", root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        bar.SizeDelta = new Vector2(0, Height);
        Look.Picture(bar, GameArt.TopBar, sliced: true);
        // No icon size is passed, so Look.Button uses 0.58 of the shorter side: 104 × 0.58 ≈ 60.
        Look.Button(bar, "Back", new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(80, 8), GameArt.ButtonBlue, back, GameArt.IconBack);
        title = Look.Label(bar, "Title", new Vector2(0.5f, 0.5f), new Vector2(360, 80), new Vector2(0, 8), 52, Color.White);
        var pill = Look.Place(bar, "StarTotal", new Vector2(1, 0.5f), new Vector2(150, 58), new Vector2(-100, 8));
        Look.Picture(pill, GameArt.Pill, sliced: true);
        Look.Picture(Look.Place(pill, "Icon", new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(22, 0)), GameArt.IconStar);
        // Reads "0" until the caller writes a total, whereas the title starts empty.
        stars = Look.Label(pill, "Count", new Vector2(0.5f, 0.5f), new Vector2(90, 48), new Vector2(18, 0), 32, Color.White, "0");
        return bar;
    }
}
