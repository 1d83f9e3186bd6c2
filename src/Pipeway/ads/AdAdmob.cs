/*
 * Connects the ad operations of AdBase to an AdMob-style client. The Request methods create or
 * reuse a client object, attach handlers and start a load; the handlers keep the retry delays and
 * report through SafeCallback. A failed load schedules another through DelayRetry, while a closed
 * interstitial or video starts the next load at once. The Show methods do nothing until an ad is
 * loaded, and without a client or a unit id nothing is requested.
 */
using System.Globalization;
using Pipeway.Engine;

namespace Pipeway;

/// The AdMob adapter: banner, interstitial and rewarded video, each reloaded after a close and retried
/// with the back-off after a failure.
public sealed class AdAdmob : AdBase
{
    const int BannerWidth = 320;
    const int BannerHeight = 50;

    readonly IAdmobClient? client;
    public IAdmobBannerView? bannerView;
    public IAdmobInterstitial? interstitial;
    public IAdmobRewardedVideo? rewardBasedVideo;
    /// <summary>
    /// Set by the reward event and read at close, so the finished event goes out only after the ad
    /// has left the screen.
    /// </summary>
    public bool getReward;
    public string testDeviceId = AdSdkSettings.AdmobTestDeviceId;

    /// <summary>
    /// Scheduler times at which the client objects were obtained, used only for the log. They are
    /// not renewed by a reload, so later figures count from the creation and not from the latest
    /// request.
    /// </summary>
    double bannerCreated, interstitialCreated, videoCreated;

    public AdAdmob() : this(AdNetworks.Admob()) { }

    public AdAdmob(IAdmobClient? client) => this.client = client;

    public override string ToString() => "admob";

    public override void AddTestDevice(string deviceId) => testDeviceId = deviceId;

    /// <summary>
    /// Built anew for each load, so a retry or reload picks up the consent state and test device of
    /// that moment. Without consent the request carries npa=1.
    /// </summary>
    public AdRequest CreateAdRequest()
    {
        var builder = new AdRequest.Builder();
        if (!gdprAgreeState) builder.AddExtra("npa", "1");
        if (testDeviceId.Length > 0) builder.AddTestDevice(testDeviceId);
        return builder.Build();
    }

