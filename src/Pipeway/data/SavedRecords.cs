using System.Text.Json.Serialization;

namespace Pipeway;

// The records kept in the player store. Public fields and properties are the stored JSON members, in
// declaration order (fields first); a freshly constructed record holds the values a missing member keeps.

/// One level's lock state and best star count; element n of "DataLevelsName" is level index n.
public sealed class DataLevel : IJsonOnDeserializing, IJsonOnDeserialized
{
    const int NotRead = int.MinValue;

    public int id;
    public int levelState;
    public int levelStar;

    bool idMissing;
    bool stateMissing;

    public DataLevel() : this(0) { }

    public DataLevel(int id)
    {
        this.id = id;
        levelState = (int)FreshState(id);
    }

    /// The first level of every stage (30 to a stage) starts open.
    public static LevelState FreshState(int id) => id % 30 == 0 ? LevelState.unLock : LevelState.isLock;

    // A stored element without "levelState" gets the fresh state of its own index, known only after reading.
    void IJsonOnDeserializing.OnDeserializing()
    {
        id = NotRead;
        levelState = NotRead;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        idMissing = id == NotRead;
        if (idMissing) id = 0;
        stateMissing = levelState == NotRead;
        if (stateMissing) levelState = (int)FreshState(id);
    }

    /// A stored element without "id" stands for the index it sits at in the list.
    internal void TakeIndex(int index)
    {
        if (!idMissing) return;
        idMissing = false;
        id = index;
        if (stateMissing) levelState = (int)FreshState(index);
    }
}

public sealed class UserData
{
    public const int BackdropCount = 27;

    public int coins = 5;
    public List<int> backdrops = FreshBackdrops();

    static List<int> FreshBackdrops()
    {
        var list = new List<int>(new int[BackdropCount]);
        list[0] = 2;
        return list;
    }
}

public sealed class SevenDaysLogin
{
    public int currentLoginDate;
    public int continuousLoginDays;
}

/// Twelve month slots, oldest first: the window of the daily challenge calendar.
public sealed class DataCalendar
{
    public const int SlotCount = 12;

    public List<int> years = new();
    public List<int> months = new();
    public List<List<int>> dateReward = new();

    /// January … December of the current year, no day completed.
    public DataCalendar()
    {
        var year = GameClock.LocalDate.Year;
        for (var m = 1; m <= SlotCount; m++) AddSlot(year, m);
    }

    void AddSlot(int year, int month)
    {
        years.Add(year);
        months.Add(month);
        dateReward.Add(new List<int>(new int[GetDaysOfMonth(year, month)]));
    }

    public static int GetDaysOfMonth(int year, int month) => DateTime.DaysInMonth(year, month);

    public void CheckUpdateMonths() => CheckUpdateMonths(GameClock.LocalDate.Year, GameClock.LocalDate.Month);

    /// Moves the slots of past years whose month has come round again to the back, as months of
    /// <paramref name="year"/> with no day completed. The walk stops at the first slot that stays.
    public void CheckUpdateMonths(int year, int month)
    {
        var k = 0;
        while (k < SlotCount && years[k] < year && months[k] <= month) k++;
        var moved = months.Take(k).ToList();
        years.RemoveRange(0, k);
        months.RemoveRange(0, k);
        dateReward.RemoveRange(0, k);
        foreach (var m in moved) AddSlot(year, m);
    }
}

public sealed class DataSettingSave
{
    public bool sound = true;
    public bool music = true;
}

/// Counters of the statistics store; only the properties reach the stored text.
public sealed class DataStatisticsSave
{
    bool mIsRated;
    int mPlaytimes;
    int mWintimes;
    int mApptimes;

    public bool isRated { get => mIsRated; set => mIsRated = value; }
    public int playtimes { get => mPlaytimes; set => mPlaytimes = value; }
    public int wintimes { get => mWintimes; set => mWintimes = value; }
    public int apptimes { get => mApptimes; set => mApptimes = value; }
}

public sealed class GameRateClass
{
    public int askedRateTimes;
    public bool isRated;
}

/// One cross-promoted game of the "AdGamesKey" list.
public sealed class AdGame
{
    public string? mAppName;
    public string? mAppDesc;
    public string? mAppId;
    public bool mInstalled;
    public bool mRewarded;

    public AdGame() { }

    public AdGame(string appName, string appDesc, string appId)
    {
        mAppName = appName;
        mAppDesc = appDesc;
        mAppId = appId;
    }

    public void SetInstalled(bool installed) => mInstalled = installed;

    public void SetRewarded(bool rewarded) => mRewarded = rewarded;
}
