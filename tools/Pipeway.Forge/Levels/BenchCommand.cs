/*
 * Measures solver or forging speed and picks one of three modes from its arguments. With a level
 * index it forges that level alone and prints it; with a positive step it hands over to
 * BenchForge; otherwise it queues two searches per shipped line and runs them in parallel. The
 * last mode needs the stats file and both line files on disk, because each search starts from the
 * win recorded for its line. Workers share only concurrent bags, which are sorted once the
 * parallel loop has ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `bench`: times the solver on every shipped line (both searches, as verify runs them), lists the
/// slowest solves and every search that failed to prove its count; with --forge it times forging a
/// sample of levels instead.
public sealed class BenchCommand : IForgeCommand
{
    public string Name => "bench";
    public string Summary => "bench [--threads T] [--root DIR] [--forge STEP [--from I]] [--only I]: time proving every shipped count, exit 1 if one fails (or forging every STEP-th level from I, or level I alone)";

    public int Run(string[] args)
    {
        // Level 0 is a valid choice, so -1 marks "no single level", while a step of 0 means no
        // forging sample.
        int forgeStep = 0, only = -1, from = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A flag with a missing or unreadable value goes to rest, where ForgeOptions.Parse
            // rejects it and the command returns 2, so the 0 that a failed TryParse leaves behind
            // is not used.
            if (args[i] == "--forge" && i + 1 < args.Length && int.TryParse(args[i + 1], out forgeStep)) i++;
            else if (args[i] == "--from" && i + 1 < args.Length && int.TryParse(args[i + 1], out from)) i++;
            else if (args[i] == "--only" && i + 1 < args.Length && int.TryParse(args[i + 1], out only)) i++;
            else rest.Add(args[i]);
        }
        var options = ForgeOptions.Parse(rest.ToArray(), out string? error);
        if (options == null) { Console.Error.WriteLine($"bench: {error}"); return 2; }

        // Tested before the step, so --only wins when both are given, and neither forging mode
        // reads the stats file.
        if (only >= 0)
        {
            var sw = Stopwatch.StartNew();
            var forged = GenerateCommand.ForgeLine("levels", only, options.Seed);
            Console.WriteLine($"level {only}: forged in {sw.ElapsedMilliseconds} ms, {forged.Plain.Count} moves");
            Console.WriteLine(forged.Line);
            return 0;
        }
        if (forgeStep > 0) return BenchForge(options, forgeStep, from);

        var stats = LineStats.Read(options.StatsPath, out string statsError);
        if (stats == null) { Console.Error.WriteLine($"bench: {statsError}"); return 1; }
        var searches = new List<(string Name, int Index, Level Level, LineStat Stat, bool AllStars, long Cost)>();
        foreach (var (name, path) in new[] { ("levels", options.LevelsPath), ("daily", options.DailyPath) })
        {
            if (!File.Exists(path)) { Console.Error.WriteLine($"bench: {path} not found; run generate first"); return 1; }
            var list = LevelText.SplitLines(File.ReadAllText(path));
            for (int i = 0; i < list.Count; i++)
            {
                if (!Level.TryParse(list[i], out var level, out string parseError)) { Console.Error.WriteLine($"bench: {name} line {i + 1}: {parseError}"); return 1; }
                if (!stats.TryGetValue((name, i), out var stat)) { Console.Error.WriteLine($"bench: {name} line {i + 1}: no row in the stats file"); return 1; }
                // Both searches of a line are queued separately, and the cost is worked out once
                // here for the sort below.
                foreach (bool allStars in new[] { true, false })
                    searches.Add((name, i, level!, stat, allStars, VerifyCommand.SearchCost(level!, stat, allStars)));
            }
        }

        // As verify runs them: each count in full with the recorded three-star win to beat, the
        // longest first. A search that ends without a proof is a failure, not a time.
        var times = new ConcurrentBag<(double Ms, string Name, int Index, int Size)>();
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // NoBuffering hands out one search at a time, which keeps the longest-first order;
        // buffered chunks could give one thread several long searches while others run dry.
        Parallel.ForEach(Partitioner.Create(searches.OrderByDescending(s => s.Cost).ToList(), EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, s =>
            {
                // Each search builds its own solver, before the stopwatch starts, so construction
                // is not part of the time.
                var solver = new Solver(s.Level.Matrix, s.Level.Grid, s.Level.Stars);
                var sw = Stopwatch.StartNew();
                var result = solver.SolveExact(s.AllStars, s.Stat.StarSolution);
                double ms = sw.Elapsed.TotalMilliseconds;
                string what = $"{s.Name}{(s.AllStars ? "*" : "")} {s.Index}";
                // A win without a proof counts as a failure too, and failed searches stay out of
                // times and so out of the averages.
                if (!result.Found || !result.Proven)
                    failures.Add($"  {what}: {(result.Found ? $"{result.Count} moves, not proven (at least {result.LowerBound})" : "no win found")} after {result.Expanded} nodes, {ms:F0} ms");
                else times.Add((ms, s.Name + (s.AllStars ? "*" : ""), s.Index, s.Level.Matrix));
            });
        clock.Stop();
        var sorted = times.OrderByDescending(t => t.Ms).ToList();
        // Each line added two searches, so half the count is the number of lines: 900 levels and
        // 373 daily lines give 2546 searches.
        Console.WriteLine($"{searches.Count} searches (win and all-star, {searches.Count / 2} lines) in {clock.Elapsed.TotalSeconds:F1} s on {options.Threads} threads: " +
                          $"{sorted.Count} proven, {failures.Count} failed");
        // Sizes come from the proven solves themselves, so no group is empty when Average and Max
        // run.
        foreach (int size in sorted.Select(t => t.Size).Distinct().Order())
        {
            var s = sorted.Where(t => t.Size == size).Select(t => t.Ms).ToList();
            Console.WriteLine($"  {size}x{size}: {s.Count} solves, mean {s.Average():F1} ms, max {s.Max():F1} ms");
        }
        Console.WriteLine("slowest solves (* = all-star search):");
        foreach (var t in sorted.Take(8)) Console.WriteLine($"  {t.Name} {t.Index}: {t.Ms:F0} ms");
        if (failures.IsEmpty) return 0;
        Console.WriteLine("failed (* = all-star search):");
        foreach (string f in failures.Order()) Console.WriteLine(f);
        return 1;
    }

    /// <summary>
    /// Times forging alone, without the follow-up searches that generate queues for open counts. A
    /// count left unproven is printed with its lower bound and does not change the exit code.
    /// </summary>
    static int BenchForge(ForgeOptions options, int step, int from)
    {
        var times = new ConcurrentBag<(double Ms, int Index, int Moves, bool Proven, int Bound, int Stars)>();
        // Steps are counted from the starting level, not from 0: from 100 with step 200 picks 100,
        // 300, 500 and 700.
        var indices = Enumerable.Range(from, GenerateCommand.LevelCount - from).Where(i => (i - from) % step == 0).ToList();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(indices, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
        {
            var sw = Stopwatch.StartNew();
            var line = GenerateCommand.ForgeLine("levels", i, options.Seed);
            times.Add((sw.Elapsed.TotalMilliseconds, i, line.Plain.Count, line.Plain.Proven, line.Plain.LowerBound, line.Stars.Count));
        });
        Console.WriteLine($"forged {indices.Count} levels in {clock.Elapsed.TotalSeconds:F1} s on {options.Threads} threads");
        // The bag has no useful order after parallel adds, so rows are put back in level order.
        foreach (var t in times.OrderBy(t => t.Index))
            Console.WriteLine($"  level {t.Index,3}: {t.Ms,7:F0} ms  moves {t.Moves,3} (target {LineRecipe.ForLevel(t.Index).Target,2}, {(t.Proven ? "proven" : $"lower bound {t.Bound}")}), stars {t.Stars,3}");
        return 0;
    }
}
