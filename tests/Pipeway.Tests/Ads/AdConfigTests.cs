/*
 * Drives AdConfig from remote values that arrive only when a test calls Deliver on its FakeRemote.
 * Tests of the policy deliver, call Init and step one frame, which ReadyWith bundles; tests of the
 * wait call Init first and deliver later. The parser and the option lookups are static and are
 * called directly on text. AdConfig.Instance and RemoteSettings.Service are shared statics, so the
 * fake has to be in place before Init runs.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

/// The remote parameter format, the policy read from it, and the wait for the values.
public sealed class AdConfigTests : GameTest
{
    readonly FakeRemote remote = new();

    public AdConfigTests() => RemoteSettings.Service = remote;

    AdConfig Config => AdConfig.Instance!;

    /// <summary>
    /// Delivers before Init so that the very first look finds the values. The other way round,
    /// readiness would wait for a later look, up to half a second away.
    /// </summary>
    AdConfig ReadyWith(params (string Group, string Value)[] groups)
    {
        remote.Deliver(groups);
        Config.Init();
        Frames(1);
        Assert.True(Config.ready);
        return Config;
    }

    /// <summary>
    /// A piece needs an equals sign and a non-empty key to count. In the third case "interval" has
    /// no equals, "=5" has no key, and only "interval=" stays, with an empty value. A repeated key
    /// keeps its first place but takes its last value, so b=1;a=2;b=3 gives b:3 before a:2. Spaces
    /// are kept on both sides.
    /// </summary>
    [Theory]
    [InlineData("admob=1;uads=0", "admob:1|uads:0")]
    [InlineData("redirect_url=market://details?id=a.b.c", "redirect_url:market://details?id=a.b.c")]
    [InlineData("interval;=5;interval=", "interval:")]
    [InlineData("b=1;a=2;b=3", "b:3|a:2")]
    [InlineData(" k = v ;;x", " k : v ")]
    [InlineData("", "")]
    public void A_group_splits_at_semicolons_and_each_piece_at_its_first_equals(string text, string expected)
    {
        var parsed = AdConfig.ParserParams2Dict(text);
        Assert.Equal(expected, string.Join("|", parsed.Select(p => p.Key + ":" + p.Value)));
    }

    /// <summary>
    /// The number only switches a name on or off and does not rank it: uads=1 stays ahead of
    /// admob=2. Text that is no number counts as zero, while -1 counts as on.
    /// </summary>
    [Theory]
    [InlineData("uads=1;admob=2", "uads,admob")]
    [InlineData("admob=0;uads=1", "uads")]
    [InlineData("admob=x", "")]
    [InlineData("admob=-1", "admob")]
    public void Providers_are_the_names_whose_value_is_not_zero_in_group_order(string group, string expected)
    {
        ReadyWith(("ad_provider", group));
        Assert.Equal(expected, string.Join(",", Config.providers));
    }

    /// <summary>
    /// The value is read as an integer, so a sign, a leading zero and outer spaces still give 1.
    /// Two groups are checked at once because each switch comes from a different one.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("01", true)]
    [InlineData("+1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("2", false)]
    [InlineData("true", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void A_switch_is_on_only_when_its_value_parses_to_exactly_one(string value, bool on)
    {
        ReadyWith(("app_opts", "ad_is_open=" + value), ("ad_opts", "banner_on=" + value));
        Assert.Equal((on, on), (Config.adIsOpen, Config.showBanner));
    }

    [Fact]
    public void Every_key_reads_into_its_property_and_the_last_of_a_repeated_key_wins()
    {
        ReadyWith(
            ("app_opts", "ad_is_open=1;ad_is_open=0;recommend_is_open=1;ad_after_rate=1;rate_interval=4;force_redirect=1;"
                         + "redirect_url=market://details?id=a.b.c"),
            ("ad_opts", "banner_on=0;interstitial_on=1;video_on=1"),
            ("interstitial_opts_extra", "interval= 4"));
        // The redirect address holds a second equals sign and must come through whole, and
        // "interval= 4" must read as 4 despite its space.
        Assert.Equal((false, true, true, 4, true, "market://details?id=a.b.c"),
            (Config.adIsOpen, Config.recommendIsOpen, Config.adAfterRate, Config.rateInterval, Config.forceRedirect, Config.redirectUrl));
        Assert.Equal((false, true, true, 4), (Config.showBanner, Config.showInterstitial, Config.showRewardedVideo, Config.showInterstitialInterval));
    }

    [Fact]
    public void Before_the_values_arrive_the_defaults_hold_and_after_missing_keys_take_the_table_defaults()
    {
        Config.Init();
        Seconds(2);
        Assert.False(Config.ready);
        Assert.Equal((3, false, false, false, false, false), (Config.showInterstitialInterval, Config.showBanner,
            Config.showInterstitial, Config.showRewardedVideo, Config.adIsOpen, Config.recommendIsOpen));
        // An unknown group gives an empty set rather than null, even before the values are in.
        Assert.Empty(Config.GetOpts("app_opts"));
        Assert.Equal(AdBannerPosition.Bottom, Config.bannerPosition);

        remote.Deliver(("app_opts", "ad_is_open=1"));
        Frames(1);
        Assert.True(Config.ready);
        // Once the values are in, a missing interval means "never", not the 3 of before.
        Assert.Equal((0, true, 0, ""), (Config.showInterstitialInterval, Config.adIsOpen, Config.rateInterval, Config.redirectUrl));
        Assert.Empty(Config.providers);
        Assert.Equal("ad_is_open=1", string.Join(";", Config.GetOpts("app_opts").Select(p => p.Key + "=" + p.Value)));
    }

    [Theory]
    [InlineData(0.2, 0.5)]   // in before the second look: read at scheduler time 0.5
    [InlineData(0.8, 0.8)]   // after it: read on the next frame
    public void The_values_are_looked_for_at_once_then_at_half_a_second_then_every_frame(double arriveAt, double readAt)
    {
        Config.Init();
        var scheduler = Scene.Current.Scheduler;
        Assert.False(Config.ready);
        var readyAt = -1.0;
        // With frames of 1/60 s, a delivery at 0.2 misses the look at 0 and is read at 0.5. One at
        // 0.8 is read on the next frame, near 0.817, inside the upper limit of 0.825.
        while (scheduler.Now < 2)
        {
            // The count check makes this deliver once, and the tiny tolerance absorbs rounding in
            // the summed frame times.
            if (remote.Count == 0 && scheduler.Now >= arriveAt - 1e-9) remote.Deliver(("app_opts", "ad_is_open=1"));
            Frames(1);
            if (Config.ready && readyAt < 0) readyAt = scheduler.Now;
        }
        Assert.InRange(readyAt, readAt, readAt + 1.5 * Dt);
        Assert.Contains(LogLines.Lines, l => l.Message == "AdConfig OnInit Start.");
    }

    [Fact]
    public void The_remote_config_answers_values_only_after_a_ready_look_and_the_empty_text_for_a_missing_key()
    {
        remote.Deliver(("app_opts", "ad_is_open=1"));
        var config = new PlatformRemoteConfig(remote);
        config.Init();
        Assert.Equal("", config.GetValue("app_opts"));
        // Ready is called for its effect too: the same key gave the empty text a moment ago,
        // although the service already held its value.
        Assert.True(config.Ready());
        Assert.Equal(("ad_is_open=1", ""), (config.GetValue("app_opts"), config.GetValue("nothing")));
        Assert.False(new PlatformRemoteConfig(null).Ready());
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("a=1", "")]
    [InlineData("x", "")]
    [InlineData("n=5", "5")]
    public void Option_lookups_fall_back_to_the_callers_default(string group, string text)
    {
        var opts = AdConfig.ParserParams2Dict(group);
        // An empty expected text marks the cases where "n" is missing, so the caller's -7 and "d"
        // must come back.
        var expected = text.Length > 0 ? int.Parse(text) : -7;
        Assert.Equal(expected, AdConfig.GetOptAsInt(opts, "n", -7));
        Assert.Equal(text.Length > 0 ? text : "d", AdConfig.GetOptAsString(opts, "n", "d"));
        Assert.Equal((-7, "d"), (AdConfig.GetOptAsInt(null, "n", -7), AdConfig.GetOptAsString(null, "n", "d")));
    }
}
