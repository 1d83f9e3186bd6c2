/*
 * Forges both line lists in parallel and writes them with their stats file and best-move table,
 * and also holds the option parser and progress bar that go with it. ForgeAll queues one job per
 * line, adds full searches for counts left unproven, replaces duplicates, then merges the search
 * results into the lines. Jobs share arrays but write to slots of their own, which are read after
 * the queue has run. Each line depends on the seed, list, index and salt, not on which thread made
 * it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pipeway.Forge.Levels;

/// `generate`: writes the level list, the daily list and the side file of per-line figures.
public sealed class GenerateCommand : IForgeCommand
{
    /// <summary>
    /// Serves as the default for --levels, its upper limit, and the end of the range that bench
    /// samples.
    /// </summary>
    public const int LevelCount = 900;
    public const int DailyCount = 373;
    public const ulong DefaultSeed = 20_260_101;

    public string Name => "generate";
    public string Summary => "generate [--seed S] [--root DIR] [--threads T] [--levels N] [--daily N]: forge levels.txt, daily.txt, the stats file and best.txt";

    public int Run(string[] args)
    {
        var options = ForgeOptions.Parse(args, out string? error);
        if (options == null) { Console.Error.WriteLine($"generate: {error}"); return 2; }

        var clock = Stopwatch.StartNew();
        var (levels, daily) = ForgeAll(options);
        clock.Stop();

        Directory.CreateDirectory(Path.GetDirectoryName(options.LevelsPath)!);
        // The newline is written as "\n" rather than taken from the platform, so the same lines
        // give the same text everywhere.
        File.WriteAllText(options.LevelsPath, string.Concat(levels.Select(l => l.Line + "\n")));
        File.WriteAllText(options.DailyPath, string.Concat(daily.Select(l => l.Line + "\n")));
        // Must come before the export below, which reads this file back to build best.txt.
        LineStats.Write(options.StatsPath, levels, daily);
        if (!BestCommand.Export(options, out string bestError)) { Console.Error.WriteLine($"generate: {bestError}"); return 1; }

        var all = levels.Concat(daily).ToList();
        Console.WriteLine($"wrote {levels.Count} levels and {daily.Count} daily lines in {clock.Elapsed.TotalSeconds:F1} s " +
                          $"on {options.Threads} threads");
        Console.WriteLine($"proven optimal: {all.Count(l => l.Plain.Proven)} of {all.Count} (win), " +
                          $"{all.Count(l => l.Stars.Proven)} of {all.Count} (all stars)");
        Console.WriteLine(LineStats.StageTable(levels));
        return 0;
    }

    /// Forges every line, then settles duplicates. The lines whose counts the forging search left open
    /// are searched again in full, each count as a job of its own started as soon as its line is
    /// forged: those are the longest jobs, and starting them early keeps every thread busy.
    static (List<ForgedLine> Levels, List<ForgedLine> Daily) ForgeAll(ForgeOptions options)
    {
        var lists = new[] { ("levels", new ForgedLine[options.Levels]), ("daily", new ForgedLine[options.Daily]) };
        // A null slot means no follow-up search was run for that line; plain works the same way.
        var stars = lists.Select(l => new SolveResult?[l.Item2.Length]).ToArray();
        var plain = lists.Select(l => new SolveResult?[l.Item2.Length]).ToArray();
        var queue = new WorkQueue();
        var progress = new ProgressBar("generate", options.Levels + options.Daily);
        for (int li = 0; li < lists.Length; li++)
        {
            var (name, lines) = lists[li];
            for (int i = 0; i < lines.Length; i++)
            {
                // The jobs run after the loops have moved on, and for-loop variables are shared by
                // the lambdas that capture them, so each job needs its own copies.
                int list = li, index = i;
                var recipe = name == "levels" ? LineRecipe.ForLevel(i) : LineRecipe.ForDaily(i);
                // Size outweighs target in this rank while targets stay below 100: size 8 with
                // target 20 gives 820, size 9 with target 5 gives 905.
                queue.Add(recipe.Size * 100 + recipe.Target, () =>
                {
                    var line = lines[index] = ForgeLine(name, index, options.Seed);
                    // Counts forged lines only, so the bar can be full while follow-up searches
                    // are still running.
                    progress.Step();
                    // Queued from inside a running job, because whether a search is needed is
                    // known only once the line exists. A line may add a search for stars, for the
                    // plain win, for both or for neither.
                    if (!line.Stars.Proven) queue.Add(Generator.ExactCost(line.Stars), () => stars[list][index] = Generator.ExactStars(line));
                    if (!line.Plain.Proven) queue.Add(Generator.ExactCost(line.Plain), () => plain[list][index] = Generator.ExactPlain(line));
                });
            }
        }
        queue.Run(options.Threads);
        progress.Done();

        // ToList copies the array, so replacing a duplicate changes the list while the array keeps
        // the first forging; the reference check below relies on that difference.
        var levels = lists[0].Item2.ToList();
        var daily = lists[1].Item2.ToList();
        RemoveDuplicates(levels, daily, options);
        for (int li = 0; li < lists.Length; li++)
        {
            var (settled, forged) = (li == 0 ? levels : daily, lists[li].Item2);
            for (int i = 0; i < settled.Count; i++)
            {
                // a line forged again after a duplicate has lost its searches: they run here
                bool same = ReferenceEquals(settled[i], forged[i]);
                // Search results belong to the first forging, so a replaced line gets null for
                // both rather than the counts of a different puzzle.
                settled[i] = Generator.WithExact(settled[i], same ? stars[li][i] : null, same ? plain[li][i] : null);
            }
        }
        return (levels, daily);
    }

    /// Line <paramref name="index"/> of a list ("levels" or "daily"); a later salt forges it again after a duplicate.
    public static ForgedLine ForgeLine(string list, int index, ulong seed, int salt = 0) =>
        Generator.Forge(list == "levels" ? LineRecipe.ForLevel(index) : LineRecipe.ForDaily(index), LineSeed(seed, list, index, salt));

    /// <summary>
    /// The list tag gives equal indices in the two lists different inputs, and the wide multiplier
    /// keeps salts of one index clear of the next: index 2 with salt 1 gives 2,000,007, while index
    /// 3 starts at 3,000,009.
    /// </summary>
    static ulong LineSeed(ulong seed, string list, int index, int salt) =>
        SplitMix.Mix(SplitMix.Mix(seed, list == "levels" ? 1UL : 2UL), (ulong)index * 1_000_003UL + (ulong)salt);

    /// Lines are forged in parallel, so duplicates are settled afterwards, in file order, by forging the
    /// later copy again with the next salt: the output stays the same whatever the thread timing.
    static void RemoveDuplicates(List<ForgedLine> levels, List<ForgedLine> daily, ForgeOptions options)
    {
        // One set covers both lists, and levels are settled first, so a daily line that matches a
        // level is the one replaced.
        var seen = new HashSet<string>();
        void Settle(List<ForgedLine> list, string name)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // Add returns false for a line already seen, so salts 1, 2 and on are tried until
                // the text is new; the same call also records the accepted line.
                for (int salt = 1; !seen.Add(list[i].Line); salt++)
                    list[i] = ForgeLine(name, i, options.Seed, salt);
            }
        }
        Settle(levels, "levels");
        Settle(daily, "daily");
    }
}

/// Options shared by generate, verify and bench.
public sealed class ForgeOptions
{
    public ulong Seed { get; private set; } = GenerateCommand.DefaultSeed;
    public string Root { get; private set; } = FindRoot();
    /// <summary>
    /// The cap of 8 applies to the default only; --threads may ask for more.
    /// </summary>
    public int Threads { get; private set; } = Math.Min(8, Environment.ProcessorCount);
    public int Levels { get; private set; } = GenerateCommand.LevelCount;
    public int Daily { get; private set; } = GenerateCommand.DailyCount;
    public bool Quick { get; private set; }

    /// <summary>
    /// The paths are built from Root on each read, so they follow --root wherever it stood among
    /// the arguments.
    /// </summary>
    public string LevelsPath => Path.Combine(Root, "src", "Pipeway", "assets", "Level", "levels.txt");
    public string DailyPath => Path.Combine(Root, "src", "Pipeway", "assets", "Level", "daily.txt");
    public string BestPath => Path.Combine(Root, "src", "Pipeway", "assets", "Level", "best.txt");
    public string StatsPath => Path.Combine(Root, "tools", "Pipeway.Forge", "Levels", "levels-stats.tsv");

    /// <summary>
    /// Returns null with error set on the first bad argument, and the options with a null error
    /// otherwise. A repeated option keeps its last value.
    /// </summary>
    public static ForgeOptions? Parse(string[] args, out string? error)
    {
        var o = new ForgeOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Handled before the value check because it takes no value; otherwise a trailing
            // --quick would be reported as missing one.
            if (a == "--quick") { o.Quick = true; continue; }
            if (i + 1 >= args.Length) { error = $"missing value after {a}"; return null; }
            string v = args[++i];
            bool ok = true;
            switch (a)
            {
                // NumberStyles.None accepts digits only, so signs, spaces and separators are
                // refused. A failed parse still assigns 0, but the object is dropped when the
                // check after the switch returns null.
                case "--seed": ok = ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s); o.Seed = s; break;
                case "--root": o.Root = Path.GetFullPath(v); break;
                case "--threads": ok = int.TryParse(v, out int t) && t > 0; o.Threads = t; break;
                case "--levels": ok = int.TryParse(v, out int l) && l > 0 && l <= GenerateCommand.LevelCount; o.Levels = l; break;
                case "--daily": ok = int.TryParse(v, out int d) && d > 0 && d <= GenerateCommand.DailyCount; o.Daily = d; break;
                default: error = $"unknown option {a}"; return null;
            }
            if (!ok) { error = $"bad value '{v}' for {a}"; return null; }
        }
        return o;
    }

    /// The repository root above the working folder, or the working folder itself.
    static string FindRoot() => RepoRoot.Find(Directory.GetCurrentDirectory()) ?? Directory.GetCurrentDirectory();
}

/// A one-line progress bar on stderr.
public sealed class ProgressBar
{
    readonly string label, unit;
    readonly int total;
    readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// With stderr redirected no bar is drawn, and Done writes a single summary line instead.
    /// </summary>
    readonly bool enabled = !Console.IsErrorRedirected;
    int done;
    long lastDraw;

    public ProgressBar(string label, int total, string unit = "lines")
    {
        this.label = label;
        this.unit = unit;
        this.total = total;
    }

    public void Step()
    {
        // Worker threads call this at the same time, so both the counter and the last draw time go
        // through Interlocked.
        int now = Interlocked.Increment(ref done);
        long ms = clock.ElapsedMilliseconds;
        // Draws at most about every 200 ms, but the last step is let through so the bar reaches
        // its total.
        if (now < total && ms - Interlocked.Read(ref lastDraw) < 200) return;
        Interlocked.Exchange(ref lastDraw, ms);
        Draw(now);
    }

    public void Done()
    {
        Draw(total);
        if (enabled) Console.Error.WriteLine();
        else Console.Error.WriteLine($"{label}: {total} {unit} in {clock.Elapsed.TotalSeconds:F1} s");
    }

    void Draw(int now)
    {
        if (!enabled) return;
        const int width = 30;
        // Integer division rounds down: 100 of 1273 gives 3000 / 1273, or 2 marks. A total of 0
        // shows a full bar and avoids dividing by zero.
        int filled = total == 0 ? width : now * width / total;
        // The leading carriage return makes each draw overwrite the one before, and the line is
        // ended only in Done.
        lock (this)
            Console.Error.Write($"\r{label,-7} [{new string('#', filled)}{new string('.', width - filled)}] {now}/{total}  {clock.Elapsed.TotalSeconds:F0} s ");
    }
}
