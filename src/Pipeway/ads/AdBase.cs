/*
 * Holds the state and rules an ad network adapter shares, with operations that do nothing until a
 * subclass overrides them. Init copies the switches from AdConfig, reads priorities and unit ids,
 * then lets OnInit request the formats that are on. Adapters report back through SafeCallback and
 * space out failed loads with DelayRetry. AdConfig should be ready before Init, since until then
 * its groups are empty and no format gets a priority.
 */
using Pipeway.Engine;

namespace Pipeway;

public enum AdEvent
{
    banner_loaded = 0,
    banner_failed = 1,
    interstitial_loaded = 2,
    interstitial_failed = 3,
    interstitial_opened = 4,
    interstitial_closed = 5,
    rewardvideo_loaded = 6,
    rewardvideo_failed = 7,
    rewardvideo_opened = 8,
    rewardvideo_finished = 9,
    rewardvideo_closed = 10,
}

public enum AdBannerPosition { Top = 0, Bottom = 1 }

/// One ad network behind the operations the facade compares: per-format switches and priorities, unit
/// ids from the remote parameters, the retry back-off after failed loads, and the event callback.
public class AdBase
{
    public Callback<AdBase, AdEvent>? eventCallback;
    public bool showBanner;
    public bool showInterstitial;
    public bool showRewardedVideo;
    public AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
    public int priorityBanner;
    public int priorityInterstitial;
    public int priorityVideo;
    public View? goParent;
    public string appKey = "";
    public string idBanner = "";
    public string idInterstitail = "";
    public string idVideo = "";
    public bool bannerLoaded;
    public bool interstitialLoaded;
    /// <summary>
    /// Both limits are in the scheduler's time unit, and the three retry fields below hold the wait
    /// before the next retry of their format.
    /// </summary>
    public float maxRetryInterval = 60;
    public float minRetryInterval = 5;
    public float bannerRetry;
    public float interstitialRetry;
    public float rewardVideoRetry;
    public bool gdprAgreeState = true;
    public int bannerSize = 50;
    public bool debugLog = true;

    /// <summary>
    /// The name is also a key prefix for the remote parameters: an adapter named admob reads its
    /// ids from admob_ids and its banner priority from admob_b. Changing an override changes which
    /// settings are found.
    /// </summary>
    public override string ToString() => "adbase";

    public virtual void ChangeParent(View go) => goParent = go;

    public virtual void Init(View? go, bool gdprState, Callback<AdBase, AdEvent>? callback)
    {
        var config = AdConfig.Instance;
        // With no AdConfig instance every format stays off and the banner goes to the bottom.
        showBanner = config?.showBanner ?? false;
        showInterstitial = config?.showInterstitial ?? false;
        showRewardedVideo = config?.showRewardedVideo ?? false;
        bannerPosition = config?.bannerPosition ?? AdBannerPosition.Bottom;

        // The callback, flags and delays are set before OnInit, because the requests made there
        // may raise events that use them.
        eventCallback = callback;
        bannerLoaded = false;
        interstitialLoaded = false;
        gdprAgreeState = gdprState;
        bannerRetry = interstitialRetry = rewardVideoRetry = minRetryInterval;
        goParent = go;

        // Priorities and ids must be read before OnInit, which tests the priorities and starts
        // requests that need the ids.
        GetPriority();
        GetAdIds();
        OnInit();
    }

    public virtual void OnInit()
    {
        Log.Info("AdSdk Init " + this + ", appKey: " + appKey + ", idInterstitail: " + idInterstitail
                 + ", priorityInterstitial = " + priorityInterstitial + ", idVideo: " + idVideo
                 + ", priorityVideo = " + priorityVideo);
        // A format needs both its switch and a priority of at least 1; a missing priority counts
        // as 0 and so turns the format off for this network.
        if (showBanner && priorityBanner >= 1) RequestBanner();
        if (showInterstitial && priorityInterstitial >= 1) RequestInterstitial();
        if (showRewardedVideo && priorityVideo >= 1) RequestVideo();
    }

    /// Runs <paramref name="callback"/> after the format's present delay, and returns the next one:
    /// doubled, at most <see cref="maxRetryInterval"/>. A load resets it to the minimum.
    public virtual float DelayRetry(float delayInterval, Callback callback)
    {
        // Returns at once; the callback runs later on the scheduler of the scene that is current
        // now.
        Scene.Current.Scheduler.CallLater(delayInterval, () => callback());
        var next = delayInterval * 2;
        // With the default limits, failures in a row wait 5, 10, 20, 40 and then 60, since 80 is
        // cut to the maximum.
        return next >= maxRetryInterval ? maxRetryInterval : next;
    }

    public virtual void RequestBanner() { }
    public virtual void RequestInterstitial() { }
    public virtual void RequestVideo() { }
    public virtual void AddTestDevice(string deviceId) { }
    public virtual void SplashScreen() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void ShowInterstitial() { }
    public virtual void ShowRewardedVideo() { }
    public virtual bool IsBannerLoaded() => false;
    public virtual bool IsInterstitialLoaded() => false;
    public virtual bool IsVideoLoaded() => false;
    public virtual void OnPause(bool paused) { }
    public virtual void SetSound(bool on) { }

    public void GetPriority()
    {
        var config = AdConfig.Instance;
        var name = ToString();
        priorityBanner = AdConfig.GetOptAsInt(config?.GetOpts("banner_opts"), name + "_b", 0);
        priorityInterstitial = AdConfig.GetOptAsInt(config?.GetOpts("interstitial_opts"), name + "_i", 0);
        priorityVideo = AdConfig.GetOptAsInt(config?.GetOpts("video_opts"), name + "_v", 0);
        Log.Info("AdSdk GetPriority " + name + " priorityBanner = " + priorityBanner + ", priorityInterstitial = "
                 + priorityInterstitial + ", priorityVideo = " + priorityVideo);
    }

    public void GetAdIds()
    {
        var name = ToString();
        var ids = AdConfig.Instance?.GetOpts(name + "_ids") ?? new Dictionary<string, string>();
        // An empty group leaves the ids as they were. In a group that has entries, a missing key
        // sets its id to the empty string, and AdAdmob then skips that format.
        if (ids.Count == 0)
        {
            Log.Info("AdSdk " + name + ", get ad ids failed.");
            return;
        }
        idBanner = AdConfig.GetOptAsString(ids, name + "_b", "");
        idInterstitail = AdConfig.GetOptAsString(ids, name + "_i", "");
        idVideo = AdConfig.GetOptAsString(ids, name + "_v", "");
        appKey = AdConfig.GetOptAsString(ids, "app_key", "");
    }

    /// <summary>
    /// Does nothing when no callback was given to Init; the sender is passed along so that one
    /// callback can serve several networks.
    /// </summary>
    public void SafeCallback(AdEvent adEvent) => eventCallback?.Invoke(this, adEvent);

    public void DebugLog(string text)
    {
        if (debugLog) Log.Info("[AdBase " + this + "] " + text);
    }
}
