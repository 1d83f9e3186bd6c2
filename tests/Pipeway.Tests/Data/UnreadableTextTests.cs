/*
 * Feeds each manager text from which no record can be used, and checks that it logs the failure,
 * keeps the text under a backup key and starts from a fresh record that is saved at once. Reading
 * a manager's Instance triggers the load, so the tests set the text first and call NewRun when a
 * manager has to load again.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Data;

public class UnreadableTextTests : StoreTest
{
    /// <summary>
    /// Holds functions instead of instances, so that nothing loads until a test calls one and a
    /// call after NewRun reaches the new manager.
    /// </summary>
    static readonly Dictionary<string, Func<object?>> Stores = new()
    {
        ["DataLevelsName"] = () => DataGameProgress.Instance,
        ["UserData"] = () => DataUser.Instance,
        ["SevenDaysLogin"] = () => DataLogin.Instance,
        ["DataCalendar"] = () => DataCalendarChallenge.Instance,
        ["DataSettingSave"] = () => DataSetting.Instance,
        ["DataStatistics"] = () => DataStatistics.Instance,
    };

    /// <summary>
    /// Besides broken JSON these include well-formed text of the wrong shape, a date too large for
    /// an int, a calendar with one month instead of twelve and one that names month 1 twice.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "DataLevelsName", "[{\"id\":0,\"levelState\":2" },
        { "DataLevelsName", "{\"id\":0}" },
        { "UserData", "{\"coins\":\"many\"}" },
        { "UserData", "null" },
        { "UserData", "[5,27]" },
        { "DataLevelsName", "[1,2,3]" },
        { "SevenDaysLogin", "{\"currentLoginDate\":99999999999}" },
        { "DataCalendar", "{\"years\":[2024],\"months\":[1],\"dateReward\":[[0]]}" },
        { "DataCalendar", "{\"months\":[1,1,3,4,5,6,7,8,9,10,11,12]}" },
        { "DataSettingSave", "{\"sound\":1}" },
        { "DataStatistics", "not json at all" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Unreadable_text_is_logged_kept_under_a_backup_key_and_replaced_by_a_fresh_saved_record(string key, string text)
    {
        // A first run on the empty store writes the fresh record, whose text is the yardstick for
        // the replacement at the end.
        _ = Stores[key]();
        var fresh = Stored(key);
        NewRun();
        PlayerStore.SetString(key, text);

        // Starts after the first load, so the single-line checks count the lines of the second
        // load alone.
        using var log = Log.Capture();
        _ = Stores[key]();

        var line = Assert.Single(log.Of(LogLevel.Info), m => m.StartsWith("InitData exception = "));
        Assert.DoesNotContain(".unreadable", line);
        Assert.Single(log.Of(LogLevel.Info), m => m.Contains("\"" + key + ".unreadable\""));
        Assert.Equal(text, Stored(key + ".unreadable"));
        Assert.Equal(fresh, Stored(key));
    }

    [Fact]
    public void The_exception_line_is_the_failure_message_alone()
    {
        PlayerStore.SetString("UserData", "{\"coins\":7,\"backdrops\":[2,0,1]}");
        _ = DataUser.Instance;
        // Contains compares whole lines here, so an added exception type or stack trace would fail
        // the test.
        Assert.Contains("InitData exception = the backdrop list holds 3 entries, not 27", LogLines.Of(LogLevel.Info));
    }

    [Fact]
    public void Unreadable_statistics_start_counting_from_zero()
    {
        PlayerStore.SetString("DataStatistics", "{\"playtimes\":");
        var stats = DataStatistics.Instance!;
        Assert.Equal(0, stats.playTimes);
        // The count is read back from the store, which shows that the replacement record can be
        // changed and saved as usual.
        stats.OpenApp();
        Assert.Equal(1, StoredRecord<DataStatisticsSave>("DataStatistics").apptimes);
    }

    [Fact]
    public void A_second_unreadable_text_does_not_overwrite_the_first_backup()
    {
        PlayerStore.SetString("UserData", "first{");
        _ = DataUser.Instance;
        NewRun();
        PlayerStore.SetString("UserData", "second{");
        _ = DataUser.Instance;

        Assert.Equal("first{", Stored("UserData.unreadable"));
        // The bare backup key is taken by the first text, so numbering starts at 2.
        Assert.Equal("second{", Stored("UserData.unreadable.2"));
    }

    [Fact]
    public void An_absent_key_starts_fresh_without_a_message_or_a_backup()
    {
        foreach (var store in Stores.Values) _ = store();
        Assert.DoesNotContain(LogLines.Messages, m => m.StartsWith("InitData exception"));
        Assert.All(Stores.Keys, k => Assert.False(PlayerStore.HasKey(k + ".unreadable")));
        // Loading an absent key already saves the fresh record, without waiting for a change.
        Assert.All(Stores.Keys, k => Assert.True(PlayerStore.HasKey(k)));
    }
}
