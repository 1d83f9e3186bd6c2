/*
 * Builds the banner's view tree in code and registers that builder as a prefab under TemplatePath.
 * Build pins a root to the top centre of its parent, fills a stretched strip with icon, name,
 * tagline and Get mark, then hands the parts needed at run time to the UIAdBanner component. The
 * root starts parked above the top edge, and one slide animation moves it between there and its
 * shown place.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIAdBanner
{
    public const string TemplatePath = "Prefabs/UIAdBanner";
    // Above the pop-ups (the win dialog shows it over its veil), below the ad networks' layer.
    const int Order = 500;
    const float Height = 128, Margin = 16;
    static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIAdBanner Build(View parent)
    {
        var root = new View("UIAdBanner", parent)
        {
            AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(680, Height), SortingOrder = Order,
        };
        // Anchor and pivot both sit on the top edge, so y = 128 + 16 = 144 leaves the strip's
        // bottom 16 above that edge, out of view.
        var hidden = new Vector2(0, Height + Margin);
        root.AnchoredPosition = hidden;

        var strip = new View("Strip", root);
        strip.Stretch();
        var back = Look.Picture(strip, GameArt.PanelLight, sliced: true, raycast: true);
        var button = strip.AddComponent<UIButton>();
        button.TargetGraphic = back;
        strip.Name = "PromoBanner";

        var icon = Look.Place(strip, "Icon", Left, new Vector2(96, 96), new Vector2(68, 0));
        var image = icon.AddComponent<Image>();
        var initial = Look.Label(Look.Place(icon, "Initial", Centre, new Vector2(96, 96), Vector2.Zero), 52, Color.White);
        var name = Look.Label(strip, "Name", Left, new Vector2(330, 56), new Vector2(300, 16), 38, Look.Navy, "",
            TextAnchor.MiddleLeft);
        Look.Label(strip, "Tagline", Left, new Vector2(330, 36), new Vector2(300, -26), 24, Look.Ink, "New from our studio",
            TextAnchor.MiddleLeft);
        var get = Look.Place(strip, "Get", Right, new Vector2(150, 72), new Vector2(-96, 0));
        Look.Picture(get, GameArt.ButtonGreen, sliced: true);
        Look.Label(Look.Place(get, "Caption", Centre, new Vector2(150, 72), new Vector2(0, 3)), 34, Color.White).Content = "Get";

        // One animation serves both ways: ShowBanner plays it forward to 16 below the edge,
        // HideBanner backward to the parked place.
        var slide = root.AddComponent<ViewAnimation>().AnimateAnchoredPosition(hidden, new Vector2(0, -Margin));
        slide.Duration = 0.35f;
        slide.Ease = Ease.OutBack;

        var banner = root.AddComponent<UIAdBanner>();
        banner.mBannerAnimation = slide;
        banner.mAppIcon = image;
        banner.mAppName = name;
        banner.mAppInitial = initial;
        banner.mBannerButton = button;
        // The listener is bound once here; OnClick reads mAdGame at the touch, so it follows
        // whichever game was shown last.
        button.OnClick.AddListener(banner.OnClick);
        return banner;
    }
}
