/*
 * Pins the JSON text of the saved records, because players' existing stores hold that text and
 * must stay readable. Some tests let a manager write its fresh record and compare the stored
 * string in full, so a change in member names, order, spacing or defaults fails them. Others send
 * hand-written JSON through GameSaveData.Parse, or through the store and a manager, to fix what
 * happens to missing, unknown and misplaced members. The fixed dates in the expected texts rely on
 * the clock that StoreTest freezes.
 */
using System.Text;
using Pipeway.Engine;

namespace Pipeway.Tests.Data;

public class SaveFormatTests : StoreTest
{
    [Fact]
    public void Fresh_level_list_is_1200_compact_records_with_the_first_level_of_each_stage_open()
    {
        _ = DataGameProgress.Instance;

        var expected = new StringBuilder("[");
        for (var n = 0; n < 1200; n++)
        {
            if (n > 0) expected.Append(',');
            // With 30 levels to a stage, levels 0, 30, 60 and so on up to 1170 start in state 1,
            // which makes 40 open levels.
            expected.Append("{\"id\":").Append(n).Append(",\"levelState\":").Append(n % 30 == 0 ? 1 : 0).Append(",\"levelStar\":0}");
        }
        expected.Append(']');
        Assert.Equal(expected.ToString(), Stored("DataLevelsName"));
    }

    [Fact]
    public void Fresh_texts_of_the_small_records_are_pinned_byte_for_byte()
    {
        _ = DataUser.Instance;
        _ = DataStatistics.Instance;
        _ = DataSetting.Instance;
        _ = DataLogin.Instance;

        Assert.Equal("{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}", Stored("UserData"));
        Assert.Equal("{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":0}", Stored("DataStatistics"));
        Assert.Equal("{\"sound\":true,\"music\":true}", Stored("DataSettingSave"));
        // The login date 14 is one less than the day of the frozen clock, 15 March.
        Assert.Equal("{\"currentLoginDate\":14,\"continuousLoginDays\":0}", Stored("SevenDaysLogin"));
    }

    [Fact]
    public void Fresh_calendar_text_holds_the_year_window_with_one_zero_per_day()
    {
        _ = DataCalendarChallenge.Instance;

        // The three lists run in parallel, one entry per month, and February has 29 days because
        // 2024 is a leap year.
        var days = new[] { 31, 29, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31 };
        var expected = "{\"years\":[" + string.Join(",", Enumerable.Repeat(2024, 12)) + "],\"months\":[1,2,3,4,5,6,7,8,9,10,11,12],\"dateReward\":["
            + string.Join(",", days.Select(d => "[" + string.Join(",", Enumerable.Repeat(0, d)) + "]")) + "]}";
        Assert.Equal(expected, Stored("DataCalendar"));
    }

    [Fact]
    public void Records_of_other_stores_keep_their_member_names_and_null_strings()
    {
        Assert.Equal("{\"askedRateTimes\":0,\"isRated\":false}", GameSaveData.ToJson(new GameRateClass()));
        // Null strings are written out as null, not left out, so each entry carries the same five
        // members.
        Assert.Equal("[{\"mAppName\":\"A\",\"mAppDesc\":\"d\",\"mAppId\":\"a.b\",\"mInstalled\":false,\"mRewarded\":false},"
                     + "{\"mAppName\":null,\"mAppDesc\":null,\"mAppId\":null,\"mInstalled\":false,\"mRewarded\":false}]",
            GameSaveData.ToJson(new List<AdGame> { new("A", "d", "a.b"), new() }));
    }

    /// <summary>
    /// Mixes fields and properties on purpose, so that plain declaration order (B, a, C, d) differs
    /// from the expected fields-first order (a, d, B, C).
    /// </summary>
    sealed class Mixed
    {
        /// <summary>
        /// Its 9 may reach the text through the Hidden property alone, which is written although it
        /// has no setter.
        /// </summary>
        int hidden = 9;
        public int B { get; set; } = 1;
        public int a = 2;
        public int C { get; set; } = 3;
        public int d = 4;
        public int Hidden => hidden;
    }

