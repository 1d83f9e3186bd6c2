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

    /// Slots (years and months) that cannot be trusted start fresh with their days; completed days are kept
    /// wherever their slot is usable, each slot's list fitted to its month.
    protected override void Repair(DataCalendar r, DataCalendar fresh, List<string> problems)
    {
        const int n = DataCalendar.SlotCount;
        var slotProblem = SlotProblem(r);
        if (slotProblem != null)
        {
            problems.Add(slotProblem);
            r.years = fresh.years;
            r.months = fresh.months;
            r.dateReward = fresh.dateReward;
            return;
        }
        if (r.dateReward == null)
        {
            problems.Add("the completed days are missing");
            r.dateReward = fresh.dateReward;
        }
        if (r.dateReward.Count != n) problems.Add("the calendar holds " + r.dateReward.Count + " day lists, not " + n);
        FitList(r.dateReward, n, _ => null!);
        for (var i = 0; i < n; i++)
        {
            var days = DataCalendar.GetDaysOfMonth(r.years[i], r.months[i]);
            if (r.dateReward[i]?.Count == days) continue;
            problems.Add("the calendar slot " + i + " does not hold one entry per day");
            r.dateReward[i] ??= new List<int>();
            FitList(r.dateReward[i], days, _ => 0);
        }
    }

    static string? SlotProblem(DataCalendar r)
    {
        const int n = DataCalendar.SlotCount;
        if (r.years?.Count != n || r.months?.Count != n) return "the calendar does not hold " + n + " month slots";
        if (!r.months.OrderBy(m => m).SequenceEqual(Enumerable.Range(1, n)))
            return "the calendar months are not January to December";
        for (var i = 0; i < n; i++)
            if (r.years[i] < 1 || r.years[i] > 9999) return "the calendar slot " + i + " has the year " + r.years[i];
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
