/*
 * Drives the game's dialogs frame by frame and checks what each one shows, how one hands over to
 * the next, and how Escape leads back. A test starts with Build or StartToHome, then writes
 * progress or the selection fields on shared objects such as DataGameProgress.Instance and
 * Control. After that it acts through a handler, a click or a key. The data is written before the
 * Show that has to draw it. Hand-overs take game time, so tests wait with RunUntil, Seconds or
 * Frames before they look.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The road through the screens: home, menu, level select, and back again.
public sealed class ScreenTests : GameTest
{
    /// Finishes levels with stars so the total is exactly <paramref name="stars"/>.
    static void WinStars(int stars)
    {
        var progress = DataGameProgress.Instance!;
        // Levels are finished from id 0 upwards with three stars each, and the last takes the
        // remainder: 149 stars make 49 levels of three and one of two. Zero stars finish no level.
        for (var id = 0; stars > 0; id++)
        {
            var s = Math.Min(3, stars);
            progress.CompleteLevel(id, s);
            stars -= s;
        }
    }

    /// <summary>
    /// Each threshold is tried one star below and exactly on it, so reaching 150 or 350 is enough
    /// to open a mission. Passing the number is not required.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(149, true, true)]
    [InlineData(150, false, true)]
    [InlineData(349, false, true)]
    [InlineData(350, false, false)]
    public void Home_locks_the_missions_by_the_star_total(int stars, bool secondLocked, bool thirdLocked)
    {
        // Build alone, not StartToHome, so that the stars are in place before home is first shown.
        Build();
        WinStars(stars);
        RunUntil(() => Control.uiHome!.IsShow(), 20);
        var home = Control.uiHome!;
        Assert.Equal(stars.ToString(), home.mStarText.Content);
        Assert.Equal(secondLocked, home.mMissionOneLock.ActiveSelf);
        Assert.Equal(thirdLocked, home.mMissionTwoLock.ActiveSelf);
    }

    [Fact]
    public void Home_marks_the_daily_button_while_today_is_open()
    {
        StartToHome();
        Assert.True(Control.uiHome!.mDailyChallengeTip.ActiveSelf);
        var today = GameClock.LocalDate;
        // CompleteDate takes a position in the month list, not a month number, so today's month is
        // looked up first.
        var page = DataCalendarChallenge.Instance!.GetMonths().IndexOf(today.Month);
        DataCalendarChallenge.Instance.CompleteDate(page, today.Day);
        // Home was already up when the day was completed, so it is closed and shown again before
        // the mark is read.
        Control.uiHome.Close(false);
        Control.uiHome.Show(false);
        Assert.False(Control.uiHome.mDailyChallengeTip.ActiveSelf);
    }

    [Fact]
    public void A_mission_press_opens_its_menu_with_each_pack_progress()
    {
        StartToHome();
        var progress = DataGameProgress.Instance!;
        // Level ids are mission × 300 + pack × 30 + level, all counted from zero, so 300 begins
        // the second mission and 330 its second pack.
        for (var i = 0; i < 30; i++) progress.CompleteLevel(300 + i, 1);   // mission 2, pack 1: all done
        // Two stars per level still have to read 29/30, which shows that the text counts finished
        // levels and not stars.
        for (var i = 0; i < 29; i++) progress.CompleteLevel(330 + i, 2);   // pack 2: one short
        Control.uiHome!.PlayGameMission1();
        RunUntil(() => Control.uiMenu!.IsShow(), 5);
        Assert.Equal(1, Control.mMissionId);
        var items = Control.uiMenu!.Items;
        Assert.Equal(10, items.Count);
        Assert.Equal(("Pack 1", "30/30", true, false), (items[0].mTitles.Content, items[0].mProgress.Content, items[0].mComplete.ActiveSelf, items[0].mOpen.ActiveSelf));
        Assert.Equal(("Pack 2", "29/30", false, true), (items[1].mTitles.Content, items[1].mProgress.Content, items[1].mComplete.ActiveSelf, items[1].mOpen.ActiveSelf));
        Assert.Equal(("Pack 10", "0/30"), (items[9].mTitles.Content, items[9].mProgress.Content));
        Assert.All(items, i => Assert.False(i.mLock.ActiveSelf));
    }

    [Fact]
    public void A_pack_press_shows_the_level_select_after_the_close_and_a_pause()
    {
        StartToHome();
        Control.uiHome!.PlayGameMission0();
        RunUntil(() => Control.uiMenu!.IsShow(), 5);
        Seconds(1);
        Control.uiMenu!.MenuItemClickCallback(4);
        Assert.Equal(4, Control.mStageId);
        // Read right after the press, so the span measured below covers the close animation as
        // well as the pause. The check is therefore only a lower bound.
        var closeEnd = Scene.Current.Time.Time;
        RunUntil(() => Control.uiLevel!.IsShow(), 5);
        // The menu's close animation, then 0.3 s standing closed.
        Assert.True(Scene.Current.Time.Time - closeEnd >= UIListScreen.HandOverSeconds);
        // Stage ids count from zero and titles from one.
        Assert.Equal("PACK 5", Control.uiLevel!.mTitle.Content);
    }

    /// <summary>
    /// Opens only the listed levels, given as offsets within the pack; the levels between them keep
    /// their state. It writes levelState directly, so no stars are involved.
    /// </summary>
    static void OpenUpTo(int stageStart, params int[] open)
    {
        foreach (var id in open) DataGameProgress.Instance!.GetAllDataLevels()[stageStart + id].levelState = (int)LevelState.unLock;
    }

    /// <summary>
    /// A page holds twelve levels, so the expected page is the highest open offset divided by 12:
    /// 13 gives 1, 19 gives 1 although 4 is open too, and 27 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 13 }, 1)]
    [InlineData(new[] { 4, 19 }, 1)]
    [InlineData(new[] { 27 }, 2)]
    public void The_level_select_opens_on_the_page_of_the_furthest_open_level(int[] open, int page)
    {
        StartToHome();
        // Mission 1 and stage 2 begin at 300 + 2 × 30 = 360, the offset used below. The Show works
        // from this selection, so it is set first.
        Control.mMissionId = 1;
        Control.mStageId = 2;
        var levels = DataGameProgress.Instance!.GetAllDataLevels();
        // With nothing listed the first level counts as finished, so the test opens no level and
        // page 0 is the fallback. Otherwise it is open as well, and the further level has to win.
        levels[360].levelState = open.Length == 0 ? (int)LevelState.isFinish : (int)LevelState.unLock;
        OpenUpTo(360, open);
        Control.uiLevel!.Show(false);
        Assert.Equal(page, Control.uiLevel.mScrollController.currentPageIndex);
        // That page is drawn now; the other 18 (or 24) items wait for the later updates, in level order.
        var later = Control.uiLevel.LaterItems.Select(i => i.Id).ToArray();
        Assert.Equal(Enumerable.Range(0, 30).Where(i => i / 12 != page).ToArray(), later);
    }

    [Fact]
    public void The_other_pages_are_redrawn_one_item_per_frame_after_the_show()
    {
        StartToHome();
        Control.mMissionId = 0;
        Control.mStageId = 0;
        OpenUpTo(0, 13);
        var level = Control.uiLevel!;
        level.Show(false);   // page 1; items 1–12 and 25–30 wait
        // Item 0 lies on page 0, which is still waiting, so none of its three state marks is on
        // yet.
        var first = level.Items[0];
        Assert.False(first.mOpen.ActiveSelf || first.mLock.ActiveSelf || first.mComplete.ActiveSelf);
        Frames(1);
        Assert.True(first.mOpen.ActiveSelf);                       // level 1 starts open
        Assert.False(level.Items[1].mLock.ActiveSelf);             // not yet
        Frames(1);
        Assert.True(level.Items[1].mLock.ActiveSelf);
        // Eighteen items wait (0 to 11 and 24 to 29) and two frames have been spent, so twenty
        // more cover the remaining sixteen, down to the last.
        Frames(20);
        Assert.True(level.Items[29].mLock.ActiveSelf);
    }

    [Fact]
    public void A_finished_level_shows_its_stars()
    {
        StartToHome();
        DataGameProgress.Instance!.CompleteLevel(0, 2);
        // The furthest open level is now level 1, on page 0, so both cells checked here are drawn
        // by the Show itself and no frame has to pass.
        Control.uiLevel!.Show(false);
        var item = Control.uiLevel.Items[0];
        Assert.True(item.mComplete.ActiveSelf);
        Assert.Equal(new[] { true, true, false }, item.mStars.Select(s => s.ActiveSelf));
        // CompleteLevel also opens the level that follows; nothing in this test sets that
        // directly.
        Assert.True(Control.uiLevel.Items[1].mOpen.ActiveSelf);
    }

    [Fact]
    public void A_level_press_starts_the_game_on_that_level()
    {
        StartToHome();
        Control.mMissionId = 2;
        Control.mStageId = 4;
        Control.uiLevel!.Show(false);
        Control.uiLevel.LevelItemClickCallback(7);
        RunUntil(() => Control.uiGame!.IsShow(), 5);
        // 2 × 300 + 4 × 30 + 7 = 727, with mode 0 for a normal level.
        Assert.Equal((0, 727), (Control.mModeID, Control.LevelIndex));
        Assert.False(Control.uiLevel.IsShow());
    }

    [Fact]
    public void A_locked_level_cell_takes_the_press_itself()
    {
        StartToHome();
        Control.uiLevel!.Show(false);
        Frames(30);
        // The click goes to the lock object lying on the cell. A full second without a game shows
        // that the press did not reach the cell's own button, and the click on level 0 then proves
        // that such a press does start one.
        Click(Control.uiLevel.Items[5].mLock);
        Seconds(1);
        Assert.False(Control.uiGame!.IsShow());
        Click(Find(Control.uiLevel.Items[0].View, "Press"));
        RunUntil(() => Control.uiGame!.IsShow(), 5);
    }

    [Fact]
    public void Escape_walks_back_from_the_level_select_to_home_and_home_stays()
    {
        StartToHome();
        var minimised = 0;
        // Replaces the platform call with a counter, so the last Escape can be observed.
        Platform.SendToBackground = () => minimised++;
        Control.uiHome!.PlayGameMission0();
        RunUntil(() => Control.uiMenu!.IsShow(), 5);
        Control.uiMenu!.MenuItemClickCallback(0);
        // Waits for the new screen to be up and the old one to be gone, so the next Escape is not
        // sent in the middle of a hand-over.
        RunUntil(() => Control.uiLevel!.IsShow() && !Control.uiMenu.IsShow(), 5);
        Seconds(0.5);

        Key(Pipeway.Engine.Key.Escape);
        RunUntil(() => Control.uiMenu.IsShow() && !Control.uiLevel!.IsShow(), 5);
        Seconds(0.5);
        Key(Pipeway.Engine.Key.Escape);
        RunUntil(() => Control.uiHome.IsShow() && !Control.uiMenu.IsShow(), 5);
        Seconds(0.5);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Assert.Equal(new[] { "UIHome" }, Shown());
        Assert.Equal(1, minimised);
    }

    [Fact]
    public void Escape_with_a_pop_up_over_the_game_closes_only_the_pop_up()
    {
        Build(c => c.DirectStart = (GameMode.normal, 0));
        RunUntil(() => Control.uiGame!.IsShow(), 20);
        Seconds(3);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        var tip = Control.uiGameQuitTip;
        Assert.NotNull(tip);
        Assert.True(tip!.IsShow());

        // A second request while it is open makes nothing new; the next Escape closes it alone.
        Control.ShowGameQuitTip();
        Assert.Same(tip, Control.uiGameQuitTip);
        // The same object in the field would not rule out a stray second view, so the whole scene
        // is searched too.
        Assert.Single(Scene.Current.AllViews(), v => v.GetComponent<UIGameQuitTip>() != null);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Assert.True(tip.IsDestroyed);
        Assert.Equal(new[] { "UIGame" }, Shown());

        // And once gone, the field counts as empty: the next ask makes a fresh one.
        Control.ShowGameQuitTip();
        Assert.NotSame(tip, Control.uiGameQuitTip);
    }
}
