/*
 * Test doubles for the settings service, for an adapter under the facade, and for the AdMob client
 * under its adapter. Nothing here waits: Deliver raises Updated, and a load raises its success or
 * failure event, before the call returns, so a delay seen by a test comes from the code it tests.
 * The three ad fakes pass their loads to the FakeAdmob that made them, which logs them and asks
 * Fail for the outcome.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ads;

/// A remote settings service whose values arrive when the test says so.
sealed class FakeRemote : IRemoteSettingsService
{
    readonly Dictionary<string, string> values = new();

    public int Count => values.Count;
    /// <summary>
    /// A missing key answers the empty text instead of throwing, as the desktop service does.
    /// </summary>
    public string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";
    public event Action? Updated;

    /// <summary>
    /// Subscribers that hold only the interface land in the same handler list that Deliver invokes.
    /// </summary>
    event Action IRemoteSettingsService.Updated { add => Updated += value; remove => Updated -= value; }

    /// <summary>
    /// Groups merge across deliveries: a later one replaces the whole text of a group it names and
    /// leaves the others. The values are stored before the event, so a handler already reads the
    /// new ones.
    /// </summary>
    public FakeRemote Deliver(IReadOnlyDictionary<string, string> groups)
    {
        foreach (var (k, v) in groups) values[k] = v;
        Updated?.Invoke();
        return this;
    }

    /// <summary>
    /// Naming a group twice in one call throws in ToDictionary; to override a group, deliver again.
    /// </summary>
    public FakeRemote Deliver(params (string Group, string Value)[] groups) =>
        Deliver(groups.ToDictionary(g => g.Group, g => g.Value));

    /// The values the game ships with, or its "everything off" ones.
    public static FakeRemote Shipped(string file) =>
        new FakeRemote().Deliver(DesktopRemoteSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", file))));
}

/// An adapter whose loaded formats, priorities and shows the test controls and reads.
sealed class FakeAd(string name) : AdBase
{
    public bool Banner, Interstitial, Video;
    /// <summary>
    /// Holds shows, hides and parent changes in call order. Questions about loaded ads are not
    /// recorded, so an empty list does not mean the adapter was never asked.
    /// </summary>
    public readonly List<string> Calls = new();

    public override string ToString() => name;
    public override bool IsBannerLoaded() => Banner;
    public override bool IsInterstitialLoaded() => Interstitial;
    public override bool IsVideoLoaded() => Video;
    public override void ShowBanner() => Calls.Add("show banner");
    public override void HideBanner() => Calls.Add("hide banner");
    public override void ShowInterstitial() => Calls.Add("show interstitial");
    public override void ShowRewardedVideo() => Calls.Add("show video");
    public override void ChangeParent(View go) { base.ChangeParent(go); Calls.Add("parent " + go.Name); }
}

/// An AdMob client whose loads answer at once, failing while <see cref="Fail"/> says so; it records the
/// scheduler time of every load and the requests it was given.
sealed class FakeAdmob : IAdmobClient
{
    /// <summary>
    /// Asked anew at each load, so a test can change the outcome between two attempts.
    /// </summary>
    public Func<bool> Fail = () => false;
    public readonly List<(string Format, double At)> Loads = new();
    public readonly List<AdRequest> Requests = new();
    public FakeBanner? LastBanner;
    FakeVideo? video;

    double Now => Scene.Current.Scheduler.Now;

    public IAdmobBannerView CreateBanner(string unitId, int width, int height, AdBannerPosition position) =>
        LastBanner = new FakeBanner(this);

    public IAdmobInterstitial CreateInterstitial(string unitId) => new FakeInterstitial(this);

    /// <summary>
    /// Made on first use and then kept, so the handlers an adapter attaches and the Play a test
    /// calls meet on one object.
    /// </summary>
    public IAdmobRewardedVideo RewardedVideo => video ??= new FakeVideo(this);

    public FakeVideo Video => (FakeVideo)RewardedVideo;

    /// <summary>
    /// Logs the load before answering it, so a further load started inside a handler comes later in
    /// the list. The answer runs on the caller's stack, so handlers must be attached before LoadAd.
    /// </summary>
    void Load(string format, AdRequest request, Action loaded, Action<string> failed)
    {
        Loads.Add((format, Now));
        Requests.Add(request);
        if (Fail()) failed("no fill");
        else loaded();
    }

    public sealed class FakeBanner(FakeAdmob client) : IAdmobBannerView
    {
        public bool Visible = true;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public void LoadAd(AdRequest request) => client.Load("banner", request, () => OnAdLoaded?.Invoke(), m => OnAdFailedToLoad?.Invoke(m));
        public void Show() => Visible = true;
        public void Hide() => Visible = false;
        public void Destroy() { }
    }

    sealed class FakeInterstitial(FakeAdmob client) : IAdmobInterstitial
    {
        bool loaded;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        /// <summary>
        /// The flag is set before the event, so a handler that asks IsLoaded already gets true.
        /// </summary>
        public void LoadAd(AdRequest request) => client.Load("interstitial", request, () => { loaded = true; OnAdLoaded?.Invoke(); },
            m => OnAdFailedToLoad?.Invoke(m));
        public bool IsLoaded() => loaded;
        /// <summary>
        /// Opens and closes within one call: both handlers have run by the time it returns.
        /// </summary>
        public void Show() { OnAdOpening?.Invoke(); OnAdClosed?.Invoke(); }
        public void Destroy() { }
    }

    public sealed class FakeVideo(FakeAdmob client) : IAdmobRewardedVideo
    {
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public void LoadAd(AdRequest request, string unitId) => client.Load("video", request, () => OnAdLoaded?.Invoke(), m => OnAdFailedToLoad?.Invoke(m));
        /// <summary>
        /// True even before a load or after a failed one.
        /// </summary>
        public bool IsLoaded() => true;
        /// <summary>
        /// Raises nothing; a test calls Play when the player should watch, and can check the state
        /// in between.
        /// </summary>
        public void Show() { }

        /// The player watches: opening, the reward when <paramref name="toTheEnd"/>, then the close.
        public void Play(bool toTheEnd)
        {
            OnAdOpening?.Invoke();
            if (toTheEnd) OnAdRewarded?.Invoke();
            OnAdClosed?.Invoke();
        }
    }
}
