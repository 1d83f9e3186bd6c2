/*
 * Checks AdSdk mostly through FakeAd adapters placed straight into adList, so no network has to be
 * created. With sets the policy and the list, the test calls the facade or feeds it an adapter
 * event, and each fake's Calls list shows what got through. Banner and pause changes act at once,
 * while interstitials and adapter events act on the next frame, which is why the tests step frames
 * before checking those. The creation of adapters and the forced redirect are tested through
 * Sdk.Init instead.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

/// The facade: the remote policy, the choice among adapters, the rhythm of interstitials, the relay of
/// adapter events a frame later, and the banner after full-screen ads.
public sealed class AdSdkTests : GameTest
{
    readonly FakeRemote remote = new();

    public AdSdkTests() => RemoteSettings.Service = remote;

    AdSdk Sdk => AdSdk.Instance!;

    /// The policy with every format on (plus any group given), and the facade holding <paramref name="ads"/>.
    AdSdk With(IEnumerable<(string, string)> groups, params FakeAd[] ads)
    {
        // Delivered before AdConfig.Init, so its first look finds the values and the policy holds
        // when With returns, without a frame in between.
        remote.Deliver(("app_opts", "ad_is_open=1"), ("ad_opts", "banner_on=1;interstitial_on=1;video_on=1"),
            ("interstitial_opts_extra", "interval=3"));
        // Replaces whole groups, not single keys: a test that passes its own app_opts must repeat
        // ad_is_open=1 if it wants ads on.
        remote.Deliver(groups.ToArray());
        AdConfig.Instance!.Init();
        // The list order matters, because equal priorities are settled by it.
        Sdk.adList.AddRange(ads);
        return Sdk;
    }

    AdSdk With(params FakeAd[] ads) => With([], ads);

    /// <summary>
    /// One priority and one loaded flag serve all three formats, so a single winner can be expected
    /// for all of them.
    /// </summary>
    static FakeAd Ad(string name, int priority, bool loaded = true) => new(name)
    {
        Banner = loaded, Interstitial = loaded, Video = loaded,
        priorityBanner = priority, priorityInterstitial = priority, priorityVideo = priority,
    };

    [Theory]
    [InlineData(1, 2, "b")]
    [InlineData(2, 1, "a")]
    [InlineData(1, 1, "a")]   // a tie goes to the adapter created first
    [InlineData(0, 0, "a")]   // priority 0 does not exclude a loaded ad
    public void Every_format_goes_to_the_loaded_adapter_of_highest_priority(int pa, int pb, string winner)
    {
        var a = Ad("a", pa);
        var b = Ad("b", pb);
        var unloaded = Ad("c", 9, loaded: false);
        // The adapter with nothing loaded comes first and has priority 9, so neither its place nor
        // its rank may win. With priorities 1 and 2 the choice then falls on b.
        With(unloaded, a, b);
        Sdk.ShowBanner();
        Sdk.ShowInterstitial();
        Sdk.ShowRewardedVideo(null);
        Frames(1);
        var chosen = winner == "a" ? a : b;
        // The interstitial was asked for second but comes last, because it is shown a frame after
        // the request.
        Assert.Equal(new[] { "show banner", "show video", "show interstitial" }, chosen.Calls);
        Assert.Empty((winner == "a" ? b : a).Calls);
        Assert.Empty(unloaded.Calls);
    }

    /// <summary>
    /// With interval 3, play 6 is due (6 mod 3 is 0) and play 7 is not. Play 0 counts as a
    /// multiple. An interval of zero or below turns interstitials off.
    /// </summary>
    [Theory]
    [InlineData(3, "0,3,6,9")]
    [InlineData(1, "0,1,2,3,4,5,6,7,8,9")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void An_interstitial_falls_on_every_plays_that_is_a_multiple_of_the_interval(int interval, string due)
    {
        var a = Ad("a", 1);
        With([("interstitial_opts_extra", "interval=" + interval)], a);
        var shown = new List<int>();
        for (var plays = 0; plays < 10; plays++)
        {
            // Cleared each round, so a show found below belongs to this play alone.
            a.Calls.Clear();
            Sdk.ShowSmartInterstitial(plays);
            // Shown one frame after the decision.
            Assert.Empty(a.Calls);
            Frames(1);
            if (a.Calls.Contains("show interstitial")) shown.Add(plays);
        }
        Assert.Equal(due, string.Join(",", shown));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_ads_after_rating_banners_and_interstitials_wait_for_the_rating_but_videos_do_not(bool rated, bool shown)
    {
        // The rating is read from the player store, so it is written before the facade is asked
        // for anything.
        if (rated) PlayerStore.SetString("GameRateClass", "{\"askedRateTimes\":3,\"isRated\":true}");
        var a = Ad("a", 1);
        With([("app_opts", "ad_is_open=1;ad_after_rate=1")], a);
        Sdk.ShowBanner();
        // Play 3 is due with interval 3, so only the missing rating can hold the interstitial
        // back.
        Sdk.ShowSmartInterstitial(3);
        Sdk.ShowRewardedVideo(null);
        Frames(2);
        Assert.Equal(shown, a.Calls.Contains("show banner"));
        Assert.Equal(shown, a.Calls.Contains("show interstitial"));
        Assert.Contains("show video", a.Calls);
    }

    [Fact]
    public void With_ads_off_nothing_is_asked_of_any_adapter_and_no_video_is_ready()
    {
        // Loaded and in the list, so nothing but the switch can stop it.
        var a = Ad("a", 1);
        With([("app_opts", "ad_is_open=0")], a);
        var paid = false;
        Sdk.ShowBanner();
        Sdk.ShowSmartInterstitial(3);
        Sdk.ShowRewardedVideo(() => paid = true);
        Sdk.OnAdEvent(a, AdEvent.rewardvideo_finished);
        Frames(2);
        Assert.False(Sdk.IsVideoReady());
        Assert.Empty(a.Calls);
        Assert.False(paid);
        // One line for each of the five calls above: banner, interstitial, video, event and the
        // readiness question.
        Assert.Equal(5, LogLines.Lines.Count(l => l.Message == "AdSdk AdIsOpen = false"));
    }

    [Fact]
    public void Adapter_events_are_acted_on_one_frame_later()
    {
        var a = Ad("a", 1);
        With(a);
        Sdk.OnAdEvent(a, AdEvent.banner_loaded);
        Assert.Empty(a.Calls);
        Frames(1);
        // No ShowBanner came first: a banner is wanted from the start, until HideBanner says
        // otherwise.
        Assert.Equal(new[] { "show banner" }, a.Calls);
    }

    /// <summary>
    /// With a callback the pair (paid, broadcasts) goes (0,0), (1,0), (1,1); without one it goes
    /// (0,0), (0,1), (0,2).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_video_runs_its_callback_or_else_broadcasts_once_a_frame_later(bool withCallback)
    {
        var a = Ad("a", 1);
        With(a);
        var paid = 0;
        var broadcasts = 0;
        MessageBus.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, () => broadcasts++);
        Sdk.ShowRewardedVideo(withCallback ? () => paid++ : null);
        Sdk.OnAdEvent(a, AdEvent.rewardvideo_finished);
        Assert.Equal((0, 0), (paid, broadcasts));
        Frames(1);
        Assert.Equal(withCallback ? (1, 0) : (0, 1), (paid, broadcasts));
        // The callback was used up: a second finish broadcasts instead.
        Sdk.OnAdEvent(a, AdEvent.rewardvideo_finished);
        Frames(1);
        Assert.Equal(withCallback ? (1, 1) : (0, 2), (paid, broadcasts));
        // The bus is static and would otherwise keep this test's listener.
        MessageBus.Clear();
    }

    [Fact]
    public void A_video_asked_for_with_none_loaded_never_runs_its_callback_and_an_early_close_keeps_it_waiting()
    {
        var a = Ad("a", 1, loaded: false);
        With(a);
        var paid = 0;
        Sdk.ShowRewardedVideo(() => paid++);
        // The request found no video, so its callback is dropped at once and cannot be paid by a
        // later one.
        Assert.Null(Sdk.rewardedVideoFinishCallback);
        a.Video = true;
        Sdk.ShowRewardedVideo(() => paid += 10);
        // The player closes early: the adapter reports nothing, nothing is paid.
        Seconds(1);
        Assert.Equal(0, paid);
        Sdk.OnAdEvent(a, AdEvent.rewardvideo_finished);
        Frames(1);
        // The two callbacks add 1 and 10, so exactly 10 shows that only the second ran.
        Assert.Equal(10, paid);
    }

    [Fact]
    public void After_a_full_screen_ad_the_best_loaded_banner_is_shown_again()
    {
        var a = Ad("a", 1);
        var b = Ad("b", 2, loaded: false);
        With(a, b);
        Sdk.ShowBanner();
        Assert.Same(a, Sdk.currentBanner);
        // The better banner becomes loaded while a is on screen, and nothing changes until a
        // full-screen ad ends. Then a is hidden and b shown.
        b.Banner = true;
        Sdk.OnAdEvent(a, AdEvent.interstitial_closed);
        Frames(1);
        Assert.Same(b, Sdk.currentBanner);
        Assert.Equal(new[] { "show banner", "hide banner" }, a.Calls);
        Sdk.OnAdEvent(b, AdEvent.rewardvideo_finished);
        Frames(1);
        // b is already the current banner, so it is shown again without being hidden first.
        Assert.Equal(new[] { "show banner", "show banner" }, b.Calls);
        Assert.Contains(LogLines.Lines, l => l.Message == "AdSdk Hide Current banner!");
    }

    [Fact]
    public void A_hidden_banner_stays_hidden_when_one_loads_and_pause_hides_it_until_resume()
    {
        var a = Ad("a", 1);
        With(a);
        // Turns the wish for a banner off, so the load reported next shows nothing.
        Sdk.HideBanner();
        Sdk.OnAdEvent(a, AdEvent.banner_loaded);
        Frames(1);
        Assert.Empty(a.Calls);
        Assert.Null(Sdk.currentBanner);

        Sdk.ShowBanner();
        Platform.SetPaused(true);
        Assert.Null(Sdk.currentBanner);
        // Pausing drops the current banner but keeps the wish for one, and resuming uses that to
        // bring it back.
        Assert.True(Sdk.showBanner);
        Platform.SetPaused(false);
        Assert.Same(a, Sdk.currentBanner);
        Assert.Equal(new[] { "show banner", "hide banner", "show banner" }, a.Calls);
    }

    [Fact]
    public void The_adapters_are_made_one_a_frame_in_provider_order_once_the_policy_is_ready()
    {
        AdNetworks.Admob = () => new FakeAdmob();
        remote.Deliver(("ad_provider", "uads=1;nobody=1;admob=1"), ("app_opts", "ad_is_open=1"));
        var root = new View("Root");
        Sdk.Init(root);
        // Init alone creates nothing while the policy is not ready.
        Assert.Empty(Sdk.adList);
        AdConfig.Instance!.Init();
        RunUntil(() => Sdk.adList.Count == 1, 1);
        Assert.Equal("uads", Sdk.adList[0].ToString());
        // Two frames for two names: "nobody" is logged but adds no adapter, then admob is made.
        Frames(1);
        Frames(1);
        Assert.Equal("uads,admob", string.Join(",", Sdk.adList));
        Assert.Contains(LogLines.Lines, l => l.Message == "AdSdk InitAds ad = nobody");

        var other = new View("Other");
        // A second Init makes no new adapters and only moves the existing ones to the new parent.
        Sdk.Init(other);
        Assert.Equal(2, Sdk.adList.Count);
        Assert.All(Sdk.adList, ad => Assert.Same(other, ad.goParent));
        Assert.Contains(LogLines.Lines, l => l.Message == "AdSdk Already init ads!");
    }

    [Theory]
    [InlineData("market://details?id=a.b.c", false, true)]
    [InlineData("market://details?id=a.b.c", true, false)]
    [InlineData("not a url", false, false)]
    public void A_forced_redirect_opens_its_address_unless_its_app_is_installed(string url, bool installed, bool opened)
    {
        var links = new List<Uri>();
        Platform.UrlOpener = links.Add;
        if (installed)
        {
            // Platform and bridge must be set before GetAllInstalledApps, which takes its list
            // from them. The package a.b.c matches the id in the address.
            Platform.Current = RuntimePlatform.Android;
            Platform.Bridge = new Bridge(["a.b.c"]);
            Talvorn.Utils.GetAllInstalledApps();
        }
        // Ads are off here, so the redirect must work without them. Text that is no address opens
        // nothing.
        remote.Deliver(("app_opts", "ad_is_open=0;force_redirect=1;redirect_url=" + url));
        AdConfig.Instance!.Init();
        Sdk.Init(null);
        Frames(2);
        Assert.Equal(opened ? 1 : 0, links.Count);
        Assert.Contains(LogLines.Lines, l => l.Message == "AdSdk AdIsOpen = false");
        Platform.Reset();
    }

    sealed class Bridge(IReadOnlyList<string> packages) : IPhoneBridge
    {
        public IReadOnlyList<string> GetInstalledPackages() => packages;
        public void MoveTaskToBack() { }
    }
}
