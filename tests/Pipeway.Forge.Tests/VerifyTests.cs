/*
 * Runs the level verifier on the shipped level lists and on deliberately damaged copies. Options
 * builds the settings, whose paths lead to the level lists and to the side file of solver counts;
 * LineStats.Read loads that side file keyed by list name and zero-based index. Some tests judge
 * the shipped data itself, for difficulty and proven counts. The others alter one count in memory,
 * or whole lines in a temporary root, and expect a message that names the damage.
 */
using Pipeway.Forge.Levels;

namespace Pipeway.Forge.Tests;

public class VerifyTests
{
    static ForgeOptions Options(params string[] args) => ForgeOptions.Parse(args, out _)!;

    [Fact]
    public void ShippedLevelListsPassEveryRule()
    {
        // The full check: both searches run again on every line and must match the side file.
        var problems = VerifyCommand.Verify(Options());
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void ShippedLevelsOpenEasyAndGrowHarder()
    {
        var stats = LineStats.Read(Options().StatsPath, out string error);
        Assert.True(stats != null, error);
        var first = stats![("levels", 0)];
        Assert.True(first.Moves == 1 && first.MovesProven, "the very first level is a proven one-move level");
        // The 900 levels are read as 3 missions of 10 stages of 30 levels: mission 1, stage 2
        // covers indexes 360 to 389. The average must rise strictly within a mission, but previous
        // starts again at 0, so a new mission may open easier than the last one ended.
        for (int mission = 0; mission < 3; mission++)
        {
            // the sure lower bound, not the best win found, so that long walks cannot fake a rise
            double previous = 0;
            for (int stage = 0; stage < 10; stage++)
            {
                double bound = Enumerable.Range(mission * 300 + stage * 30, 30)
                    .Average(i => stats[("levels", i)].MovesLowerBound);
                Assert.True(bound > previous, $"mission {mission} stage {stage}: average bound {bound:F1} after {previous:F1}");
                previous = bound;
            }
            // After the inner loop, previous holds the average of stage 9, here levels 870 to 899.
            if (mission == 2) Assert.True(previous > 20, $"the last stage averages a bound of only {previous:F1}");
        }
    }

    [Theory]
    [InlineData("moves", "solver finds")]
    [InlineData("moves bound", "bounds the win at")]
    [InlineData("star bound", "bounds the three-star win at")]
    [InlineData("moves proven", "fewest moves 27 is not proven optimal")]
    [InlineData("star proven", "three-star count 27 is not proven optimal")]
    public void ASideFileThatDisagreesWithTheSolverIsNamed(string field, string expected)
    {
        var options = Options();
        var stats = LineStats.Read(options.StatsPath, out _)!;
        // a 6x6 line whose counts the bounded search cannot prove: the full search has to
        var stat = stats[("levels", 855)];
        string line = File.ReadAllText(options.LevelsPath).Split('\n')[stat.Index];
        // The untouched record must pass first, so that the complaint below can only come from the
        // one field changed.
        Assert.Null(VerifyCommand.CheckLine(line, stat, false));
        // Each arm copies the record and changes one field. The last arm stands for "star bound",
        // and any new field name without its own arm would also land there.
        var wrong = field switch
        {
            "moves" => stat with { Moves = stat.Moves - 1 },
            "moves bound" => stat with { MovesLowerBound = stat.MovesLowerBound - 1 },
            "moves proven" => stat with { MovesProven = false },
            "star proven" => stat with { StarProven = false },
            _ => stat with { StarLowerBound = stat.StarLowerBound - 1 },
        };
        Assert.Contains(expected, VerifyCommand.CheckLine(line, wrong, false));
    }

    [Fact]
    public void TheSideFileShowsEveryCountProven()
    {
        var stats = LineStats.Read(Options().StatsPath, out string error);
        Assert.True(stats != null, error);
        Assert.Equal(GenerateCommand.LevelCount + GenerateCommand.DailyCount, stats!.Count);
        // A count is proven minimal when the lower bound meets it: no win can take fewer moves
        // than the bound.
        Assert.All(stats.Values, s => Assert.True(s.MovesProven && s.StarProven && s.MovesLowerBound == s.Moves && s.StarLowerBound == s.StarMoves,
            $"{s.List} {s.Index}: {s.Moves} ({s.MovesLowerBound}), {s.StarMoves} ({s.StarLowerBound})"));
    }

    [Fact]
    public void BrokenLinesAreNamed()
    {
        var shipped = Options();
        string root = Path.Combine(Path.GetTempPath(), "pipeway-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            var copy = Options("--root", root, "--quick");
            Directory.CreateDirectory(Path.GetDirectoryName(copy.LevelsPath)!);
            Directory.CreateDirectory(Path.GetDirectoryName(copy.StatsPath)!);
            // No directory is made for the daily list, so its path must lie in one of the two
            // created above.
            File.Copy(shipped.DailyPath, copy.DailyPath);
            File.Copy(shipped.StatsPath, copy.StatsPath);
            var lines = File.ReadAllText(shipped.LevelsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            lines[6] = lines[5];                                   // a duplicate
            lines[10] = lines[10].Replace(";", ";;");              // malformed
            int hint = lines[20].LastIndexOf(';');
            lines[20] = lines[20][..(hint + 1)] + string.Join(",", Enumerable.Repeat("0", 16)); // hint board emptied
            Assert.True(Pipeway.Puzzle.Level.TryParse(lines[30], out var level, out _));
            int start = Array.FindIndex(level!.Grid, id => Pipeway.Puzzle.Pipes.IsStart(id));
            // Moving a star instead of adding one keeps the number of stars the same, so only its
            // place is wrong.
            level.Stars[Array.IndexOf(level.Stars, 1)] = 0;
            level.Stars[start] = 1;                                 // a star moved onto the start tile
            lines[30] = level.ToLine();
            // Dropping index 899 leaves all the damaged lines, at 6 to 30, in place.
            File.WriteAllText(copy.LevelsPath, string.Join("\n", lines.Take(899)) + "\n"); // one line short

            // All the damage must be reported in a single pass. Contains allows further messages,
            // since the copied side file no longer fits the edited lines.
            var problems = VerifyCommand.Verify(copy);
            Assert.Contains(problems, p => p.Contains("899 lines, exactly 900"));
            Assert.Contains(problems, p => p.Contains("line 7 (index 6): same puzzle as levels.txt line 6"));
            Assert.Contains(problems, p => p.Contains("line 11 (index 10): malformed"));
            Assert.Contains(problems, p => p.Contains("line 21 (index 20): hint board"));
            Assert.Contains(problems, p => p.Contains($"line 31 (index 30): cell {start}: a star on tile"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
