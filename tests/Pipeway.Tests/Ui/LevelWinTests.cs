using Pipeway.Engine;
using Pipeway.Engine.Tweening;

namespace Pipeway.Tests.Ui;

/// The level win dialog: the five-level bar run frame by frame, its coins, doubling, the next button
/// and the banner by play count.
public sealed class LevelWinTests : GameTest
{
    int Coins => DataUser.Instance!.GetUserData().coins;
    UIGame Game => Control.uiGame!;
    UILevelWin Win => Control.uiLevelWin!;

    /// Level <paramref name="index"/> of the first mission on screen with the levels in
    /// <paramref name="finished"/> already won; then the level is won with two stars.
    void WinLevel(int index, IEnumerable<int> finished, Action? beforeWin = null)
    {
        Build(c => c.DirectStart = (GameMode.normal, index));
        // The earlier levels are marked before the win because the dialog takes its opening bar
        // from how many are finished. A level listed here and then won again counts as a replay.
        foreach (var level in finished) DataGameProgress.Instance!.CompleteLevel(level, 3);
        RunUntil(() => Game.IsShow(), 20);
        Seconds(3);
        beforeWin?.Invoke();
        Game.GameWin();
        // The stars are set before ShowGameWin so that the dialog opens with two of its three lit.
        Game.mGetStars = 2;
        Game.ShowGameWin();
    }

    /// <summary>
    /// The width of the fill as a share of the full bar, rounded so that float error cannot shift a
    /// percent: a fill of 0.8 × BarWidth reads as 80.
    /// </summary>
    int BarPercent => (int)MathF.Round(Win.mRewardProgressImage.SizeDelta.X / UILevelWin.BarWidth * 100);

