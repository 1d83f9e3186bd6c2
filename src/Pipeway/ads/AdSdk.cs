using System.Collections;
using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// The one way the game shows ads: it creates the network adapters once the remote policy is known, and
/// for each request applies the policy and picks, among the adapters with a loaded ad of that format,
/// the one of highest priority (the earlier one on a tie). Adapter events are acted on a frame later.
public sealed class AdSdk : Singleton<AdSdk>
{
    public const string MESSAGE_REWARDED_VIDEO_COMPLETE = "MESSAGE_REWARDED_VIDEO_COMPLETE";
    const float ConfigPoll = 0.1f;
    // Consent is always given on this game's path.
    const bool ConsentGiven = true;

    public readonly List<AdBase> adList = new();
    public AdBase? currentBanner;
    public View? canvasGo;
    public bool isAdInited;
    public bool showBanner = true;
    public Callback? rewardedVideoFinishCallback;

    protected override void Awake()
    {
        Platform.OnPause += OnPause;
        Platform.OnResume += OnResume;
    }

    protected override void OnDestroy()
    {
        Platform.OnPause -= OnPause;
        Platform.OnResume -= OnResume;
    }

    public void Init(View? go)
    {
        canvasGo = go;
        if (!isAdInited)
        {
            isAdInited = true;
            StartRoutine(DelayInitAdConf());
            return;
        }
        Log.Info("AdSdk Already init ads!");
        if (go != null) foreach (var ad in adList) ad.ChangeParent(go);
    }

    IEnumerator DelayInitAdConf()
    {
        while (!(AdConfig.Instance?.ready ?? false)) yield return Wait.Seconds(ConfigPoll);
        var config = AdConfig.Instance!;
        if (config.forceRedirect && !string.IsNullOrEmpty(config.redirectUrl))
        {
            var id = Utils.GetUrlParameter(config.redirectUrl, "id");
            if (!Utils.IsAppInstalled(id)) Links.Open(Uri.UnescapeDataString(config.redirectUrl));
        }
        if (config.adIsOpen)
        {
            Log.Info("AdSdk AdIsOpen = true");
            StartRoutine(DoInitAds());
        }
        else Log.Info("AdSdk AdIsOpen = false");
    }

    IEnumerator DoInitAds()
    {
        foreach (var name in AdConfig.Instance!.providers.ToList())
        {
            Log.Info("AdSdk InitAds ad = " + name);
            AdBase? ad = name switch
            {
                "admob" => new AdAdmob(),
                "uads" => new AdVideoNet(),
                _ => null,
            };
            if (ad != null)
            {
                ad.Init(canvasGo, ConsentGiven, OnAdEvent);
                adList.Add(ad);
            }
            yield return null;
        }
    }

    // ---- policy ----

    static AdConfig? Config => AdConfig.Instance;

    static bool AdsOpen()
    {
        if (Config?.adIsOpen ?? false) return true;
        Log.Info("AdSdk AdIsOpen = false");
        return false;
    }

    /// Banners and interstitials wait until the player has rated, when the policy says so.
    static bool WithheldUntilRated() => (Config?.adAfterRate ?? false) && !PlayerHasRated();

    static bool PlayerHasRated() => GameRate.Instance?.rated ?? false;

    /// The loaded adapter of highest priority for one format; a tie goes to the one created first.
    AdBase? Choose(Func<AdBase, bool> loaded, Func<AdBase, int> priority, string loadedLabel, string priorityLabel)
    {
        AdBase? best = null;
        foreach (var ad in adList)
        {
            if (!loaded(ad)) continue;
            Log.Info("AdSdk ad = " + ad + ", " + loadedLabel + " = True, " + priorityLabel + " = " + priority(ad));
            if (best == null || priority(ad) > priority(best)) best = ad;
        }
        return best;
    }

    // ---- banner ----

    public void ShowBanner()
    {
        showBanner = true;
        DoShowBanner();
    }

    public void HideBanner()
    {
        showBanner = false;
        DoHideBanner();
    }

    void DoHideBanner()
    {
        if (currentBanner == null) return;
        currentBanner.HideBanner();
        currentBanner = null;
    }

    void DoShowBanner()
    {
        if (!AdsOpen()) return;
        if (!Config!.showBanner || WithheldUntilRated() || !showBanner) return;
        var chosen = Choose(a => a.IsBannerLoaded(), a => a.priorityBanner, "IsBannerLoaded", "BannerPriority");
        if (chosen == null) return;
        Log.Info("AdSdk Refresh banner!");
        if (chosen.ToString() != (currentBanner?.ToString() ?? ""))
        {
            Log.Info("AdSdk Hide Current banner!");
            DoHideBanner();
        }
        currentBanner = chosen;
        chosen.ShowBanner();
    }

    // ---- interstitial ----

    public void ShowSmartInterstitial(int playTimes)
    {
        if (!AdsOpen()) return;
        if (!Config!.showInterstitial) return;
        var interval = Config.showInterstitialInterval;
        var due = interval >= 1 && playTimes % interval == 0;
        if (due && !WithheldUntilRated()) ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (!AdsOpen()) return;
        if (!Config!.showInterstitial || WithheldUntilRated()) return;
        var chosen = Choose(a => a.IsInterstitialLoaded(), a => a.priorityInterstitial, "IsInterstitalLoaded", "InterstitalPriority");
        if (chosen != null) StartRoutine(DelayShowInterstitial(chosen));
    }

    static IEnumerator DelayShowInterstitial(AdBase ad)
    {
        yield return null;
        ad.ShowInterstitial();
    }

    // ---- rewarded video ----

    public void ShowRewardedVideo(Callback? videoFinishCallback)
    {
        if (!AdsOpen()) return;
        if (!Config!.showRewardedVideo) return;
        var chosen = Choose(a => a.IsVideoLoaded(), a => a.priorityVideo, "IsVideoLoaded", "VideoPriority");
        if (chosen == null) return;
        rewardedVideoFinishCallback = videoFinishCallback;
        chosen.ShowRewardedVideo();
    }

    public bool IsVideoReady()
    {
        if (!AdsOpen()) return false;
        return adList.Any(a => a.IsVideoLoaded());
    }

    // ---- events ----

    public void OnAdEvent(AdBase ad, AdEvent adEvent) => StartRoutine(FireEvent(adEvent));

    IEnumerator FireEvent(AdEvent adEvent)
    {
        yield return null;
        switch (adEvent)
        {
            case AdEvent.banner_loaded:
            case AdEvent.interstitial_closed:
                DoShowBanner();
                break;
            case AdEvent.rewardvideo_finished:
                var callback = rewardedVideoFinishCallback;
                rewardedVideoFinishCallback = null;
                if (callback != null) callback();
                else MessageBus.Broadcast(MESSAGE_REWARDED_VIDEO_COMPLETE);
                DoShowBanner();
                break;
        }
    }

    void OnPause() => DoHideBanner();

    void OnResume() => DoShowBanner();

    /// The home screen's back key: the game goes to the background instead of closing.
    public void SentToBack() => Platform.MoveTaskToBack();

    public void DebugFunction()
    {
        foreach (var ad in adList)
            Log.Info("AdSdk ad = " + ad + ", IsInterstitalLoaded = " + ad.IsInterstitialLoaded() + ", IsVideoLoaded = "
                     + ad.IsVideoLoaded() + ", IsBannerLoaded = " + ad.IsBannerLoaded());
    }
}
