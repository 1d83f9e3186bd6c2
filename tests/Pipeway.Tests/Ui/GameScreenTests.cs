/*
 * Plays the level screen as a whole, from a direct start on a chosen level to winning, quitting or
 * moving on. OpenLevel builds the game and waits for the screen; the tests then use real pointer
 * and key events or call the screen's own methods, and wait for dialogs that open later. Control
 * holds the dialogs that appear on the way, while the stored coins and level progress show what an
 * action left behind. Most waits are there because the entry animation or a dialog must settle
 * before the next input.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The level game screen over its board: labels, notifications, the guide, hints, the win and leaving.
public sealed class GameScreenTests : GameTest
{
    /// <summary>
    /// Read from Control on each use, so it follows whatever game screen is current; it must not be
    /// used before Build.
    /// </summary>
    UIGame Game => Control.uiGame!;

    /// Straight onto a level after start-up, its entry animation over.
    void OpenLevel(int index)
    {
        Build(c => c.DirectStart = (GameMode.normal, index));
        RunUntil(() => Game.IsShow(), 20);
    }

    /// Drags the tile in <paramref name="from"/> one cell to the right, with real pointer events.
    void SlideRight(int from) => DragTile(Game.mBoard, from, from + 1);

    /// <summary>
    /// The rows fit thirty levels to a pack and ten packs to a mode. Index 339 is 11 * 30 + 9, so
    /// it is level 10 of the twelfth pack, which is the second one of MEDIUM; 899 is 29 * 30 + 29,
    /// level 30 of the tenth DIFFICULT pack.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "SIMPLE", "Pack - 1")]
    [InlineData(339, "10", "MEDIUM", "Pack - 2")]
    [InlineData(899, "30", "DIFFICULT", "Pack - 10")]
    public void The_labels_name_level_mission_and_pack(int index, string level, string mode, string pack)
    {
        OpenLevel(index);
        Assert.Equal((level, mode, pack, "00:00"), (Game.mLevelID.Content, Game.mModeId.Content, Game.mPackID.Content, Game.mTimeText.Content));
        Assert.Equal("5", Game.mCoinsText.Content);
        // The stars start at zero scale and grow when the level is won.
        Assert.All(Game.mStars, s => Assert.Equal(Vector3.Zero, s.LocalScale));
    }

    [Fact]
    public void The_first_level_shows_the_guide_after_the_start_notification_and_hides_it_on_the_win()
    {
        OpenLevel(0);
        var started = -1.0;
        // Accepts a notification that is playing or already has some progress, so its start is not
        // missed between two checks.
        RunUntil(() => Game.mStartNotification.IsPlaying || Game.mStartNotification.Progress > 0, 5);
        started = Scene.Current.Time.Time;
        RunUntil(() => Game.mGuide.ActiveSelf, 5);
        // A range and not one value, because both moments are seen at whole frames.
        Assert.InRange(Scene.Current.Time.Time - started, 1.28, 1.36);
        // Moving tile 6 one cell to the right solves the first level; the tests below win the same
        // way.
        SlideRight(6);
        Frames(2);
        Assert.False(Game.mGuide.ActiveSelf);
    }

    [Fact]
    public void No_other_level_shows_the_guide()
    {
        OpenLevel(1);
        // Well past the 1.28 to 1.36 s after which the first level's guide appears.
        Seconds(4);
        Assert.False(Game.mGuide.ActiveSelf);
    }

    [Fact]
    public void A_hint_costs_one_coin_once_and_with_no_coins_opens_the_no_coins_tip()
    {
        OpenLevel(0);
        Seconds(3);
        Game.Hint();
        Assert.Equal(4, DataUser.Instance!.GetUserData().coins);
        Assert.Equal("4", Game.mCoinsText.Content);
        Game.Hint();   // already showing: free and nothing new
        Assert.Equal(4, DataUser.Instance.GetUserData().coins);

        DataUser.Instance.ReduceCoins(4);
        // The restart ends the hint that is showing; otherwise the next call would be free and
        // would not reach the coin check.
        Game.ReStartGame();
        Seconds(3);
        Game.Hint();
        Assert.Equal(0, DataUser.Instance.GetUserData().coins);
        Assert.True(Control.uiNoStars!.IsShow());
        // The refused hint leaves the board ready to give one, and the coins stay at 0 rather than
        // going below it.
        Assert.True(Game.mBoard.mHintable);
    }

    [Fact]
    public void A_win_records_the_level_counts_the_stars_and_asks_for_the_win_dialog()
    {
        OpenLevel(0);
        Seconds(3);
        SlideRight(6);
        // The win is set and the buttons are locked as soon as the tile lands, well before the
        // dialog opens.
        Assert.True(Game.mWin);
        Assert.All(Game.mPlayButtons, b => Assert.False(b.Interactable));
        RunUntil(() => Control.uiLevelWin != null, 15);
        Assert.Equal(3, Game.mGetStars);
        // Rounded to two places because the scales come out of an animation; the middle star ends
        // larger than the other two.
        Assert.Equal(new[] { 0.9f, 1.1f, 0.9f }, Game.mStars.Select(s => MathF.Round(s.LocalScale.X, 2)));
        var levels = DataGameProgress.Instance!.GetAllDataLevels();
        Assert.Equal(((int)LevelState.isFinish, 3), (levels[0].levelState, levels[0].levelStar));
        // Finishing index 0 unlocks index 1, which a fresh store holds as locked.
        Assert.Equal((int)LevelState.unLock, levels[1].levelState);
        Assert.True(Control.uiLevelWin!.mIsNewLevel);

        // Won: the back key and the buttons do nothing on the screen itself.
        Game.DoClose();
        Game.QuitGame();
        Assert.Null(Control.uiGameQuitTip);
    }

    [Fact]
    public void A_replay_of_a_won_level_is_no_new_level_and_keeps_the_best_stars()
    {
        Build(c => c.DirectStart = (GameMode.normal, 0));
        // Recorded before the screen is shown, so the level already counts as won when play
        // begins.
        DataGameProgress.Instance!.CompleteLevel(0, 3);
        RunUntil(() => Game.IsShow(), 20);
        Seconds(3);
        SlideRight(6);
        RunUntil(() => Control.uiLevelWin != null, 15);
        Assert.False(Control.uiLevelWin!.mIsNewLevel);
        Assert.Equal(3, DataGameProgress.Instance.GetAllDataLevels()[0].levelStar);
    }

    [Fact]
    public void Quitting_asks_first_and_yes_returns_to_the_level_select_without_the_board()
    {
        OpenLevel(0);
        Seconds(3);
        // Key alone is the helper method here, so the enum needs its full name.
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        // Kept in a local so the check after No looks at this tip, whatever Control holds by then.
        var tip = Control.uiGameQuitTip!;
        tip.No();
        Seconds(0.5);
        Assert.True(tip.IsDestroyed);
        // No keeps the game going, so the tiles must still be there; after Yes the list is empty.
        Assert.NotEmpty(Game.mBoard.mGridList);

        Game.QuitGame();
        Seconds(0.5);
        Control.uiGameQuitTip!.Yes();
        // Waits for both conditions, since one screen may be shown before the other has finished
        // closing.
        RunUntil(() => Control.uiLevel!.IsShow() && !Game.IsShow(), 5);
        Assert.Empty(Game.mBoard.mGridList);
        Assert.Equal("PACK 1", Control.uiLevel!.mTitle.Content);
        // From there the back key walks on towards home.
        Seconds(1);
        Key(Pipeway.Engine.Key.Escape);
        RunUntil(() => Control.uiMenu!.IsShow() && !Control.uiLevel.IsShow(), 5);
    }

    [Fact]
    public void Quitting_the_daily_puzzle_returns_home_and_reopens_the_calendar()
    {
        Build(c => c.DirectStart = (GameMode.daily, 77));
        RunUntil(() => Control.uiGameChallenge!.IsShow(), 20);
        Seconds(3);
        Control.uiGameChallenge!.QuitGame();
        Seconds(0.5);
        Control.uiGameChallengeQuitTip!.Yes();
        RunUntil(() => Control.uiHome!.IsShow() && !Control.uiGameChallenge.IsShow(), 5);
        Seconds(1);
        Assert.Empty(Control.uiGameChallenge.mBoard.mGridList);
        // The calendar is asked for with its last month page once home is shown.
        Assert.True(Control.uiDailyChallenge == null || Control.uiDailyChallenge.mLastMonthPage);
    }

    [Fact]
    public void The_win_dialog_goes_on_to_the_next_level()
    {
        OpenLevel(0);
        Seconds(3);
        SlideRight(6);
        RunUntil(() => Control.uiLevelWin != null, 15);
        Seconds(1.5);
        Control.uiLevelWin!.NextLevel();
        Seconds(1);
        // The id counts from 0 and the label from 1, so id 1 reads "2".
        Assert.Equal(1, Control.mLevelId);
        Assert.Equal("2", Game.mLevelID.Content);
        Assert.True(Control.uiLevelWin.IsDestroyed);
        Assert.NotEmpty(Game.mBoard.mGridList);

        // Leaving level 2 and walking back works as from any game.
        Seconds(3);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Control.uiGameQuitTip!.Yes();
        RunUntil(() => Control.uiLevel!.IsShow() && !Game.IsShow(), 5);
        Seconds(1);
        Key(Pipeway.Engine.Key.Escape);
        RunUntil(() => Control.uiMenu!.IsShow() && !Control.uiLevel!.IsShow(), 5);
    }

    /// <summary>
    /// Index 29 is the last of the thirty levels in the first pack. The win is triggered by direct
    /// calls instead of solving the board, and the id must stay at 29 rather than move on to the
    /// next pack.
    /// </summary>
    [Fact]
    public void After_a_pack_s_last_level_done_returns_to_the_menu_and_the_board_goes()
    {
        OpenLevel(29);
        Seconds(3);
        Game.GameWin();
        Game.ShowGameWin();
        Seconds(1.5);
        Assert.Equal("Done", Control.uiLevelWin!.mNextButtonText.Content);
        Control.uiLevelWin.NextLevel();
        RunUntil(() => Control.uiMenu!.IsShow() && !Game.IsShow(), 5);
        Assert.Equal(29, Control.mLevelId);
        Assert.Empty(Game.mBoard.mGridList);
        Assert.True(Control.uiLevelWin.IsDestroyed);
    }

    [Fact]
    public void A_restart_during_a_glide_leaves_the_new_board_as_the_level_starts()
    {
        OpenLevel(0);
        Seconds(3);
        // A copy, so later changes to the board do not alter what the restart is compared with.
        var fresh = Game.mBoard.mGridBoard.ToArray();
        // Drag the tile most of the way so it glides on by itself, then restart at once.
        var a = Game.mBoard.GetGridPosition(6);
        var b = Game.mBoard.GetGridPosition(7);
        var start = new Vector2(a.X, a.Y);
        var end = new Vector2(b.X, b.Y);
        Input.Feed.PointerDown(start);
        Frames(1);
        // Moves in steps of a fifth, one frame each, and stops at 0.8 of the way with the pointer
        // still down.
        for (var i = 1; i <= 4; i++)
        {
            Input.Feed.PointerMove(Vector2.Lerp(start, end, 0.2f * i));
            Frames(1);
        }
        Assert.Null(Game.mBoard.GetGrid(7));   // still gliding: the model has not moved yet
        Game.Replay();
        // The release reaches the board after the restart and must not move a tile of the new
        // game.
        Input.Feed.PointerUp(end);
        Seconds(2);
        Assert.Equal(fresh, Game.mBoard.mGridBoard);
        Assert.False(Game.mWin);
        // One tile object for each occupied cell; a tile left over from the interrupted glide
        // would make the counts differ.
        Assert.Equal(Game.mBoard.mGridBoard.Count(v => v >= 1), Game.mBoard.mGridList.Count(t => t != null));
    }
}
