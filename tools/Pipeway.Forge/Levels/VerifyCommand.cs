/*
 * Checks the level lists in two passes and gathers the problems as text, which Run prints and
 * turns into an exit code. Verify first looks at each file as a whole and at repeated puzzles,
 * then runs CheckRules on the lines in parallel. Unless --quick is set, a line that passes brings
 * two solver searches, one per count, which CheckCount runs in a second parallel pass. Both passes
 * write to one concurrent bag, sorted at the end. CheckLine chains the same checks for a single
 * line.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `verify`: re-checks the shipped level lists against every rule and exits 1 naming each failing line.
public sealed class VerifyCommand : IForgeCommand
{
    public string Name => "verify";
    public string Summary => "verify [--root DIR] [--threads T] [--quick]: re-check levels.txt and daily.txt (--quick: trust the side file's proofs)";

    /// <summary>
    /// Bad options give 2 before any file is read; problems go to the error stream and give 1; a
    /// clean run gives 0.
    /// </summary>
    public int Run(string[] args)
    {
        var options = ForgeOptions.Parse(args, out string? error);
        if (options == null) { Console.Error.WriteLine($"verify: {error}"); return 2; }
        var clock = Stopwatch.StartNew();
        var problems = Verify(options);
        foreach (string p in problems) Console.Error.WriteLine(p);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"verify: {problems.Count} problem(s)");
            return 1;
        }
        Console.WriteLine($"verify: all lines pass ({clock.Elapsed.TotalSeconds:F1} s{(options.Quick ? ", quick" : "")})");
        return 0;
    }

    /// Every problem found, each naming its file and line (1-based, as an editor shows it).
    public static List<string> Verify(ForgeOptions options)
    {
        var problems = new List<string>();
        var stats = LineStats.Read(options.StatsPath, out string statsError);
        // Checking goes on without the side file, but each line that passes its own rules then
        // fails for want of a row, so no search is started.
        if (stats == null) problems.Add($"stats: {statsError}");

        var lists = new List<(string Name, string Path, List<string> Lines)>();
        foreach (var (name, path, wanted) in new[]
                 {
                     ("levels", options.LevelsPath, GenerateCommand.LevelCount),
                     ("daily", options.DailyPath, GenerateCommand.DailyCount),
                 })
        {
            // A missing list is left out of the later passes, while the other list is still
            // checked.
            if (!File.Exists(path)) { problems.Add($"{path}: file not found"); continue; }
            string text = File.ReadAllText(path);
            if (text.Contains('\r')) problems.Add($"{path}: line ends must be \"\\n\"");
            var lines = LevelText.SplitLines(text);
            // The levels list must have exactly the wanted number of lines; the daily list may be
            // longer.
            if (name == "levels" ? lines.Count != wanted : lines.Count < wanted)
                problems.Add($"{path}: {lines.Count} lines, {(name == "levels" ? "exactly" : "at least")} {wanted} needed");
            lists.Add((name, path, lines));
        }

        var seen = new Dictionary<string, string>();
        foreach (var (name, path, lines) in lists)
            for (int i = 0; i < lines.Count; i++)
            {
                string where = $"{Path.GetFileName(path)} line {i + 1} (index {i})";
                // The key is the whole line text, and the dictionary spans both files, so a daily
                // puzzle that repeats a level is caught too. TryAdd keeps the first place, so a
                // third copy also names the first one.
                if (!seen.TryAdd(lines[i], where)) problems.Add($"{where}: same puzzle as {seen[lines[i]]}");
            }

        // The rules first, every line; then the searches, each count a job of its own, the longest first
        // so that no thread is left finishing a long one alone.
        var found = new ConcurrentBag<(string Name, int Index, string Problem)>();
        var work = lists.SelectMany(l => l.Lines.Select((line, i) => (l.Name, l.Path, Index: i, Line: line))).ToList();
        var searches = new ConcurrentBag<(string Name, string Path, int Index, Level Level, LineStat Stat, bool AllStars, long Cost)>();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, w =>
        {
            LineStat? stat = null;
            // Rows are keyed by list name and 0-based index, so moving a line without its row
            // pairs it with the wrong stats. A missing row leaves stat null, which CheckRules
            // reports.
            stats?.TryGetValue((w.Name, w.Index), out stat);
            string? problem = CheckRules(w.Line, stat, out var level);
            // A null problem guarantees that level and stat are both set, which the null-forgiving
            // marks below rely on.
            if (problem != null) found.Add((w.Name, w.Index, $"{Path.GetFileName(w.Path)} line {w.Index + 1} (index {w.Index}): {problem}"));
            else if (!options.Quick)
                foreach (bool allStars in new[] { true, false })
                    searches.Add((w.Name, w.Path, w.Index, level!, stat!, allStars, SearchCost(level!, stat!, allStars)));
        });
        // The bag has no order, so the jobs are sorted here, once all of them are known. With
        // --quick the list is empty.
        var ordered = searches.OrderByDescending(s => s.Cost).ToList();
        var progress = new ProgressBar("verify", ordered.Count, "searches");
        // NoBuffering hands out one job at a time in list order; chunks would give one thread
        // several of the longest searches in a row.
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, s =>
            {
                string? problem = CheckCount(s.Level, s.Stat, s.AllStars);
                if (problem != null) found.Add((s.Name, s.Index, $"{Path.GetFileName(s.Path)} line {s.Index + 1} (index {s.Index}): {problem}"));
                progress.Step();
            });
        progress.Done();
        // Threads finish in varying order, so sorting keeps the report the same from run to run:
        // levels before daily, then by line, then by text, as both searches of one line can fail.
        problems.AddRange(found.OrderBy(f => f.Name == "levels" ? 0 : 1).ThenBy(f => f.Index).ThenBy(f => f.Problem).Select(f => f.Problem));
        return problems;
    }

    /// Orders the searches, longest first: board size, then how far the count is above the cheap bound.
    public static long SearchCost(Level level, LineStat stat, bool allStars)
    {
        int count = allStars ? stat.StarMoves : stat.Moves;
        // The gap is how far the recorded count lies above the solver's root bound: count 20 with
        // bound 15 gives 5, and on a size 7 matrix a cost of 700,000 + 5,000 + 20 = 705,020.
        int gap = count - new Solver(level.Matrix, level.Grid, level.Stars).RootBound(allStars);
        return level.Matrix * 100_000L + gap * 1_000L + count;
    }

    /// All rules for one line; null when it passes. Without --quick both counts are searched again.
    public static string? CheckLine(string line, LineStat? stat, bool quick)
        => CheckRules(line, stat, out var level)
           ?? (quick ? null : CheckCount(level!, stat!, true) ?? CheckCount(level!, stat!, false));

    /// Every rule but the searches. The replay of the recorded three-star win proves winnability and
    /// the hint board cheaply; the side file must call both counts proven.
    static string? CheckRules(string line, LineStat? stat, out Level? level)
    {
        // Callers may use level only when the result is null; on failure it may be null or already
        // filled.
        level = null;
        if (!LevelText.TryParseLine(line, out var groups, out string error)) return $"malformed: {error}";
        if (groups.Count != 4) return $"{groups.Count} groups, expected 4 (matrix; grid; stars; hint)";
        if (!Level.TryFromGroups(groups, out level, out error)) return error;
        int n = level!.Matrix;
        // Group 0 holds the matrix size, so the check starts at 1: size 5 needs 25 items in each
        // of grid, stars and hint.
        for (int g = 1; g <= 3; g++)
            if (groups[g].Count != n * n) return $"group {g} has {groups[g].Count} items, expected {n * n}";
        string? problem = LevelChecks.StaticProblem(level);
        if (problem != null) return problem;
        // Asked only after the puzzle's own rules, so a broken line is reported for its own fault
        // rather than for a missing row.
        if (stat == null) return "no row in the stats file";
        if (stat.Size != n) return $"stats file says size {stat.Size}";

        var solver = new Solver(n, level.Grid, level.Stars);
        // A null replay error means the recorded moves hold as a three-star win; the length and
        // hint checks below build on that.
        string? replay = solver.ReplayError(stat.StarSolution, true);
        if (replay != null) return $"recorded three-star win does not hold: {replay}";
        if (stat.StarSolution.Count != stat.StarMoves) return "recorded three-star win has the wrong length";
        var final = solver.GridAfter(stat.StarSolution);
        if (!final.AsSpan().SequenceEqual(level.Hint)) return "hint board is not the solved position of the recorded three-star win";
        // A three-star win is also a win, so the fewest moves can equal its count but not exceed
        // it: 12 against 10 fails.
        if (stat.Moves > stat.StarMoves) return "fewest moves exceeds the three-star count";
        if (!stat.MovesProven) return $"fewest moves {stat.Moves} is not proven optimal in the stats file";
        if (!stat.StarProven) return $"three-star count {stat.StarMoves} is not proven optimal in the stats file";
        return null;
    }

    /// One count searched again in full, the recorded three-star win as the one to beat: it must be
    /// proven and agree with the side file, and the three-star win must end on the hint board.
    public static string? CheckCount(Level level, LineStat stat, bool allStars)
    {
        var solver = new Solver(level.Matrix, level.Grid, level.Stars);
        // The three-star win serves as the start for both searches, since it also counts as a
        // plain win. CheckRules has replayed it before Verify gets here.
        var result = solver.SolveExact(allStars, stat.StarSolution);
        if (allStars)
        {
            // Not found but proven means the search ruled a win out; unproven means it stopped
            // without an answer.
            if (!result.Found) return result.Proven ? "no win carries all three stars" : "no three-star win found within the search bound";
            if (!result.Proven) return $"three-star count not proven within the search budget (at least {result.LowerBound}, {result.Count} found)";
            // The result is proven by this point, so the second test fails only when the side file
            // says otherwise.
            if (result.Count != stat.StarMoves || result.Proven != stat.StarProven)
                return $"solver finds a {result.Count}-move three-star win ({Proof(result.Proven)}), stats file says {stat.StarMoves} ({Proof(stat.StarProven)})";
            if (result.LowerBound != stat.StarLowerBound)
                return $"solver bounds the three-star win at {result.LowerBound} moves, stats file says {stat.StarLowerBound}";
            // Equal length is not enough: a win of the same count that ends on another board fails
            // here.
            if (!result.FinalGrid!.AsSpan().SequenceEqual(level.Hint)) return "hint board differs from the solver's three-star solution";
            return null;
        }
        // The plain count follows the same steps but has no board check, as the hint belongs to
        // the three-star win.
        if (!result.Found) return result.Proven ? "not winnable" : "no win found within the search bound";
        if (!result.Proven) return $"fewest moves not proven within the search budget (at least {result.LowerBound}, {result.Count} found)";
        if (result.Count != stat.Moves || result.Proven != stat.MovesProven)
            return $"solver finds {result.Count} moves ({Proof(result.Proven)}), stats file says {stat.Moves} ({Proof(stat.MovesProven)})";
        if (result.LowerBound != stat.MovesLowerBound)
            return $"solver bounds the win at {result.LowerBound} moves, stats file says {stat.MovesLowerBound}";
        return null;
    }

    static string Proof(bool proven) => proven ? "proven" : "not proven";
}
