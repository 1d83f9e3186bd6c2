using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// The whole ad, promotion and rating policy, read once from the remote parameters. Until they have
/// arrived (<see cref="ready"/> false) the defaults below are in force: no ads at all.
public sealed class AdConfig : Singleton<AdConfig>
{
    // A time on the scheduler's clock: the second look waits for it, every later one follows a frame on.
    const double SecondLook = 0.5;

    public List<string> providers { get; set; } = new();
    public bool adIsOpen { get; set; }
    public bool recommendIsOpen { get; set; }
    public bool adAfterRate { get; set; }
    public int rateInterval { get; set; }
    public bool forceRedirect { get; set; }
    public string? redirectUrl { get; set; }
    public bool showBanner { get; set; }
    public bool showInterstitial { get; set; }
    public bool showRewardedVideo { get; set; }
    public int showInterstitialInterval { get; set; } = 3;
    public bool ready { get; set; }
    public AdBannerPosition bannerPosition { get; set; } = AdBannerPosition.Bottom;
    public RemoteConfig? remoteConfig { get; set; }

    public void Init()
    {
        showInterstitialInterval = 3;
        showBanner = showInterstitial = showRewardedVideo = false;
        bannerPosition = new LocalConfig().bannerPosition;
        remoteConfig = new PlatformRemoteConfig();
        remoteConfig.Init();
        Scene.Scheduler.Run(OnInit());
    }

    IEnumerable<double> OnInit()
    {
        Log.Info("AdConfig OnInit Start.");
        while (!remoteConfig!.Ready()) yield return SecondLook;

        var providerOpts = GetOpts("ad_provider");
        Log.Info("ad_provider opts count: " + providerOpts.Count);
        foreach (var (key, value) in providerOpts)
        {
            var state = Utils.ParserInt(value, 0);
            Log.Info("OnInit ad provider = " + key + ", state: " + state);
            if (state != 0) providers.Add(key);
        }

        var app = GetOpts("app_opts");
        adIsOpen = IsOn(app, "ad_is_open");
        recommendIsOpen = IsOn(app, "recommend_is_open");
        adAfterRate = IsOn(app, "ad_after_rate");
        rateInterval = GetOptAsInt(app, "rate_interval", 0);
        forceRedirect = IsOn(app, "force_redirect");
        redirectUrl = GetOptAsString(app, "redirect_url", "");
        Log.Info("app_opts count: " + app.Count);

        var ad = GetOpts("ad_opts");
        showBanner = IsOn(ad, "banner_on");
        showInterstitial = IsOn(ad, "interstitial_on");
        showRewardedVideo = IsOn(ad, "video_on");
        Log.Info("ad_opts count: " + ad.Count);

        var extra = GetOpts("interstitial_opts_extra");
        showInterstitialInterval = GetOptAsInt(extra, "interval", 0);
        Log.Info("interstitial_opts_extra count: " + extra.Count);

        ready = true;
    }

    static bool IsOn(Dictionary<string, string> opts, string key) => GetOptAsInt(opts, key, 0) == 1;

    /// The parameter group <paramref name="key"/>, parsed afresh; empty until the remote values are ready.
    public Dictionary<string, string> GetOpts(string key)
    {
        if (remoteConfig == null || !remoteConfig.Ready()) return new Dictionary<string, string>();
        return ParserParams2Dict(remoteConfig.GetValue(key));
    }

    public static int GetOptAsInt(Dictionary<string, string>? opts, string key, int defaultVal) =>
        opts != null && opts.TryGetValue(key, out var value) ? Utils.ParserInt(value, defaultVal) : defaultVal;

    public static string GetOptAsString(Dictionary<string, string>? opts, string key, string defaultVal) =>
        opts != null && opts.TryGetValue(key, out var value) ? value : defaultVal;

    /// "k=v;k2=v2": split at ';', each piece at its first '='; no trimming; a key seen again keeps its first
    /// place and takes the later value (the map is only ever added to, so it keeps that order).
    public static Dictionary<string, string> ParserParams2Dict(string? paramStr)
    {
        var result = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(paramStr)) return result;
        foreach (var piece in paramStr.Split(';'))
        {
            var cut = piece.IndexOf('=');
            if (cut <= 0) continue;
            result[piece[..cut]] = piece[(cut + 1)..];
        }
        return result;
    }
}

/// The two values fixed in the game rather than remote.
public sealed class LocalConfig
{
    public AdBannerPosition bannerPosition { get; set; } = AdBannerPosition.Bottom;
    public string email { get; set; } = "";
}
