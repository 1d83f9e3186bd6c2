/*
 * Checks when the rating question is due, what a chosen star count does, and which addresses may
 * leave the game. RateTests calls GameRate directly for the counting and saving, then goes through
 * the prompt and the level-win dialog to see the same rules at work in the interface. LinkTests
 * covers the address filter and the building of store links without any screens. Both classes put
 * a recorder into the static Platform.UrlOpener and reset it afterwards, so the opened list shows
 * what would have been launched.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Data;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Ads;

public sealed class RateTests : GameTest
{
    readonly List<string> opened = new();

    public RateTests() => Platform.UrlOpener = u => opened.Add(u.AbsoluteUri);

    public override void Dispose()
    {
        Platform.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Letter k of the string is the answer to ask k. With interval 3, asks 3 and 6 are due, giving
    /// FFTFFT; with 1, each ask is due. Zero and negative intervals give no due ask, yet the count
    /// still rises.
    /// </summary>
    [Theory]
    [InlineData(3, "FFTFFT")]
    [InlineData(1, "TTT")]
    [InlineData(0, "FFFF")]
    [InlineData(-2, "FF")]
    public void The_question_is_due_on_every_interval_th_ask_and_each_ask_is_saved(int interval, string expected)
    {
        AdPolicy.Set(rateInterval: interval);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i] == 'T', GameRate.Instance!.IsShowRate());
            Assert.Equal(i + 1, StoredRecord<GameRateClass>(GameRate.SaveKey).askedRateTimes);
        }
        // Describes the last ask, so it uses the last letter and the full length as the count.
        Assert.Contains("RateController IsShowRate show = " + (expected[^1] == 'T' ? "True" : "False") + ", saveData.askedRateTime = "
            + expected.Length + ", rate_interval: " + interval, LogLines.Messages);
    }

    [Fact]
    public void With_ads_off_or_once_rated_the_question_never_comes_and_nothing_is_counted()
    {
        // Interval 1 would make the ask due at once, so the refusal can come only from the ads
        // switch.
        AdPolicy.Set(adIsOpen: false, rateInterval: 1);
        Assert.False(GameRate.Instance!.IsShowRate());
        Assert.Equal("", Stored(GameRate.SaveKey));
        Assert.Contains("RateController not allow to rate or already rated!", LogLines.Messages);

        // With ads on again and the interval still 1, the rating alone blocks the question. Rate
        // writes the record, which is why a count of 0 can be read back below.
        AdConfig.Instance!.adIsOpen = true;
        GameRate.Instance.Rate(2);
        Assert.False(GameRate.Instance.IsShowRate());
        Assert.Equal(0, StoredRecord<GameRateClass>(GameRate.SaveKey).askedRateTimes);
    }

    /// <summary>
    /// The store opens from four stars up: 3 leaves the opener untouched and 4 calls it. The rating
    /// is remembered in either case.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_is_kept_across_runs_and_only_four_or_five_stars_open_the_store(int stars, bool opensStore)
    {
        Assert.False(GameRate.Instance!.rated);
        Assert.Equal("", Stored(GameRate.SaveKey)); // a fresh record is not written on its own
        GameRate.Instance.Rate(stars);
        Assert.Equal(opensStore ? new[] { "https://play.google.com/store/apps/details?id=com.pipeway.game" } : Array.Empty<string>(), opened);
        // Starts over from the store, so the flag read next has to come from the saved record.
        NewRun();
        Assert.True(GameRate.Instance!.rated);
    }

    UITipRate OpenPrompt(Callback? afterClose = null)
    {
        // The prompt is opened over the home screen, so the game has to be started first. The
        // callback may be null.
        StartToHome();
        Control.ShowTipRate(afterClose);
        Frames(30);
        return Control.uiTipRate!;
    }

    [Fact]
    public void Five_stars_in_the_prompt_open_the_rating_page_close_it_and_run_its_callback()
    {
        // A counter rather than a flag, so that a callback run twice would fail the test.
        var closed = 0;
        var tip = OpenPrompt(() => closed++);
        Assert.Equal(5, tip.mStars.Count);
        // Stars are indexed from 0, so index 4 stands for a rating of 5.
        Click(tip.mStars[4].View);
        Frames(30);

        Assert.Contains("Rate: 5", LogLines.Messages);
        Assert.Contains("Links open market://details?id=com.pipeway.game", LogLines.Messages);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.pipeway.game" }, opened);
        Assert.True(tip.IsDestroyed);
        Assert.Equal(1, closed);
        Assert.True(GameRate.Instance!.rated);
    }

    [Fact]
    public void A_low_star_closes_without_the_store_and_a_new_prompt_starts_with_every_star_off()
    {
        var tip = OpenPrompt();
        Click(tip.mStars[1].View);
        Frames(30);
        Assert.Contains("Rate: 2", LogLines.Messages);
        Assert.Empty(opened);
        Assert.True(tip.IsDestroyed);

        // ShowTipRate opens a prompt although a star has just been chosen. The former prompt was
        // destroyed, so the second star must not still be lit.
        Control.ShowTipRate(null);
        Frames(30);
        Assert.All(Control.uiTipRate!.mStars, s => Assert.False(s.IsOn));
        Key(Engine.Key.Escape);
        Frames(30);
        Assert.True(Control.uiTipRate!.IsDestroyed);
    }

    [Fact]
    public void Closed_level_wins_ask_the_question_and_the_due_one_opens_the_prompt()
    {
        StartToHome();
        AdPolicy.Set(rateInterval: 2);
        for (var win = 1; win <= 2; win++)
        {
            // The question is asked when the win dialog closes, not when it opens. With interval 2
            // the first close counts 1 and shows nothing; the second counts 2 and opens the
            // prompt.
            Control.ShowLevelWin(false, 3);
            Frames(60);
            Control.uiLevelWin!.Close(false);
            Frames(30);
            // The pattern is false for null as well, which covers a win after which no prompt has
            // been created.
            Assert.Equal(win == 2, Control.uiTipRate is { IsDestroyed: false } && Control.uiTipRate.IsShow());
        }
        Assert.Equal(2, StoredRecord<GameRateClass>(GameRate.SaveKey).askedRateTimes);
    }
}

public sealed class LinkTests : StoreTest
{
    readonly List<string> opened = new();

    public LinkTests() => Platform.UrlOpener = u => opened.Add(u.AbsoluteUri);

    public override void Dispose()
    {
        Platform.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The refused cases cover other schemes, https without a host, an address without a scheme, a
    /// line break inside an https address, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=a.b.c", true)]
    [InlineData("https://example.com/game?x=1&y=2", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://details?id=a.b.c", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("details?id=a.b.c", false)]
    [InlineData("https://example.com/\nrm -rf /", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_market_and_https_addresses_reach_the_opener(string? url, bool opens)
    {
        // The result and the opener have to agree: true goes with one call, false with none and a
        // logged warning.
        Assert.Equal(opens, Links.Open(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (!opens) Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Links refused"));
    }

    /// <summary>
    /// The = and &amp; inside the referrer are escaped as %3D and %26. A bare &amp; would end the
    /// referrer, and utm_campaign would become a parameter of the store page itself.
    /// </summary>
    [Theory]
    [InlineData("Banner", "market://details?id=a.b.c&referrer=utm_source%3Dx.y%26utm_campaign%3DBanner")]
    [InlineData("MoreGames", "market://details?id=a.b.c&referrer=utm_source%3Dx.y%26utm_campaign%3DMoreGames")]
    public void Promotion_links_carry_the_campaign_escaped(string campaign, string expected)
    {
        Platform.AppIdentifier = "x.y";
        Assert.Equal(expected, Links.CampaignUrl("a.b.c", campaign));
        Assert.Equal("market://details?id=x.y", Links.RateUrl());
    }
}
