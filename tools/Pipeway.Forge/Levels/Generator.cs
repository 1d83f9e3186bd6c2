using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// What one line should look like: board size, the fewest-moves count aimed at and the least accepted
/// without penalty, and what is on the board.
public sealed record LineRecipe(int Size, int Target, int MovesLow, int FixedPieces, int Blockers,
    int Decoys, int Blanks, int PathLow, int PathHigh)
{
    /// Level index 0-899: mission = size; the target count rises through the mission, stage by stage and
    /// gently within a stage; pieces arrive stage by stage.
    public static LineRecipe ForLevel(int index)
    {
        int mission = index / 300;
        int within = index % 300;
        int stage = within / 30;
        double p = within / 299.0;
        int size = 4 + mission;
        int cells = size * size;
        (double low, double high) = mission switch { 0 => (1.5, 14.5), 1 => (5.0, 23.0), _ => (8.0, 32.0) };
        int target = (int)Math.Round(low + (high - low) * p);
        int movesLow = Math.Max(1, target - 2);
        if (index == 0) (target, movesLow) = (1, 1);
        else if (index < 5) (target, movesLow) = (2, 1);
        else if (mission == 0 && stage == 0) (target, movesLow) = (Math.Min(target, 3), 1);

        int fixedPieces = stage < 2 ? 0 : 1 + (stage - 2) / 3 + mission / 2;
        int blockers = stage < 4 ? 0 : 1 + (stage - 4) / 3 + mission / 2;
        int pathLow = Math.Max(3, size - 1 + mission + (mission == 2 ? stage * 2 / 3 : stage / 2)), pathHigh = pathLow + size;
        // Late boards stay roomy enough that tiles can travel far: the count comes from distance and
        // order, not from a jam the solver cannot see through.
        int blanks = mission == 0 && stage == 0 ? 4 : (int)Math.Round(size + 1 - 2 * p);
        int spare = Math.Max(0, cells - (pathLow + pathHigh) / 2 - 2 - blockers - blanks);
        // One spare tile from the very first board, so the first win already shows the others fall away.
        int decoys = stage < 1 && mission == 0 ? 1 : (int)Math.Round(spare * (0.3 + 0.35 * p));
        if (mission == 0 && stage == 0) pathHigh = pathLow + 1; // the first boards stay small
        return new LineRecipe(size, target, movesLow, fixedPieces, blockers, decoys, blanks, pathLow, pathHigh);
    }

    /// Daily puzzles: size by weekday, moves mid-range for the size.
    public static LineRecipe ForDaily(int index)
    {
        int size = (index % 7) switch { 0 or 4 => 4, 1 or 3 or 5 => 5, _ => 6 };
        int cells = size * size;
        int target = size switch { 4 => 7, 5 => 10, _ => 12 } + index % 3 - 1;
        return new LineRecipe(size, target, target - 2, 1 + size / 3, 1 + index % 2,
            (int)Math.Round((cells - size * 2) * 0.5), Math.Max(2, size / 2 + 1), size + 1, size * 2 + 2);
    }
}

/// A line that was built and solved, with everything the side file keeps.
public sealed record ForgedLine(string Line, LineRecipe Recipe, ulong Seed, SolveResult Plain, SolveResult Stars);

/// Builds one line: solved boards along random paths, scrambled by walks that push the solver's lower
/// bound up step by step. When every step of a walk raised the bound, the walk back is as short as the
/// bound and so proven optimal without a search. The candidate nearest the recipe's target wins.
/// Everything comes from the seed.
public static class Generator
{
    static readonly bool Debug = Environment.GetEnvironmentVariable("FORGE_DEBUG") == "1";

    readonly record struct Candidate(int[] Grid, int[] Stars, List<Move> Back, double Score);

    public static ForgedLine Forge(LineRecipe recipe, ulong seed)
    {
        var rng = new SplitMix(seed);
        int n = recipe.Size;
        var candidates = new List<Candidate>();
        int steps = 10 + recipe.Target * 3;
        // Scrambles are cheap next to a full solve; the big boards, where a walk seldom stays at the
        // bound, get more of them.
        int attempts = n >= 6 ? 80 : 40;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var board = BuildSolved(recipe, rng);
            if (board == null) continue;
            var scrambled = Scramble(n, board.Value.Grid, board.Value.Stars, steps, recipe.Target, rng);
            if (scrambled == null) continue;
            var (grid, stars, back, bound) = scrambled.Value;
            // Unsure candidates (walk longer than the bound) are measured by what is sure: the bound
            // must reach the target; the walk is what a player might need at worst.
            double score = Fit(recipe, bound, back.Count);
            if (Debug) Console.Error.WriteLine($"  attempt {attempt}: walk {back.Count} bound {bound} score {score:F1}");
            candidates.Add(new Candidate(grid, stars, back, score));
            if (back.Count == bound && Math.Abs(bound - recipe.Target) <= (recipe.Target >= 8 ? 1 : 0)) break;
        }

