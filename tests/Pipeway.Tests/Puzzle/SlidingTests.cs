using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

public class SlidingTests : BoardTest
{
    // A movable straight in the middle of a 3 × 3 board with all four neighbours empty; a blocker
    // in a corner so the board is not all empty.
    static readonly int[] OpenCentre = { 15, 0, 15, 0, 16, 0, 15, 0, 15 };

    [Theory]
    [InlineData(9, 9, Direction.None)]     // under the threshold on both axes
    [InlineData(9, -9.9f, Direction.None)]
    [InlineData(12, 0, Direction.Right)]
    [InlineData(-12, 3, Direction.Left)]
    [InlineData(2, 12, Direction.Up)]
    [InlineData(0, -10, Direction.Down)]   // exactly the threshold counts
    [InlineData(12, 12, Direction.Up)]     // |dx| = |dy| is a vertical drag
    [InlineData(-15, -15, Direction.Down)]
    public void TheFirstTenPixelsChooseTheDirection(float dx, float dy, int expected)
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(dx, dy));
        Assert.Equal(expected, Tile(4).mDirection);
        Assert.True(Tile(4).mMoving);
    }

    [Theory]
    // Tile in the last column; the cell "to its right" is the first cell of the next row.
    [InlineData(new[] { 15, 15, 15, 15, 0, 16, 0, 15, 15 }, 5, 15f, 0f, -15f, 0f, 4)]
    // Tile in the first column; the cell "to its left" is the last cell of the row above.
    [InlineData(new[] { 15, 15, 0, 16, 0, 15, 15, 15, 15 }, 3, -15f, 0f, 15f, 0f, 4)]
    // Bottom row: down is off the board.
    [InlineData(new[] { 15, 15, 15, 15, 15, 15, 15, 0, 16 }, 8, 0f, -15f, -15f, 0f, 7)]
    // Top row: up is off the board.
    [InlineData(new[] { 15, 16, 0, 15, 15, 15, 15, 15, 15 }, 1, 0f, 15f, 15f, 0f, 2)]
    // The cell above holds a blocker.
    [InlineData(new[] { 15, 15, 15, 15, 0, 16, 0, 15, 15 }, 5, 0f, 15f, -15f, 0f, 4)]
    // The cell to the left holds another movable tile; the one below is free.
    [InlineData(new[] { 15, 15, 15, 16, 16, 15, 15, 0, 15 }, 4, -15f, 0f, 0f, -15f, 7)]
    public void ARefusedDirectionCanStillTurnTowardAnEmptyCell(int[] grid, int cell, float refusedX, float refusedY,
        float turnX, float turnY, int target)
    {
        StartGame(3, grid);
        var start = CellPoint(cell);
        Press(start);
        MoveTo(start + new Vector2(refusedX, refusedY));
        Assert.Equal(Direction.None, Tile(cell).mDirection);
        Assert.Equal(start, Tile(cell).mBeginDragPosition); // the choice is made again from the press point
        Assert.True(Board.mConnecting);
        var turned = start + new Vector2(turnX, turnY); // the same drag, turned toward the empty cell
        MoveTo(turned);
        Assert.Equal(Cells.DirectionTo(cell, target, 3), Tile(cell).mDirection);
        Release(turned);
        Frame(10);
        Assert.Null(Board.GetGrid(cell));
        Assert.Equal(16, Board.mGridBoard[target]);
        AssertInvariants();
    }

    [Fact]
    public void ReleaseWithoutADirectionLeavesTheTileAndFreesTheBoard()
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(5, 5));
        Release(start + new Vector2(5, 5));
        Assert.False(Tile(4).mMoving);
        Assert.False(Board.mConnecting);
        Assert.Equal(Vector2.Zero, Tile(4).mBeginDragPosition);
        AssertInvariants();
    }

    [Fact]
    public void ReleaseRightAfterChoosingCompletesTheMove()
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(0, 11));
        Release(start + new Vector2(0, 11));
        Assert.True(Board.mConnecting); // gliding
        Frame(3);
        Assert.True(Board.mConnecting); // the glide takes 0.08 s
        Assert.InRange(Tile(4).View.Position.Y, start.Y + 1, CellPoint(1).Y - 1);
        Assert.Equal(0, Board.mGridBoard[1]);
        Frame(2);
        Assert.False(Board.mConnecting);
        Assert.Equal(16, Board.mGridBoard[1]);
        Assert.Equal(0, Board.mGridBoard[4]);
        AssertInvariants();
    }

    [Fact]
    public void BeyondThirtyPercentTheTileFinishesWithoutARelease()
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        var cell = CellPixels;
        Press(start);
        MoveTo(start + new Vector2(0, 12));
        MoveTo(start + new Vector2(0, cell * 0.29f), 3);
        Assert.True(Tile(4).mMoving); // 29 %: still held
        Assert.Equal(start.Y + cell * 0.29f, Tile(4).View.Position.Y, 1);
        MoveTo(start + new Vector2(0, cell * 0.32f), 2);
        Assert.False(Board.GetGrid(4)?.mMoving ?? false);
        Frame(6);
        Assert.Equal(16, Board.mGridBoard[1]);
        Assert.True(Vector2.Distance(CellPoint(1), new Vector2(Tile(1).View.Position.X, Tile(1).View.Position.Y)) < 0.01f);
        AssertInvariants();
    }

    [Theory]
    [InlineData(0.29f, false)]
    [InlineData(0.30f, false)] // exactly 30 % is not yet past it
    [InlineData(0.31f, true)]
    [InlineData(0.9f, true)]
    public void NearEnoughMeansPastThirtyPercentOfTheWay(float fraction, bool near)
    {
        StartGame(4, new[] { 0, 0, 0, 0, 0, 16, 0, 0, 0, 0, 0, 0, 0, 0, 0, 15 });
        var from = Board.GetGridPosition(5);
        foreach (var to in new[] { 1, 4, 6, 9 })
        {
            var target = Board.GetGridPosition(to);
            var at = from + (target - from) * fraction + new Vector3(0, 0, 7); // depth does not count
            Assert.Equal(near, Board.CheckAutoMove(5, to, at));
        }
    }

    [Fact]
    public void TheTileFollowsOnlyItsAxisAndNeverPassesItsCellBackwards()
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(12, 0));
        MoveTo(start + new Vector2(40, 30));
        Assert.Equal(start.X + 40, Tile(4).View.Position.X, 1);
        Assert.Equal(start.Y, Tile(4).View.Position.Y, 1);
        MoveTo(start + new Vector2(-30, 0));
        Assert.Equal(start.X, Tile(4).View.Position.X, 1);
    }

    [Theory]
    [InlineData(0, 1)]   // up
    [InlineData(1, 0)]   // right
    [InlineData(0, -1)]  // down
    [InlineData(-1, 0)]  // left
    public void AFlickFarPastTheTargetStopsTheTileOnIt(int dx, int dy)
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        var dir = new Vector2(dx, dy);
        var cell = 4 + dx - 3 * dy; // cells count left to right, top to bottom
        var target = CellPoint(cell);
        Press(start);
        MoveTo(start + dir * 12);
        MoveTo(start + dir * CellPixels * 5); // in one frame, five cells away
        var p = Tile(4).View.Position;
        Assert.Equal(target.X, p.X, 2);
        Assert.Equal(target.Y, p.Y, 2);
        MoveTo(start + dir * CellPixels * 6);
        Frame(8);
        Assert.Equal(16, Board.mGridBoard[cell]);
        AssertInvariants();
    }

    [Fact]
    public void WhileHeldTheTileNeverLeavesTheSegmentToItsTarget()
    {
        // A drag that turns back and forth past both ends; it never rests beyond 30 % of the way, so
        // the tile stays held to the last step.
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        var target = CellPoint(5);
        Press(start);
        MoveTo(start + new Vector2(12, 0));
        foreach (var x in new[] { -40f, 20f, -400f, 25f })
        {
            MoveTo(start + new Vector2(x, 0));
            var p = Tile(4).View.Position;
            Assert.InRange(p.X, start.X - 0.01f, target.X + 0.01f);
            Assert.Equal(start.Y, p.Y, 2);
        }
    }

    [Fact]
    public void OnlyOneTileMovesAtATimeAndNoneAfterTheWin()
    {
        StartGame(3, new[] { 16, 0, 15, 0, 16, 0, 15, 15, 15 });
        var a = CellPoint(0);
        Press(a);
        MoveTo(a + new Vector2(12, 0));
        // Held with a direction: a second pointer on another movable tile picks nothing up.
        Tile(4).OnPointerDown(new PointerEventData { Position = CellPoint(4) });
        Assert.False(Tile(4).mMoving);
        Assert.Equal(Vector2.Zero, Tile(4).mBeginDragPosition);
        Release(a + new Vector2(12, 0)); // now gliding
        Press(CellPoint(4));
        Assert.False(Tile(4).mMoving);
        Release(CellPoint(4));
        Frame(6);
        Assert.False(Board.mConnecting);

        Board.mWin = true;
        Press(CellPoint(4));
        Assert.False(Tile(4).mMoving);
        Assert.False(Board.mConnecting);
    }

    [Fact]
    public void ARestartDuringAGlideLeavesTheNewBoardAlone()
    {
        StartGame(3, OpenCentre);
        var start = CellPoint(4);
        Press(start);
        MoveTo(start + new Vector2(0, 12));
        Release(start + new Vector2(0, 12)); // gliding up into cell 1
        Board.DestroyBoard();
        StartGame(3, OpenCentre);
        Assert.Equal(OpenCentre, Board.mGridBoard);
        Assert.False(Board.mConnecting);
        AssertInvariants();
        Slide(4, new Vector2(0, -30)); // the new board plays normally
        Assert.Equal(16, Board.mGridBoard[7]);
        AssertInvariants();
    }

    [Fact]
    public void AfterTheWindowChangesSizeTilesStillLandOnTheirCells()
    {
        StartGame(3, OpenCentre);
        var before = CellPoint(1);
        Engine.Screen.SetSize(1080, 1600);
        Frame();
        Assert.NotEqual(before, CellPoint(1));
        Slide(4, new Vector2(0, CellPixels * 0.5f));
        Assert.Equal(16, Board.mGridBoard[1]);
        AssertInvariants(); // the tile stands on the cell's new place
        Assert.Equal(Board.GetGridPosition(1), Board.mGridPositionList[1]);
    }

    [Fact]
    public void FixedStartAndGoalTilesIgnorePresses()
    {
        StartGame(3, new[] { 6, 0, 3, 10, 0, 11, 15, 0, 0 });
        foreach (var cell in new[] { 0, 2, 3, 5, 6 })
        {
            var p = CellPoint(cell);
            Press(p);
            MoveTo(p + new Vector2(0, -20));
            Release(p + new Vector2(0, -20));
            Frame(6);
            Assert.False(Board.mConnecting);
            Assert.NotNull(Board.GetGrid(cell));
        }
        AssertInvariants();
    }

    [Fact]
    public void InvariantsHoldAfterEveryMoveOfALongerGame()
    {
        StartGame(4, new[] { 16, 17, 0, 15, 18, 0, 19, 0, 20, 21, 0, 16, 0, 15, 17, 0 });
        var moves = new (int Cell, Vector2 Dir)[] { (1, new(1, 0)), (4, new(1, 0)), (9, new(1, 0)), (8, new(0, -1)), (2, new(-1, 0)) };
        foreach (var (cell, dir) in moves)
        {
            var before = Board.mGridBoard.ToArray();
            Slide(cell, dir * CellPixels * 0.5f);
            var target = Cells.Neighbour(cell, dir.X > 0 ? Direction.Right : dir.X < 0 ? Direction.Left : dir.Y > 0 ? Direction.Up : Direction.Down, 4);
            Assert.Equal(before[cell], Board.mGridBoard[target]);
            Assert.Equal(0, Board.mGridBoard[cell]);
            Assert.Null(Board.GetGrid(cell));
            AssertInvariants();
        }
    }
}
