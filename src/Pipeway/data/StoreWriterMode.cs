using System.Diagnostics;
using Pipeway.Engine;

namespace Pipeway;

/// Hidden console modes of the game executable for checking the save path:
///   --store-writer DIR [--probe]   saves the player stores as fast as it can until killed; after each
///                                  round it prints "saved N". With --probe it only answers "ready".
///   --bench-save DIR [COUNT]       times COUNT saves of the full 1200-level list, each with one level changed
///                                  (DIR/store-writer.db; run it while another program holds that file to time a
///                                  save that cannot get it).
///   --store-check DIR              loads every player store from DIR/player.db as a start does, saves, and
///                                  prints what it read: the reliability runs use it to start the stores alone.
public static class StoreWriterMode
{
    public const string WriterOption = "--store-writer";
    public const string BenchOption = "--bench-save";
    public const string CheckOption = "--store-check";
    public const string ReadyLine = "store-writer ready";
    public const string StoreFileName = "store-writer.db";

    public static bool Matches(string[] args) => args.Length > 0 && args[0] is WriterOption or BenchOption or CheckOption;

    /// Runs the mode named by the first argument; the exit code of the process.
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Pipeway " + WriterOption + " DIR [--probe] | " + BenchOption + " DIR [COUNT] | " + CheckOption + " DIR");
            return 2;
        }
        Log.ToStderr = false;
        try
        {
            Directory.CreateDirectory(args[1]);
            return args[0] switch
            {
                WriterOption => Write(args[1], args.Contains("--probe")),
                CheckOption => Check(args[1]),
                _ => Bench(args[1], args.Length > 2 ? args[2] : null),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot use the folder " + args[1] + ": " + e.Message);
            return 1;
        }
    }

    public static string StorePath(string dir) => Path.Combine(dir, StoreFileName);

    /// Round i leaves: coins 5 + i, playtimes i, levels 0 … i − 1 finished (up to 1200), the sound
    /// switch on for even i, and the first i days of the calendar window completed.
    static int Write(string dir, bool probe)
    {
        if (probe)
        {
            Console.WriteLine(ReadyLine);
            return 0;
        }
        PlayerStore.Open(StorePath(dir));
        var user = DataUser.Instance!;
        var stats = DataStatistics.Instance!;
        var progress = DataGameProgress.Instance!;
        var settings = DataSetting.Instance!;
        var calendar = DataCalendarChallenge.Instance!;
        var days = Enumerable.Range(0, DataCalendar.SlotCount)
            .SelectMany(slot => Enumerable.Range(1, calendar.GetDates(slot).Count).Select(day => (slot, day)))
            .ToList();
        Console.WriteLine(ReadyLine);
        for (var i = 1; ; i++)
        {
            user.AddCoins(1);
            stats.StartGame();
            if (i <= DataGameProgress.LevelCount) progress.CompleteLevel(i - 1, 3);
            settings.SetGameSound(i % 2 == 0);
            if (i <= days.Count) calendar.CompleteDate(days[i - 1].slot, days[i - 1].day);
            Console.WriteLine("saved " + i);
        }
    }

    static int Check(string dir)
    {
        Log.OpenFile(Path.Combine(dir, "pipeway.log"));
        PlayerStore.Open(Path.Combine(dir, PlayerStore.FileName));
        var user = DataUser.Instance!.GetUserData();
        var stars = DataGameProgress.Instance!.GetLevelStars();
        var login = DataLogin.Instance!.GetContinuousLoginDays();
        var days = DataCalendarChallenge.Instance!.GetAllCompleteDateCount();
        var sound = DataSetting.Instance!.GetGameSound();
        var plays = DataStatistics.Instance!.playTimes;
        var saved = PlayerStore.TrySave();
        PlayerStore.Close();
        Console.WriteLine($"stores read: coins {user.coins}, backdrop {DataUser.Instance!.GetBackdropId()}, stars {stars}, login day {login}, "
            + $"days done {days}, sound {sound}, plays {plays}; saved {saved}");
        Log.CloseFile();
        return 0;
    }

    static int Bench(string dir, string? countText)
    {
        var count = Talvorn.Utils.ParserInt(countText, 200);
        if (count < 1)
        {
            Console.Error.WriteLine("COUNT must be a positive number, not " + countText);
            return 2;
        }
        PlayerStore.Open(StorePath(dir));
        var list = DataGameProgress.FreshLevels();
        var saver = GameSaveData.Store;

        var serialize = Measure(count, () => GameSaveData.ToJson(list));
        // The store skips a text it already holds, so each save must carry a change to reach the disk: one
        // level's stars go up by one in turn, as a won level's do.
        var round = 0;
        var save = Measure(count, () =>
        {
            var level = list[round++ % list.Count];
            level.levelStar = (level.levelStar + 1) % 4;
            saver.Save(DataGameProgress.SaveKey, list);
        });
        var unsaved = PlayerStore.PendingChanges;
        var unchanged = Measure(count, () => saver.Save(DataGameProgress.SaveKey, list));
        PlayerStore.Close();
        if (unsaved != 0)
        {
            Console.Error.WriteLine($"{unsaved} change(s) were not saved: {PlayerStore.LastSaveError}");
            return 1;
        }

        Console.WriteLine("text of the 1200-level list: " + GameSaveData.ToJson(list).Length + " characters");
        Console.WriteLine(Row("serialize only", serialize));
        Console.WriteLine(Row("one save of a changed list (serialize, set, durable commit)", save));
        Console.WriteLine(Row("one save of an unchanged list (serialize, the store skips it)", unchanged));
        return 0;
    }

    static double[] Measure(int count, Action act)
    {
        for (var i = 0; i < Math.Min(20, count); i++) act();
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var sw = Stopwatch.StartNew();
            act();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    static string Row(string what, double[] sorted) =>
        $"{what}: median {sorted[sorted.Length / 2]:F3} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F3} ms, max {sorted[^1]:F3} ms over {sorted.Length} runs";
}
