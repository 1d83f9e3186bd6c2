/*
 * Draws the simulated networks' ads as views on one layer. Build lays the layer over the canvas
 * and registers it as SimulatedAds.Shared.Host, after which the simulated clients call the Show
 * methods with a creative and their callbacks. Banner, interstitial and video are each tracked in
 * a field, so a new ad replaces the old one of its own kind only. The interstitial and video share
 * Sheet_ and Card; the video adds a countdown on the scene's scheduler, which decides whether the
 * reward is earned.
 */
using System.Globalization;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The layer the simulated ads draw on, above every screen and pop-up: a banner strip at the top or
/// bottom, a full-screen interstitial until closed, and a rewarded video whose countdown must run out
/// before its reward is earned.
public sealed class AdSdkOverlay : Component
{
    const int Order = 1000;
    const float BannerHeight = 100;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Sheet = new(0.02f, 0.04f, 0.10f, 0.94f);
    static readonly Color Strip = Color.FromBytes(0x12, 0x2A, 0x52);

    View? banner, interstitial, video;
    /// <summary>
    /// Still points at the last video's label after that video closes, which is why CountdownText
    /// checks VideoShown first.
    /// </summary>
    Text? countdown;
    /// <summary>
    /// Handle of the countdown, kept so that closing or replacing the video can stop it.
    /// </summary>
    IDisposable? ticking;

    public bool BannerShown => banner is { ActiveSelf: true };
    public bool InterstitialShown => interstitial is { ActiveSelf: true };
    public bool VideoShown => video is { ActiveSelf: true };

    /// The layer over the whole canvas; the simulated networks draw on it from now on.
    public static AdSdkOverlay Build(View canvas)
    {
        var host = new View("AdOverlay", canvas) { SortingOrder = Order };
        host.Stretch();
        var overlay = host.AddComponent<AdSdkOverlay>();
        SimulatedAds.Shared.Host = overlay;
        return overlay;
    }

    // ---- banner ----

    public void ShowBanner(AdCreative creative, AdBannerPosition position)
    {
        banner?.Destroy();
        // Anchors and pivot sit on the same edge, so the strip spans the layer's width and grows
        // 100 units inwards: down from the top or up from the bottom.
        var top = position == AdBannerPosition.Top;
        var strip = new View("AdBanner", View)
        {
            AnchorMin = new Vector2(0, top ? 1 : 0),
            AnchorMax = new Vector2(1, top ? 1 : 0),
            Pivot = new Vector2(0.5f, top ? 1 : 0),
            SizeDelta = new Vector2(0, BannerHeight),
        };
        strip.AnchoredPosition = Vector2.Zero;
        var back = strip.AddComponent<Image>();
        back.Color = Strip;
        back.RaycastTarget = true;
        strip.AddComponent<MapMark>();
        Icon(Look.Place(strip, "Icon", new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(56, 0)), creative, 40);
        Tag(strip, new Vector2(0, 1), new Vector2(30, -18));
        Look.Label(strip, "Name", new Vector2(0, 0.5f), new Vector2(380, 46), new Vector2(300, 14), 32, Color.White,
            creative.Name, TextAnchor.MiddleLeft);
        Look.Label(strip, "Line", new Vector2(0, 0.5f), new Vector2(380, 32), new Vector2(300, -24), 21, Look.Cream,
            creative.Description, TextAnchor.MiddleLeft).BestFit = true;
        Look.Button(strip, "AdBannerInstall", new Vector2(1, 0.5f), new Vector2(164, 70), new Vector2(-96, 0),
            GameArt.ButtonGreen, () => OpenStore(creative), caption: "Install", captionSize: 30);
        banner = strip;
        Log.Info("ad overlay: banner shown, " + creative.Name);
    }

    public void HideBanner()
    {
        // SimulatedBanner calls this from Hide and again from Destroy, so it must accept that no
        // banner is up.
        if (banner == null) return;
        banner.Destroy();
        banner = null;
        Log.Info("ad overlay: banner hidden");
    }

    // ---- interstitial ----

