/*
 * Describes the client that the AdMob adapter drives, and the request it sends. The adapter
 * subscribes to the events of a banner, interstitial or video object, then calls LoadAd with a
 * request from AdRequest.Builder, and the events tell it how the load and the showing went.
 */
namespace Pipeway;

/// The parts of an AdMob-style client the adapter uses: a banner view, interstitials and the one shared
/// rewarded-video instance, each loaded with a request built by <see cref="AdRequest"/>.
public interface IAdmobClient
{
    IAdmobBannerView CreateBanner(string unitId, int width, int height, AdBannerPosition position);
    IAdmobInterstitial CreateInterstitial(string unitId);
    IAdmobRewardedVideo RewardedVideo { get; }
}

public interface IAdmobBannerView
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IAdmobInterstitial
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>
/// Shared rather than created per unit, so the unit id comes with each load and there is no
/// Destroy.
/// </summary>
public interface IAdmobRewardedVideo
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdRewarded;
    event Action OnAdClosed;
    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}

/// One ad request: extras (key, value) and test devices.
public sealed class AdRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; }
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>
    /// Private, so a request can only come from the nested Builder.
    /// </summary>
    AdRequest(Dictionary<string, string> extras, List<string> devices)
    {
        Extras = extras;
        TestDevices = devices;
    }

    public sealed class Builder
    {
        readonly Dictionary<string, string> extras = new();
        readonly List<string> devices = new();

        public Builder AddExtra(string key, string value)
        {
            // A key added twice keeps the later value, while a test device added twice is listed
            // twice.
            extras[key] = value;
            return this;
        }

        public Builder AddTestDevice(string id)
        {
            devices.Add(id);
            return this;
        }

        /// <summary>
        /// Copies both collections, so using the builder further does not change a request already
        /// built.
        /// </summary>
        public AdRequest Build() => new(new Dictionary<string, string>(extras), new List<string>(devices));
    }
}
