using Pipeway.Puzzle;

namespace Pipeway.Forge.Tests;

public class RulesTests
{
    [Theory]
    [InlineData(0, Direction.Up, 4, -1)]
    [InlineData(0, Direction.Left, 4, -1)]
    [InlineData(3, Direction.Right, 4, -1)]   // last column does not wrap to the next row
    [InlineData(4, Direction.Left, 4, -1)]    // first column does not wrap to the previous row
    [InlineData(15, Direction.Down, 4, -1)]
    [InlineData(5, Direction.Up, 4, 1)]
    [InlineData(5, Direction.Right, 4, 6)]
    [InlineData(5, Direction.Down, 4, 9)]
    [InlineData(5, Direction.Left, 4, 4)]
    [InlineData(12, Direction.Down, 5, 17)]
    public void NeighboursStopAtTheEdge(int id, int dir, int n, int expected) =>
        Assert.Equal(expected, Cells.Neighbour(id, dir, n));

    [Fact]
    public void EveryTileAcceptsExactlyTheEntriesThroughItsOpenings()
    {
        // travel code → the side it enters by: up travel enters at the bottom, and so on
        int[] entrySide = { Direction.Down, Direction.Right, Direction.Up, Direction.Left };
        for (int id = -1; id <= 23; id++)
        {
            for (int travel = 0; travel < 4; travel++)
            {
                bool expected = !Pipes.IsStart(id) && Pipes.OpensToward(id, entrySide[travel]);
                Assert.True(expected == PathTrace.CheckConnected(id, travel), $"pipe {id}, travel {travel}");
            }
        }
        Assert.Equal(new[] { 9, 10, 11, 12, 13, 14 }, Enumerable.Range(16, 6).Select(Pipes.MovableTwin));
    }

    // 4 × 4 boards written row by row.
    [Theory]
    [InlineData(new[] { 6, 16, 16, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, true, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 6, 16, 16, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, false, new[] { 0, 1, 2 })]   // goal opens up, reached from the left
    [InlineData(new[] { 0, 0, 6, 16, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, false, new[] { 2, 3 })]      // right exit of the last column does not wrap
    [InlineData(new[] { 6, 16, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, false, new[] { 0, 1 })]      // empty cell ends the trace
    [InlineData(new[] { 8, 0, 0, 0, 18, 16, 20, 0, 0, 0, 1, 0, 0, 0, 0, 0 }, true, new[] { 0, 4, 5, 6, 10 })]
    public void TraceFollowsThePipes(int[] grid, bool wins, int[] path)
    {
        var traced = new int[16];
        int length = PathTrace.Trace(grid, 4, Array.FindIndex(grid, Pipes.IsStart), traced);
        Assert.Equal(path, traced[..length]);
        Assert.Equal(wins, PathTrace.CheckWin(grid, 4));
    }

    [Fact]
    public void WithTwoStartsTheFirstThatReachesAGoalWins()
    {
        // start at 0 runs into a blocker; start at 8 reaches the goal at 11
        int[] grid = { 6, 15, 0, 0, 0, 0, 0, 0, 6, 16, 16, 3, 0, 0, 0, 0 };
        var path = new List<int>();
        Assert.True(PathTrace.CheckWin(grid, 4, path));
        Assert.Equal(new[] { 8, 9, 10, 11 }, path);
    }

    [Theory]
    [InlineData(16, 5, 4, 8)]    // from the left: left to right
    [InlineData(9, 5, 6, 9)]
    [InlineData(17, 5, 1, 10)]   // from above
    [InlineData(10, 5, 9, 11)]
    [InlineData(18, 5, 1, 12)]
    [InlineData(11, 5, 6, 13)]
    [InlineData(19, 5, 1, 14)]
    [InlineData(12, 5, 4, 15)]
    [InlineData(20, 5, 4, 16)]
    [InlineData(13, 5, 9, 17)]
    [InlineData(21, 5, 6, 18)]
    [InlineData(14, 5, 9, 19)]
    [InlineData(18, 5, 4, 0)]    // previous tile on a side without an opening
    [InlineData(15, 5, 4, 0)]
    public void RollIdsFollowThePreviousTile(int pipe, int cell, int previous, int expected) =>
        Assert.Equal(expected, RollIds.ForMiddle(pipe, cell, previous, 4));
}
