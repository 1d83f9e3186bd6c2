/*
 * Checks the way from the first step to the first screen: loading progress, canvas scaling, parent
 * links, the login ladder and command-line starts. Build stops before the controller's first step,
 * which some tests inspect, while StartToHome runs on to home. Whatever start-up reads has to be
 * set earlier: the screen size before Build, and DirectStart in the callback given to Build.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

public sealed class StartUpTests : GameTest
{
    [Fact]
    public void Start_up_raises_the_progress_by_ten_a_frame_then_the_bar_creeps_to_home()
    {
        Build();
        var progress = new List<int>();
        var shownByLoading = new List<int>();
        // The first frame reads 0 and the eleventh 100; two further frames show that the value
        // stays there.
        for (var i = 0; i < 13; i++)
        {
            Frames(1);
            progress.Add(Control.mLoadingProgress);
        }
        Assert.Equal(new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 100, 100 }, progress);
        Assert.Same(Control, UIControl.gUIControl);

        // One percent per fixed step, never under 10, never past the controller's value.
        var loading = Control.uiLoadingScene!;
        // The bar trails the controller, whose value is already 100 here while the bar still shows
        // 10. The limit of 600 frames makes a stuck bar fail the checks below instead of hanging
        // the test.
        for (var guard = 0; loading.View.ActiveSelf && guard < 600; guard++)
        {
            shownByLoading.Add(loading.Shown);
            Frames(1);
        }
        // Neighbouring samples may differ by 0 to 2, because a frame need not hold exactly one
        // fixed step.
        Assert.True(shownByLoading.Zip(shownByLoading.Skip(1)).All(p => p.Second >= p.First && p.Second - p.First <= 2));
        Assert.Equal(10, shownByLoading.First());
        Assert.Equal(100, shownByLoading.Last());
        Assert.Equal("100%", loading.uiLoadingProgressText.Content);
        Assert.Equal(new[] { "UIHome" }, Shown());
    }

    [Fact]
    public void The_controller_is_empty_until_the_first_step()
    {
        Build();
        Assert.Null(UIControl.gUIControl);
        Frames(1);
        Assert.Same(Control, UIControl.gUIControl);
    }

    /// <summary>
    /// 1080 × 1920 is exactly 9:16 and 1080 × 2340 is narrower, so both match the width (0). 1536 ×
    /// 2048 has a ratio of 0.75 and 960 × 540 is landscape, so both match the height (1).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0)]
    [InlineData(1080, 2340, 0)]
    [InlineData(1536, 2048, 1)]
    [InlineData(960, 540, 1)]
    public void The_canvas_matches_width_up_to_nine_by_sixteen(int width, int height, float match)
    {
        Engine.Screen.SetSize(width, height);
        Build();
        Assert.Equal(match, Control.canvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_canvas_match_follows_a_resized_window()
    {
        StartToHome();
        Engine.Screen.SetSize(1280, 720);
        Frames(1);
        Assert.Equal(1, Control.canvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_screen_chain_is_wired_before_start_up()
    {
        // No frame is run, so the links have to exist once Build returns.
        Build();
        Assert.Same(Control.uiHome, Control.uiMenu!.ParentDialog);
        Assert.Same(Control.uiMenu, Control.uiLevel!.ParentDialog);
        Assert.Same(Control.uiLevel, Control.uiGame!.ParentDialog);
        Assert.Null(Control.uiGameChallenge!.ParentDialog);
    }

    [Fact]
    public void Start_up_counts_one_app_start_and_subscribes_the_video_gift_once()
    {
        StartToHome();
        Assert.Equal(1, DataStatistics.Instance!.appTimes);
        // A second listener would run the gift flow twice for one video.
        Assert.Equal(1, MessageBus.ListenerCount(UIControl.MessageRewardedVideoComplete));
    }

    /// <summary>
    /// 2 marks a day already taken, 1 today and 0 a day not reached: a streak of 3 gives 2, 2, 1
    /// and then zeros.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 0, 0, 0, 0, 0, 0 })]
    [InlineData(3, new[] { 2, 2, 1, 0, 0, 0, 0 })]
    [InlineData(7, new[] { 2, 2, 2, 2, 2, 2, 1 })]
    public void Login_states_mark_the_days_taken_and_today(int streak, int[] states) =>
        Assert.Equal(states, UIControl.LoginStates(streak));

    [Fact]
    public void The_welcome_asks_for_the_login_ladder_on_a_new_day_only()
    {
        StartToHome(keepLogin: true);
        Assert.Equal(1, DataLogin.Instance!.GetContinuousLoginDays());
        Assert.True(Control.uiDailyLogin!.IsShow());

        // The same day again: a new run, no new ask.
        NewRun();
        StartToHome(keepLogin: true);
        // Null is stricter than hidden: the ladder was not even created in this run.
        Assert.Null(Control.uiDailyLogin);
    }

    [Fact]
    public void A_level_asked_for_on_the_command_line_opens_after_start_up_with_the_selection_set()
    {
        Build(c => c.DirectStart = (GameMode.normal, 727));
        RunUntil(() => Control.uiGame!.IsShow(), 20);
        // 727 splits into 2 × 300 + 4 × 30 + 7. The fields count from zero and the labels below
        // from one, hence "8" and "Pack - 5".
        Assert.Equal((0, 2, 4, 7), (Control.mModeID, Control.mMissionId, Control.mStageId, Control.mLevelId));
        Assert.Equal("8", Control.uiGame!.mLevelID.Content);
        Assert.Equal("DIFFICULT", Control.uiGame.mModeId.Content);
        Assert.Equal("Pack - 5", Control.uiGame.mPackID.Content);
        Assert.False(Control.uiHome!.IsShow());
    }

    [Fact]
    public void A_daily_puzzle_asked_for_on_the_command_line_selects_its_calendar_day()
    {
        // 15 March: index (3 − 1) × 31 + 15.
        Build(c => c.DirectStart = (GameMode.daily, 77));
        RunUntil(() => Control.uiGameChallenge!.IsShow(), 20);
        Assert.Equal(1, Control.mModeID);
        Assert.Equal((3, 15, 77), (Control.mDailyChallengeMonth, Control.mDailyChallengeDate, Control.mDailyChallengeId));
        // The page index is a position in the month list, so it is checked by the month it leads
        // to and not against a fixed number.
        Assert.Equal(3, DataCalendarChallenge.Instance!.GetMonths()[Control.mDailyChallengeCalendarPageIndex]);
        Assert.Equal("March", Control.uiGameChallenge!.mMonthID.Content);
    }
}
