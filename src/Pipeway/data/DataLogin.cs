namespace Pipeway;

/// The seven-day login ladder, saved under "SevenDaysLogin". Only the day of the month is kept, so a
/// start on the same day of a later month does not count as a new day.
public sealed class DataLogin : DataStore<DataLogin, SevenDaysLogin>
{
    public const string SaveKey = "SevenDaysLogin";
    public const int CycleLength = 7;

    protected override string Key => SaveKey;
    protected override bool SaveAtEveryStart => true;

    // Yesterday's day number, so the very first check counts a new day.
    protected override SevenDaysLogin CreateFresh() => new() { currentLoginDate = GameClock.LocalDate.Day - 1 };

    // A place outside the cycle would make the reward ladder read a day that does not exist.
    protected override void Repair(SevenDaysLogin record, SevenDaysLogin fresh, List<string> problems)
    {
        if (record.continuousLoginDays is >= 0 and <= CycleLength) return;
        problems.Add("the login cycle is at day " + record.continuousLoginDays + ", outside 0 to " + CycleLength);
        record.continuousLoginDays = fresh.continuousLoginDays;
    }

    /// Counts today once: true on the first call of a new day, which moves the cycle one step.
    public bool isNewDay()
    {
        var today = GameClock.LocalDate.Day;
        if (mData.currentLoginDate == today) return false;
        mData.currentLoginDate = today;
        mData.continuousLoginDays++;
        if (mData.continuousLoginDays > CycleLength) mData.continuousLoginDays = 1;
        SaveData();
        return true;
    }

    public int GetContinuousLoginDays() => mData.continuousLoginDays;
}
