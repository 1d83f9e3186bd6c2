using System.Collections.Concurrent;
using System.Diagnostics;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `bench`: times the solver on every shipped line (both searches, as verify runs them) and lists the
/// slowest solves; with --forge it also times forging a sample of levels.
public sealed class BenchCommand : IForgeCommand
{
    public string Name => "bench";
    public string Summary => "bench [--threads T] [--root DIR] [--forge STEP [--from I]] [--only I]: time solving every shipped line (or forging every STEP-th level from I, or level I alone)";

    public int Run(string[] args)
    {
        int forgeStep = 0, only = -1, from = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--forge" && i + 1 < args.Length && int.TryParse(args[i + 1], out forgeStep)) i++;
            else if (args[i] == "--from" && i + 1 < args.Length && int.TryParse(args[i + 1], out from)) i++;
            else if (args[i] == "--only" && i + 1 < args.Length && int.TryParse(args[i + 1], out only)) i++;
            else rest.Add(args[i]);
        }
        var options = ForgeOptions.Parse(rest.ToArray(), out string? error);
        if (options == null) { Console.Error.WriteLine($"bench: {error}"); return 2; }

        if (only >= 0)
        {
            var sw = Stopwatch.StartNew();
            var forged = GenerateCommand.ForgeLine("levels", only, options.Seed);
            Console.WriteLine($"level {only}: forged in {sw.ElapsedMilliseconds} ms, {forged.Plain.Count} moves");
            Console.WriteLine(forged.Line);
            return 0;
        }
        if (forgeStep > 0) return BenchForge(options, forgeStep, from);

        var lines = new List<(string Name, int Index, string Line)>();
        foreach (var (name, path) in new[] { ("levels", options.LevelsPath), ("daily", options.DailyPath) })
        {
            if (!File.Exists(path)) { Console.Error.WriteLine($"bench: {path} not found; run generate first"); return 1; }
            var list = LevelText.SplitLines(File.ReadAllText(path));
            for (int i = 0; i < list.Count; i++) lines.Add((name, i, list[i]));
        }

        var times = new ConcurrentBag<(double Ms, string Name, int Index, int Size)>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, lines.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
        {
            if (!Level.TryParse(lines[i].Line, out var level, out _)) return;
            var solver = new Solver(level!.Matrix, level.Grid, level.Stars);
            var sw = Stopwatch.StartNew();
            solver.Solve(false);
            double plain = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            solver.Solve(true);
            double stars = sw.Elapsed.TotalMilliseconds;
            times.Add((plain, lines[i].Name, lines[i].Index, level.Matrix));
            times.Add((stars, lines[i].Name + "*", lines[i].Index, level.Matrix));
        });
        clock.Stop();
        var sorted = times.OrderByDescending(t => t.Ms).ToList();
        Console.WriteLine($"solved {lines.Count} lines (win and all-star searches) in {clock.Elapsed.TotalSeconds:F1} s on {options.Threads} threads");
        foreach (int size in sorted.Select(t => t.Size).Distinct().Order())
        {
            var s = sorted.Where(t => t.Size == size).Select(t => t.Ms).ToList();
            Console.WriteLine($"  {size}x{size}: {s.Count} solves, mean {s.Average():F1} ms, max {s.Max():F1} ms");
        }
        Console.WriteLine("slowest solves (* = all-star search):");
        foreach (var t in sorted.Take(8)) Console.WriteLine($"  {t.Name} {t.Index}: {t.Ms:F0} ms");
        return 0;
    }

    static int BenchForge(ForgeOptions options, int step, int from)
    {
        var times = new ConcurrentBag<(double Ms, int Index, int Moves, bool Proven, int Bound, int Stars)>();
        var indices = Enumerable.Range(from, GenerateCommand.LevelCount - from).Where(i => (i - from) % step == 0).ToList();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(indices, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
        {
            var sw = Stopwatch.StartNew();
            var line = GenerateCommand.ForgeLine("levels", i, options.Seed);
            times.Add((sw.Elapsed.TotalMilliseconds, i, line.Plain.Count, line.Plain.Proven, line.Plain.LowerBound, line.Stars.Count));
        });
        Console.WriteLine($"forged {indices.Count} levels in {clock.Elapsed.TotalSeconds:F1} s on {options.Threads} threads");
        foreach (var t in times.OrderBy(t => t.Index))
            Console.WriteLine($"  level {t.Index,3}: {t.Ms,7:F0} ms  moves {t.Moves,3} (target {LineRecipe.ForLevel(t.Index).Target,2}, {(t.Proven ? "proven" : $"lower bound {t.Bound}")}), stars {t.Stars,3}");
        return 0;
    }
}