    /// <summary>
    /// The bar counts finished levels in groups of five, and a full group reads 5/5, not 0/5. With
    /// nine finished it opens at 4/5, and the tenth fills it and pays three coins. With six it goes
    /// from 1/5 to 2/5 and pays nothing. A replay adds no level, so its bar stays put. Doubling is
    /// covered in the cases that pay no coins.
    /// </summary>
    public static TheoryData<string, int, int[], string, string, int, bool, string> BarCases => new()
    {
        // case, level won, levels finished before, bar at the show, bar at the end, coins, double covered, next button
        { "10th finished", 9, Enumerable.Range(0, 9).ToArray(), "4/5", "5/5", 3, false, "Next" },
        { "7th finished", 6, Enumerable.Range(0, 6).ToArray(), "1/5", "2/5", 0, true, "Next" },
        { "replay at 10", 9, Enumerable.Range(0, 10).ToArray(), "5/5", "5/5", 0, true, "Next" },
        { "level 29 as 30th", 29, Enumerable.Range(0, 29).ToArray(), "4/5", "5/5", 3, false, "Done" },
        { "first ever", 0, Array.Empty<int>(), "0/5", "1/5", 0, true, "Next" },
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void The_bar_runs_from_the_last_group_of_five_and_pays_when_it_fills(
        string _, int level, int[] finishedBefore, string atShow, string atEnd, int coins, bool covered, string next)
    {
        WinLevel(level, finishedBefore);
        // Read before the dialog has had a frame, so coins paid while the bar runs show up as the
        // difference.
        var before = Coins;
        var replay = finishedBefore.Contains(level);
        Assert.Equal(!replay, Win.mIsNewLevel);
        Assert.Equal(atShow, Win.mRewardProgressText.Content);
        Assert.Equal(next, Win.mNextButtonText.Content);
        Assert.Equal(new[] { true, true, false }, Win.mStars.Select(s => s.ActiveSelf));

        // Frame by frame: one percent a frame for twenty frames, the step, then the buttons 0.1 s later.
        var percents = new List<int>();
        // -1 means not seen yet. The loop ends on the frame the buttons start, or after 120 frames
        // (two seconds). If either event never comes, the difference checked below falls outside 6
        // to 8 and the test fails.
        int stepFrame = -1, buttonsFrame = -1;
        for (var frame = 0; frame < 120 && buttonsFrame < 0; frame++)
        {
            Frames(1);
            percents.Add(BarPercent);
            // The wait counts from the bar's last step, or for a replay from the end of the show.
            if (stepFrame < 0 && (replay ? frame > 0 && !Win.anims[0]!.IsPlaying : Win.mRewardProgressText.Content == atEnd))
                stepFrame = frame;
            if (Win.mReplayButtonAnimation.IsPlaying) buttonsFrame = frame;
        }
        // The first digit of the text gives the start, at 20 percent a level: "4/5" is 80.
        var startPercent = (atShow[0] - '0') * 20;
        // Drops the frames in which the bar still waits at its start, so the run begins with the
        // first step: 81, 82 and so on up to 100 for a start at 80.
        var run = percents.SkipWhile(p => p == startPercent).ToList();
        var expectedRun = replay ? new List<int>() : Enumerable.Range(startPercent + 1, 20).ToList();
        Assert.Equal(expectedRun, run.Take(replay ? 0 : 20).ToList());
        if (!replay) Assert.All(run.Skip(20), p => Assert.Equal(startPercent + 20, p));
        // The number stands in marked-up text, between the second '>' and the next '%', so the
        // text is cut there before comparing.
        Assert.Equal(startPercent + (replay ? 0 : 20) + "%", Win.mGetRewardProgressText.Content.Split('>')[2].Split('%')[0] + "%");
        Assert.Equal(atEnd, Win.mRewardProgressText.Content);
        // 0.1 s is six frames at 60 a second; up to two more are allowed.
        Assert.InRange(buttonsFrame - stepFrame, 6, 8);
        Assert.True(Win.mNextButtonAnimation.IsPlaying && Win.mDoubleRewardButtonAnimation.IsPlaying);

        Assert.Equal(before + coins, Coins);
        // The effect may be over or still playing when the loop ends, so either counts as started;
        // without coins it must be neither.
        Assert.Equal(coins > 0, Win.mRewardFinish.IsPlaying || Win.mRewardFinish.Progress >= 1);
        Assert.Equal(covered, Win.mDoubleRewardButtonMask.ActiveSelf);
    }

    [Fact]
    public void Doubling_the_fifth_level_s_coins_pays_three_more_and_covers_the_button()
    {
        // The fifth finished level fills the bar and earns three coins. The 1.5 s below let them
        // be paid before the balance is read, so the later +3 is the doubling alone.
        WinLevel(4, Enumerable.Range(0, 4));
        var video = new VideoStandIn(Control);
        Seconds(1.5);
        var before = Coins;
        Click(Win, "DoubleRewards");
        Assert.True(Control.uiVideoOpen!.IsShow());
        video.Complete();
        // The text shows the doubled total, 3 + 3, while the balance grows by the second three
        // only.
        Assert.Equal("+6", Win.mRewardNumText.Content);
        Assert.True(Win.mDoubleRewardButtonMask.ActiveSelf);
        Assert.Equal(before + 3, Coins);

        // Gives the video tip time to go, so that the click meets the covered button.
        Seconds(0.5);
        Click(Win, "DoubleRewards");   // covered: no second video
        Assert.Equal(1, video.Started);
        Assert.Equal(before + 3, Coins);
    }

    [Fact]
    public void Without_a_video_doubling_says_so_and_the_button_stays_free()
    {
        WinLevel(4, Enumerable.Range(0, 4));
        new VideoStandIn(Control) { Ready = false };
        Seconds(1.5);
        var before = Coins;
        Win.DoubleRewards();
        Seconds(0.5);
        Assert.True(Control.uiVideoUnavailable!.IsShow());
        Assert.Equal("+3", Win.mRewardNumText.Content);
        Assert.False(Win.mDoubleRewardButtonMask.ActiveSelf);
        Assert.Equal(before, Coins);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void An_even_play_count_from_four_takes_the_banner_away_after_the_close(int plays, bool hidden)
    {
        ViewAnimation strip = null!;
        // The callback runs with the level on screen but before the win, so banner and play count
        // are in place when the dialog opens.
        WinLevel(3, Array.Empty<int>(), () =>
        {
            var view = new View("Banner", Control.canvas);
            Control.uiAdBanner = view.AddComponent<UIAdBanner>();
            strip = Control.uiAdBanner.mBannerAnimation = view.AddComponent<ViewAnimation>().AnimateAlpha(0f, 1f);
            // Puts the strip at progress 1, fully shown; a value below 1 later means it is being
            // taken away.
            strip.Complete();
            // Tops the count up from whatever starting the level has already made it.
            var stats = DataStatistics.Instance!;
            while (stats.playTimes < plays) stats.StartGame();
        });
        Seconds(1.5);
        Assert.Equal(1, strip.Progress);   // nothing taken away while the dialog is up
        Win.ReplayLevel();
        RunUntil(() => Win.IsDestroyed, 5);
        Frames(2);
        Assert.Equal(hidden, strip.Progress < 1);
    }

    [Fact]
    public void Replay_closes_by_the_panel_s_pop_and_restarts_the_same_level()
    {
        WinLevel(3, Array.Empty<int>());
        Seconds(1.5);
        // Held in a local so that the checks after the restart still look at the dialog that was
        // closed.
        var win = Win;
        var pop = win.anims[0]!;
        win.ReplayLevel();
        Frames(2);
        Assert.True(pop.IsPlayingBackward);
        // The close runs the first animation backward and leaves the second alone.
        Assert.False(win.anims[1]!.IsPlaying);
        RunUntil(() => win.IsDestroyed, 5);
        Seconds(1);
        Assert.Equal(3, Control.mLevelId);
        Assert.False(Game.mWin);
        Assert.NotEmpty(Game.mBoard.mGridList);
    }
}
