/*
 * Checks the saved managers for level progress, coins and backdrops, sound switches and play
 * counters. Tests change a manager through its Instance and read the record back from the store,
 * so they see what was saved and not just what is in memory. A prepared record has to be written
 * before Instance is first used, since it is loaded then. NewRun stands for a restart, after which
 * Instance has to be fetched again.
 */
namespace Pipeway.Tests.Data;

public class DataGameProgressTests : StoreTest
{
    static List<DataLevel> StoredLevels() => StoredRecord<List<DataLevel>>("DataLevelsName");

    [Fact]
    public void Fresh_install_has_no_stars_and_exactly_the_40_stage_openers_unlocked()
    {
        var progress = DataGameProgress.Instance!;
        Assert.Equal(0, progress.GetLevelStars());
        var open = progress.GetAllDataLevels().Where(l => l.levelState == (int)LevelState.unLock).Select(l => l.id);
        // The list has 1200 levels in 40 stages of 30, so the open ids are 0, 30, 60 and so on up
        // to 1170.
        Assert.Equal(Enumerable.Range(0, 40).Select(s => s * 30), open);
    }

    [Fact]
    public void Best_stars_are_kept_and_the_win_is_saved()
    {
        var progress = DataGameProgress.Instance!;
        progress.CompleteLevel(5, 2);
        // A worse result must not lower the saved 2 stars; the later 3 does replace it.
        progress.CompleteLevel(5, 1);
        Assert.Equal(2, StoredLevels()[5].levelStar);
        progress.CompleteLevel(5, 3);
        Assert.Equal(3, StoredLevels()[5].levelStar);
        Assert.Equal((int)LevelState.isFinish, StoredLevels()[5].levelState);
        // The total takes the best result of the level, 3, and not the sum 2 + 1 + 3.
        Assert.Equal(3, progress.GetLevelStars());
    }

    /// <summary>
    /// State 0 is locked, 1 unlocked and 2 finished. Winning 4 opens 5 and leaves 6 locked. Level
    /// 30 opens a stage and is unlocked from the start, so winning 29 leaves it at 1. Level 1199 is
    /// the last one and has no next level to open.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 4, 5, 6 }, new[] { 2, 1, 0 })]
    [InlineData(29, new[] { 29, 30, 31 }, new[] { 2, 1, 0 })]
    [InlineData(1198, new[] { 1198, 1199 }, new[] { 2, 1 })]
    [InlineData(1199, new[] { 1198, 1199 }, new[] { 0, 2 })]
    public void A_win_opens_only_the_next_level_when_it_is_locked(int won, int[] ids, int[] states)
    {
        var progress = DataGameProgress.Instance!;
        progress.CompleteLevel(won, 1);
        var stored = StoredLevels();
        Assert.Equal(states, ids.Select(i => stored[i].levelState));
        Assert.Equal(states, ids.Select(i => progress.GetDataLevelState(i)));
        // Compares the full list with its fresh state, so a change to any other level would show
        // up. For a win on 29 the expected difference is 29 alone, as 30 was already open.
        var changed = stored.Where(l => l.levelState != (int)DataLevel.FreshState(l.id)).Select(l => l.id);
        Assert.Equal(ids.Where((_, k) => states[k] != (int)DataLevel.FreshState(ids[k])), changed);
    }

    [Fact]
    public void Winning_again_does_not_reopen_a_finished_next_level_and_still_saves()
    {
        var progress = DataGameProgress.Instance!;
        // Level 6 is finished first, so that the win on 5 meets a next level that must not fall
        // back to unlocked.
        progress.CompleteLevel(6, 1);
        progress.CompleteLevel(5, 1);
        Assert.Equal((int)LevelState.isFinish, progress.GetDataLevelState(6));

        // Replaces the saved text with something unusable. The repeated win alters no level, so a
        // readable list afterwards proves that it was saved all the same.
        Pipeway.Engine.PlayerStore.SetString("DataLevelsName", "stale");
        progress.CompleteLevel(5, 1);
        Assert.Equal((int)LevelState.isFinish, StoredLevels()[6].levelState);
    }

    [Fact]
    public void Stars_on_levels_that_are_not_finished_do_not_count_and_progress_survives_a_restart()
    {
        var levels = Enumerable.Range(0, 1200).Select(n => new DataLevel(n)).ToList();
        // Level 3 has stars without being finished and adds nothing, so the total is the 2 of
        // level 7. The win on level 0 then brings it to 3.
        levels[3].levelStar = 3;
        levels[7].levelState = (int)LevelState.isFinish;
        levels[7].levelStar = 2;
        Pipeway.Engine.PlayerStore.SetString("DataLevelsName", GameSaveData.ToJson(levels));

        Assert.Equal(2, DataGameProgress.Instance!.GetLevelStars());
        DataGameProgress.Instance!.CompleteLevel(0, 1);
        NewRun();
        Assert.Equal(3, DataGameProgress.Instance!.GetLevelStars());
        Assert.Equal((int)LevelState.unLock, DataGameProgress.Instance!.GetDataLevelState(1));
    }

