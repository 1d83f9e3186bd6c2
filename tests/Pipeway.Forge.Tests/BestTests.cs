/*
 * Checks that a best move count reaches the game's table only when it is proven, by writing
 * statistics with BestCommand.Text and reading them back with BestMoveTable.Parse. One test uses
 * the repo's own files, the other two made-up lines.
 */
using Pipeway.Forge.Levels;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Tests;

public class BestTests
{
    [Fact]
    public void The_shipped_best_counts_are_the_side_file_s_proven_ones()
    {
        var options = ForgeOptions.Parse([], out _)!;
        var stats = LineStats.Read(options.StatsPath, out string error);
        Assert.True(stats != null, error);
        // The whole text must match, so changed statistics need the best file written again.
        Assert.Equal(BestCommand.Text(stats!), File.ReadAllText(options.BestPath));

        var table = BestMoveTable.Parse(File.ReadAllText(options.BestPath), new List<string>());
        foreach (var s in stats!.Values)
            Assert.Equal(s.MovesProven ? s.Moves : null, table.For(s.List, s.Index));
    }

    [Fact]
    public void A_line_without_proof_is_written_without_a_count()
    {
        var stats = new Dictionary<(string, int), LineStat>
        {
            [("daily", 0)] = new("daily", 0, 5, 14, false, 11, 16, false, 12, 1, []),
            [("levels", 0)] = new("levels", 0, 4, 3, true, 3, 4, true, 4, 2, []),
        };
        // The proven 3 survives the round trip, while the unproven 14 comes back as null.
        var table = BestMoveTable.Parse(BestCommand.Text(stats), new List<string>());
        Assert.Equal((3, (int?)null), (table.For("levels", 0), table.For("daily", 0)));
    }
}