    [Fact]
    public void Fields_come_before_properties_each_in_declaration_order_and_private_storage_stays_out()
    {
        Assert.Equal("{\"a\":2,\"d\":4,\"B\":1,\"C\":3,\"Hidden\":9}", GameSaveData.ToJson(new Mixed()));
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_unknown_or_differently_cased_ones_are_ignored()
    {
        // The stored list replaces the default one: were it appended to the 27 fresh entries,
        // index 1 would still be 0. "Coins" differs in case from coins, so its 99 is dropped and
        // the fresh 5 stays.
        var user = GameSaveData.Parse<UserData>("{\"backdrops\":[0,2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1],\"Coins\":99,\"extra\":{\"x\":[1]}}")!;
        Assert.Equal(5, user.coins);
        Assert.Equal(2, user.backdrops[1]);
        Assert.Equal(1, user.backdrops[26]);

        var setting = GameSaveData.Parse<DataSettingSave>("{\"sound\":false}")!;
        Assert.False(setting.sound);
        Assert.True(setting.music);

        var login = GameSaveData.Parse<SevenDaysLogin>("{\"continuousLoginDays\":4}")!;
        Assert.Equal(0, login.currentLoginDate);
        Assert.Equal(4, login.continuousLoginDays);

        var stats = GameSaveData.Parse<DataStatisticsSave>("{\"apptimes\":3,\"mPlaytimes\":8}")!;
        Assert.Equal(3, stats.apptimes);
        Assert.Equal(0, stats.playtimes);
    }

    [Fact]
    public void A_level_without_a_stored_state_gets_the_fresh_state_of_its_own_index()
    {
        // The missing states follow from the ids, not from the places in this short list: 30 opens
        // a stage and gets 1, 31 gets 0, and 32 keeps its stored 2.
        var levels = GameSaveData.Parse<List<DataLevel>>("[{\"id\":30,\"levelStar\":2},{\"id\":31},{\"id\":32,\"levelState\":2}]")!;
        Assert.Equal(new[] { 1, 0, 2 }, levels.Select(l => l.levelState));
        Assert.Equal(2, levels[0].levelStar);
    }

    [Fact]
    public void A_stored_level_without_an_id_stands_for_its_place_in_the_list()
    {
        var elements = Enumerable.Range(0, 1200).Select(n => GameSaveData.ToJson(new DataLevel(n))).ToArray();
        // Place 31 has nothing stored and comes back as (31, 0, 0). Place 60 opens a stage, so its
        // missing state becomes 1 beside the stored 2 stars, and 61 keeps its stored state 2 with
        // 0 stars.
        elements[31] = "{}";
        elements[60] = "{\"levelStar\":2}";
        elements[61] = "{\"levelState\":2}";
        PlayerStore.SetString("DataLevelsName", "[" + string.Join(",", elements) + "]");

        var levels = DataGameProgress.Instance!.GetAllDataLevels();
        Assert.Equal(new[] { (31, 0, 0), (60, 1, 2), (61, 2, 0) },
            new[] { 31, 60, 61 }.Select(n => (levels[n].id, levels[n].levelState, levels[n].levelStar)));
        // Completing another level saves the whole list, which writes the filled-in id and state
        // of level 60 to the store.
        DataGameProgress.Instance!.CompleteLevel(0, 1);
        Assert.Contains("{\"id\":60,\"levelState\":1,\"levelStar\":2}", Stored("DataLevelsName"));
    }

    [Fact]
    public void A_stored_user_without_coins_loads_with_5_and_an_extra_member_is_gone_after_the_next_save()
    {
        var backdrops = "[0,0,0,2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]";
        PlayerStore.SetString("UserData", "{\"backdrops\":" + backdrops + ",\"gems\":7}");

        var user = DataUser.Instance!;
        Assert.Equal(5, user.GetUserData().coins);
        Assert.Equal(3, user.GetBackdropId());
        // A record that merely lacks a member or has an extra one is not rewritten on load, so the
        // old text is still there until AddCoins saves.
        Assert.Contains("gems", Stored("UserData"));

        user.AddCoins(1);
        Assert.Equal("{\"coins\":6,\"backdrops\":" + backdrops + "}", Stored("UserData"));
    }

    [Fact]
    public void Load_answers_none_for_an_absent_or_empty_key_and_save_replaces_the_text()
    {
        var saves = GameSaveData.Instance!;
        Assert.Null(saves.Load<UserData>("UserData"));
        Assert.False(saves.Exist("UserData"));
        PlayerStore.SetString("UserData", "");
        Assert.Null(saves.Load<UserData>("UserData"));

        // Save overwrites the text set above. The check below compares the start of the text
        // alone, since the default backdrops follow the coins.
        saves.Save("UserData", new UserData { coins = 12 });
        Assert.True(saves.Exist("UserData"));
        Assert.Equal(12, saves.Load<UserData>("UserData")!.coins);
        Assert.StartsWith("{\"coins\":12,", saves.GetData("UserData"));
    }
}