    public void ShowInterstitial(AdCreative creative, Action closed)
    {
        interstitial?.Destroy();
        var sheet = Sheet_("AdInterstitial");
        var card = Card(sheet, creative);
        Look.Label(card, "Pitch", Centre, new Vector2(520, 60), new Vector2(0, -250), 30, Look.Ink, "Free to play. Tap to install!");
        Look.Button(card, "AdClose", new Vector2(1, 1), new Vector2(84, 84), new Vector2(-20, -20), GameArt.ButtonGrey,
            () =>
            {
                // The field is cleared before closed() runs: the callback may show another
                // interstitial, and clearing afterwards would lose track of the new sheet.
                sheet.Destroy();
                interstitial = null;
                Log.Info("ad overlay: interstitial closed");
                closed();
            }, icon: GameArt.IconClose);
        interstitial = sheet;
        Log.Info("ad overlay: interstitial shown, " + creative.Name);
    }

    // ---- rewarded video ----

    /// <paramref name="rewarded"/> runs when the countdown runs out; <paramref name="closed"/> tells
    /// whether it had.
    public void ShowVideo(AdCreative creative, Action rewarded, Action<bool> closed)
    {
        video?.Destroy();
        // The replaced video's countdown must stop too, or it would go on writing to a destroyed
        // label and still call its own rewarded callback.
        ticking?.Dispose();
        var sheet = Sheet_("AdVideo");
        var card = Card(sheet, creative);
        var label = Look.Label(card, "AdCountdown", Centre, new Vector2(520, 60), new Vector2(0, -215), 36, Look.Ink);
        label.View.AddComponent<MapMark>();
        countdown = label;
        // Shared by the two lambdas below: the countdown's end sets it, the close button reports
        // it. SimulatedRewardedVideo goes by the rewarded callback and ignores the flag, while
        // SimulatedVideoNet passes an empty callback and goes by the flag.
        var earned = false;
        Look.Button(card, "AdVideoClose", new Vector2(1, 1), new Vector2(84, 84), new Vector2(-20, -20), GameArt.ButtonGrey,
            () =>
            {
                // Stopping the countdown first means a video left early can't earn its reward
                // later.
                ticking?.Dispose();
                sheet.Destroy();
                video = null;
                Log.Info("ad overlay: rewarded video closed, " + (earned ? "reward earned" : "left early"));
                closed(earned);
            }, icon: GameArt.IconClose);
        video = sheet;
        Log.Info("ad overlay: rewarded video shown, " + creative.Name);
        var trough = Look.Place(card, "Progress", Centre, new Vector2(440, 26), new Vector2(0, -262));
        Look.Picture(trough, GameArt.BarBack, sliced: true);
        var fill = new View("Fill", trough) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        fill.AnchoredPosition = new Vector2(4, 0);
        Look.Picture(fill, GameArt.BarFill, sliced: true);
        var scheduler = Scene.Scheduler;
        var end = scheduler.Now + AdSdkSettings.VideoSeconds;
        ticking = scheduler.Run(Countdown(scheduler, end, label, fill, () =>
        {
            earned = true;
            label.View.Name = "AdRewardEarned";
            rewarded();
        }));
    }

