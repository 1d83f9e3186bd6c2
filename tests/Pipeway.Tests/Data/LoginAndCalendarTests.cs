/*
 * Checks the two features that depend on the date: the seven-day login cycle and the twelve-month
 * challenge calendar. Tests set GameClock, call NewRun and then read Instance, in that order,
 * because the instance loads its record and adjusts it to the current date when it is created.
 * Earlier states are written straight into the store before that start. Results are read both from
 * the instance and from the saved text, to show that changes were stored.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Data;

public class DataLoginTests : StoreTest
{
    /// Starts the app on a date and does the one check of the start-up; the cycle day when new, else 0.
    int StartOn(int year, int month, int day)
    {
        GameClock.SetDate(year, month, day);
        NewRun();
        var login = DataLogin.Instance!;
        // isNewDay also records the day: a second call on the same date returns false. The cycle
        // day is therefore read after it.
        return login.isNewDay() ? login.GetContinuousLoginDays() : 0;
    }

    [Fact]
    public void First_start_counts_day_one_and_a_second_start_that_day_counts_nothing()
    {
        Assert.Equal(1, StartOn(2024, 3, 15));
        // The record holds the day of the month and the cycle day, without month or year.
        Assert.Equal("{\"currentLoginDate\":15,\"continuousLoginDays\":1}", Stored("SevenDaysLogin"));
        Assert.Equal(0, StartOn(2024, 3, 15));
        Assert.False(DataLogin.Instance!.isNewDay());
    }

    /// <summary>
    /// Day 1 is the smallest day number, so this would fail if a fresh record began with 1 as its
    /// last login day.
    /// </summary>
    [Fact]
    public void First_start_on_the_first_of_a_month_is_a_new_day()
    {
        Assert.Equal(1, StartOn(2024, 4, 1));
    }

    [Fact]
    public void Seven_successive_days_then_an_eighth_start_the_cycle_again()
    {
        // Starts on 10 to 17 March. The cycle day runs from 1 to 7 and the eighth start returns to
        // 1.
        var days = Enumerable.Range(0, 8).Select(k => StartOn(2024, 3, 10 + k)).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, days);
    }

    [Fact]
    public void The_same_day_of_the_next_month_is_not_a_new_day()
    {
        // 5 January and 5 February have the same day number, and that number is what gets
        // compared, so the second start neither counts nor changes the record.
        Assert.Equal(1, StartOn(2024, 1, 5));
        var before = Stored("SevenDaysLogin");
        Assert.Equal(0, StartOn(2024, 2, 5));
        Assert.Equal(before, Stored("SevenDaysLogin"));
    }

    [Fact]
    public void A_gap_of_days_moves_the_cycle_by_one()
    {
        // Days 1, 2 and 5 give cycle days 1, 2 and 3: missed days neither reset the cycle nor
        // count towards it.
        StartOn(2024, 3, 1);
        Assert.Equal(2, StartOn(2024, 3, 2));
        Assert.Equal(3, StartOn(2024, 3, 5));
    }

    [Fact]
    public void A_loaded_record_is_saved_at_every_start()
    {
        // The text has an unknown field and lacks the date. Loading alone rewrites it: the extra
        // field goes and the missing date appears as 0.
        PlayerStore.SetString("SevenDaysLogin", "{\"continuousLoginDays\":7,\"streak\":true}");
        _ = DataLogin.Instance;
        Assert.Equal("{\"currentLoginDate\":0,\"continuousLoginDays\":7}", Stored("SevenDaysLogin"));
        Assert.True(DataLogin.Instance!.isNewDay());
        // The stored 7 was the end of the cycle, so the new day wraps to 1.
        Assert.Equal(1, DataLogin.Instance!.GetContinuousLoginDays());
    }
}

/// <summary>
/// A slot is an index from 0 to 11 into three parallel lists: years, months and dateReward. Days
/// are passed counting from 1 but stored from index 0, so day 31 is entry 30.
/// </summary>
public class DataCalendarTests : StoreTest
{
    static List<(int Year, int Month)> Window() =>
        DataCalendarChallenge.Instance!.GetYears().Zip(DataCalendarChallenge.Instance!.GetMonths()).ToList();

    /// <summary>
    /// AddMonths carries into the next year: twelve months from April 2024 end with March 2025.
    /// </summary>
    static List<(int, int)> Months(int year, int month, int count) =>
        Enumerable.Range(0, count).Select(k => new DateTime(year, month, 1).AddMonths(k)).Select(d => (d.Year, d.Month)).ToList();

    /// Stores a window starting at (year, month), with day 1 and the last day of every slot completed.
    static void StoreWindow(int year, int month)
    {
        var cal = new DataCalendar { years = new(), months = new(), dateReward = new() };
        foreach (var (y, m) in Months(year, month, 12))
        {
            cal.years.Add(y);
            cal.months.Add(m);
            var days = new List<int>(new int[DataCalendar.GetDaysOfMonth(y, m)]);
            // Two marks per slot show later whether a slot was kept or replaced, and give the
            // totals checked by the tests. The list starts with all days at 0.
            days[0] = 1;
            days[^1] = 1;
            cal.dateReward.Add(days);
        }
        PlayerStore.SetString("DataCalendar", GameSaveData.ToJson(cal));
    }

    void StartOn(int year, int month, int day)
    {
        GameClock.SetDate(year, month, day);
        NewRun();
        // Reading Instance loads the calendar and moves its window; without this line a test would
        // look at the unmoved text in the store.
        _ = DataCalendarChallenge.Instance;
    }

    [Fact]
    public void Fresh_in_march_2024_is_january_to_december_2024_with_a_leap_february()
    {
        StartOn(2024, 3, 15);
        Assert.Equal(Months(2024, 1, 12), Window());
        Assert.Equal(29, DataCalendarChallenge.Instance!.GetDates(1).Count);
        Assert.Equal(0, DataCalendarChallenge.Instance!.GetAllCompleteDateCount());
    }

    [Fact]
    public void A_2024_window_started_in_march_2025_moves_its_first_three_months_to_the_back()
    {
        // January, February and March 2024 have come round again by March 2025, so they are
        // replaced by the same months of 2025 at the back. The window then runs from April 2024 to
        // March 2025.
        StoreWindow(2024, 1);
        StartOn(2025, 3, 10);
        var store = DataCalendarChallenge.Instance!;
        Assert.Equal(Months(2024, 4, 12), Window());
        // The nine kept slots still have their marks, while the three new ones are empty.
        for (var i = 0; i < 9; i++) Assert.True(store.GetDateComplete(i, 1));
        for (var i = 9; i < 12; i++) Assert.All(store.GetDates(i), d => Assert.Equal(0, d));
        // Slot 10 is now February 2025, so its list has 28 entries and not the 29 of 2024.
        Assert.Equal(28, store.GetDates(10).Count);
        Assert.Equal(Stored("DataCalendar"), GameSaveData.ToJson(StoredRecord<DataCalendar>("DataCalendar")));
        Assert.Equal(new List<int> { 2025, 2025, 2025 }, StoredRecord<DataCalendar>("DataCalendar").years.Skip(9));
    }

    [Fact]
    public void A_window_from_april_2024_started_in_may_2025_replaces_april_and_may_and_stops_at_june()
    {
        StoreWindow(2024, 4);
        StartOn(2025, 5, 1);
        // June has not come round in May, so moving stops there. Ten kept slots with two marks
        // each give the 20 completions below.
        Assert.Equal(Months(2024, 6, 10).Concat(new[] { (2025, 4), (2025, 5) }), Window());
        Assert.Equal(20, DataCalendarChallenge.Instance!.GetAllCompleteDateCount());
    }

    /// <summary>
    /// The month number of the first slot decides, not the age of the window. In February 2026
    /// August is still ahead, so nothing moves; in August 2026 that one slot becomes August 2026
    /// and September 2023 stops the rest.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, false)]
    [InlineData(2026, 8, true)]
    public void A_window_from_august_2023_moves_only_when_its_first_month_comes_round(int year, int month, bool moves)
    {
        StoreWindow(2023, 8);
        StartOn(year, month, 20);
        var expected = moves ? Months(2023, 9, 11).Append((2026, 8)).ToList() : Months(2023, 8, 12);
        Assert.Equal(expected, Window());
    }

    [Fact]
    public void The_window_is_saved_at_every_start()
    {
        StoreWindow(2024, 1);
        // Cuts off the closing brace to add an unknown field. The field vanishes when the calendar
        // is saved again, even though no month has to move.
        PlayerStore.SetString("DataCalendar", Stored("DataCalendar")[..^1] + ",\"note\":1}");
        StartOn(2024, 6, 1);
        Assert.DoesNotContain("note", Stored("DataCalendar"));
    }

    [Fact]
    public void Todays_challenge_on_the_31st_reads_the_last_entry_of_the_month()
    {
        StartOn(2024, 3, 31);
        var store = DataCalendarChallenge.Instance!;
        Assert.True(store.GetTodayChallenge());
        // Day 30 is the neighbouring entry: completing it must not close the challenge of the
        // 31st.
        store.CompleteDate(2, 30);
        Assert.True(store.GetTodayChallenge());
        store.CompleteDate(2, 31);
        Assert.False(store.GetTodayChallenge());
        Assert.Equal(1, StoredRecord<DataCalendar>("DataCalendar").dateReward[2][30]);
    }

    [Fact]
    public void Todays_challenge_on_a_leap_day_whose_slot_is_a_february_of_28_days_is_not_open()
    {
        // The window ends in February 2027. In February 2028 its first month, March, has not come
        // round, so slot 11 keeps 28 days and has no entry for day 29. The answer is false,
        // without an error being logged.
        StoreWindow(2026, 3);
        StartOn(2028, 2, 29);
        var store = DataCalendarChallenge.Instance!;
        Assert.Equal(Months(2026, 3, 12), Window());
        Assert.Equal(28, store.GetDates(11).Count);
        Assert.False(store.GetTodayChallenge());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Completions_are_saved_and_counted_over_all_months()
    {
        StartOn(2024, 3, 15);
        var store = DataCalendarChallenge.Instance!;
        store.CompleteDate(0, 1);
        store.CompleteDate(11, 31);
        // Completing the same day again does not raise the count, so the total stays at 2.
        store.CompleteDate(11, 31);
        Assert.Equal(2, store.GetAllCompleteDateCount());
        NewRun();
        Assert.True(DataCalendarChallenge.Instance!.GetDateComplete(11, 31));
        Assert.False(DataCalendarChallenge.Instance!.GetDateComplete(11, 30));
        Assert.Equal(2, DataCalendarChallenge.Instance!.GetAllCompleteDateCount());
    }

    /// <summary>
    /// The cases are day 0, day 30 in a February of 29 days, and the slots just past either end of
    /// 0 to 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    [InlineData(12, 1)]
    [InlineData(-1, 1)]
    public void A_day_outside_the_window_is_logged_and_changes_nothing(int slot, int day)
    {
        StartOn(2024, 3, 15);
        var before = Stored("DataCalendar");
        DataCalendarChallenge.Instance!.CompleteDate(slot, day);
        Assert.False(DataCalendarChallenge.Instance!.GetDateComplete(slot, day));
        Assert.Equal(before, Stored("DataCalendar"));
        Assert.NotEmpty(Errors);
    }

    /// <summary>
    /// 1900 divides by 100 but not by 400, so it has no leap day; 2000 divides by 400 and has one.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 29)]
    [InlineData(2023, 2, 28)]
    [InlineData(1900, 2, 28)]
    [InlineData(2000, 2, 29)]
    [InlineData(2024, 4, 30)]
    [InlineData(2024, 12, 31)]
    public void Days_of_month_follow_the_gregorian_rule(int year, int month, int days)
    {
        Assert.Equal(days, DataCalendar.GetDaysOfMonth(year, month));
    }
}
