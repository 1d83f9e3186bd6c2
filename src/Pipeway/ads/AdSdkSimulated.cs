using Pipeway.Engine;

namespace Pipeway;

/// What a simulated ad advertises: one of the maker's promoted games.
public sealed record AdCreative(string Name, string Description, string AppId);

/// The desktop's stand-in for the ad networks: ads "load" after a short delay on the game clock (or fail,
/// when told to), and show as real overlays in the window. The creatives are the game's own promoted
/// games; nothing is fetched.
public sealed class SimulatedAds
{
    public const string FailMessage = "no fill (simulated network)";

    static SimulatedAds? shared;
    static SimulatedAds() => Singletons.OnReset(() => shared = null);

    public static SimulatedAds Shared => shared ??= new SimulatedAds();

    int nextCreative;

    /// The window's overlay layer; without one the ads run their course unseen.
    public AdSdkOverlay? Host { get; set; }

    /// Loads fail while set (the setting, or a test flipping it).
    public bool FailLoads { get; set; } = AdSdkSettings.FailLoads;

    public int LoadsStarted { get; private set; }

    public void Load(Action loaded, Action<string> failed)
    {
        LoadsStarted++;
        Scene.Current.Scheduler.CallLater(AdSdkSettings.LoadSeconds, () =>
        {
            if (FailLoads) failed(FailMessage);
            else loaded();
        });
    }

    /// The promoted games not installed, in turn; the game itself when there are none.
    public AdCreative NextCreative()
    {
        var games = Candidates();
        if (games.Count == 0) return new AdCreative(Platform.DisplayName, "Slide the pipes, roll the ball home.", Platform.AppIdentifier);
        return games[nextCreative++ % games.Count];
    }

    static List<AdCreative> Candidates() => (AdMoreGames.Instance?.GetNotInstalledAdGames() ?? new List<AdGame>())
        .Select(g => new AdCreative(g.mAppName ?? g.mAppId!, g.mAppDesc ?? "", g.mAppId!)).ToList();
}

/// The AdMob-shaped client over the simulated network.
public sealed class SimulatedAdmob(SimulatedAds ads) : IAdmobClient
{
    SimulatedRewardedVideo? video;

    public IAdmobBannerView CreateBanner(string unitId, int width, int height, AdBannerPosition position) =>
        new SimulatedBanner(ads, position);

    public IAdmobInterstitial CreateInterstitial(string unitId) => new SimulatedInterstitial(ads);

    public IAdmobRewardedVideo RewardedVideo => video ??= new SimulatedRewardedVideo(ads);
}

sealed class SimulatedBanner(SimulatedAds ads, AdBannerPosition position) : IAdmobBannerView
{
    bool destroyed;
    AdCreative? creative;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => ads.Load(() =>
    {
        if (destroyed) return;
        creative = ads.NextCreative();
        OnAdLoaded?.Invoke();
    }, message => { if (!destroyed) OnAdFailedToLoad?.Invoke(message); });

    public void Show()
    {
        if (creative != null) ads.Host?.ShowBanner(creative, position);
    }

    public void Hide() => ads.Host?.HideBanner();

    public void Destroy()
    {
        destroyed = true;
        Hide();
    }
}

sealed class SimulatedInterstitial(SimulatedAds ads) : IAdmobInterstitial
{
    bool loaded, destroyed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request) => ads.Load(() =>
    {
        if (destroyed) return;
        loaded = true;
        OnAdLoaded?.Invoke();
    }, message => { if (!destroyed) OnAdFailedToLoad?.Invoke(message); });

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        OnAdOpening?.Invoke();
        var creative = ads.NextCreative();
        if (ads.Host != null) ads.Host.ShowInterstitial(creative, () => OnAdClosed?.Invoke());
        else OnAdClosed?.Invoke();
    }

    public void Destroy() => destroyed = true;
}

sealed class SimulatedRewardedVideo(SimulatedAds ads) : IAdmobRewardedVideo
{
    bool loaded;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request, string unitId) => ads.Load(() =>
    {
        loaded = true;
        OnAdLoaded?.Invoke();
    }, message => OnAdFailedToLoad?.Invoke(message));

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        OnAdOpening?.Invoke();
        var creative = ads.NextCreative();
        if (ads.Host == null)
        {
            OnAdClosed?.Invoke();
            return;
        }
        ads.Host.ShowVideo(creative, () => OnAdRewarded?.Invoke(), _ => OnAdClosed?.Invoke());
    }
}

/// The second network's client over the simulated network: once initialised it keeps every placement it
/// is asked about loaded, and reloads one after it was shown.
public sealed class SimulatedVideoNet(SimulatedAds ads) : IVideoNetClient
{
    readonly Dictionary<string, bool> placements = new();

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }

    public void Initialize(string appKey, bool testMode) => IsInitialized = true;

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || placementId.Length == 0) return false;
        if (!placements.TryGetValue(placementId, out var ready)) Fill(placementId);
        return ready;
    }

    void Fill(string placementId)
    {
        placements[placementId] = false;
        ads.Load(() => placements[placementId] = true,
            _ => Scene.Current.Scheduler.CallLater(AdSdkSettings.LoadSeconds * 4, () => Fill(placementId)));
    }

    /// Without a result the placement plays as an interstitial, with one as a rewarded video.
    public void Show(string placementId)
    {
        if (!IsReady(placementId)) return;
        Fill(placementId);
        ads.Host?.ShowInterstitial(ads.NextCreative(), () => { });
    }

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        if (!IsReady(placementId)) return;
        Fill(placementId);
        var creative = ads.NextCreative();
        if (ads.Host == null) resultCallback(ShowResult.Skipped);
        else ads.Host.ShowVideo(creative, () => { }, earned => resultCallback(earned ? ShowResult.Finished : ShowResult.Skipped));
    }
}
