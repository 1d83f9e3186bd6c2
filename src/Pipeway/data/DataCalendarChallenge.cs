using Pipeway.Engine;

namespace Pipeway;

/// Which days of the daily challenge are done, in a twelve-month window, saved under "DataCalendar".
public sealed class DataCalendarChallenge : DataStore<DataCalendarChallenge, DataCalendar>
{
    public const string SaveKey = "DataCalendar";

    protected override string Key => SaveKey;
    protected override bool SaveAtEveryStart => true;
    protected override DataCalendar CreateFresh() => new();
    protected override void AfterLoad() => mData.CheckUpdateMonths();

    protected override string? Problem(DataCalendar r)
    {
        const int n = DataCalendar.SlotCount;
        if (r.years?.Count != n || r.months?.Count != n || r.dateReward?.Count != n)
            return "the calendar does not hold " + n + " month slots";
        if (!r.months.OrderBy(m => m).SequenceEqual(Enumerable.Range(1, n)))
            return "the calendar months are not January to December";
        for (var i = 0; i < n; i++)
        {
            if (r.years[i] < 1 || r.years[i] > 9999) return "the calendar slot " + i + " has the year " + r.years[i];
            if (r.dateReward[i]?.Count != DataCalendar.GetDaysOfMonth(r.years[i], r.months[i]))
                return "the calendar slot " + i + " does not hold one entry per day";
        }
        return null;
    }

    public List<int> GetYears() => mData.years;
    public List<int> GetMonths() => mData.months;

    public List<int> GetDates(int calendarIndex) =>
        SlotInRange(calendarIndex) ? mData.dateReward[calendarIndex] : new List<int>();

    public bool GetDateComplete(int calendarIndex, int date) =>
        DayInRange(calendarIndex, date) && mData.dateReward[calendarIndex][date - 1] == 1;

    public void CompleteDate(int calendarIndex, int date)
    {
        if (!DayInRange(calendarIndex, date)) return;
        mData.dateReward[calendarIndex][date - 1] = 1;
        SaveData();
    }

    /// Whether today's challenge is still open (the first slot of this month decides; years are not compared).
    public bool GetTodayChallenge()
    {
        var today = GameClock.LocalDate;
        var slot = mData.months.IndexOf(today.Month);
        if (slot < 0) return false;
        var days = mData.dateReward[slot];
        // A slot of a year in the future (clock set back) may lack February 29.
        return today.Day <= days.Count && days[today.Day - 1] == 0;
    }

    public int GetAllCompleteDateCount() => mData.dateReward.Sum(days => days.Count(d => d == 1));

    bool SlotInRange(int calendarIndex) => IndexInRange("CalendarIndex", calendarIndex, mData.dateReward.Count);

    bool DayInRange(int calendarIndex, int date)
    {
        if (!SlotInRange(calendarIndex)) return false;
        if (date >= 1 && date <= mData.dateReward[calendarIndex].Count) return true;
        Log.Error("CalendarIndex = " + calendarIndex + " date = " + date);
        return false;
    }
}
