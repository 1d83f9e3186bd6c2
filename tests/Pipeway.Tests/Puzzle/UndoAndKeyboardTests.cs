using System.Numerics;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

/// Undo and redo on the board, and the keyboard's take-and-slide against the drag on the same boards.
public class UndoAndKeyboardTests : BoardTest
{
    // Movable tiles with stars in cells 0 and 2; blockers so the board never wins.
    static readonly int[] Open = { 16, 0, 17, 0, 0, 18, 0, 15, 19, 0, 0, 20, 15, 0, 21, 0 };
    static readonly int[] OpenStars = { 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0 };

    // Start, gap, goal on top; the straight below the gap closes the path when it slides up.
    static readonly int[] OneMoveFromWin = { 6, 0, 3, 0, 16, 0, 15, 0, 15 };

    // The second shipped level: 13 > 14, then 6 > 10 wins.
    static readonly int[] SecondLevel = { 0, 0, 0, 0, 0, 0, 20, 0, 0, 2, 0, 8, 17, 18, 0, 19 };

    static Vector2 Toward(int dir) => dir switch
    {
        Direction.Up => new Vector2(0, 1),
        Direction.Right => new Vector2(1, 0),
        Direction.Down => new Vector2(0, -1),
        _ => new Vector2(-1, 0),
    };

    void Drag(int cell, int dir) => Slide(cell, Toward(dir) * CellPixels * 0.5f);

    /// What a player sees per cell: the pipe, and the star of the tile standing there.
    (int Pipe, int Star)[] Snapshot() =>
        Enumerable.Range(0, Board.mGridList.Count).Select(i => (Board.mGridBoard[i], Board.GetGrid(i)?.mStarId ?? -1)).ToArray();

    [Fact]
    public void Undo_and_redo_step_back_and_forth_through_several_moves()
    {
        StartGame(4, Open, OpenStars);
        var steps = new List<(int Pipe, int Star)[]> { Snapshot() };
        foreach (var (cell, dir) in new[] { (0, Direction.Right), (2, Direction.Down), (1, Direction.Right), (5, Direction.Left) })
        {
            Drag(cell, dir);
            steps.Add(Snapshot());
        }
        Assert.Equal(4, Board.MoveCount);
        Assert.Equal(5, steps.Distinct(new SnapshotComparer()).Count()); // every move changed the board

        for (var k = 3; k >= 0; k--)
        {
            Assert.True(Board.Undo());
            Frame(10);
            Assert.Equal(steps[k], Snapshot());
            Assert.Equal(k, Board.MoveCount);
            AssertInvariants();
        }
        Assert.False(Board.Undo());
        for (var k = 1; k <= 4; k++)
        {
            Assert.True(Board.Redo());
            Frame(10);
            Assert.Equal(steps[k], Snapshot());
            Assert.Equal(k, Board.MoveCount);
            AssertInvariants();
        }
        Assert.False(Board.Redo());
    }

    [Fact]
    public void A_new_move_after_an_undo_drops_the_redo_and_a_hand_slide_back_is_a_move()
    {
        StartGame(4, Open, OpenStars);
        Drag(0, Direction.Right);
        Drag(1, Direction.Left); // back by hand: a second move, not an undo
        Assert.Equal(2, Board.MoveCount);
        Assert.True(Board.Undo());
        Frame(10);
        Assert.True(Board.CanRedo);
        Drag(2, Direction.Right);
        Assert.False(Board.CanRedo);
        Assert.Equal(2, Board.MoveCount);
    }

    [Fact]
    public void An_undone_tile_glides_back_and_nothing_else_moves_meanwhile()
    {
        StartGame(4, Open, OpenStars);
        var from = CellPoint(0);
        Drag(0, Direction.Right);
        Assert.True(Board.Undo());
        Frame(2);
        var x = Tile(1).View.Position.X;
        Assert.InRange(x, from.X + 1, CellPoint(1).X - 1); // on its way, over 0.08 s like a drag's glide
        Assert.False(Board.Undo());
        Assert.False(Board.Redo());
        Press(CellPoint(5)); // the pointer cannot take another tile during the glide
        Assert.False(Tile(5).mMoving);
        Release(CellPoint(5));
        Frame(8);
        Assert.Equal(16, Board.mGridBoard[0]);
        AssertInvariants();
        Assert.True(Board.Redo());
    }

    [Fact]
    public void Undo_is_refused_while_a_tile_is_held_by_pointer_or_keyboard()
    {
        StartGame(4, Open, OpenStars);
        Drag(0, Direction.Right);
        var before = Snapshot();
        Press(CellPoint(2));
        Assert.False(Board.Undo());
        Release(CellPoint(2));
        Frame(2);

        Board.CursorTake(); // the first key only shows the cursor, on a tile that can move
        Assert.Equal(1, Board.mCursorId);
        Board.CursorTake();
        Assert.NotNull(Board.mTakenGrid);
        Assert.False(Board.Undo());
        Assert.True(Board.Drop());
        Assert.True(Board.Undo());
        Frame(10);
        Assert.NotEqual(before, Snapshot());
        Assert.Equal(0, Board.MoveCount);
    }

