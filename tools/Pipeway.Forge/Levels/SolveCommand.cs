using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `solve "<line>"`: fewest moves to a win and to a three-star win, with the moves.
public sealed class SolveCommand : IForgeCommand
{
    public string Name => "solve";
    public string Summary => "solve \"<level line>\" [--nodes N]: fewest moves to a win and to a win with every star (exit 1 if one is not proven)";

    public int Run(string[] args)
    {
        string? line = null;
        SolveLimits? limits = null;
        int budget = Solver.ExactNodes;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--nodes" && i + 1 < args.Length && int.TryParse(args[i + 1], out int nodes) && nodes > 0)
            {
                limits = new SolveLimits(nodes, Math.Max(nodes / 2, 1));
                budget = nodes;
                i++;
            }
            else if (line == null) line = args[i];
            else { Console.Error.WriteLine($"solve: unexpected argument '{args[i]}'"); return 2; }
        }
        if (line == null) { Console.Error.WriteLine("usage: solve \"<level line>\" [--nodes N]"); return 2; }

        if (!Level.TryParse(line, out var level, out string error))
        {
            Console.Error.WriteLine($"solve: malformed line: {error}");
            return 1;
        }
        string? problem = LevelChecks.SolverProblem(level!);
        if (problem != null)
        {
            Console.Error.WriteLine($"solve: {problem}");
            return 1;
        }
        int n = level!.Matrix;
        if (PathTrace.CheckWin(level.Grid, n))
            Console.WriteLine("note: the start already traces a closed path; the game checks only after a move");

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (plain, starred) = SolveLine(level, limits, budget, out double starMs);
        var solver = new Solver(n, level.Grid, level.Stars);
        Report("win", plain, clock.Elapsed.TotalMilliseconds - starMs);
        if (starred != null) Report($"win with all {solver.StarCount} stars", starred, starMs);
        return plain.Found && plain.Proven && (starred == null || starred.Proven) ? 0 : 1;
    }

    /// Both counts of a line, as `solve` prints them: the hint board (a solved arrangement of these
    /// tiles) steers a quick win where the bounded search finds none, and the full search then proves
    /// it or finds a shorter one. The star win comes first: it is also a plain win, and the plain
    /// search only has to beat it. No star win (null) when the line has no stars.
    public static (SolveResult Plain, SolveResult? Stars) SolveLine(Level level, SolveLimits? limits, int budget, out double starMs)
    {
        var solver = new Solver(level.Matrix, level.Grid, level.Stars);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SolveResult? starred = null;
        if (solver.StarCount > 0) starred = Exact(solver, true, solver.SolveWithFallback(true, level.Hint, limits), budget);
        starMs = clock.Elapsed.TotalMilliseconds;
        var found = solver.SolveWithFallback(false, level.Hint, limits, starred is { Found: true } ? starred.Moves : null);
        return (Exact(solver, false, found, budget), starred);
    }

    static SolveResult Exact(Solver solver, bool allStars, SolveResult found, int budget)
    {
        if (found.Proven) return found;
        var exact = solver.SolveExact(allStars, found.Found ? found.Moves : null, budget);
        return new SolveResult
        {
            Found = exact.Found, Proven = exact.Proven, LowerBound = exact.LowerBound, Moves = exact.Moves,
            FinalGrid = exact.FinalGrid, Expanded = exact.Expanded + found.Expanded,
        };
    }

    static void Report(string what, SolveResult result, double ms)
    {
        if (!result.Found)
        {
            Console.WriteLine(result.Proven
                ? $"{what}: impossible (proven: no sequence of moves reaches one)"
                : $"{what}: none found within the search bound (at least {result.LowerBound} {(result.LowerBound == 1 ? "move" : "moves")} if one exists; {result.Expanded} nodes, {ms:F0} ms); try --nodes");
            return;
        }
        string proof = result.Proven ? "optimal" : $"best found, not proven (lower bound {result.LowerBound})";
        Console.WriteLine($"{what}: {result.Count} {(result.Count == 1 ? "move" : "moves")} ({proof}; {result.Expanded} nodes, {ms:F0} ms)");
        Console.WriteLine("  " + string.Join(" ", result.Moves));
    }
}
