/*
 * Adapts a placement-based video client to the AdBase operations. OnInit starts the client, the
 * loaded checks ask it about a placement, and the show methods repeat that check before playing. A
 * rewarded video's result comes back through HandleShowResult, which turns it into an ad event.
 */
namespace Pipeway;

/// The second video network: interstitial and rewarded video through placements, no banner. Its client
/// loads the placements itself, so the request operations stay empty.
public sealed class AdVideoNet : AdBase
{
    readonly IVideoNetClient? client;

    public AdVideoNet() : this(AdNetworks.VideoNet()) { }

    public AdVideoNet(IVideoNetClient? client) => this.client = client;

    public override string ToString() => "uads";

    public override void OnInit()
    {
        // A missing client, one already running or an empty key skips Initialize, but base.OnInit
        // runs in every case.
        if (client == null || !client.IsSupported)
            DebugLog("cannot initialise: the platform is not supported");
        else if (client.IsInitialized)
            DebugLog("already initialised");
        else if (appKey.Length > 0)
            client.Initialize(appKey, AdSdkSettings.VideoNetTestMode);
        base.OnInit();
    }

    public override bool IsInterstitialLoaded() => client != null && client.IsReady(idInterstitail);

    /// <summary>
    /// Asking can have an effect: SimulatedVideoNet starts loading a placement at the first
    /// question and answers false until it is filled.
    /// </summary>
    public override bool IsVideoLoaded() => client != null && client.IsReady(idVideo);

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded()) client!.Show(idInterstitail);
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) client!.Show(idVideo, HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                DebugLog("the video failed to show");
                SafeCallback(AdEvent.rewardvideo_failed);
                break;
            // A skip raises no event; it is only logged.
            case ShowResult.Skipped:
                DebugLog("the video was skipped: no reward");
                break;
            case ShowResult.Finished:
                DebugLog("the video completed: the user gets the reward");
                SafeCallback(AdEvent.rewardvideo_finished);
                break;
        }
    }
}
