/*
 * Tests AdLogicManager's start order through its log lines, UIAdBanner with a chosen set of
 * installed games, and DesktopRemoteSettings with real files and its own reading thread. The
 * banner tests go through the helper Banner, which prepares the static platform state before
 * building the view. The settings tests go through Arrived, which listens and steps frames until
 * the values are handed over. Platform is shared by all tests, so the constructor redirects its
 * link opener and Dispose puts it back.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

/// The ad start-up order, the cross-promotion banner, and the desktop's remote settings service.
public sealed class AdStartupTests : GameTest
{
    readonly List<string> opened = new();

    public AdStartupTests() => Platform.UrlOpener = u => opened.Add(u.OriginalString);

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it even after a failure, so the
    /// changed platform state does not reach the next test.
    /// </summary>
    public override void Dispose()
    {
        Platform.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_services_start_once_the_configuration_first_and_the_rest_a_moment_later()
    {
        var canvas = GameStart.CreateCanvas(Scene.Current);
        var manager = AdLogicManager.Instance!;
        manager.Init(canvas);
        // The second call must add nothing; the list below would otherwise hold its lines twice.
        manager.Init(canvas);
        Assert.Equal(new[] { "Init AdConfig", "AdConfig OnInit Start." }, StartLines());
        // Five frames make about 0.083 s, still short of the 0.1 s at which the other services
        // start.
        Frames(5);
        Assert.Equal(2, StartLines().Count);
        // Scheduler time 0.1 s is reached on the sixth frame of 1/60 s.
        Frames(1);
        Assert.Equal(new[] { "Init AdConfig", "AdConfig OnInit Start.", "Init Ads", "Init UmengAnalytics", "Init Notification" }, StartLines());
        Assert.Same(canvas, AdSdk.Instance!.canvasGo);
    }

    /// <summary>
    /// Keeps just the start-up lines, in the order they were logged, so other messages do not
    /// disturb the comparison.
    /// </summary>
    List<string> StartLines() => LogLines.Lines.Select(l => l.Message)
        .Where(m => m.StartsWith("Init ") || m == "AdConfig OnInit Start.").ToList();

    /// <summary>
    /// The numbers are positions in mAdGameAppIds, turned into the packages the bridge reports as
    /// installed. The bridge must be set before UpdateAdGames works out which games are left. Ads
    /// are switched off in the policy, so only the promotion switch decides about this banner.
    /// </summary>
    UIAdBanner Banner(bool promotion, params int[] installed)
    {
        Platform.Current = RuntimePlatform.Android;
        Platform.Bridge = new Bridge(installed.Select(i => AdMoreGames.Instance!.mAdGameAppIds[i]).ToList());
        Platform.AppIdentifier = "x.y";
        AdMoreGames.Instance!.UpdateAdGames();
        AdPolicy.Set(adIsOpen: false, recommendIsOpen: promotion);
        var banner = Prefabs.Instantiate<UIAdBanner>(UIAdBanner.TemplatePath, GameStart.CreateCanvas(Scene.Current))!;
        banner.InitWidgets();
        return banner;
    }

    [Fact]
    public void The_banner_advertises_only_games_not_installed_each_picked_at_random()
    {
        var banner = Banner(true, 1, 4, 7);
        var ids = AdMoreGames.Instance!.mAdGameAppIds;
        var seen = new HashSet<string>();
        // Five games can be picked. If each is equally likely, the chance that 200 picks miss one
        // of them is about 5 × 0.8^200, far below one in a billion.
        for (var i = 0; i < 200; i++)
        {
            banner.ShowBanner();
            seen.Add(banner.mAdGame!.mAppId!);
        }
        Assert.Equal(new[] { 0, 2, 3, 5, 6 }.Select(i => ids[i]).OrderBy(s => s), seen.OrderBy(s => s));
        Assert.True(banner.View.ActiveSelf);
        Assert.Equal(banner.mAdGame!.mAppName, banner.mAppName!.Content);
        Frames(30);
        // Half a second is enough to slide in. A Y above zero is the resting place out of sight,
        // and hiding goes back there with the view still active.
        Assert.Equal(-16, banner.View.AnchoredPosition.Y, 0.01);
        banner.HideBanner();
        Frames(30);
        Assert.True(banner.View.ActiveSelf);
        Assert.True(banner.View.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void A_touch_opens_the_advertised_games_store_page_with_this_game_as_the_source()
    {
        // Seven of the eight games are installed, so the random pick can only be number 7.
        var banner = Banner(true, 0, 1, 2, 3, 4, 5, 6);
        banner.ShowBanner();
        Click(Find(banner.View, "PromoBanner"));
        Assert.Single(opened);
        // The equals and ampersand signs inside the referrer are percent-encoded, so the store
        // receives them as one value.
        Assert.Contains(LogLines.Lines, l => l.Message == "Links open market://details?id=" + AdMoreGames.Instance!.mAdGameAppIds[7]
                                             + "&referrer=utm_source%3Dx.y%26utm_campaign%3DBanner");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_promotion_off_or_every_game_installed_the_banner_does_not_slide_in(bool promotion)
    {
        var banner = Banner(promotion, 0, 1, 2, 3, 4, 5, 6, 7);
        banner.ShowBanner();
        Frames(30);
        Assert.Null(banner.mAdGame);
        // The two cases differ: promotion off deactivates the view, while having no game left
        // keeps it active but out of sight.
        Assert.Equal(promotion, banner.View.ActiveSelf);
        Assert.True(banner.View.AnchoredPosition.Y > 0);
        Click(Find(banner.View, "PromoBanner"));
        Assert.Empty(opened);
        Assert.Contains(LogLines.Lines, l => l.Message == "AdConfig RecommendIsOpen = " + (promotion ? "True" : "False"));
    }

    sealed class Bridge(IReadOnlyList<string> packages) : IPhoneBridge
    {
        public IReadOnlyList<string> GetInstalledPackages() => packages;
        public void MoveTaskToBack() { }
    }

    // ---- the desktop's remote settings ----

    string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// Listens, then frames until the values are in (read on another thread), at most a few seconds of real time.
    DesktopRemoteSettings Arrived(DesktopRemoteSettings service)
    {
        // The service hands nothing over until someone listens, so even an empty handler is
        // needed.
        service.Updated += () => { };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // After ten seconds this gives up and returns the service still empty, which the callers'
        // checks then report.
        while (service.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frames(1);
            // Gives the reading thread real time, which stepping frames does not.
            Thread.Sleep(1);
        }
        return service;
    }

    [Theory]
    [InlineData(false, false, "ad_is_open=1")]
    [InlineData(true, false, "ad_is_open=7")]
    [InlineData(true, true, "ad_is_open=0")]
    public void The_values_are_the_ones_kept_from_last_time_else_the_shipped_ones_and_never_there_at_the_first_look(
        bool kept, bool adsOff, string expected)
    {
        // The kept file says 7 so that its value differs from the shipped 1 and from the 0 of the
        // ads-off case, which wins even over a kept file.
        if (kept) File.WriteAllText(Path.Combine(Dir, DesktopRemoteSettings.CacheFile), "# kept\napp_opts=ad_is_open=7\n");
        var service = DesktopRemoteSettings.Start(Scene.Current, Dir, Assets, adsOff, null);
        Assert.Same(service, RemoteSettings.Service);
        // Read, but not handed over before anyone listens.
        Frames(10);
        // Real time for the reading thread to finish, then more frames: the count stays zero only
        // because nobody listens yet.
        Thread.Sleep(100);
        Frames(10);
        Assert.Equal(0, service.Count);
        var updates = 0;
        service.Updated += () => updates++;
        Arrived(service);
        // Compares the beginning only, as the group may hold further options.
        Assert.StartsWith(expected, service.GetString("app_opts"));
        Assert.Equal(1, updates);
        Assert.Equal("", service.GetString("no_such_group"));
    }

    [Fact]
    public void An_address_that_is_not_https_is_never_fetched()
    {
        var service = Arrived(DesktopRemoteSettings.Start(Scene.Current, Dir, Assets, false, "http://example.com/config.txt"));
        // Leaves time for a fetch to write its file, so that the file's absence means something.
        Thread.Sleep(50);
        Assert.Contains(LogLines.Lines, l => l.Message.Contains("must be https"));
        Assert.False(File.Exists(Path.Combine(Dir, DesktopRemoteSettings.CacheFile)));
        // The refused address does not cost the values: the local ones are still handed over.
        Assert.True(service.Count > 0);
    }

    [Fact]
    public void A_fetch_that_fails_keeps_the_values_there_were_and_writes_nothing()
    {
        // A port on this machine where no server is expected, so the fetch fails without needing a
        // network.
        var service = Arrived(DesktopRemoteSettings.Start(Scene.Current, Dir, Assets, false, "https://127.0.0.1:1/config.txt"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!LogLines.Lines.Any(l => l.Message.Contains("fetch from")) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("fetch from https://127.0.0.1:1/config.txt failed"));
        Assert.False(File.Exists(Path.Combine(Dir, DesktopRemoteSettings.CacheFile)));
        Assert.StartsWith("ad_is_open=1", service.GetString("app_opts"));
    }

    [Fact]
    public void The_remote_file_keeps_one_group_a_line_split_at_its_first_equals()
    {
        // The note, the blank line, "broken" (no equals) and "=x" (no key) are all dropped. Both
        // kinds of line ending work. Unlike the parser for a group's options, this one trims the
        // spaces around key and value, and later equals signs stay in the value.
        var parsed = DesktopRemoteSettings.Parse("# note\r\nad_provider=admob=1;uads=1\r\n\r\nbroken\n=x\n app_opts = ad_is_open=1 \n");
        Assert.Equal("ad_provider:admob=1;uads=1|app_opts:ad_is_open=1", string.Join("|", parsed.Select(p => p.Key + ":" + p.Value)));
    }
}
