/*
 * Drives the two ad adapters against fake or simulated networks and checks their requests, retry
 * times and events. The constructor installs the fake remote settings with all formats switched
 * on; a test may deliver other values, and then Admob reads the policy and initialises an adapter
 * on the fake client. That client records loads and requests, the adapter's callback fills events,
 * and Seconds moves the time on which retries depend.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

/// The adapters over their network clients: what they request, the back-off after failed loads, and the
/// events they report.
public sealed class AdAdapterTests : GameTest
{
    readonly FakeRemote remote = new();
    readonly FakeAdmob client = new();
    readonly List<AdEvent> events = new();

    public AdAdapterTests()
    {
        RemoteSettings.Service = remote;
        // Delivering a group again replaces its whole text, while groups not named keep their
        // values. A test that sends only "banner_on=1" therefore turns the other formats off but
        // keeps these ids and priorities.
        remote.Deliver(("ad_opts", "banner_on=1;interstitial_on=1;video_on=1"), ("banner_opts", "admob_b=1"),
            ("interstitial_opts", "admob_i=1"), ("video_opts", "admob_v=1;uads_v=2"),
            ("admob_ids", "admob_b=B;admob_i=I;admob_v=V;app_key=K"), ("uads_ids", "uads_v=rewardedVideo;app_key=42"));
    }

    /// The policy is read once, so each test changes the values first and then makes its adapter.
    AdAdmob Admob(bool consent = true)
    {
        AdConfig.Instance!.Init();
        var ad = new AdAdmob(client);
        ad.Init(null, consent, (_, e) => events.Add(e));
        return ad;
    }

    /// The gaps between one format's loads, for a run of outcomes (F fails, S loads).
    List<double> Gaps(string outcomes, string format)
    {
        var next = 0;
        // Each load attempt uses up one letter, and attempts after the last letter succeed. The
        // letters are shared by all formats, so only the format under test should be switched on.
        client.Fail = () => next < outcomes.Length && outcomes[next++] == 'F';
        var ad = Admob();
        // The longest case needs 5 + 10 + 20 + 40 + 4 * 60 = 315 seconds, so 400 leaves room for
        // an unexpected extra load to show up.
        Seconds(400);
        var at = client.Loads.Where(l => l.Format == format).Select(l => l.At).ToList();
        GC.KeepAlive(ad);
        // Pairs each load with the next, so n loads give n - 1 gaps. For "FFSF" the loads come at
        // 0, 5 and 15 seconds, giving "5,10"; the final F is never used, because a loaded banner
        // is not requested again.
        return at.Zip(at.Skip(1), (a, b) => Math.Round(b - a)).ToList();
    }

    [Theory]
    [InlineData("FFF", "5,10,20")]
    [InlineData("FFFFFFFF", "5,10,20,40,60,60,60,60")]
    [InlineData("FFSF", "5,10")]
    public void Failed_banner_loads_retry_after_5_10_20_40_then_60_seconds(string outcomes, string gaps)
    {
        // Only the banner runs here: the other formats stay off.
        remote.Deliver(("ad_opts", "banner_on=1"));
        Assert.Equal(gaps, string.Join(",", Gaps(outcomes, "banner")));
    }

    [Fact]
    public void A_load_in_between_sets_the_next_delay_back_to_five_seconds()
    {
        remote.Deliver(("ad_opts", "interstitial_on=1"));
        var loads = 0;
        // Only the third attempt succeeds, so the loads come at about 0, 5 and 15 seconds and then
        // stop until the ad is shown.
        client.Fail = () => ++loads != 3;
        var ad = Admob();
        Seconds(30);
        Assert.Equal(3, client.Loads.Count);
        // The loaded interstitial is shown and closed: its reload fails, then retries 5 s later, not 20.
        ad.ShowInterstitial();
        Seconds(6);
        var at = client.Loads.Select(l => l.At).ToList();
        Assert.Equal(5, at.Count);
        Assert.Equal(5, Math.Round(at[4] - at[3]));
    }

    [Fact]
    public void A_loaded_banner_is_hidden_at_once_and_shown_only_when_asked()
    {
        var ad = Admob();
        // No time has to pass: the fake client completes the load during Init.
        var banner = client.LastBanner!;
        Assert.False(banner.Visible);
        Assert.True(ad.IsBannerLoaded());
        Assert.Contains(AdEvent.banner_loaded, events);
        ad.ShowBanner();
        Assert.True(banner.Visible);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_video_reports_finished_once_only_when_the_reward_was_earned(bool toTheEnd, int finished)
    {
        Admob();
        // Drops the events from loading, so that only those from playing are counted.
        events.Clear();
        client.Video.Play(toTheEnd);
        Assert.Equal(finished, events.Count(e => e == AdEvent.rewardvideo_finished));
        Assert.DoesNotContain(AdEvent.rewardvideo_closed, events);
        // A second video, left early, must add nothing: the reward earned in the first may not
        // carry over.
        client.Video.Play(false);
        Assert.Equal(finished, events.Count(e => e == AdEvent.rewardvideo_finished));
    }

    [Theory]
    [InlineData(false, "npa=1")]
    [InlineData(true, "")]
    public void Without_consent_every_request_asks_for_non_personalised_ads(bool consent, string extras)
    {
        Admob(consent);
        Assert.Equal(3, client.Requests.Count);
        Assert.All(client.Requests, r => Assert.Equal(extras, string.Join(",", r.Extras.Select(e => e.Key + "=" + e.Value))));
    }

    [Fact]
    public void Priorities_and_ids_come_from_the_remote_groups_and_a_format_of_priority_zero_is_never_requested()
    {
        // The value "x" is not a number and counts as priority 0, so no banner is requested
        // although ad_opts still has it on. The interstitial keeps priority 1 from the
        // constructor.
        remote.Deliver(("banner_opts", "admob_b=x"), ("video_opts", "admob_v=3"));
        var ad = Admob();
        Assert.Equal((0, 1, 3), (ad.priorityBanner, ad.priorityInterstitial, ad.priorityVideo));
        Assert.Equal(("B", "I", "V", "K"), (ad.idBanner, ad.idInterstitail, ad.idVideo, ad.appKey));
        Assert.Equal("interstitial,video", string.Join(",", client.Loads.Select(l => l.Format)));
    }

    [Fact]
    public void The_second_network_reports_finished_for_a_watched_video_failed_for_a_failure_and_nothing_when_skipped()
    {
        AdConfig.Instance!.Init();
        var net = new SimulatedVideoNet(new SimulatedAds());
        var ad = new AdVideoNet(net);
        ad.Init(null, true, (_, e) => events.Add(e));
        Assert.True(net.IsInitialized);
        Assert.Equal((2, "rewardedVideo"), (ad.priorityVideo, ad.idVideo));
        // The results are passed in directly, without playing a video. The exact list below shows
        // that Skipped, sent between the other two, adds no event.
        ad.HandleShowResult(ShowResult.Finished);
        ad.HandleShowResult(ShowResult.Skipped);
        ad.HandleShowResult(ShowResult.Failed);
        Assert.Equal(new[] { AdEvent.rewardvideo_finished, AdEvent.rewardvideo_failed }, events);
        Assert.False(ad.IsBannerLoaded());
    }
}
