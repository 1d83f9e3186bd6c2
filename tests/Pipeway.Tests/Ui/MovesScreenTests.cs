/*
 * Plays levels with drags, keys and buttons and checks the move counter, undo and redo, keyboard
 * play and the mark for a win in the fewest moves. OpenLevel starts a level directly and waits
 * three seconds for the board to settle before any input. Drag and Chord send input through the
 * real path and then run ten frames, so the board is at rest when the next line reads it. Cells
 * are named by their index, and a move is written as from and to.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Puzzle;
using K = Pipeway.Engine.Key;

namespace Pipeway.Tests.Ui;

/// The game screen's side of undo, the board keys and the move counter against the proven best.
public sealed class MovesScreenTests : GameTest
{
    UIGame Game => Control.uiGame!;
    UIBoard Board => Game.mBoard;

    void OpenLevel(int index)
    {
        Build(c => c.DirectStart = (GameMode.normal, index));
        RunUntil(() => Game.IsShow(), 20);
        Seconds(3);
    }

    void Drag(int from, int to) => DragTile(Board, from, to);

    /// <summary>
    /// The modifiers go down first so that they are held during the frame in which the key arrives.
    /// Shift is released even when it was not pressed, which leaves no modifier down for the next
    /// key.
    /// </summary>
    void Chord(K key, bool shift = false)
    {
        Input.Feed.Press(K.Ctrl);
        if (shift) Input.Feed.Press(K.Shift);
        Key(key);
        Input.Feed.Release(K.Ctrl);
        Input.Feed.Release(K.Shift);
        Frames(10);
    }

    [Fact]
    public void The_counter_follows_moves_undo_and_redo_from_every_key_and_the_button()
    {
        OpenLevel(1); // proven in two moves: 13 > 14, then 6 > 10
        Assert.Equal("Moves 0 · best 2", Game.mMovesText.Content);
        Assert.False(Game.mUndoButton.Interactable);
        // There and back: the board looks as it did at the start, yet both slides count as moves.
        Drag(13, 14);
        Drag(14, 13);
        Assert.Equal("Moves 2 · best 2", Game.mMovesText.Content);
        Assert.True(Game.mUndoButton.Interactable);

        Key(K.Backspace);
        Frames(10);
        Assert.Equal("Moves 1 · best 2", Game.mMovesText.Content);
        Chord(K.Z);
        // The tile with value 18 shows where the board stands: in cell 13 with both moves undone,
        // in 14 after the first is redone.
        Assert.Equal(("Moves 0 · best 2", 18), (Game.mMovesText.Content, Board.mGridBoard[13]));
        Chord(K.Y);
        Assert.Equal(("Moves 1 · best 2", 18), (Game.mMovesText.Content, Board.mGridBoard[14]));
        // Redoes the second move, which takes the tile back to 13, so the undo by button below
        // must return it to 14.
        Chord(K.Z, shift: true);
        Assert.Equal("Moves 2 · best 2", Game.mMovesText.Content);
        Click(Game, "Undo");
        Frames(10);
        Assert.Equal(("Moves 1 · best 2", 18), (Game.mMovesText.Content, Board.mGridBoard[14]));

        Game.ReStartGame();
        Seconds(3);
        Assert.Equal("Moves 0 · best 2", Game.mMovesText.Content);
        // The undo by button left one move that could be redone; the restart has to drop it too.
        Assert.False(Board.CanRedo);
    }

    [Fact]
    public void Undo_never_gives_back_the_coin_of_a_hint()
    {
        OpenLevel(1);
        Drag(13, 14);
        Game.Hint();
        // The player starts with five coins and the hint costs one.
        Assert.Equal(4, DataUser.Instance!.GetUserData().coins);
        Game.Undo();
        Frames(10);
        Assert.Equal(0, Board.MoveCount);
        Assert.Equal((4, "4"), (DataUser.Instance.GetUserData().coins, Game.mCoinsText.Content));
    }

    [Fact]
    public void The_keys_reach_the_board_only_while_the_game_screen_is_in_front()
    {
        OpenLevel(0); // movable tiles in 1, 2, 3, 6 and 10; one move wins: 6 slides right
        // The first Tab shows the cursor on the lowest movable cell, 1; three more take it over 2
        // and 3 to 6.
        Key(K.Tab);
        Assert.True(Board.CursorShown);
        Assert.Equal(1, Board.mCursorId);
        for (var i = 0; i < 3; i++) Key(K.Tab);
        Assert.Equal(6, Board.mCursorId);
        Game.QuitGame();
        Frames(30);
        // On the board, these two keys would take the tile in 6 and slide it to the win. Behind
        // the quit question they must do nothing.
        Key(K.Space);
        Key(K.Right);
        Frames(10);
        Assert.Null(Board.mTakenGrid);
        Assert.Equal(0, Board.MoveCount);
        Key(K.Escape); // the quit question closes; the board is still there
        Frames(30);

        Key(K.Enter);
        Assert.NotNull(Board.mTakenGrid);
        Key(K.Escape); // puts the tile down, asks nothing
        Frames(30);
        Assert.Null(Board.mTakenGrid);
        // The closed question may be gone altogether; a missing one counts as not shown.
        Assert.False(Control.uiGameQuitTip?.IsShow() ?? false);
        // The cursor is still on 6, so the same two keys that did nothing behind the question now
        // win the level.
        Key(K.Space);
        Key(K.Right);
        Frames(10);
        Assert.True(Game.mWin);
        Assert.False(Board.CursorShown);
    }

    [Fact]
    public void A_win_in_the_fewest_moves_is_marked_in_its_own_file_and_in_the_level_select()
    {
        OpenLevel(0);
        // The keys present before the win, so that those the win adds can be told apart below.
        var records = PlayerStore.Keys.ToDictionary(k => k, PlayerStore.GetString);
        Drag(6, 7);
        RunUntil(() => Control.uiLevelWin != null, 15);
        Assert.True(FewestMovesWins.Contains(0));
        Assert.Equal(["0"], File.ReadAllLines(Path.Combine(Dir, FewestMovesWins.FileName)));
        // The saved records are the ones any win leaves: the mark is not among them.
        Assert.DoesNotContain(PlayerStore.Keys.Except(records.Keys), k => k.Contains("fewest", StringComparison.OrdinalIgnoreCase));

        // A second run, so the first level's mark in the level select below has to outlast the run
        // that earned it.
        NewRun();
        Build(c => c.DirectStart = (GameMode.normal, 1));
        RunUntil(() => Game.IsShow(), 20);
        Seconds(3);
        Drag(13, 14);
        Drag(14, 13);
        Drag(13, 14);
        Drag(6, 10); // four moves where two would do
        RunUntil(() => Control.uiLevelWin != null, 15);
        Assert.False(FewestMovesWins.Contains(1));

        Control.uiLevel!.Show(false);
        Frames(5);
        var items = Control.uiLevel.Items;
        // The first level was won in its best of one move, the second in four against two, and the
        // third was not won.
        Assert.Equal([true, false, false], items.Take(3).Select(i => i.mFewest.ActiveSelf));
    }

    [Fact]
    public void A_line_without_a_proof_shows_no_best_and_marks_nothing()
    {
        var problems = new List<string>();
        // Must come before the level opens, as the screen takes its best from the table in use.
        // The dash stands where a proven line has its number of moves.
        BestMoves.Use(BestMoveTable.Parse("levels\t0\t-\n", problems));
        OpenLevel(0);
        Assert.Equal("Moves 0", Game.mMovesText.Content);
        Assert.Null(Game.BestMoves);
        Drag(6, 7);
        RunUntil(() => Control.uiLevelWin != null, 15);
        Assert.Equal("Moves 1", Game.mMovesText.Content);
        Assert.False(FewestMovesWins.Contains(0));
        Assert.False(File.Exists(Path.Combine(Dir, FewestMovesWins.FileName)));
    }

    [Fact]
    public void The_daily_screen_counts_against_the_daily_list_s_best()
    {
        // Daily line 40 is proven in 10 moves; level line 40 in 3.
        Build(c => c.DirectStart = (GameMode.daily, 40));
        RunUntil(() => Control.uiGameChallenge!.IsShow(), 20);
        Seconds(3);
        Assert.Equal("Moves 0 · best 10", Control.uiGameChallenge!.mMovesText.Content);
    }
}
