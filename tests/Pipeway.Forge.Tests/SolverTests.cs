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
        var full = new Solver(4, far, Stars(16, 0, 3, 12)).Solve(false);
        Assert.True(full.Found && full.Proven);
        Assert.True(!result.Proven || result.Found);
        Assert.InRange(result.LowerBound, 1, full.Count);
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

    /// Replays moves with the game's rules only: each slides a movable tile into an empty neighbour, the
    /// game stops at the first closed path, and that path must carry every star when asked. Null if valid.
    static string? GameReplay(int n, int[] startGrid, int[] startStars, IReadOnlyList<Move> moves, bool allStars)
    {
        var grid = (int[])startGrid.Clone();
        var stars = (int[])startStars.Clone();
        var path = new int[n * n];
        for (int i = 0; i < moves.Count; i++)
        {
            var (from, to) = (moves[i].From, moves[i].To);
            if (from < 0 || from >= n * n || !Pipes.IsMovable(grid[from])) return $"move {i + 1}: nothing to slide";
            if (Cells.DirectionTo(from, to, n) < 0 || grid[to] >= 1) return $"move {i + 1}: not into an empty neighbour";
            (grid[to], grid[from]) = (grid[from], 0);
            (stars[to], stars[from]) = (stars[from], 0);
            if (!PathTrace.CheckWin(grid, n, path, out int length)) continue;
            if (i < moves.Count - 1) return $"move {i + 1} already wins";
            int carried = 0;
            for (int j = 0; j < length; j++) carried += stars[path[j]] == 1 ? 1 : 0;
            return allStars && carried < stars.Count(v => v == 1) ? "the win misses a star" : null;
        }
        return "no win at the end";
    }

    [Theory]
    [InlineData(797)]
    [InlineData(871)]
    [InlineData(878)]
    [InlineData(899)]
    public void OnTheHardestLinesTheFallbackFindsARealWinAndSaysItIsNotProven(int index)
    {
        var options = ForgeOptions.Parse(Array.Empty<string>(), out _)!;
        string line = LevelText.SplitLines(File.ReadAllText(options.LevelsPath))[index];
        Assert.True(Level.TryParse(line, out var level, out string error), error);
        var (n, grid, stars) = (level!.Matrix, level.Grid, level.Stars);
        var solver = new Solver(n, grid, stars);
        var stat = LineStats.Read(options.StatsPath, out string statsError)?[("levels", index)];
        Assert.True(stat != null, statsError);
        foreach (bool allStars in new[] { true, false })
        {
            // the bounded proof search alone finds nothing here: what follows is the fallback's
            Assert.False(solver.Solve(allStars).Found, $"level {index}: the proof search alone now finds a win; pick a harder line");
            var result = solver.SolveWithFallback(allStars, level.Hint);
            string what = $"level {index}, {(allStars ? "all stars" : "plain")}";
            Assert.True(result.Found, what);
            Assert.False(result.Proven, what);
            Assert.True(result.LowerBound >= solver.RootBound(allStars), what);
            Assert.True(result.Count >= result.LowerBound, what);
            Assert.Null(GameReplay(n, grid, stars, result.Moves, allStars));
            var final = (int[])grid.Clone();
            foreach (var m in result.Moves) (final[m.To], final[m.From]) = (final[m.From], 0);
            Assert.Equal(final, result.FinalGrid);
            // generate runs the same fallback on these lines, so the shipped count is no worse
            if (allStars) Assert.True(result.Count >= stat.StarMoves, $"{what}: fallback finds {result.Count}, side file ships {stat.StarMoves}");
        }
    }

    [Fact]
    public void TheFallbackReportsNoneOnABoardWhoseSolvedArrangementCannotBeReached()
    {
        // the second straight piece is walled in by blockers, so the hint's arrangement is out of reach
        int[] grid = { 6, 16, 0, 3, 0, 0, 0, 0, 15, 0, 0, 0, 16, 15, 0, 0 };
        int[] hint = { 6, 16, 16, 3, 0, 0, 0, 0, 15, 0, 0, 0, 0, 15, 0, 0 };
        var solver = new Solver(4, grid, Stars(16, 0, 1, 3));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cut = solver.SolveWithFallback(false, hint, new SolveLimits(2, 2));
        Assert.False(cut.Found);
        Assert.False(cut.Proven);
        var full = solver.SolveWithFallback(false, hint);
        Assert.False(full.Found);
        Assert.True(full.Proven);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
    }

    /// Fewest moves by plain breadth-first search over whole positions, with the game's rules: a win
    /// counts only after a move, and any win ends the game (so a three-star win cannot pass through a
    /// lesser one). −1 when no win can be reached.
    static int BreadthFirst(int n, int[] grid, int[] stars, bool allStars)
    {
        int wanted = stars.Count(s => s == 1);
        var path = new int[n * n];
        var seen = new HashSet<string> { Key(grid, stars) };
        var layer = new List<(int[] Grid, int[] Stars)> { (grid, stars) };
        for (int depth = 1; layer.Count > 0 && depth < 60; depth++)
        {
            var next = new List<(int[] Grid, int[] Stars)>();
            foreach (var (g, s) in layer)
                for (int from = 0; from < n * n; from++)
                {
                    if (!Pipes.IsMovable(g[from])) continue;
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int to = Cells.Neighbour(from, dir, n);
                        if (to < 0 || g[to] != 0) continue;
                        var cg = (int[])g.Clone();
                        var cs = (int[])s.Clone();
                        (cg[to], cg[from]) = (cg[from], 0);
                        (cs[to], cs[from]) = (cs[from], 0);
                        if (PathTrace.CheckWin(cg, n, path, out int length))
                        {
                            int carried = 0;
                            for (int i = 0; i < length; i++) carried += cs[path[i]] == 1 ? 1 : 0;
                            if (!allStars || carried == wanted) return depth;
                            continue; // the game stops here without every star
                        }
                        if (seen.Add(Key(cg, cs))) next.Add((cg, cs));
                    }
                }
            layer = next;
        }
        return -1;
    }

    static string Key(int[] grid, int[] stars) => string.Join(',', grid) + ";" + string.Join(',', stars);

    /// Small random boards that are mostly winnable: a closed path (start, a few pieces, goal) with a
    /// spare tile or a blocker, stars on three tiles, then a few random slides. One path piece may be fixed.
    static (int N, int[] Grid, int[] Stars) RandomBoard(Random rng)
    {
        while (true)
        {
            int n = rng.Next(3, 5), count = n * n;
            var path = new List<int> { rng.Next(count) };
            int wanted = rng.Next(3, n == 3 ? 6 : 7);
            while (path.Count < wanted)
            {
                var options = Enumerable.Range(0, 4).Select(d => Cells.Neighbour(path[^1], d, n))
                    .Where(c => c >= 0 && !path.Contains(c)).ToList();
                if (options.Count == 0) break;
                path.Add(options[rng.Next(options.Count)]);
            }
            if (path.Count < 3) continue;
            var grid = new int[count];
            grid[path[0]] = Pipes.StartOpening(Cells.DirectionTo(path[0], path[1], n));
            grid[path[^1]] = Pipes.GoalOpening(Cells.DirectionTo(path[^1], path[^2], n));
            for (int i = 1; i < path.Count - 1; i++)
                grid[path[i]] = Pipes.MovablePieceFor(Cells.DirectionTo(path[i], path[i - 1], n), Cells.DirectionTo(path[i], path[i + 1], n));
            if (path.Count > 3 && rng.Next(3) == 0) grid[path[1 + rng.Next(path.Count - 2)]] -= 7;
            var free = Enumerable.Range(0, count).Where(c => grid[c] == 0).OrderBy(_ => rng.Next()).ToList();
            if (free.Count < 2) continue;
            grid[free[0]] = rng.Next(4) == 0 ? Pipes.Blocker : 16 + rng.Next(6);
            var tiles = Enumerable.Range(0, count).Where(c => grid[c] > 0).OrderBy(_ => rng.Next()).ToList();
            var stars = new int[count];
            foreach (int c in tiles.Take(3)) stars[c] = 1;
            for (int step = rng.Next(2, 14); step > 0; step--)
            {
                var slides = new List<(int From, int To)>();
                for (int from = 0; from < count; from++)
                    for (int dir = 0; dir < 4 && Pipes.IsMovable(grid[from]); dir++)
                    {
                        int to = Cells.Neighbour(from, dir, n);
                        if (to >= 0 && grid[to] == 0) slides.Add((from, to));
                    }
                if (slides.Count == 0) break;
                var (f, t) = slides[rng.Next(slides.Count)];
                (grid[t], grid[f]) = (grid[f], 0);
                (stars[t], stars[f]) = (stars[f], 0);
            }
            return (n, grid, stars);
        }
    }

    [Fact]
    public void BoundNeverExceedsAndSearchMatchesTheBreadthFirstOptimum()
    {
        var rng = new Random(7);
        int solvable = 0;
        for (int trial = 0; trial < 200; trial++)
        {
            var (n, grid, stars) = RandomBoard(rng);
            var solver = new Solver(n, grid, stars);
            foreach (bool allStars in new[] { false, true })
            {
                int optimum = BreadthFirst(n, grid, stars, allStars);
                var result = solver.Solve(allStars);
                string board = $"trial {trial}, {(allStars ? "all stars" : "plain")}: {Key(grid, stars)}";
                if (optimum < 0)
                {
                    Assert.False(result.Found, board);
                    continue;
                }
                solvable++;
                Assert.True(solver.RootBound(allStars) <= optimum, board);
                Assert.True(result.Found && result.Proven, board);
                Assert.Equal(optimum, result.Count);
                Assert.Null(solver.ReplayError(result.Moves, allStars));
            }
        }
        Assert.True(solvable > 60, $"only {solvable} solvable cases; the sample proves little");
    }

    /// The optimal win with a tile slid out and back first: a longer win, when that detour passes no win.
    static List<Move>? Padded(Solver solver, int n, int[] grid, List<Move> win, bool allStars)
    {
        for (int from = 0; from < n * n; from++)
            for (int dir = 0; dir < 4 && Pipes.IsMovable(grid[from]); dir++)
            {
                int to = Cells.Neighbour(from, dir, n);
                if (to < 0 || grid[to] != 0) continue;
                var longer = new List<Move> { new(from, to), new(to, from) };
                longer.AddRange(win);
                if (solver.IsWinningSequence(longer, allStars)) return longer;
            }
        return null;
    }

    [Fact]
    public void TheFullSearchMatchesTheBreadthFirstOptimumWithOrWithoutAKnownWin()
    {
        var rng = new Random(11);
        int shortened = 0, solvable = 0;
        for (int trial = 0; trial < 150; trial++)
        {
            var (n, grid, stars) = RandomBoard(rng);
            var solver = new Solver(n, grid, stars);
            foreach (bool allStars in new[] { false, true })
            {
                int optimum = BreadthFirst(n, grid, stars, allStars);
                string board = $"trial {trial}, {(allStars ? "all stars" : "plain")}: {Key(grid, stars)}";
                var exact = solver.SolveExact(allStars);
                if (optimum < 0)
                {
                    Assert.False(exact.Found, board);
                    continue;
                }
                solvable++;
                Assert.True(exact.Found && exact.Proven, board);
                Assert.Equal(optimum, exact.Count);
                Assert.Equal(optimum, exact.LowerBound);
                Assert.Null(GameReplay(n, grid, stars, exact.Moves, allStars));

                // an optimal known win comes back as it is, so solving again gives the same answer
                var again = solver.SolveExact(allStars, exact.Moves);
                Assert.True(again.Proven, board);
                Assert.Equal(exact.Moves, again.Moves);

                // a longer known win gives way to the optimum
                var longer = Padded(solver, n, grid, exact.Moves, allStars);
                if (longer == null) continue;
                var fromLonger = solver.SolveExact(allStars, longer);
                Assert.True(fromLonger.Proven, board);
                Assert.Equal(optimum, fromLonger.Count);
                Assert.Null(GameReplay(n, grid, stars, fromLonger.Moves, allStars));
                shortened++;
            }
        }
        Assert.True(solvable > 60 && shortened > 30, $"{solvable} solvable, {shortened} shortened: the sample proves little");
    }

    [Theory]
    [InlineData(855)] // the bounded search's best is 28 moves for both counts
    [InlineData(585)] // the bounded star search gives up
    public void SolveProvesTheShippedCountsAndIsNeverLongerThanTheRecordedWin(int index)
    {
        var options = ForgeOptions.Parse(Array.Empty<string>(), out _)!;
        string line = LevelText.SplitLines(File.ReadAllText(options.LevelsPath))[index];
        Assert.True(Level.TryParse(line, out var level, out string error), error);
        var stat = LineStats.Read(options.StatsPath, out string statsError)?[("levels", index)];
        Assert.True(stat != null, statsError);
        var (plain, starred) = SolveCommand.SolveLine(level!, null, Solver.ExactNodes, out _);
        Assert.True(plain.Proven && starred!.Proven, $"level {index}");
        Assert.Equal(stat.Moves, plain.Count);
        Assert.Equal(stat.StarMoves, starred.Count);
        Assert.Null(GameReplay(level!.Matrix, level.Grid, level.Stars, starred.Moves, true));
        Assert.Null(GameReplay(level.Matrix, level.Grid, level.Stars, plain.Moves, false));
    }
}
