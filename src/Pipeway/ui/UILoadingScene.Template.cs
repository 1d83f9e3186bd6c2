/*
 * Builds the loading screen: logo, tagline, progress bar and percentage. The bar's fill and the
 * percentage text go to the UILoadingScene component, whose RunProgress rewrites both on each
 * step. The starting values equal that class's 10 % floor, so the first step causes no jump.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UILoadingScene
{
    public const string TemplatePath = "Prefabs/UILoadingScene";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UILoadingScene Build(View parent)
    {
        var root = new View("UILoadingScene", parent);
        root.Stretch();
        Look.Sky(root);

        var logo = Look.Place(root, "Logo", new Vector2(0.5f, 0.5f), new Vector2(600, 236), new Vector2(0, 200));
        Look.Picture(logo, GameArt.Logo).PreserveAspect = true;
        Look.Label(root, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(640, 60), new Vector2(0, 40), 34, Color.White,
            "Slide the tiles. Join the pipes.");

        // The trough is 440 by 50 around a full fill of 414 by 28, which leaves 13 at each end and
        // 11 above and below.
        var trough = Look.Place(root, "Bar", new Vector2(0.5f, 0), new Vector2(BarWidth + 26, BarHeight + 22), new Vector2(0, 250));
        Look.Picture(trough, GameArt.BarBack, sliced: true);
        // Anchor and pivot are at the left edge, so a wider SizeDelta grows the fill to the right
        // only.
        var fill = new View("Fill", trough) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        fill.AnchoredPosition = new Vector2(13, 0);
        fill.SizeDelta = new Vector2(BarWidth * 0.1f, BarHeight);
        Look.Picture(fill, GameArt.BarFill, sliced: true);

        var loading = root.AddComponent<UILoadingScene>();
        loading.uiLoadingProgressImage = fill;
        loading.uiLoadingProgressText = Look.Label(root, "Percent", new Vector2(0.5f, 0), new Vector2(300, 60), new Vector2(0, 320), 36,
            Color.White, "10%");
        Look.Label(root, "Loading", new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, 190), 28, Color.White, "Loading…");
        // Stays hidden until Loading switches the view on and starts the progress routine.
        root.SetActive(false);
        return loading;
    }
}
