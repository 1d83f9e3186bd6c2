using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `solve "<line>"`: fewest moves to a win and to a three-star win, with the moves.
public sealed class SolveCommand : IForgeCommand
{
    public string Name => "solve";
    public string Summary => "solve \"<level line>\" [--nodes N]: fewest moves to a win and to a win with every star";

    public int Run(string[] args)
    {
        string? line = null;
        SolveLimits? limits = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--nodes" && i + 1 < args.Length && int.TryParse(args[i + 1], out int nodes) && nodes > 0)
            {
                limits = new SolveLimits(nodes, Math.Max(nodes / 2, 1));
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

        // Where the proof search gives up, the hint board (a solved arrangement of these tiles) steers a
        // fallback. The star win comes first: it is also a plain win, and may be the shorter one found.
        var solver = new Solver(n, level.Grid, level.Stars);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SolveResult? starred = null;
        double starMs = 0;
        if (solver.StarCount > 0)
        {
            starred = solver.SolveWithFallback(true, level.Hint, limits);
            starMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
        }
        var plain = solver.SolveWithFallback(false, level.Hint, limits, starred is { Found: true } ? starred.Moves : null);
        Report("win", plain, clock.Elapsed.TotalMilliseconds);
        if (starred != null) Report($"win with all {solver.StarCount} stars", starred, starMs);
        return plain.Found ? 0 : 1;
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
