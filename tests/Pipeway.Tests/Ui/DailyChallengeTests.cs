/*
 * Plays through the calendar on a date fixed by each test and checks the store, the cells and the
 * screens that result. OpenCalendar sets the clock, lets the test mark days in the store, starts
 * the game and opens the calendar from home. PlayTenthOfFebruary goes on from there into a puzzle,
 * and Win then brings up its win dialog. The clock counts months from 1 but the store and the
 * calendar pages count them from 0, so March is page 2.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The calendar over the home screen: the month grid, the chosen day, the month's progress, the
/// pages, and the way to today's puzzle and back.
public sealed class DailyChallengeTests : GameTest
{
    UIDailyChallenge Calendar => Control.uiDailyChallenge!;
    UIDailyChallengeCalendarMonthItem Month => Calendar.mCalendarMonthItem;
    static DataCalendarChallenge Store => DataCalendarChallenge.Instance!;

    /// Home on the clock's date, the login of the day already taken, then the calendar by its button.
    void OpenCalendar(int year, int month, int day, Action? before = null)
    {
        // The date is set first, and the given action runs before the start, so the days it marks
        // are already stored when the calendar first opens.
        GameClock.SetDate(year, month, day);
        DataLogin.Instance!.isNewDay();
        before?.Invoke();
        StartToHome();
        Click(Control.uiHome!, "DailyChallenge");
        Seconds(0.5);
        Assert.True(Calendar.IsShow());
    }

    static void Complete(int page, IEnumerable<int> days)
    {
        foreach (var d in days) Store.CompleteDate(page, d);
    }

    /// <summary>
    /// Single throws on no match as well as on two, so each lookup also proves that the day is on
    /// the grid exactly once. Cells with inactive content are passed over, whatever date they hold.
    /// </summary>
    UIDailyChallengeCalendarDateItem Cell(int day) =>
        Month.mDateOfMonthItems.Single(c => c.mContent.ActiveSelf && c.mDate == day);

    /// <summary>
    /// Indices of the cells in use, ascending within 0 to 41; a 31-day month that starts in cell 6
    /// ends in cell 36, so five weeks would not hold it.
    /// </summary>
    int[] ShownCells() => Enumerable.Range(0, 42).Where(i => Month.mDateOfMonthItems[i].mContent.ActiveSelf).ToArray();

    [Theory]
    [InlineData(2025, 3, 6, 31)] // starts on a Saturday, 31 days: cells 6 … 36
    [InlineData(2024, 2, 4, 29)] // a leap February from a Thursday
    [InlineData(2024, 12, 0, 31)] // starts on a Sunday
    [InlineData(2024, 6, 6, 30)]
    public void A_month_fills_the_cells_from_its_first_weekday_for_each_of_its_days(int year, int month, int first, int days)
    {
        OpenCalendar(year, month, 1);

        Assert.Equal(UIGameChallenge.GetMonthName(month), Calendar.mCalendarMonth.Content);
        Assert.Equal(days.ToString(), Calendar.mMonthDateMax.Content);
        Assert.Equal(Enumerable.Range(first, days), ShownCells());
        for (var d = 1; d <= days; d++) Assert.Equal(d, Month.mDateOfMonthItems[first + d - 1].mDate);
        Assert.Equal(["Sun.", "Mon.", "Tue.", "Wed.", "Thu.", "Fri.", "Sat."], Month.mDateOfWeekItems.Select(w => w.mText.Content));
        // The grid holds the headers, then the 42 cells, in that order.
        var order = Month.mDateItemParent.Children;
        Assert.Equal(49, order.Count);
        Assert.Same(Month.mDateOfMonthItems[0].View, order[7]);
    }

    [Fact]
    public void Each_day_shows_whether_it_is_done_today_earlier_and_open_or_still_to_come()
    {
        OpenCalendar(2024, 3, 15, () => Complete(2, [1, 15]));

        // The order of the checks matters: a day that has not arrived is to come whatever else is
        // lit, and done is tested before today, so 15 March, both today and completed, reads as
        // done.
        static string Face(UIDailyChallengeCalendarDateItem c) =>
            !c.mArrived.ActiveSelf ? "to come" : c.mFinishDay.ActiveSelf ? "done" : c.mToday.ActiveSelf ? "today" : c.mPastDay.ActiveSelf ? "open" : "?";
        Assert.Equal(["done", "open", "open"], new[] { 1, 2, 14 }.Select(d => Face(Cell(d))));
        Assert.Equal("done", Face(Cell(15)));
        Assert.True(Cell(15).isToday && Cell(15).mTodayMark.ActiveSelf);
        Assert.Equal(["to come", "to come"], new[] { 16, 31 }.Select(d => Face(Cell(d))));
        Assert.True(Cell(16).mNotArrived.ActiveSelf && !Cell(16).isArrivedDay);

        // Completing today and opening again turns the today look into the done look.
        Calendar.Close(false);
        Seconds(0.3);
        // Cell 14 read as open above, so its done face proves that opening again takes the state
        // from the store and does not keep the first drawing.
        Store.CompleteDate(2, 14);
        Control.ShowDailyChallenge(false);
        Seconds(0.5);
        Assert.Equal("done", Face(Cell(14)));
    }

    /// <summary>
    /// Today is 15 March for each row, and the last value is the day expected to be chosen, null
    /// for none. With 3 and 10 open the later one wins.
    /// </summary>
    public static TheoryData<string, int[], int?> Selections => new()
    {
        { "days 1 … 14 done", Enumerable.Range(1, 14).ToArray(), 15 },
        { "every arrived day done", Enumerable.Range(1, 15).ToArray(), null },
        { "3 and 10 open", Enumerable.Range(1, 15).Except([3, 10]).ToArray(), 10 },
        { "nothing done", [], 15 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_latest_open_day_that_has_arrived_is_chosen(string _, int[] done, int? chosen)
    {
        OpenCalendar(2024, 3, 15, () => Complete(2, done));

        var selected = Month.mDateOfMonthItems.Where(c => c.mContent.ActiveSelf && c.mSelect).Select(c => c.mDate).ToArray();
        Assert.Equal(chosen is { } d ? [d] : [], selected);
        Assert.Equal(chosen == null ? null : Cell(chosen.Value), Month.mSelectedPlayDate);
        Assert.Equal(chosen is { } day ? "March  " + day : "", Month.mDateText.Content);
        // With nothing chosen the off face replaces the play button, yet the incomplete tag is
        // expected in every row.
        Assert.Equal(chosen != null, Month.mPlayButtonOn.ActiveSelf);
        Assert.Equal(chosen == null, Month.mPlayButtonOff.ActiveSelf);
        Assert.True(Month.mIncompleteTag.ActiveSelf);
        Assert.False(Month.mCompleteTag.ActiveSelf);
        Assert.Equal(done.Length.ToString(), Month.mTotalCompleteNum.Content);
        if (chosen == 15) Assert.True(Cell(15).isToday && Cell(15).mSelected.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_done_day_moves_the_frame_and_still_offers_play()
    {
        OpenCalendar(2024, 3, 15, () => Complete(2, [4]));
        // The calendar opened on the 15th, the latest open day; this press must move the choice,
        // the frame, the date text and the tag together.
        Click(Cell(4).mPress);

        Assert.Same(Cell(4), Month.mSelectedPlayDate);
        Assert.True(Cell(4).mSelected.ActiveSelf);
        Assert.False(Cell(15).mSelected.ActiveSelf);
        Assert.Equal("March  4", Month.mDateText.Content);
        Assert.True(Month.mCompleteTag.ActiveSelf && !Month.mIncompleteTag.ActiveSelf);
        Assert.True(Month.mPlayButtonOn.ActiveSelf && !Month.mPlayButtonOff.ActiveSelf);

        // A day still to come takes no press.
        Click(Cell(20).mContent);
        Assert.Same(Cell(4), Month.mSelectedPlayDate);
    }

    /// <summary>
    /// The full bar is 444 wide and each done day adds 444 divided by the days in the month: 20 of
    /// 30 give 296. The third star goes by the month's own length, so 28 days light it in February
    /// 2025 but not in February 2024.
    /// </summary>
    [Theory]
    [InlineData(2024, 4, 20, 296f, true, true, false)]
    [InlineData(2024, 4, 9, 9 * 444f / 30, false, false, false)]
    [InlineData(2024, 4, 10, 148f, true, false, false)]
    [InlineData(2025, 2, 28, 444f, true, true, true)] // every day of a 28-day February
    [InlineData(2024, 2, 28, 28 * 444f / 29, true, true, false)] // one short in a leap year
    public void The_month_bar_grows_by_done_days_and_lights_its_stars_at_ten_twenty_and_all(
        int year, int month, int done, float width, bool star0, bool star1, bool star2)
    {
        // The clock stands on the 28th so that each completed day, at most the 28th, has arrived.
        OpenCalendar(year, month, 28, () => Complete(month - 1, Enumerable.Range(1, done)));

        Assert.Equal(width, Calendar.mMonthCompleteProgress.SizeDelta.X, 3);
        Assert.Equal(28, Calendar.mMonthCompleteProgress.SizeDelta.Y);
        Assert.Equal([star0, star1, star2], Calendar.mMonthCompleteProgressStars.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void The_pages_stop_at_both_ends_by_button_and_by_key()
    {
        // 25 December is stored as done while today is 10 January, so the check of cell 25 below
        // shows that a day still to come looks so even when the store has it.
        OpenCalendar(2024, 1, 10, () => Complete(11, [25]));
        Assert.Equal(0, Calendar.mCurrentCalendarPage);
        Assert.False(Calendar.mLastPage.ActiveSelf);
        Assert.True(Calendar.mNextPage.ActiveSelf);

        Click(Calendar.mNextPage);
        Assert.Equal(("February", 1), (Calendar.mCalendarMonth.Content, Calendar.mCurrentCalendarPage));
        Assert.True(Calendar.mLastPage.ActiveSelf);
        // Page 11 is ten steps from page 1, so the last two of the twelve presses must do nothing;
        // the twelve to the left, from page 10, overrun by two in the same way.
        for (var i = 0; i < 12; i++) Key(Engine.Key.Right);
        Assert.Equal(("December", 11), (Calendar.mCalendarMonth.Content, Calendar.mCurrentCalendarPage));
        Assert.False(Calendar.mNextPage.ActiveSelf);
        Assert.True(Calendar.mLastPage.ActiveSelf);
        // December's own days: every one still to come, so nothing is chosen and play is off.
        Assert.Null(Month.mSelectedPlayDate);
        Assert.True(Month.mPlayButtonOff.ActiveSelf);
        Assert.True(Cell(25).mNotArrived.ActiveSelf);

        Click(Calendar.mLastPage);
        Assert.Equal(10, Calendar.mCurrentCalendarPage);
        for (var i = 0; i < 12; i++) Key(Engine.Key.Left);
        Assert.Equal(0, Calendar.mCurrentCalendarPage);
        Assert.False(Calendar.mLastPage.ActiveSelf);
    }

    /// <summary>
    /// The expected id is 31 times the page plus the day, whatever the length of the months: 5
    /// April gives 3 * 31 + 5 = 98 and 31 December gives 11 * 31 + 31 = 372. The pressed day is
    /// never later than today, since days to come take no press.
    /// </summary>
    [Theory]
    [InlineData(2024, 4, 20, 5, 3, 98)]
    [InlineData(2024, 12, 31, 31, 11, 372)]
    [InlineData(2024, 3, 15, 1, 2, 63)]
    public void Play_sends_the_chosen_day_and_its_daily_line_to_the_game_screen(int year, int month, int today, int day, int page, int id)
    {
        OpenCalendar(year, month, today);
        Click(Cell(day).mPress);
        Click(Month.mPlayButtonOn);
        Seconds(1);

        Assert.Contains("DailyLevelId = " + id, LogLines.Messages);
        Assert.Equal(((int)GameMode.daily, page, month, day, id),
            (Control.mModeID, Control.mDailyChallengeCalendarPageIndex, Control.mDailyChallengeMonth, Control.mDailyChallengeDate,
                Control.mDailyChallengeId));
        Assert.Equal(["UIGameChallenge"], Shown());
        Assert.False(Calendar.IsShow());
        Assert.Equal(UIGameChallenge.GetMonthName(month), Control.uiGameChallenge!.mMonthID.Content);
        Assert.Equal(day.ToString(), Control.uiGameChallenge.mDayID.Content);
    }

    /// From the calendar on 15 March 2024 to the puzzle of 10 February, one page back.
    UIGameChallenge PlayTenthOfFebruary()
    {
        // The left key turns from page 2 to page 1; playing a month other than the clock's lets
        // the return tests tell the month played from the current one.
        OpenCalendar(2024, 3, 15);
        Key(Engine.Key.Left);
        Click(Cell(10).mPress);
        Click(Month.mPlayButtonOn);
        Seconds(1.5);
        Assert.Equal(["UIGameChallenge"], Shown());
        return Control.uiGameChallenge!;
    }

    /// <summary>
    /// Calls the win directly, so no puzzle has to be solved. The game screen must be open already,
    /// which PlayTenthOfFebruary sees to.
    /// </summary>
    UIDailyChallengeWin Win()
    {
        Control.uiGameChallenge!.ShowGameWin();
        Seconds(0.6);
        return Control.uiDailyChallengewin!;
    }

    /// <summary>
    /// Reads the balance anew on each use, so a value to compare with has to be kept in a local
    /// before the payment.
    /// </summary>
    static int Coins => DataUser.Instance!.GetUserData().coins;

    [Fact]
    public void The_daily_win_marks_the_day_and_pays_two_before_any_press()
    {
        var game = PlayTenthOfFebruary();
        // Taken before the win dialog appears, because the two coins are paid as it opens and not
        // on a press.
        var before = Coins;
        var win = Win();

        Assert.True(Store.GetDateComplete(1, 10));
        Assert.Equal(before + 2, Coins);
        Assert.Equal("+2", win.mRewardNumText.Content);
        Assert.False(win.mDoubleRewardButtonMask.ActiveSelf);
        Assert.Equal((before + 2).ToString(), game.mCoinsText.Content);
        Assert.Equal("February 10", win.mDayText.Content);
    }

    [Fact]
    public void Doubling_pays_two_more_only_once_the_video_has_completed()
    {
        PlayTenthOfFebruary();
        var win = Win();
        var paid = Coins;
        var video = new VideoStandIn(Control) { Ready = true };

        Click(win, "DailyDouble");
        Assert.Equal(1, video.Started);
        Assert.Equal(paid, Coins); // the video is still playing
        Assert.Equal("+2", win.mRewardNumText.Content);

        // Completion is what pays: two more coins, four in all, and the mask now covers the
        // button.
        video.Complete();
        Assert.Equal(paid + 2, Coins);
        Assert.Equal("+4", win.mRewardNumText.Content);
        Assert.True(win.mDoubleRewardButtonMask.ActiveSelf);
        // The covered button takes the press itself: no second video.
        Seconds(0.5);
        Click(win, "DailyDouble");
        Assert.Equal(1, video.Started);
    }

    [Fact]
    public void Without_a_ready_video_doubling_pays_nothing_and_the_button_stays()
    {
        PlayTenthOfFebruary();
        var win = Win();
        var paid = Coins;
        // No video is ready, so the press starts none, and the mask stays off.
        var video = new VideoStandIn(Control) { Ready = false };

        Click(win, "DailyDouble");
        Assert.Equal(0, video.Started);
        Assert.Equal(paid, Coins);
        Assert.Equal("+2", win.mRewardNumText.Content);
        Assert.False(win.mDoubleRewardButtonMask.ActiveSelf);
    }

    [Fact]
    public void Collect_returns_home_with_the_calendar_on_the_month_played_and_the_day_done()
    {
        var game = PlayTenthOfFebruary();
        var win = Win();
        Click(win, "DailyCollect");
        Seconds(1.5);

        Assert.True(win.IsDestroyed);
        Assert.Equal(["UIHome"], Shown());
        Assert.True(Calendar.IsShow());
        // The clock is still on 15 March, so page 1 shows that the calendar follows the puzzle
        // played and not today.
        Assert.Equal(("February", 1), (Calendar.mCalendarMonth.Content, Calendar.mCurrentCalendarPage));
        Assert.True(Cell(10).mFinishDay.ActiveSelf);
        Assert.Empty(game.mBoard.mGridList);
    }

    [Fact]
    public void Leaving_the_daily_puzzle_returns_home_with_the_calendar_on_the_month_played()
    {
        PlayTenthOfFebruary();
        // Escape brings up the quit question first. The win never opens on this path, so 10
        // February stays undone in the store.
        Key(Engine.Key.Escape);
        Seconds(0.5);
        Click(Control.uiGameChallengeQuitTip!, "Yes");
        Seconds(1.5);

        Assert.Equal(["UIHome"], Shown());
        Assert.True(Calendar.IsShow());
        Assert.Equal(1, Calendar.mCurrentCalendarPage);
        Assert.False(Store.GetDateComplete(1, 10));

        // Opened from the home button it is this month again.
        Key(Engine.Key.Escape);
        Seconds(0.5);
        Assert.False(Calendar.IsShow());
        Click(Control.uiHome!, "DailyChallenge");
        Seconds(0.5);
        // Page 2 is March, the clock's month: the return to February does not carry over to this
        // opening.
        Assert.Equal(2, Calendar.mCurrentCalendarPage);
    }
}
