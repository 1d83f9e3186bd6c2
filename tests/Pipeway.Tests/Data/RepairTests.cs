/*
 * Plants damaged or boundary texts in the player store, reads a manager's Instance so that it
 * loads them, and then checks both the objects in memory and the texts left in the store. The
 * order matters: the text must be set before Instance is first read in a run, because the loaded
 * manager stays until NewRun drops it. StoreTest gives each test its own store folder, a frozen
 * clock and a log capture that starts before the test body. One test writes through a separate
 * SQLite connection, because a string cannot carry the bytes it needs.
 */
using Microsoft.Data.Sqlite;
using Pipeway.Engine;

namespace Pipeway.Tests.Data;

/// Stored records with one unusable member keep the rest; what is kept aside stays as it was, and only
/// the most recent few backups are kept.
public class RepairTests : StoreTest
{
    /// <summary>
    /// Puts a single 2 at inUse, which must be below count, and a 1 at the other indexes that leave
    /// 1 when divided by 3: Backdrops(5) gives [2,1,0,0,1].
    /// </summary>
    static string Backdrops(int count, int inUse = 0) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i => i == inUse ? 2 : i % 3 == 1 ? 1 : 0)) + "]";

    /// <summary>
    /// Stars cycle 1, 2, 3 by id, so a level moved by one place shows up as a wrong star count. Two
    /// cases search this text for exact fragments, so its spacing and member order must match
    /// theirs.
    /// </summary>
    static string Levels(int count) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(n => $"{{\"id\":{n},\"levelState\":2,\"levelStar\":{n % 3 + 1}}}")) + "]";

    /// <summary>
    /// The third text is more than a label: the test picks its assertions by StartsWith and
    /// Contains on it, so rewording one changes what is checked.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // key, stored text, what must survive (checked below by name)
        { "UserData", "{\"coins\":50,\"backdrops\":" + Backdrops(26) + "}", "coins 50, 26 backdrops padded" },
        { "UserData", "{\"coins\":50,\"backdrops\":" + Backdrops(30, inUse: 28) + "}", "coins 50, cut, owned look in use" },
        { "UserData", "{\"coins\":50,\"backdrops\":null}", "coins 50, fresh backdrops" },
        { "UserData", "{\"coins\":50,\"backdrops\":[2,\"x\"]}", "coins 50, fresh backdrops" },
        { "UserData", "{\"coins\":\"lots\",\"backdrops\":" + Backdrops(27, inUse: 4) + "}", "coins 5, backdrops kept" },
        { "DataLevelsName", Levels(1199), "stars of 1199 levels" },
        { "DataLevelsName", Levels(1250), "stars of 1200 levels" },
        { "DataLevelsName", Levels(1200).Replace("{\"id\":7,\"levelState\":2,\"levelStar\":2}", "\"seven\""), "level 7 fresh, others kept" },
        { "DataLevelsName", Levels(1200).Replace("\"levelStar\":2}", "\"levelStar\":\"two\"}"), "bad stars 0, others kept" },
        { "SevenDaysLogin", "{\"currentLoginDate\":3,\"continuousLoginDays\":8}", "date 3, cycle 0" },
        { "SevenDaysLogin", "{\"currentLoginDate\":3,\"continuousLoginDays\":\"x\"}", "date 3, cycle 0" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Usable_members_are_kept_the_rest_repaired_the_original_kept_aside_and_the_repair_saved(string key, string text, string expect)
    {
        PlayerStore.SetString(key, text);

        switch (key)
        {
            case "UserData":
                var user = DataUser.Instance!.GetUserData();
                Assert.Equal(expect.StartsWith("coins 50") ? 50 : 5, user.coins);
                Assert.Equal(UserData.BackdropCount, user.backdrops.Count);
                Assert.Single(user.backdrops, b => b == 2);
                // Index 25 is the last stored entry (25 % 3 is 1, so it holds 1) and 26 is the
                // added one, which shows that padding goes at the end.
                if (expect.Contains("padded")) Assert.Equal(1, user.backdrops[25]);
                if (expect.Contains("padded")) Assert.Equal(0, user.backdrops[26]);
                // Cutting 30 entries to 27 loses the 2 at index 28. One look must still be in use,
                // so the first entry holding 1, at index 1, becomes 2.
                if (expect.Contains("owned look")) Assert.Equal(2, user.backdrops[1]);
                if (expect.Contains("fresh backdrops")) Assert.Equal(new UserData().backdrops, user.backdrops);
                if (expect.Contains("backdrops kept")) Assert.Equal(4, DataUser.Instance!.GetBackdropId());
                break;
            case "DataLevelsName":
                var levels = DataGameProgress.Instance!.GetAllDataLevels();
                Assert.Equal(DataGameProgress.LevelCount, levels.Count);
                Assert.Equal(Enumerable.Range(0, levels.Count), levels.Select(l => l.id));
                // Of 1250 stored levels the last 50 are cut, which leaves 1200 kept; with 1199
                // stored, the level at index 1199 is the one made fresh.
                var kept = expect.Contains("1199") ? 1199 : 1200;
                for (var n = 0; n < levels.Count; n++)
                {
                    var fresh = n >= kept || (expect.Contains("level 7") && n == 7);
                    // The bad star texts sit where n % 3 is 1. Such a level loses its stars alone:
                    // level 4 then has 0 stars but still state 2, whereas a level made fresh also
                    // takes its state from FreshState.
                    var star = fresh || (expect.Contains("bad stars") && n % 3 == 1) ? 0 : n % 3 + 1;
                    Assert.Equal(star, levels[n].levelStar);
                    Assert.Equal(fresh ? (int)DataLevel.FreshState(n) : 2, levels[n].levelState);
                }
                break;
            case "SevenDaysLogin":
                Assert.Equal(0, DataLogin.Instance!.GetContinuousLoginDays());
                Assert.Equal(3, StoredRecord<SevenDaysLogin>(key).currentLoginDate);
                break;
        }
        Assert.Equal(text, Stored(key + ".unreadable"));
        Assert.Contains(LogLines.Of(LogLevel.Info), m => m.StartsWith("InitData exception = "));
        // The repaired record is what the store holds now, and it reads back whole.
        var stored = Stored(key);
        Assert.NotEqual(text, stored);
        // Within the same run Instance would hand back the manager already loaded, and the
        // repaired text would not be read again.
        NewRun();
        using var second = Log.Capture();
        _ = key switch { "UserData" => (object?)DataUser.Instance, "DataLevelsName" => DataGameProgress.Instance, _ => DataLogin.Instance };
        Assert.DoesNotContain(second.Messages, m => m.StartsWith("InitData exception"));
    }

    [Fact]
    public void A_calendar_slot_of_the_wrong_length_is_fitted_and_the_other_completed_days_stay()
    {
        var days = Enumerable.Range(1, 12).Select(m => Enumerable.Repeat(1, DataCalendar.GetDaysOfMonth(2024, m)).ToList()).ToList();
        // February gets 3 entries instead of 29 and March, below, 33 instead of 31.
        days[1] = new List<int> { 1, 1, 1 };
        days[2].AddRange(new[] { 1, 1 });
        PlayerStore.SetString("DataCalendar", GameSaveData.ToJson(new { years = Enumerable.Repeat(2024, 12), months = Enumerable.Range(1, 12), dateReward = days }));

        var calendar = DataCalendarChallenge.Instance!;

        // GetDates counts months from zero, so 1 is February: its 3 stored days stay and 26 zeros
        // fill it up to 29.
        Assert.Equal(new[] { 1, 1, 1 }.Concat(Enumerable.Repeat(0, 26)), calendar.GetDates(1));
        Assert.Equal(Enumerable.Repeat(1, 31), calendar.GetDates(2));
        Assert.Equal(366 - 29 + 3, calendar.GetAllCompleteDateCount());
    }

    [Fact]
    public void Only_the_most_recent_backups_are_kept_oldest_first()
    {
        // Backups numbered without a bound by an older run.
        PlayerStore.SetString("UserData.unreadable", "old-1");
        foreach (var n in new[] { 2, 3, 9 }) PlayerStore.SetString("UserData.unreadable." + n, "old-" + n);
        foreach (var text in new[] { "a{", "b{" })
        {
            NewRun();
            PlayerStore.SetString("UserData", text);
            _ = DataUser.Instance;
        }

        var backups = PlayerStore.Keys.Where(k => k.StartsWith("UserData.unreadable")).Order().ToList();
        Assert.Equal(new[] { "UserData.unreadable", "UserData.unreadable.2", "UserData.unreadable.3" }, backups);
        // Four old backups and two new ones come down to three. The highest number, 9, counts as
        // the latest of the old ones, so old-1 to old-3 go and the survivors are renumbered from
        // the bare key upwards.
        Assert.Equal(new[] { "old-9", "a{", "b{" }, backups.Select(Stored));
        Assert.True(PlayerStore.TrySave());
        // Reopening the file shows that the removals were saved and not just made in memory.
        PlayerStore.Close();
        PlayerStore.Open(Path.Combine(Dir, "player.db"));
        Assert.Equal(3, PlayerStore.Keys.Count(k => k.StartsWith("UserData.unreadable")));
    }

    [Fact]
    public void The_text_kept_aside_is_the_stored_bytes_even_when_they_are_not_utf8()
    {
        var path = Path.Combine(Dir, "player.db");
        // 0xFF and 0xFE never occur in valid UTF-8, so a round trip through a string would change
        // these bytes.
        var bytes = new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' };
        PlayerStore.Close();
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The cast gives the value the type TEXT and leaves its bytes alone; the bare
            // parameter would be stored as a BLOB.
            cmd.CommandText = "INSERT INTO store VALUES ('UserData', CAST($b AS TEXT))";
            cmd.Parameters.AddWithValue("$b", bytes);
            cmd.ExecuteNonQuery();
        }
        PlayerStore.Open(path);

        Assert.Equal(5, DataUser.Instance!.GetUserData().coins);
        Assert.True(PlayerStore.TrySave());

        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var read = check.CreateCommand();
        read.CommandText = "SELECT CAST(value AS BLOB) FROM store WHERE key = 'UserData.unreadable'";
        Assert.Equal(bytes, (byte[])read.ExecuteScalar()!);
    }

    [Fact]
    public void Coins_and_counters_stop_at_the_largest_int_instead_of_wrapping()
    {
        PlayerStore.SetString("UserData", "{\"coins\":2147483646," + "\"backdrops\":" + Backdrops(27) + "}");
        PlayerStore.SetString("DataStatistics", "{\"isRated\":false,\"playtimes\":2147483647,\"wintimes\":2147483647,\"apptimes\":2147483646}");
        var user = DataUser.Instance!;
        var stats = DataStatistics.Instance!;

        user.AddCoins(3);
        Assert.Equal(int.MaxValue, user.GetUserData().coins);
        // Negating int.MinValue overflows an int, so a reduction written as adding the negated
        // amount would go wrong here. The balance has to stay at the maximum.
        user.ReduceCoins(int.MinValue);
        Assert.Equal(int.MaxValue, user.GetUserData().coins);
        user.ReduceCoins(1);
        Assert.Equal(int.MaxValue - 1, user.GetUserData().coins);
        stats.StartGame();
        stats.WinGame();
        // From 2147483646 the first call reaches the maximum, and the second must leave it there.
        stats.OpenApp();
        stats.OpenApp();

        Assert.Equal(int.MaxValue - 1, StoredRecord<UserData>("UserData").coins);
        var saved = StoredRecord<DataStatisticsSave>("DataStatistics");
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (saved.playtimes, saved.wintimes, saved.apptimes));
    }
}
