using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// What one line should look like: board size, how many moves, what is on the board.
public sealed record LineRecipe(int Size, int MovesLow, int MovesHigh, int FixedPieces, int Blockers, int Decoys,
    int Blanks, int PathLow, int PathHigh, int MovableStars)
{
    /// Level index 0-899: mission = size, moves rise with stage; pieces arrive stage by stage.
    public static LineRecipe ForLevel(int index)
    {
        int mission = index / 300;
        int within = index % 300;
        int stage = within / 30;
        double p = within / 299.0;
        int size = 4 + mission;
        int cells = size * size;
        (double low, double high) = mission switch { 0 => (1.0, 12.0), 1 => (5.0, 19.0), _ => (9.0, 28.0) };
        int target = (int)Math.Round(low + (high - low) * p);
        int movesLow = Math.Max(1, target - 1), movesHigh = target + 1;
        if (index == 0) { movesLow = 1; movesHigh = 1; }
        else if (index < 5) { movesLow = 1; movesHigh = 2; }

        int fixedPieces = stage < 2 ? 0 : 1 + (stage - 2) / 3 + mission;
        int blockers = stage < 4 ? 0 : 1 + (stage - 4) / 3 + mission / 2;
        int decoys = stage < 1 && mission == 0 ? 0 : (int)Math.Round((cells - size * 2) * (0.25 + 0.5 * p));
        int blanks = mission == 0 && stage == 0 ? 4 : Math.Max(2, (int)Math.Round(size * (1.0 - p * 0.6)));
        int pathLow = size - 1 + mission + stage / 3, pathHigh = pathLow + size;
        int movableStars = stage < 3 ? 1 + stage : 3;
        return new LineRecipe(size, movesLow, movesHigh, fixedPieces, blockers, decoys, blanks, pathLow, pathHigh, movableStars);
    }

    /// Daily puzzles: size by weekday, moves mid-range for the size.
    public static LineRecipe ForDaily(int index)
    {
        int size = (index % 7) switch { 0 or 4 => 4, 1 or 3 or 5 => 5, _ => 6 };
        int cells = size * size;
        (int low, int high) = size switch { 4 => (6, 9), 5 => (9, 13), _ => (12, 17) };
        int stage = 4 + index % 4;
        return new LineRecipe(size, low, high, 1 + size / 3, 1 + index % 2, (int)Math.Round((cells - size * 2) * 0.5),
            Math.Max(2, size / 2 + 1), size + 1, size * 2 + 2, 3) with { };
    }
}

/// A line that was built and solved, with everything the side file keeps.
public sealed record ForgedLine(string Line, LineRecipe Recipe, ulong Seed, SolveResult Plain, SolveResult Stars);

/// Builds one line: a solved board along a random path, scrambled by random slides, then solved for the
/// true fewest moves. Everything comes from the seed.
public static class Generator
{
    public static ForgedLine Forge(LineRecipe recipe, ulong seed)
    {
        var rng = new SplitMix(seed);
        int n = recipe.Size;
        var estimate = SolveLimits.Estimate(n);
        var candidates = new List<(int Miss, int Order, int[] Grid, int[] Stars, List<Move> Back)>();
        double scramble = Math.Max(2, recipe.MovesLow * 1.5);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var board = BuildSolved(recipe, rng);
            if (board == null) continue;
            var (grid, stars, back) = Scramble(n, board.Value.Grid, board.Value.Stars, (int)Math.Round(scramble), rng);
            if (PathTrace.CheckWin(grid, n)) { scramble += 1; continue; }

            // A quick, bounded look steers the scramble length; the full solve runs once at the end.
            var quick = new Solver(n, grid, stars).Solve(false, estimate, back);
            if (!quick.Found) continue;
            int moves = quick.Count;
            int miss = moves < recipe.MovesLow ? recipe.MovesLow - moves : moves > recipe.MovesHigh ? moves - recipe.MovesHigh : 0;
            candidates.Add((miss, attempt, grid, stars, back));
            if (miss == 0) break;
            if (moves < recipe.MovesLow) scramble = scramble * 1.4 + 1;
            else scramble = Math.Max(1, scramble * 0.75);
        }