    /// <summary>
    /// Valid ids run from 0 to 1199; these are the nearest ones outside. Reading such an id gives
    /// the locked state instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1200)]
    public void An_index_outside_the_list_is_logged_and_changes_nothing(int id)
    {
        var progress = DataGameProgress.Instance!;
        var before = Stored("DataLevelsName");
        progress.CompleteLevel(id, 3);
        Assert.Equal((int)LevelState.isLock, progress.GetDataLevelState(id));
        Assert.Equal(before, Stored("DataLevelsName"));
        Assert.Contains("LevelId = " + id, Errors);
    }
}

public class DataUserTests : StoreTest
{
    [Fact]
    public void Coins_credits_and_debits_are_saved_at_once_without_a_lower_bound()
    {
        var user = DataUser.Instance!;
        // A fresh player has 5 coins, so 5 + 60 = 65, and taking 70 leaves -5. The negative amount
        // is kept through the restart.
        Assert.Equal(5, user.GetUserData().coins);
        user.AddCoins(60);
        Assert.Equal(65, StoredRecord<UserData>("UserData").coins);
        user.ReduceCoins(70);
        Assert.Equal(-5, StoredRecord<UserData>("UserData").coins);
        NewRun();
        Assert.Equal(-5, DataUser.Instance!.GetUserData().coins);
    }

    [Fact]
    public void Putting_a_backdrop_in_use_owns_it_and_keeps_the_former_one_owned()
    {
        var user = DataUser.Instance!;
        Assert.Equal(0, user.GetBackdropId());
        user.SetBackdropId(5);
        user.SetBackdropId(13);
        var stored = StoredRecord<UserData>("UserData").backdrops;
        Assert.Equal(13, user.GetBackdropId());
        // 0 means not owned, 1 owned and 2 in use. Backdrop 0 was in use at the start and 5 after
        // it, so both drop to 1 when 13 takes over. The other 24 of the 27 stay at 0.
        Assert.Equal(new[] { 1, 1, 2 }, new[] { stored[0], stored[5], stored[13] });
        Assert.Equal(1, stored.Count(b => b == 2));
        Assert.Equal(24, stored.Count(b => b == 0));
    }

    /// <summary>
    /// Without a 2 in the list the answer falls back to 0. With marks at 2 and 4 the lower index
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 0)]
    [InlineData(new[] { 0, 0, 2, 0, 2 }, 2)]
    public void The_backdrop_in_use_is_the_lowest_marked_one_or_0(int[] head, int expected)
    {
        var list = head.Concat(Enumerable.Repeat(0, 27 - head.Length)).ToList();
        Pipeway.Engine.PlayerStore.SetString("UserData", GameSaveData.ToJson(new UserData { backdrops = list }));
        Assert.Equal(expected, DataUser.Instance!.GetBackdropId());
    }

    [Fact]
    public void An_unknown_backdrop_id_is_logged_and_changes_nothing()
    {
        var user = DataUser.Instance!;
        // Ids run from 0 to 26, so 27 is the first one past the end.
        user.SetBackdropId(27);
        Assert.Equal(0, user.GetBackdropId());
        Assert.Contains("BackdropId = 27", Errors);
    }
}

public class SettingAndStatisticsTests : StoreTest
{
    [Fact]
    public void Switches_are_saved_and_still_off_after_a_restart()
    {
        DataSetting.Instance!.SetGameSound(false);
        Assert.Equal("{\"sound\":false,\"music\":true}", Stored("DataSettingSave"));
        DataSetting.Instance!.SetGameMusic(false);
        NewRun();
        Assert.False(DataSetting.Instance!.GetGameSound());
        Assert.False(DataSetting.Instance!.GetGameMusic());
    }

    [Fact]
    public void A_loaded_setting_is_not_rewritten_at_start()
    {
        // The missing sound switch reads as on. The text stays as it was, extra field included,
        // because loading a setting does not save it.
        Pipeway.Engine.PlayerStore.SetString("DataSettingSave", "{\"music\":false,\"old\":1}");
        Assert.True(DataSetting.Instance!.GetGameSound());
        Assert.False(DataSetting.Instance!.GetGameMusic());
        Assert.Equal("{\"music\":false,\"old\":1}", Stored("DataSettingSave"));
    }

    [Fact]
    public void Every_counter_is_saved_after_each_change()
    {
        var stats = DataStatistics.Instance!;
        Assert.True(stats.IsFirstPlay());
        for (var i = 0; i < 4; i++) stats.StartGame();
        stats.OpenApp();
        stats.WinGame();
        Assert.Equal("{\"isRated\":false,\"playtimes\":4,\"wintimes\":1,\"apptimes\":1}", Stored("DataStatistics"));
        // IsFirstWin is asked after the win has been counted: it is true at one win and false at
        // two. IsFirstPlay was true above before any game was started.
        Assert.True(stats.IsFirstWin());
        stats.SetRated();
        stats.WinGame();
        NewRun();
        stats = DataStatistics.Instance!;
        Assert.Equal((4, 2, 1, true), (stats.playTimes, stats.winTimes, stats.appTimes, stats.isRated));
        Assert.False(stats.IsFirstPlay());
        Assert.False(stats.IsFirstWin());
    }
}
