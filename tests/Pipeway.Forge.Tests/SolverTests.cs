using Pipeway.Forge.Levels;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Tests;

public class SolverTests
{
    static int[] Stars(int count, params int[] cells)
    {
        var stars = new int[count];
        foreach (int c in cells) stars[c] = 1;
        return stars;
    }

    public static TheoryData<string, int[], int[], int, int> KnownBoards => new()
    {
        // name, grid (4 × 4, row by row), star cells, fewest moves, fewest three-star moves
        { "one move", new[] { 6, 16, 0, 3, 0, 0, 16, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, 6 }, 1, 1 },
        // closed at the start, and only path tiles can move: one slides out and back
        { "already won", new[] { 6, 16, 16, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, 2 }, 2, 2 },
        // the plain twin closes the path in one move, which ends the game without the star; the star
        // tile needs the twin out of its way first
        { "star tile vs plain twin", new[] { 6, 16, 0, 3, 0, 0, 16, 0, 0, 0, 16, 0, 0, 0, 0, 0 }, new[] { 0, 3, 10 }, 1, 3 },
        // the first start in cell order runs into a blocker; the second one wins
        { "two start tiles", new[] { 6, 15, 0, 0, 0, 0, 0, 0, 6, 16, 0, 3, 0, 0, 16, 0 }, new[] { 8, 9, 14 }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(KnownBoards))]
    public void FindsTheKnownFewestMoves(string name, int[] grid, int[] starCells, int moves, int starMoves)
    {
        var solver = new Solver(4, grid, Stars(16, starCells));
        var plain = solver.Solve(false);
        var starred = solver.Solve(true);
        Assert.True(plain.Found && plain.Proven, name);
        Assert.True(starred.Found && starred.Proven, name);
        Assert.Equal(moves, plain.Count);
        Assert.Equal(starMoves, starred.Count);
        Assert.Null(solver.ReplayError(plain.Moves, false));
        Assert.Null(solver.ReplayError(starred.Moves, true));
        Assert.True(PathTrace.CheckWin(starred.FinalGrid!, 4));
    }

    [Fact]
    public void ProvesAnImpossibleBoard()
    {
        // only an up-down piece exists where a left-right one is needed
        int[] grid = { 6, 17, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        var result = new Solver(4, grid, Stars(16, 0, 1, 3)).Solve(false);
        Assert.False(result.Found);
        Assert.True(result.Proven);
    }

    [Fact]
    public void StarsOffTheOnlyPathMakeTheStarWinImpossible()
    {
        // a star on a blocker can never be on a path
        int[] grid = { 6, 16, 0, 3, 15, 0, 16, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        var solver = new Solver(4, grid, Stars(16, 0, 4, 6));
        Assert.True(solver.Solve(false).Found);
        var starred = solver.Solve(true);
        Assert.False(starred.Found);
        Assert.True(starred.Proven);
    }

    [Fact]
    public void ABoundedSearchSaysSoInsteadOfClaimingAProof()
    {
        int[] grid = { 6, 17, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // a solvable board with a long answer, and a bound far too small to finish
        int[] far = { 6, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 16, 0, 0, 16 };
        var result = new Solver(4, far, Stars(16, 0, 3, 12)).Solve(false, new SolveLimits(2, 2));
        Assert.True(!result.Proven || result.Found);
        Assert.True(result.LowerBound <= 4);
        Assert.False(new Solver(4, grid, new int[16]).Solve(false, new SolveLimits(2, 2)).Found);
    }

    [Fact]
    public void ReplayRejectsIllegalAndEarlyWinningSequences()
    {
        int[] grid = { 6, 16, 0, 3, 0, 0, 16, 0, 0, 0, 16, 0, 0, 0, 0, 0 };
        var solver = new Solver(4, grid, Stars(16, 0, 3, 10));
        Assert.Contains("not an empty neighbour", solver.ReplayError(new[] { new Move(1, 6) }, false));
        Assert.Contains("no movable tile", solver.ReplayError(new[] { new Move(0, 4) }, false));
        Assert.Contains("already wins", solver.ReplayError(new[] { new Move(6, 2), new Move(2, 6) }, false));
        Assert.Contains("misses a star", solver.ReplayError(new[] { new Move(6, 2) }, true));
    }
}
