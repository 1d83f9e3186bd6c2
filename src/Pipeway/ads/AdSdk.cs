using Pipeway.Engine;
using Pipeway.Engine.Tweening;

namespace Pipeway;

/// The ad facade as the screens call it. Until the ad networks are wired in, no video is ever ready,
/// no banner or interstitial shows, and sending the game to the background minimises the window.
public sealed class AdSdk : Singleton<AdSdk>
{
    public bool IsVideoReady() => false;

    public void ShowRewardedVideo(Callback? videoFinishedCallback) { }

    public void ShowSmartInterstitial(int playTimes) { }

    public void ShowBanner() { }

    public void HideBanner() { }

    /// The home screen's back key: the game goes to the background instead of closing.
    public void SentToBack() => Platform.MoveTaskToBack();
}

/// The ad start-up; it gets the canvas to lay its banner strip on.
public sealed class AdLogicManager : Singleton<AdLogicManager>
{
    public View? mCanvas { get; private set; }

    public void Init(View canvas) => mCanvas = canvas;
}

/// The remote ad policy as the screens read it; every switch is off until the remote values arrive.
public sealed class AdConfig : Singleton<AdConfig>
{
    public bool recommendIsOpen { get; set; }

    // Read by cross-promotion, the rate prompt and notifications. Until the remote values are wired in,
    // the policy is the one the game ships with: ads, promotion and the rate question on.
    public bool ready { get; set; } = true;
    public bool adIsOpen { get; set; } = true;
    public int rateInterval { get; set; } = 2;
    public Dictionary<string, Dictionary<string, string>> groups = new();

    public AdConfig() => recommendIsOpen = true;

    public Dictionary<string, string> GetOpts(string key) =>
        ready && groups.TryGetValue(key, out var opts) ? new Dictionary<string, string>(opts) : new();

    public static int GetOptAsInt(Dictionary<string, string>? opts, string key, int defaultVal) =>
        opts != null && opts.TryGetValue(key, out var value) ? Talvorn.Utils.ParserInt(value, defaultVal) : defaultVal;

    public static string GetOptAsString(Dictionary<string, string>? opts, string key, string defaultVal) =>
        opts != null && opts.TryGetValue(key, out var value) ? value : defaultVal;
}

/// The cross-promotion banner strip.
public sealed class UIAdBanner : Component
{
    public ViewAnimation? mBannerAnimation;

    public void InitWidgets() => View.SetActive(false);

    public void ShowBanner() { }
}