        // Full solves are dear on the big boards: only the best few candidates get one, unless none of
        // them makes a valid line.
        ForgedLine? best = null;
        double bestScore = double.MaxValue;
        int tried = 0;
        foreach (var c in candidates.OrderBy(c => c.Score))
        {
            if (best != null && (tried >= 3 || c.Score >= bestScore)) break;
            tried++;
            var line = Finish(recipe, seed, c.Grid, c.Stars, c.Back);
            if (line == null) continue;
            double score = Score(recipe, line.Plain) + (line.Stars.Count - line.Plain.Count) * 0.25;
            if (Debug) Console.Error.WriteLine($"    finished: count {line.Plain.Count} lb {line.Plain.LowerBound} proven {line.Plain.Proven} stars {line.Stars.Count} {line.Stars.Proven} score {score:F1}");
            if (score < bestScore) { best = line; bestScore = score; }
            if (line.Plain.Proven && line.Stars.Proven) break;
        }
        if (best == null) throw new InvalidOperationException($"no valid line for seed {seed}");
        return Improve(best);
    }

    /// Where the three-star count is not proven, the fallback steered toward the hint board often
    /// finds a shorter three-star win; where the win is close to its bound, a deeper proof search may
    /// find a shorter one still or prove it. The win kept is solved again as verify will check it (it is
    /// the known win there), and the plain count with it as the upper bound. Only the chosen line is
    /// improved, so which candidate wins, and every proven line, stays as it was.
    static ForgedLine Improve(ForgedLine line)
    {
        if (line.Stars.Proven || !Level.TryParse(line.Line, out var level, out _)) return line;
        int n = level!.Matrix;
        var solver = new Solver(n, level.Grid, level.Stars);
        var starred = line.Stars;
        var found = solver.Fallback(true, level.Hint, starred);
        if (found.Found && found.Count < starred.Count)
        {
            var again = solver.Solve(true, null, found.Moves);
            if (again.Found && again.Count < starred.Count) starred = again;
        }
        if (starred.Count - starred.LowerBound <= SolveLimits.DeepGap)
        {
            var deep = solver.Solve(true, SolveLimits.DeepStars(n), starred.Moves);
            if (deep.Found && deep.Proven) starred = deep;
        }
        if (starred == line.Stars) return line;
        var plain = solver.Solve(false, null, starred.Moves);
        if (!plain.Found) return line;
        if (!starred.Proven && plain.Count < starred.Count && solver.IsWinningSequence(plain.Moves, true))
        {
            starred = solver.Solve(true, null, plain.Moves);
            plain = solver.Solve(false, null, starred.Moves);
        }
        var better = new Level(n, level.Grid, level.Stars, starred.FinalGrid!);
        if (LevelChecks.StaticProblem(better) != null) return line;
        return line with { Line = better.ToLine(), Plain = plain, Stars = starred };
    }

    /// Orders the full searches of the counts forging left open, longest first: the gap between the
    /// win found and its bound says the most about how long one takes.
    public static long ExactCost(SolveResult open) => 10_000 + 1_000L * (open.Count - open.LowerBound) + open.Count;

    /// The three-star count searched in full, the forged win as the one to beat; verify repeats it.
    public static SolveResult ExactStars(ForgedLine line) => SolverFor(line).SolveExact(true, line.Stars.Moves);

    /// The plain count searched in full below the forged three-star win (which is a plain win too).
    public static SolveResult ExactPlain(ForgedLine line) => SolverFor(line).SolveExact(false, line.Stars.Moves);

    static Solver SolverFor(ForgedLine line)
    {
        if (!Level.TryParse(line.Line, out var level, out string error)) throw new InvalidOperationException(error);
        return new Solver(level!.Matrix, level.Grid, level.Stars);
    }

    /// The line with proven counts: the searches not run yet (null) run here, and a shorter
    /// three-star win brings its own hint board.
    public static ForgedLine WithExact(ForgedLine line, SolveResult? stars, SolveResult? plain)
    {
        stars ??= line.Stars.Proven ? line.Stars : ExactStars(line);
        plain ??= line.Plain.Proven ? line.Plain : ExactPlain(line);
        if (!stars.Found) stars = line.Stars;
        if (!plain.Found) plain = line.Plain;
        if (stars == line.Stars && plain == line.Plain) return line;
        Level.TryParse(line.Line, out var level, out _);
        var better = new Level(level!.Matrix, level.Grid, level.Stars, stars.FinalGrid!);
        return line with { Line = better.ToLine(), Plain = plain, Stars = stars };
    }

    /// Distance from the target, judged by the sure lower bound when the count is not proven.
    static double Score(LineRecipe recipe, SolveResult plain) => Fit(recipe, plain.LowerBound, plain.Count);

    /// How well a sure lower bound and a known win fit the recipe: the bound near the target, and little
    /// slack above it, since a long win over a low bound is a count nobody can vouch for.
    static double Fit(LineRecipe recipe, int bound, int moves)
    {
        int slack = moves - bound;
        return Math.Abs(bound - recipe.Target) + slack * 0.5 + (slack > 4 + bound / 4 ? 6 : 0)
            + (bound < recipe.MovesLow ? 4 : 0);
    }

    /// Solves a candidate in full, as verify will: the three-star win first, with the walk back as
    /// outside help, then the plain win with that as the only help.
    static ForgedLine? Finish(LineRecipe recipe, ulong seed, int[] grid, int[] stars, List<Move> back)
    {
        var solver = new Solver(recipe.Size, grid, stars);
        if (back.Count > solver.RootBound(true))
        {
            var shorter = Shorten(recipe.Size, grid, stars, back, recipe.Size <= 5 ? 3 : 2);
            if (shorter.Count < back.Count && solver.IsWinningSequence(shorter, true)) back = shorter;
        }
        var starred = solver.Solve(true, null, back);
        if (!starred.Found) return null;
        var plain = solver.Solve(false, null, starred.Moves);
        if (!plain.Found) return null;
        if (plain.Count < starred.Count && solver.IsWinningSequence(plain.Moves, true))
        {
            // the shortest plain win found happens to carry every star: a better three-star win
            starred = solver.Solve(true, null, plain.Moves);
            plain = solver.Solve(false, null, starred.Moves);
        }
        var level = new Level(recipe.Size, grid, stars, starred.FinalGrid!);
        if (LevelChecks.StaticProblem(level) != null) return null;
        return new ForgedLine(level.ToLine(), recipe, seed, plain, starred);
    }

    /// Cuts detours out of a win: from each position along it, a shallow breadth-first look for a later
    /// position of the same win that is nearer than the win goes. Won positions are never passed
    /// through; stars count as part of a position.
    static List<Move> Shorten(int n, int[] startGrid, int[] startStars, List<Move> win, int depth)
    {
        int count = n * n;
        var zobrist = new ulong[count * 44];
        var mix = new SplitMix(0x5EEDUL);
        for (int i = 0; i < zobrist.Length; i++) zobrist[i] = mix.NextULong();
        ulong Term(int cell, int pipe, int star) => pipe < 1 ? 0 : zobrist[cell * 44 + pipe * 2 + star];
        ulong HashOf(int[] g, int[] st)
        {
            ulong h = 0;
            for (int c = 0; c < count; c++) h ^= Term(c, g[c], st[c]);
            return h;
        }

        var moves = new List<Move>(win);
        for (int i = 0; i < moves.Count - 1; i++)
        {
            // positions of the win from step i on, by hash
            var grid = (int[])startGrid.Clone();
            var stars = (int[])startStars.Clone();
            for (int k = 0; k < i; k++) Apply(grid, stars, moves[k]);
            var later = new Dictionary<ulong, int>();
            {
                var g = (int[])grid.Clone();
                var st = (int[])stars.Clone();
                for (int k = i; k < moves.Count; k++)
                {
                    Apply(g, st, moves[k]);
                    later[HashOf(g, st)] = k + 1; // the last visit counts: it skips the most
                }
            }

            // shallow search from position i
            int bestEnd = -1;
            List<Move>? bestWay = null;
            var frontier = new List<(int[] G, int[] S, List<Move> Way)> { (grid, stars, new List<Move>()) };
            var seen = new HashSet<ulong> { HashOf(grid, stars) };
            for (int d = 1; d <= depth && frontier.Count > 0; d++)
            {
                var next = new List<(int[] G, int[] S, List<Move> Way)>();
                foreach (var (g, st, way) in frontier)
                {
                    for (int to = 0; to < count; to++)
                    {
                        if (g[to] != 0) continue;
                        for (int dir = 0; dir < 4; dir++)
                        {
                            int from = Cells.Neighbour(to, dir, n);
                            if (from < 0 || !Pipes.IsMovable(g[from])) continue;
                            var cg = (int[])g.Clone();
                            var cs = (int[])st.Clone();
                            var m = new Move(from, to);
                            Apply(cg, cs, m);
                            ulong h = HashOf(cg, cs);
                            if (!seen.Add(h)) continue;
                            var cw = new List<Move>(way) { m };
                            if (later.TryGetValue(h, out int end) && end - i > d && end > bestEnd)
                            {
                                bestEnd = end;
                                bestWay = cw;
                            }
                            if (PathTrace.CheckWin(cg, n)) continue; // the game would stop here
                            next.Add((cg, cs, cw));
                        }
                    }
                }
                frontier = next;
            }
            if (bestWay == null) continue;
            moves.RemoveRange(i, bestEnd - i);
            moves.InsertRange(i, bestWay);
            i--; // look again from the same position
        }
        return moves;
    }

    static void Apply(int[] grid, int[] stars, Move m)
    {
        grid[m.To] = grid[m.From]; grid[m.From] = 0;
        stars[m.To] = stars[m.From]; stars[m.From] = 0;
    }

    readonly record struct SolvedBoard(int[] Grid, int[] Stars, List<int> Path);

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
        if (middle.Count < 3) return null;
        Shuffle(middle, rng);
        int fixedCount = Math.Min(recipe.FixedPieces, Math.Max(0, middle.Count - 3));
        for (int i = 0; i < fixedCount; i++) grid[middle[i]] = Pipes.MovableTwin(grid[middle[i]]);

        // Stars go on the pieces between start and goal, movable ones first: a star on the start or the
        // goal would be collected for free. Fixed pieces take one only once they are common.
        var movableOnPath = middle.Where(c => Pipes.IsMovable(grid[c])).ToList();
        var fixedOnPath = middle.Where(c => !Pipes.IsMovable(grid[c])).ToList();
        Shuffle(movableOnPath, rng);
        int onFixed = fixedOnPath.Count >= 2 && rng.Next(3) == 0 ? 1 : 0;
        foreach (int c in fixedOnPath.Take(onFixed).Concat(movableOnPath).Concat(fixedOnPath).Take(3)) stars[c] = 1;

        var rest = Enumerable.Range(0, count).Where(c => !onPath[c]).ToList();
        Shuffle(rest, rng);
        int blanks = Math.Min(rest.Count, Math.Max(1, recipe.Blanks));
        int k = blanks;
        for (int i = 0; i < recipe.Blockers && k < rest.Count; i++) grid[rest[k++]] = Pipes.Blocker;
        // Decoys favour the shapes the path uses least: a spare of a shape the path needs often is a
        // short cut, not a decoy.
        var uses = new int[6];
        foreach (int c in middle) if (Pipes.IsMovable(grid[c])) uses[grid[c] - Pipes.FirstMovable]++;
        for (int i = 0; i < recipe.Decoys && k < rest.Count; i++)
        {
            int shape = rng.Next(6);
            for (int tries = 0; tries < 4 && uses[shape] > 0; tries++)
            {
                int other = rng.Next(6);
                if (uses[other] < uses[shape]) shape = other;
            }
            uses[shape]++;
            grid[rest[k++]] = Pipes.FirstMovable + shape;
        }
        // Cells beyond blanks, blockers and decoys stay empty too: early boards are roomy.
        return new SolvedBoard(grid, stars, path);
    }

    /// A random self-avoiding path: start cell, middle cells, goal cell.
    static List<int>? RandomPath(int n, int low, int high, SplitMix rng)
    {
        int count = n * n;
        int wanted = low + rng.Next(Math.Max(1, high - low + 1));
        Span<int> options = stackalloc int[4];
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

    /// A walk away from the solved board that raises the solver's lower bound whenever it can (ties
    /// broken at random), never goes straight back and never passes a won position (the game would stop
    /// there, so the walk back would not be a valid win). A position met twice cuts the loop out. It
    /// stops once the bound reaches <paramref name="aim"/>. Returns the start position, its stars, the
    /// slides that lead back to the solved board and the bound; null when the walk cannot leave the win.
    static (int[] Grid, int[] Stars, List<Move> Back, int Bound)? Scramble(int n, int[] solved, int[] solvedStars,
        int steps, int aim, SplitMix rng)
    {
        var grid = (int[])solved.Clone();
        var stars = (int[])solvedStars.Clone();
        var bound = new Solver(n, solved, solvedStars);
        var done = new List<Move>();
        var bounds = new List<int>();           // bound after each step of done
        var seen = new Dictionary<string, int>(); // position -> steps of done that reach it
        var raise = new List<(Move Move, int Bound)>();
        var level = new List<(Move Move, int Bound)>();
        var drop = new List<(Move Move, int Bound)>();
        Move last = new(-1, -1);
        int now = 0;
        for (int s = 0; s < steps && now < aim; s++)
        {
            raise.Clear(); level.Clear(); drop.Clear();
            bound.SetPosition(grid);
            for (int to = 0; to < grid.Length; to++)
            {
                if (grid[to] != 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int from = Cells.Neighbour(to, dir, n);
                    if (from < 0 || !Pipes.IsMovable(grid[from]) || (from == last.To && to == last.From)) continue;
                    grid[to] = grid[from]; grid[from] = 0;
                    bool wins = PathTrace.CheckWin(grid, n);
                    grid[from] = grid[to]; grid[to] = 0;
                    int h = wins ? 0 : bound.LowerBoundAfterSlide(from, to);
                    if (wins) continue;
                    (h > now ? raise : h == now ? level : drop).Add((new Move(from, to), h));
                }
            }
            var pool = raise.Count > 0 ? raise : LevelsThatLeadUp(n, grid, level, bound, now);
            if (pool.Count == 0) pool = level.Count > 0 && rng.Next(4) != 0 ? level : drop.Count > 0 ? drop : level;
            if (pool.Count == 0) break;
            var (m, hNext) = pool[rng.Next(pool.Count)];
            grid[m.To] = grid[m.From]; grid[m.From] = 0;
            stars[m.To] = stars[m.From]; stars[m.From] = 0;
            done.Add(m);
            bounds.Add(hNext);
            last = m;
            string key = string.Join(',', grid) + ';' + string.Join(',', stars);
            if (seen.TryGetValue(key, out int at))
            {
                // back where the walk already was: forget the loop
                done.RemoveRange(at, done.Count - at);
                bounds.RemoveRange(at, bounds.Count - at);
                last = at > 0 ? done[at - 1] : new Move(-1, -1);
                var drops = seen.Where(e => e.Value > at).Select(e => e.Key).ToList();
                foreach (string k in drops) seen.Remove(k);
            }
            else seen[key] = done.Count;
            now = hNext;
        }
        if (done.Count == 0) return null;
        // Keep the prefix of the walk that best fits the aim: a bound near it, and little slack between
        // the walk and the bound (slack is where the walk back may not be the shortest).
        int keep = 1;
        double bestFit = double.MaxValue;
        for (int i = 1; i <= done.Count; i++)
        {
            int h = bounds[i - 1];
            double fit = Math.Abs(h - aim) + 0.6 * (i - h);
            if (fit < bestFit) { bestFit = fit; keep = i; }
        }
        for (int i = done.Count - 1; i >= keep; i--)
        {
            var m = done[i];
            grid[m.From] = grid[m.To]; grid[m.To] = 0;
            stars[m.From] = stars[m.To]; stars[m.To] = 0;
        }
        if (PathTrace.CheckWin(grid, n)) return null;
        var back = new List<Move>();
        for (int i = keep - 1; i >= 0; i--) back.Add(new Move(done[i].To, done[i].From));
        return (grid, stars, back, bounds[keep - 1]);
    }

    /// The level moves after which some slide raises the bound: a two-step way up when no single step is.
    static List<(Move Move, int Bound)> LevelsThatLeadUp(int n, int[] grid, List<(Move Move, int Bound)> level, Solver bound, int now)
    {
        var result = new List<(Move Move, int Bound)>();
        foreach (var (m, h) in level)
        {
            grid[m.To] = grid[m.From]; grid[m.From] = 0;
            bound.SetPosition(grid);
            bool up = false;
            for (int to = 0; to < grid.Length && !up; to++)
            {
                if (grid[to] != 0) continue;
                for (int dir = 0; dir < 4 && !up; dir++)
                {
                    int from = Cells.Neighbour(to, dir, n);
                    if (from < 0 || !Pipes.IsMovable(grid[from]) || (from == m.To && to == m.From)) continue;
                    if (bound.LowerBoundAfterSlide(from, to, now) <= now) continue; // the cheap test first
                    grid[to] = grid[from]; grid[from] = 0;
                    up = !PathTrace.CheckWin(grid, n);
                    grid[from] = grid[to]; grid[to] = 0;
                }
            }
            grid[m.From] = grid[m.To]; grid[m.To] = 0;
            if (up) result.Add((m, h));
        }
        return result;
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
