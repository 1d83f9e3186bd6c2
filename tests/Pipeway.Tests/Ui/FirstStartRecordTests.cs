using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// What a first start leaves in the player's store, written out by hand as the saved texts read.
public sealed class FirstStartRecordTests : GameTest
{
    static string Ints(IEnumerable<int> values) => "[" + string.Join(",", values) + "]";

    static Dictionary<string, string> FreshTextsOn15March2024()
    {
        var levels = Enumerable.Range(0, 1200).Select(i => "{\"id\":" + i + ",\"levelState\":" + (i % 30 == 0 ? 1 : 0) + ",\"levelStar\":0}");
        int[] monthDays = { 31, 29, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31 };
        return new()
        {
            ["DataLevelsName"] = "[" + string.Join(",", levels) + "]",
            ["UserData"] = "{\"coins\":5,\"backdrops\":" + Ints(Enumerable.Range(0, 27).Select(i => i == 0 ? 2 : 0)) + "}",
            // The start itself counted day 1 on the 15th.
            ["SevenDaysLogin"] = "{\"currentLoginDate\":15,\"continuousLoginDays\":1}",
            ["DataCalendar"] = "{\"years\":" + Ints(Enumerable.Repeat(2024, 12)) + ",\"months\":" + Ints(Enumerable.Range(1, 12))
                + ",\"dateReward\":[" + string.Join(",", monthDays.Select(d => Ints(new int[d]))) + "]}",
            ["DataSettingSave"] = "{\"sound\":true,\"music\":true}",
            // ... and one app start.
            ["DataStatistics"] = "{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":1}",
        };
    }

    [Fact]
    public void A_first_start_stores_the_fresh_records_and_nothing_else()
    {
        StartToHome(keepLogin: true);
        Seconds(2);
        var expected = FreshTextsOn15March2024();
        // The wallet is first read for the ball look in use, through the settings pop-up; a scene
        // without that pop-up has no reason to write it yet.
        if (Control.uiOption == null) expected.Remove("UserData");
        // The promotion list is saved at every start too, but its entries come from the remote list.
        var stored = PlayerStore.Keys.Where(k => k != "AdGamesKey").OrderBy(k => k).ToList();
        Assert.Equal(expected.Keys.OrderBy(k => k), stored);
        foreach (var (key, text) in expected) Assert.Equal(text, Stored(key));
        Assert.False(PlayerStore.HasKey("GameRateClass"));
    }

    [Fact]
    public void Collecting_the_first_ladder_changes_the_coins_alone()
    {
        StartToHome(keepLogin: true);
        var before = FreshTextsOn15March2024();
        Control.uiDailyLogin!.CollectRewards();
        Seconds(1);
        Assert.Equal(before["UserData"].Replace("\"coins\":5", "\"coins\":8"), Stored("UserData"));
        foreach (var key in before.Keys.Where(k => k != "UserData")) Assert.Equal(before[key], Stored(key));
    }
}
