using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// One day of the month grid: a day still to come, today, an earlier open day or a completed one,
/// and the frame of the selected day.
public sealed partial class UIDailyChallengeCalendarDateItem : Component
{
    public View mContent = null!;
    public View mArrived = null!;
    public View mNotArrived = null!;
    public View mPlayableDay = null!;
    public View mUnplayableDay = null!;
    public View mFinishDay = null!;
    public View mUnfinishDay = null!;
    public View mPastDay = null!;
    public View mToday = null!;
    public View mSelected = null!;
    public readonly List<Text> mText = new();
    /// The day's press; its view is renamed after the day so a script can find "Day24".
    public View mPress = null!;
    /// A small mark that stays on today's cell even once today is done.
    public View mTodayMark = null!;

    public int mCalendarPageIndex, mYear, mMonth, mDate;
    public bool mFinish, mSelect, isArrivedDay, isToday;
    public Callback<bool, UIDailyChallengeCalendarDateItem>? mSelectCallback;

    public int CalendarPageIndex => mCalendarPageIndex;
    public int Year => mYear;
    public int Month => mMonth;
    public int Date => mDate;
    public bool Finish => mFinish;
    public bool Selected => mSelect;
    public bool IsArrivedDay => isArrivedDay;
    public bool IsToday => isToday;

    public static UIDailyChallengeCalendarDateItem? Create(View parent) =>
        Prefabs.Instantiate<UIDailyChallengeCalendarDateItem>(TemplatePath, parent);

    public void UpdateState(int calendarPageIndex, int year, int month, int date, bool finish)
    {
        mCalendarPageIndex = calendarPageIndex;
        mYear = year;
        mMonth = month;
        mDate = date;
        mFinish = finish;
        CloseSelect();
        foreach (var text in mText) text.Content = date.ToString();
        mPress.Name = "Day" + date;

        var day = DayNumber(new DateTime(year, month, date));
        var today = DayNumber(GameClock.LocalDate);
        isToday = day == today;
        mTodayMark.SetActive(isToday);
        if (day > today)
        {
            isArrivedDay = false;
            mArrived.SetActive(false);
            mNotArrived.SetActive(true);
            return;
        }
        isArrivedDay = true;
        mArrived.SetActive(true);
        mNotArrived.SetActive(false);
        mPlayableDay.SetActive(true);
        mUnplayableDay.SetActive(false);
        mFinishDay.SetActive(finish);
        mUnfinishDay.SetActive(!finish);
        if (finish) return;
        mPastDay.SetActive(!isToday);
        mToday.SetActive(isToday);
    }

    /// Whole days since 1 January 1970.
    static long DayNumber(DateTime date) => (long)(date.Date - DateTime.UnixEpoch.Date).TotalDays;

    public void Select()
    {
        mSelect = true;
        mSelected.SetActive(true);
        mSelectCallback?.Invoke(true, this);
    }

    public void CloseSelect()
    {
        mSelect = false;
        mSelected.SetActive(false);
    }
}

/// A weekday over a column of the month grid.
public sealed partial class UIDailyChallengeCalendarWeekItem : Component
{
    public Text mText = null!;

    public static UIDailyChallengeCalendarWeekItem? Create(View parent) =>
        Prefabs.Instantiate<UIDailyChallengeCalendarWeekItem>(TemplatePath, parent);

    public void SetWeekText(string week) => mText.Content = week + ".";
}
