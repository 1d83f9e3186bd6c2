using System.Collections.Concurrent;
using System.Diagnostics;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `verify`: re-checks the shipped level lists against every rule and exits 1 naming each failing line.
public sealed class VerifyCommand : IForgeCommand
{
    public string Name => "verify";
    public string Summary => "verify [--root DIR] [--threads T] [--quick]: re-check levels.txt and daily.txt (--quick: trust the side file's proofs)";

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
        if (stats == null) problems.Add($"stats: {statsError}");

        var lists = new List<(string Name, string Path, List<string> Lines)>();
        foreach (var (name, path, wanted) in new[]
                 {
                     ("levels", options.LevelsPath, GenerateCommand.LevelCount),
                     ("daily", options.DailyPath, GenerateCommand.DailyCount),
                 })
        {
            if (!File.Exists(path)) { problems.Add($"{path}: file not found"); continue; }
            string text = File.ReadAllText(path);
            if (text.Contains('\r')) problems.Add($"{path}: line ends must be \"\\n\"");
            var lines = LevelText.SplitLines(text);
            if (name == "levels" ? lines.Count != wanted : lines.Count < wanted)
                problems.Add($"{path}: {lines.Count} lines, {(name == "levels" ? "exactly" : "at least")} {wanted} needed");
            lists.Add((name, path, lines));
        }

        var seen = new Dictionary<string, string>();
        foreach (var (name, path, lines) in lists)
            for (int i = 0; i < lines.Count; i++)
            {
                string where = $"{Path.GetFileName(path)} line {i + 1} (index {i})";
                if (!seen.TryAdd(lines[i], where)) problems.Add($"{where}: same puzzle as {seen[lines[i]]}");
            }

        var found = new ConcurrentBag<(string Name, int Index, string Problem)>();
        var work = lists.SelectMany(l => l.Lines.Select((line, i) => (l.Name, l.Path, Index: i, Line: line))).ToList();
        var progress = new ProgressBar("verify", work.Count);
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, w =>
        {
            LineStat? stat = null;
            stats?.TryGetValue((w.Name, w.Index), out stat);
            string? problem = CheckLine(w.Line, stat, options.Quick);
            if (problem != null) found.Add((w.Name, w.Index, $"{Path.GetFileName(w.Path)} line {w.Index + 1} (index {w.Index}): {problem}"));
            progress.Step();
        });
        progress.Done();
        problems.AddRange(found.OrderBy(f => f.Name == "levels" ? 0 : 1).ThenBy(f => f.Index).Select(f => f.Problem));
        return problems;
    }

    /// All rules for one line; null when it passes. The replay of the recorded three-star win proves
    /// winnability and the hint board cheaply; without --quick both searches run again and must agree
    /// with the side file.
    public static string? CheckLine(string line, LineStat? stat, bool quick)
    {
        if (!LevelText.TryParseLine(line, out var groups, out string error)) return $"malformed: {error}";
        if (groups.Count != 4) return $"{groups.Count} groups, expected 4 (matrix; grid; stars; hint)";
        if (!Level.TryFromGroups(groups, out var level, out error)) return error;
        int n = level!.Matrix;
        for (int g = 1; g <= 3; g++)
            if (groups[g].Count != n * n) return $"group {g} has {groups[g].Count} items, expected {n * n}";
        string? problem = LevelChecks.StaticProblem(level);
        if (problem != null) return problem;
        if (stat == null) return "no row in the stats file";
        if (stat.Size != n) return $"stats file says size {stat.Size}";

        var solver = new Solver(n, level.Grid, level.Stars);
        string? replay = solver.ReplayError(stat.StarSolution, true);
        if (replay != null) return $"recorded three-star win does not hold: {replay}";
        if (stat.StarSolution.Count != stat.StarMoves) return "recorded three-star win has the wrong length";
        var final = solver.GridAfter(stat.StarSolution);
        if (!final.AsSpan().SequenceEqual(level.Hint)) return "hint board is not the solved position of the recorded three-star win";
        if (stat.Moves > stat.StarMoves) return "fewest moves exceeds the three-star count";
        if (quick) return null;

        var starred = solver.Solve(true, null, stat.StarSolution);
        // the generator proves some close three-star counts with a deeper search: repeat it there
        if (stat.StarProven && !starred.Proven) starred = solver.Solve(true, SolveLimits.DeepStars(n), stat.StarSolution);
        if (!starred.Found) return starred.Proven ? "no win carries all three stars" : "no three-star win found within the search bound";
        if (starred.Count != stat.StarMoves || starred.Proven != stat.StarProven)
            return $"solver finds a {starred.Count}-move three-star win ({Proof(starred.Proven)}), stats file says {stat.StarMoves} ({Proof(stat.StarProven)})";
        if (starred.LowerBound != stat.StarLowerBound)
            return $"solver bounds the three-star win at {starred.LowerBound} moves, stats file says {stat.StarLowerBound}";
        if (!starred.FinalGrid!.AsSpan().SequenceEqual(level.Hint)) return "hint board differs from the solver's three-star solution";
        var plain = solver.Solve(false, null, starred.Moves);
        if (!plain.Found) return plain.Proven ? "not winnable" : "no win found within the search bound";
        if (plain.Count != stat.Moves || plain.Proven != stat.MovesProven)
            return $"solver finds {plain.Count} moves ({Proof(plain.Proven)}), stats file says {stat.Moves} ({Proof(stat.MovesProven)})";
        if (plain.LowerBound != stat.MovesLowerBound)
            return $"solver bounds the win at {plain.LowerBound} moves, stats file says {stat.MovesLowerBound}";
        return null;
    }

    static string Proof(bool proven) => proven ? "proven" : "not proven";
}
