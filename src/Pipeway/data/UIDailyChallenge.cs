/*
 * Shows the challenge calendar page by page and starts the day the player picks. InitWidgets has
 * to run first: it loads the store's years and months into lists indexed by page and builds the
 * day cells. Each showing then picks a page in BeforeShow and passes it to UpdateCalendar, which
 * fills the month grid, the progress bar, the stars and the arrows. A press on play returns from
 * the grid through mClickPlayCallback to PlayDailyChallenge, which leaves the choice in UIControl
 * before it jumps to the game dialog.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The challenge calendar: one page per month slot of the calendar store, the month's progress and
/// stars, and the day to play. It lives in the scene and is shown again and again.
public sealed partial class UIDailyChallenge : UIFloatDialog
{
    /// <summary>
    /// Paging stops at PageCount - 1, page 11, while UpdateCalendar checks against the loaded month
    /// list, so the two sizes have to agree.
    /// </summary>
    public const int PageCount = 12;
    /// <summary>
    /// Bar width when all days of the month are done.
    /// </summary>
    public const float ProgressWidth = 444;
    public const float ProgressHeight = 28;
    /// Completed days of a month that light its first and second star; the third needs every day.
    public const int FirstStarDays = 10;
    public const int SecondStarDays = 20;

    public Text mCalendarMonth = null!;
    public Text mMonthDateMax = null!;
    public View mMonthCompleteProgress = null!;
    public readonly List<View> mMonthCompleteProgressStars = new();
    public View mLastPage = null!;
    public View mNextPage = null!;
    public UIDailyChallengeCalendarMonthItem mCalendarMonthItem = null!;

    /// <summary>
    /// The three lists run in parallel: one page index picks the year, the month and the month's
    /// name.
    /// </summary>
    public List<int> mCalendarYears = new();
    public List<int> mCalendarMonths = new();
    public List<string> mCalendarMonthNames = new();
    public int mCurrentCalendarPage;
    /// <summary>
    /// When set, the next showing reopens the page kept in UIControl instead of looking up the
    /// current month.
    /// </summary>
    public bool mLastMonthPage;

    public override void InitWidgets()
    {
        View.SetActive(true);
        var store = DataCalendarChallenge.Instance;
        // Copies the lists, so paging works on its own data. Without a store they are empty, and
        // UpdateCalendar then only logs the page and returns.
        mCalendarYears = new List<int>(store?.GetYears() ?? new List<int>());
        mCalendarMonths = new List<int>(store?.GetMonths() ?? new List<int>());
        mCalendarMonthNames = mCalendarMonths.Select(UIGameChallenge.GetMonthName).ToList();
        mCalendarMonthItem.CreateCalendarDateItems();
        mCalendarMonthItem.mClickPlayCallback = PlayDailyChallenge;
        View.SetActive(false);
    }

    protected override void BeforeShow()
    {
        var page = mCurrentCalendarPage;
        if (mLastMonthPage) page = UIControl.gUIControl?.mDailyChallengeCalendarPageIndex ?? page;
        else
        {
            // Matches on the month number alone. If no slot has this month, IndexOf gives -1 and
            // the page shown last is kept.
            var slot = mCalendarMonths.IndexOf(GameClock.LocalDate.Month);
            if (slot >= 0) page = slot;
        }
        mCurrentCalendarPage = page;
        UpdateCalendar(page);
    }

    void UpdateCalendar(int page)
    {
        // A page outside the list leaves the previous month's contents on screen.
        if (page < 0 || page >= mCalendarMonths.Count)
        {
            Log.Error("CalendarIndex = " + page);
            return;
        }
        var year = mCalendarYears[page];
        var month = mCalendarMonths[page];
        mCalendarMonth.Content = mCalendarMonthNames[page];
        mCalendarMonthItem.UpdateData(page, year, month);

        var days = DataCalendar.GetDaysOfMonth(year, month);
        var done = DataCalendarChallenge.Instance?.GetDates(page).Count(d => d == 1) ?? 0;
        mMonthDateMax.Content = days.ToString();
        // ProgressWidth is a float, so nothing is lost to integer division: 15 of 30 days gives 15
        // * 444 / 30 = 222, half the bar.
        mMonthCompleteProgress.SizeDelta = new System.Numerics.Vector2(done * ProgressWidth / days, ProgressHeight);
        // The third limit follows the month's length: in a month of 28 days the stars light at 10,
        // 20 and 28.
        var lit = new[] { done >= FirstStarDays, done >= SecondStarDays, done >= days };
        for (var i = 0; i < mMonthCompleteProgressStars.Count; i++) mMonthCompleteProgressStars[i].SetActive(i < lit.Length && lit[i]);

        mLastPage.SetActive(page > 0);
        mNextPage.SetActive(page <= PageCount - 2);
    }

    public void LastPage()
    {
        // The arrow keys come here even when the arrow button is hidden, so the limit is checked
        // again.
        if (mCurrentCalendarPage <= 0) return;
        mCurrentCalendarPage--;
        UpdateCalendar(mCurrentCalendarPage);
    }

    public void NextPage()
    {
        if (mCurrentCalendarPage > PageCount - 2) return;
        mCurrentCalendarPage++;
        UpdateCalendar(mCurrentCalendarPage);
    }

    /// <summary>
    /// The choice is written to UIControl before the jump, so it is in place when the game dialog
    /// shows. BeforeShow can later read the page index back to reopen this month.
    /// </summary>
    public void PlayDailyChallenge(int calendarPageIndex, int month, int date, int id)
    {
        var control = UIControl.gUIControl;
        if (control?.uiGameChallenge == null) return;
        control.mModeID = (int)GameMode.daily;
        control.mDailyChallengeCalendarPageIndex = calendarPageIndex;
        control.mDailyChallengeMonth = month;
        control.mDailyChallengeDate = date;
        control.mDailyChallengeId = id;
        DoJumpTo(control.uiGameChallenge);
    }

    public void CloseCalendar() => Close(true);

    /// The arrow keys turn the pages as the arrow buttons do; Enter plays the chosen day.
    public override bool OnKey(Key key)
    {
        // A known key returns true even if nothing changed, as with Left on page 0.
        switch (key)
        {
            case Key.Enter:
                mCalendarMonthItem.Play();
                return true;
            case Key.Left:
                LastPage();
                return true;
            case Key.Right:
                NextPage();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Hides the view without destroying it, so the cells built in InitWidgets serve the next
    /// showing.
    /// </summary>
    public override void FinishFloatDialog() => View.SetActive(false);
}