    /// <summary>
    /// Each step redraws the label and bar from the time left until a fixed end, so uneven steps
    /// don't change the length. A video of zero seconds skips the loop and earns its reward in the
    /// first step.
    /// </summary>
    static IEnumerable<double> Countdown(Scheduler scheduler, double end, Text label, View fill, Action done)
    {
        var length = Math.Max(AdSdkSettings.VideoSeconds, 1e-3);
        while (scheduler.Now < end - 1e-9)
        {
            var left = end - scheduler.Now;
            // Rounds up, so 4.2 s left reads 5 and the last second reads 1; the tiny subtraction
            // keeps a rounding error such as 3.0000000001 from reading 4.
            label.Content = "Reward in " + ((int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture) + " s";
            // With a 5 s video and 2 s left, the bar is 432 * (1 - 2 / 5) = 259.2 wide.
            fill.SizeDelta = new Vector2((float)(ProgressWidth * (1 - left / length)), ProgressHeight);
            yield return scheduler.Now;
        }
        label.Content = "Reward earned!";
        fill.SizeDelta = new Vector2(ProgressWidth, ProgressHeight);
        done();
    }

    /// <summary>
    /// The trough is 440 by 26, so with the fill's offset of 4 these sizes leave a rim of 4 on each
    /// side.
    /// </summary>
    const float ProgressWidth = 432, ProgressHeight = 18;

    /// The seconds the video still runs, as its label shows them; "" when none plays.
    public string CountdownText => VideoShown ? countdown?.Content ?? "" : "";

    // ---- pieces ----

    View Sheet_(string name)
    {
        var sheet = new View(name, View);
        sheet.Stretch(-400, -400, -400, -400);
        var image = sheet.AddComponent<Image>();
        image.Color = Sheet;
        image.RaycastTarget = true;
        return sheet;
    }

    /// <summary>
    /// Builds the part both full-screen ads share. It leaves the band between the description and
    /// the Install button free, about -180 to -292 from the centre, and the callers put their pitch
    /// or countdown and bar there.
    /// </summary>
    View Card(View sheet, AdCreative creative)
    {
        var card = Look.Place(sheet, "Card", Centre, new Vector2(600, 840), Vector2.Zero);
        Look.Picture(card, GameArt.PanelLight, sliced: true, raycast: true);
        Tag(card, new Vector2(0, 1), new Vector2(70, -50));
        Icon(Look.Place(card, "Icon", Centre, new Vector2(280, 280), new Vector2(0, 160)), creative, 150);
        Look.Label(card, "Name", Centre, new Vector2(540, 70), new Vector2(0, -40), 50, Look.Navy, creative.Name);
        var line = Look.Label(card, "Line", Centre, new Vector2(500, 100), new Vector2(0, -130), 28, Look.Ink, creative.Description);
        line.Wrap = true;
        Look.Button(card, "AdInstall", Centre, new Vector2(300, 96), new Vector2(0, -340), GameArt.ButtonGreen,
            () => OpenStore(creative), caption: "Install", captionSize: 40);
        return card;
    }

    static void Tag(View parent, Vector2 anchor, Vector2 offset)
    {
        var tag = Look.Place(parent, "AdTag", anchor, new Vector2(64, 34), offset);
        tag.AddComponent<Image>().Color = Look.Gold;
        Look.Label(Look.Place(tag, "Text", Centre, new Vector2(64, 34), Vector2.Zero), 22, Look.Navy).Content = "Ad";
    }

    static void Icon(View view, AdCreative creative, int letterSize)
    {
        var image = view.AddComponent<Image>();
        var letter = Look.Label(Look.Place(view, "Initial", Centre, view.SizeDelta, Vector2.Zero), letterSize, Color.White);
        ShowIcon(image, letter, creative.AppId, creative.Name);
    }

    /// The promoted game's icon ("Ads/" + its id), or a tile in its own colour with its initial when
    /// there is no such picture.
    public static void ShowIcon(Image image, Text initial, string appId, string name)
    {
        var path = GameArt.AdIcon(appId);
        var sprite = Resources.Resolve(path, ".png") != null ? Resources.LoadSprite(path) : null;
        image.Sprite = sprite;
        // Hashes the id to a hue from 0 up to but not including 1, the same on every run; the cast
        // to uint keeps the remainder from being negative. For "a": 17 * 31 + 97 = 624, 624 % 360
        // = 264, hue 0.733.
        var hue = (uint)appId.Aggregate(17, (h, c) => h * 31 + c) % 360 / 360f;
        image.Color = sprite != null ? Color.White : FromHue(hue);
        // The length check comes first because taking the first letter of an empty name would
        // throw.
        initial.Content = sprite != null || name.Length == 0 ? "" : name[..1];
    }

    static Color FromHue(float h)
    {
        // One colour channel of the hue, between 0.28 and 0.78, so the white initial stays
        // readable. Hue 0 gives k = 5, 3 and 1 for red, green and blue, hence 0.78, 0.28 and 0.28:
        // a red.
        float Channel(float n)
        {
            var k = (n + h * 6) % 6;
            return 0.78f - 0.5f * Math.Max(0, Math.Min(Math.Min(k, 4 - k), 1));
        }
        return new Color(Channel(5), Channel(3), Channel(1));
    }

    /// <summary>
    /// Opens the store page and leaves the ad up, so a video's countdown is not stopped here.
    /// </summary>
    static void OpenStore(AdCreative creative) => Links.Open(Links.StoreUrl(creative.AppId));
}
