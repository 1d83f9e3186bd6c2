/*
 * Lays a month out on a fixed set of day cells and tracks the chosen day. CreateCalendarDateItems
 * is meant to run once; UpdateData then refills the same cells for whichever month is shown and
 * ends in AutoSelect. A selection, pressed or automatic, goes through the cell's Select and
 * returns by callback to UpdateSelectedPlay, which sets mSelectedPlayDate, the texts and the play
 * button. Play hands the chosen day on through mClickPlayCallback.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The grid of one month: seven weekday headers over six weeks of day cells, the selected day and the
/// play button.
public sealed partial class UIDailyChallengeCalendarMonthItem : Component
{
    public const int WeekDays = 7;
    /// <summary>
    /// Six weeks of seven days. The worst case, 31 days starting on a Saturday, needs 6 + 31 = 37
    /// cells and so a sixth row.
    /// </summary>
    public const int CellCount = 42;
    /// <summary>
    /// Sunday comes first to match DayOfWeek, where Sunday is 0; UpdateData uses that number as the
    /// column of the 1st.
    /// </summary>
    static readonly string[] WeekNames = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];

    public View mDateItemParent = null!;
    public Text mDateText = null!;
    public Text mTotalCompleteNum = null!;
    public View mCompleteTag = null!;
    public View mIncompleteTag = null!;
    public View mPlayButtonOn = null!;
    public View mPlayButtonOff = null!;

    public readonly List<UIDailyChallengeCalendarWeekItem> mDateOfWeekItems = new();
    public readonly List<UIDailyChallengeCalendarDateItem> mDateOfMonthItems = new();
    /// <summary>
    /// Null while the month shown has no day to select; Play then does nothing.
    /// </summary>
    public UIDailyChallengeCalendarDateItem? mSelectedPlayDate;
    /// <summary>
    /// Receives the page index, the month, the date and the daily level id, in that order.
    /// </summary>
    public Callback<int, int, int, int>? mClickPlayCallback;
    public Callback<int, int, bool>? mSelectedPlayRewardCallback;

    public void CreateCalendarDateItems()
    {
        // Headers and day cells share one parent, so the headers are made first to take the top
        // row.
        foreach (var name in WeekNames)
        {
            var week = UIDailyChallengeCalendarWeekItem.Create(mDateItemParent);
            if (week == null) continue;
            week.SetWeekText(name);
            mDateOfWeekItems.Add(week);
        }
        for (var i = 0; i < CellCount; i++)
        {
            var cell = UIDailyChallengeCalendarDateItem.Create(mDateItemParent);
            if (cell == null) continue;
            cell.mSelectCallback = UpdateSelectedPlay;
            mDateOfMonthItems.Add(cell);
        }
    }

    public void UpdateData(int calendarPageIndex, int year, int month)
    {
        Log.Info(year + "-" + month);
        // The number of blank cells before the 1st: a month starting on a Wednesday gives 3, so
        // cells 0 to 2 stay empty and cell 3 shows day 1.
        var first = (int)new DateTime(year, month, 1).DayOfWeek;
        var days = DataCalendar.GetDaysOfMonth(year, month);
        var done = DataCalendarChallenge.Instance?.GetDates(calendarPageIndex) ?? new List<int>();
        mSelectedPlayDate = null;
        for (var i = 0; i < mDateOfMonthItems.Count; i++)
        {
            var cell = mDateOfMonthItems[i];
            var k = i - first;
            // Cells outside the month never reach UpdateState, so their old selection has to be
            // cleared here.
            cell.CloseSelect();
            // The cell keeps its place in the grid; only its content goes.
            var inMonth = k >= 0 && k < days;
            cell.mContent.SetActive(inMonth);
            // The list of done days may be shorter than the month; days past its end count as
            // open.
            if (inMonth) cell.UpdateState(calendarPageIndex, year, month, k + 1, k < done.Count && done[k] == 1);
        }
        AutoSelect();
    }

    /// The latest arrived day still open; days are walked in order until one has not arrived.
    void AutoSelect()
    {
        // If today is the 10th and the 9th and 10th are done, the walk ends with the 8th as the
        // pick, provided it is open.
        UIDailyChallengeCalendarDateItem? pick = null;
        foreach (var cell in mDateOfMonthItems)
        {
            // Cells outside the month are skipped before isArrivedDay is read, since theirs may be
            // left from another month.
            if (!cell.mContent.ActiveSelf) continue;
            if (!cell.isArrivedDay) break;
            if (!cell.mFinish) pick = cell;
        }
        if (pick != null)
        {
            pick.Select();
            return;
        }
        // Reached when all arrived days are done or none has arrived. The texts and the button are
        // reset, or they would still show the last selection.
        mDateText.Content = "";
        mTotalCompleteNum.Content = TotalComplete();
        mIncompleteTag.SetActive(true);
        mCompleteTag.SetActive(false);
        mPlayButtonOff.SetActive(true);
        mPlayButtonOn.SetActive(false);
    }

    static string TotalComplete() => (DataCalendarChallenge.Instance?.GetAllCompleteDateCount() ?? 0).ToString();

    public void UpdateSelectedPlay(bool select, UIDailyChallengeCalendarDateItem date)
    {
        if (!select) return;
        // Only a different cell is closed: pressing the selected day again must not clear the mark
        // that Select has just set.
        if (mSelectedPlayDate != null && mSelectedPlayDate != date) mSelectedPlayDate.CloseSelect();
        mSelectedPlayRewardCallback?.Invoke(date.mCalendarPageIndex, date.mDate, true);
        mSelectedPlayDate = date;
        mDateText.Content = UIGameChallenge.GetMonthName(date.mMonth) + "  " + date.mDate;
        mTotalCompleteNum.Content = TotalComplete();
        mCompleteTag.SetActive(date.mFinish);
        mIncompleteTag.SetActive(!date.mFinish);
        // A completed day also turns the play button on, so it can be played again.
        mPlayButtonOn.SetActive(true);
        mPlayButtonOff.SetActive(false);
    }

    public void Play()
    {
        var date = mSelectedPlayDate;
        if (date == null) return;
        Log.Info("mSelectedPlayDate = " + date.mYear + "-" + date.mMonth + "-" + date.mDate);
        // Each month takes a block of 31 ids whatever its length: 1 January gives 1 + 31 - 31 = 1
        // and 5 March gives 5 + 93 - 31 = 67, so no two dates share an id.
        var id = DailyLevelId(date.mMonth, date.mDate);
        Log.Info("DailyLevelId = " + id);
        mClickPlayCallback?.Invoke(date.mCalendarPageIndex, date.mMonth, date.mDate, id);
    }

    /// The line of the daily list a calendar day plays: the year plays no part.
    public static int DailyLevelId(int month, int date) => date + month * 31 - 31;
}