    [Fact]
    public void From_the_moment_the_path_closes_there_is_no_undo()
    {
        StartGame(3, OneMoveFromWin);
        Drag(4, Direction.Left);
        Drag(3, Direction.Right);
        Drag(4, Direction.Up);
        Assert.True(Board.mWin);
        var won = Snapshot();
        Assert.False(Board.CanUndo);
        Assert.False(Board.Undo());
        Frame(10);
        Assert.Equal(won, Snapshot());
        Assert.Equal(3, Board.MoveCount);
    }

    [Fact]
    public void A_restart_clears_the_history()
    {
        StartGame(4, Open, OpenStars);
        Drag(0, Direction.Right);
        Drag(2, Direction.Right);
        Board.Undo();
        Frame(10);
        Board.DestroyBoard();
        StartGame(4, Open, OpenStars);
        Assert.Equal(0, Board.MoveCount);
        Assert.False(Board.CanUndo || Board.CanRedo);
        Assert.False(Board.CursorShown);
    }

    public static IEnumerable<object[]> Plays()
    {
        // (board side, grid, moves as cell and direction); refused ones are part of the test.
        yield return [3, OneMoveFromWin, new[] { (4, Direction.Left), (3, Direction.Left), (3, Direction.Up), (3, Direction.Right), (4, Direction.Up), (1, Direction.Down) }];
        yield return [4, SecondLevel, new[] { (9, Direction.Left), (12, Direction.Up), (13, Direction.Right), (14, Direction.Right), (6, Direction.Down) }];
        yield return [4, Open, new[] { (3, Direction.Down), (0, Direction.Right), (1, Direction.Right), (2, Direction.Down), (11, Direction.Right), (14, Direction.Left), (13, Direction.Up) }];
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_keyboard_plays_by_the_drag_s_rules(int n, int[] grid, (int Cell, int Dir)[] moves)
    {
        StartGame(n, grid);
        var dragged = new List<((int, int)[] Board, bool Win, int Moves)>();
        foreach (var (cell, dir) in moves)
        {
            Drag(cell, dir);
            dragged.Add((Snapshot(), Board.mWin, Board.MoveCount));
        }

        Board.DestroyBoard();
        Screen.Calls.Clear();
        StartGame(n, grid);
        Board.CursorArrow(Direction.Up); // shows the cursor
        Assert.True(Board.CursorShown);
        for (var i = 0; i < moves.Length; i++)
        {
            var (cell, dir) = moves[i];
            CursorTo(cell, n);
            Board.CursorTake();
            Board.CursorArrow(dir);
            Frame(10);
            Board.Drop(); // a refused slide leaves the tile taken
            Assert.Equal(dragged[i].Board, Snapshot());
            Assert.Equal((dragged[i].Win, dragged[i].Moves), (Board.mWin, Board.MoveCount));
            AssertInvariants();
        }
        Assert.Equal(dragged[^1].Win ? 1 : 0, Screen.Count("GameWin"));
    }

    /// Walks the cursor to a cell with the arrows.
    void CursorTo(int cell, int n)
    {
        while (Board.mCursorId != cell && !Board.mWin)
        {
            var (r, c) = (Board.mCursorId / n, Board.mCursorId % n);
            var dir = r > cell / n ? Direction.Up : r < cell / n ? Direction.Down : c > cell % n ? Direction.Left : Direction.Right;
            Board.CursorArrow(dir);
        }
    }

    [Fact]
    public void The_cursor_follows_its_tile_and_tab_finds_the_movable_ones()
    {
        StartGame(4, SecondLevel);
        Board.CursorNext(false); // shows it on the first movable tile
        Assert.Equal(6, Board.mCursorId);
        Board.CursorNext(false);
        Assert.Equal(12, Board.mCursorId);
        Board.CursorNext(true);
        Assert.Equal(6, Board.mCursorId);
        Board.CursorTake();
        Board.CursorArrow(Direction.Left);
        Frame(10);
        Assert.Equal(5, Board.mCursorId);
        Assert.Equal(20, Board.mGridBoard[5]);
        Assert.Null(Board.mTakenGrid); // one slide per take
        Board.CursorArrow(Direction.Left);
        Assert.Equal(4, Board.mCursorId);
        Assert.Equal(20, Board.mGridBoard[5]);
    }

    sealed class SnapshotComparer : IEqualityComparer<(int, int)[]>
    {
        public bool Equals((int, int)[]? a, (int, int)[]? b) => a!.SequenceEqual(b!);
        public int GetHashCode((int, int)[] s) => s.Aggregate(17, (h, x) => h * 31 + x.GetHashCode());
    }
}