    public override void RequestBanner()
    {
        if (idBanner.Length == 0 || client == null) return;
        bannerSize = 50;
        // The old view is destroyed before a new one is made, and the flag is cleared so that
        // ShowBanner waits for the new view's load.
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
            bannerLoaded = false;
        }
        // Any position other than Top is passed on as Bottom.
        var view = client.CreateBanner(idBanner, BannerWidth, BannerHeight, bannerPosition == AdBannerPosition.Top
            ? AdBannerPosition.Top : AdBannerPosition.Bottom);
        bannerView = view;
        bannerCreated = Now;
        view.OnAdLoaded += () =>
        {
            bannerLoaded = true;
            bannerRetry = minRetryInterval;
            DebugLog(" OnAdLoaded request banner sec: " + Since(bannerCreated));
            // A loaded banner stays hidden until ShowBanner is called. Hiding comes before the
            // callback, so a listener that shows the banner on banner_loaded is not undone by it.
            view.Hide();
            SafeCallback(AdEvent.banner_loaded);
        };
        view.OnAdFailedToLoad += message =>
        {
            DebugLog(" RequestBanner OnAdFailedToLoad error: " + message);
            bannerLoaded = false;
            // The present delay is used for this retry and the returned, longer one is stored for
            // the next failure; a successful load puts it back to the minimum.
            bannerRetry = DelayRetry(bannerRetry, () => view.LoadAd(CreateAdRequest()));
            SafeCallback(AdEvent.banner_failed);
        };
        view.LoadAd(CreateAdRequest());
    }

    public override void RequestInterstitial()
    {
        if (idInterstitail.Length == 0 || client == null) return;
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        var ad = client.CreateInterstitial(idInterstitail);
        interstitial = ad;
        interstitialCreated = Now;
        ad.OnAdLoaded += () =>
        {
            DebugLog("AdSdk Admob interstitial OnAdLoaded");
            interstitialLoaded = true;
            interstitialRetry = minRetryInterval;
            DebugLog("request interstitial sec: " + Since(interstitialCreated));
            SafeCallback(AdEvent.interstitial_loaded);
        };
        ad.OnAdFailedToLoad += message =>
        {
            DebugLog("AdSdk Admob interstitial OnAdFailedToLoad error: " + message);
            interstitialLoaded = false;
            interstitialRetry = DelayRetry(interstitialRetry, () => ad.LoadAd(CreateAdRequest()));
            SafeCallback(AdEvent.interstitial_failed);
        };
        ad.OnAdOpening += () =>
        {
            DebugLog("AdSdk Admob interstitial OnAdOpening");
            SafeCallback(AdEvent.interstitial_opened);
        };
        ad.OnAdClosed += () =>
        {
            DebugLog("AdSdk Admob interstitial OnAdClosed");
            // The flag is cleared and the next load started before listeners hear of the close. On
            // iOS RequestInterstitial destroys this object and attaches the handlers to a new one;
            // elsewhere the same object and its handlers stay in use.
            interstitialLoaded = false;
            // The phone's client reuses the object; iOS wants a new one. The desktop's works like Android's.
            if (Platform.Current == RuntimePlatform.IPhonePlayer) RequestInterstitial();
            else ad.LoadAd(CreateAdRequest());
            SafeCallback(AdEvent.interstitial_closed);
        };
        ad.LoadAd(CreateAdRequest());
    }

    public override void RequestVideo()
    {
        if (idVideo.Length == 0 || client == null) return;
        // The client has one shared video object, so the handlers are attached on the first
        // request only. Attaching them again would report each event twice.
        if (rewardBasedVideo == null)
        {
            var video = client.RewardedVideo;
            rewardBasedVideo = video;
            videoCreated = Now;
            video.OnAdLoaded += () =>
            {
                Log.Info("AdSdk Admob rewardvideo OnAdLoaded");
                rewardVideoRetry = minRetryInterval;
                DebugLog("request video sec: " + Since(videoCreated));
                SafeCallback(AdEvent.rewardvideo_loaded);
            };
            video.OnAdFailedToLoad += message =>
            {
                Log.Info("AdSdk Admob rewardvideo OnAdFailedToLoad error: " + message);
                rewardVideoRetry = DelayRetry(rewardVideoRetry, () => video.LoadAd(CreateAdRequest(), idVideo));
                SafeCallback(AdEvent.rewardvideo_failed);
            };
            video.OnAdOpening += () =>
            {
                // Clears a reward left from an earlier showing, so that each showing must earn its
                // own.
                getReward = false;
                DebugLog("AdSdk Admob rewardvideo OnAdOpening");
            };
            video.OnAdRewarded += () =>
            {
                DebugLog("AdSdk Admob rewardvideo OnAdRewarded");
                getReward = true;
            };
            video.OnAdClosed += () =>
            {
                DebugLog("AdSdk Admob rewardvideo OnAdClosed");
                if (getReward)
                {
                    SafeCallback(AdEvent.rewardvideo_finished);
                    getReward = false;
                }
                // On iOS RequestVideo finds the object already set and goes straight to its
                // LoadAd, so both branches reload the same object.
                if (Platform.Current == RuntimePlatform.IPhonePlayer) RequestVideo();
                else video.LoadAd(CreateAdRequest(), idVideo);
            };
        }
        rewardBasedVideo.LoadAd(CreateAdRequest(), idVideo);
    }

    public override bool IsBannerLoaded() => bannerLoaded;

    /// <summary>
    /// Asks the client object itself, as IsVideoLoaded does, whereas the banner relies on the flag
    /// its handlers keep.
    /// </summary>
    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    public override bool IsVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    public override void ShowBanner()
    {
        if (IsBannerLoaded()) bannerView?.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded()) interstitial!.Show();
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) rewardBasedVideo!.Show();
    }

    /// <summary>
    /// The same scheduler that DelayRetry uses for its waits.
    /// </summary>
    static double Now => Scene.Current.Scheduler.Now;

    static string Since(double start) => (Now - start).ToString(CultureInfo.InvariantCulture);
}