        foreach (var c in candidates.OrderBy(c => c.Miss).ThenBy(c => c.Order))
        {
            var solver = new Solver(n, c.Grid, c.Stars);
            // A three-star win is a win too, so it bounds the plain search from above. Verify repeats
            // both searches with the recorded three-star win as the only outside help.
            var starred = solver.Solve(true, null, c.Back);
            if (!starred.Found) continue;
            var plain = solver.Solve(false, null, starred.Moves);
            if (!plain.Found) continue;
            var level = new Level(n, c.Grid, c.Stars, starred.FinalGrid!);
            if (LevelChecks.StaticProblem(level) != null) continue;
            return new ForgedLine(level.ToLine(), recipe, seed, plain, starred);
        }
        throw new InvalidOperationException($"no valid line for seed {seed}");
    }

    readonly record struct SolvedBoard(int[] Grid, int[] Stars);

    static SolvedBoard? BuildSolved(LineRecipe recipe, SplitMix rng)
    {
        int n = recipe.Size, count = n * n;
        var path = RandomPath(n, recipe.PathLow, recipe.PathHigh, rng);
        if (path == null) return null;
        var grid = new int[count];
        var stars = new int[count];
        var onPath = new bool[count];
        foreach (int c in path) onPath[c] = true;

        int first = path[0], last = path[^1];
        grid[first] = Pipes.StartOpening(Cells.DirectionTo(first, path[1], n));
        grid[last] = Pipes.GoalOpening(Cells.DirectionTo(last, path[^2], n));
        var middle = new List<int>();
        for (int i = 1; i < path.Count - 1; i++)
        {
            int entry = Cells.DirectionTo(path[i], path[i - 1], n), exit = Cells.DirectionTo(path[i], path[i + 1], n);
            grid[path[i]] = Pipes.MovablePieceFor(entry, exit);
            middle.Add(path[i]);
        }
        Shuffle(middle, rng);
        int fixedCount = Math.Min(recipe.FixedPieces, Math.Max(0, middle.Count - 2));
        for (int i = 0; i < fixedCount; i++) grid[middle[i]] = Pipes.MovableTwin(grid[middle[i]]);

        // Stars: the wanted number on movable path tiles, the rest on fixed path tiles, start or goal.
        var movableOnPath = middle.Where(c => Pipes.IsMovable(grid[c])).ToList();
        var otherOnPath = path.Where(c => !Pipes.IsMovable(grid[c])).ToList();
        Shuffle(movableOnPath, rng);
        Shuffle(otherOnPath, rng);
        int starred = 0;
        foreach (int c in movableOnPath.Take(recipe.MovableStars)) { stars[c] = 1; starred++; }
        foreach (int c in otherOnPath.Concat(movableOnPath.Skip(recipe.MovableStars)))
        {
            if (starred == 3) break;
            if (stars[c] == 0) { stars[c] = 1; starred++; }
        }
        if (starred < 3) return null;

        var rest = Enumerable.Range(0, count).Where(c => !onPath[c]).ToList();
        Shuffle(rest, rng);
        int blanks = Math.Min(rest.Count, Math.Max(1, recipe.Blanks));
        int k = blanks;
        for (int i = 0; i < recipe.Blockers && k < rest.Count; i++) grid[rest[k++]] = Pipes.Blocker;
        for (int i = 0; i < recipe.Decoys && k < rest.Count; i++)
            grid[rest[k++]] = Pipes.FirstMovable + rng.Next(6);
        // Cells beyond blanks, blockers and decoys stay empty too: early boards are roomy.
        return new SolvedBoard(grid, stars);
    }

    /// A random self-avoiding path: start cell, middle cells, goal cell.
    static List<int>? RandomPath(int n, int low, int high, SplitMix rng)
    {
        int count = n * n;
        int wanted = low + rng.Next(Math.Max(1, high - low + 1));
        for (int tries = 0; tries < 60; tries++)
        {
            int start = rng.Next(count);
            var path = new List<int> { start };
            var used = new bool[count];
            used[start] = true;
            int cell = start;
            // middle cells, then the goal: wanted + 1 more cells in all
            while (path.Count < wanted + 2)
            {
                Span<int> options = stackalloc int[4];
                int k = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    int next = Cells.Neighbour(cell, dir, n);
                    if (next >= 0 && !used[next]) options[k++] = next;
                }
                if (k == 0) break;
                cell = options[rng.Next(k)];
                used[cell] = true;
                path.Add(cell);
            }
            if (path.Count >= Math.Max(3, low + 2)) return path;
        }
        return null;
    }

    /// Random slides away from the solved board (never straight back). Returns the start position, its
    /// stars, and the slides that lead back to the solved board.
    static (int[] Grid, int[] Stars, List<Move> Back) Scramble(int n, int[] solved, int[] solvedStars, int steps, SplitMix rng)
    {
        var grid = (int[])solved.Clone();
        var stars = (int[])solvedStars.Clone();
        var done = new List<Move>();
        var options = new List<Move>();
        Move last = new(-1, -1);
        for (int s = 0; s < steps; s++)
        {
            options.Clear();
            for (int to = 0; to < grid.Length; to++)
            {
                if (grid[to] != 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int from = Cells.Neighbour(to, dir, n);
                    if (from >= 0 && Pipes.IsMovable(grid[from]) && !(from == last.To && to == last.From))
                        options.Add(new Move(from, to));
                }
            }
            if (options.Count == 0) break;
            var m = options[rng.Next(options.Count)];
            grid[m.To] = grid[m.From]; grid[m.From] = 0;
            stars[m.To] = stars[m.From]; stars[m.From] = 0;
            done.Add(m);
            last = m;
        }
        // Play back from the scrambled board; cut the replay at the first win (the game stops there).
        var back = new List<Move>();
        var replay = (int[])grid.Clone();
        for (int i = done.Count - 1; i >= 0; i--)
        {
            var m = new Move(done[i].To, done[i].From);
            back.Add(m);
            replay[m.To] = replay[m.From]; replay[m.From] = 0;
            if (PathTrace.CheckWin(replay, n)) break;
        }
        return (grid, stars, back);
    }

    static void Shuffle<T>(List<T> list, SplitMix rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// A small seeded generator whose sequence is fixed forever (unlike the framework's).
public sealed class SplitMix
{
    ulong state;
    public SplitMix(ulong seed) => state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Next(int bound) => (int)(NextULong() % (ulong)bound);

    public static ulong Mix(ulong a, ulong b) => new SplitMix(a * 0x9E3779B97F4A7C15UL ^ b).NextULong();
}
