using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// `best`: exports the proven fewest moves of every line from the side file into the game's assets.
public sealed class BestCommand : IForgeCommand
{
    public string Name => "best";
    public string Summary => "best [--root DIR]: write Level/best.txt (the proven fewest moves) from the stats file";

    public int Run(string[] args)
    {
        var options = ForgeOptions.Parse(args, out string? error);
        if (options == null) { Console.Error.WriteLine($"best: {error}"); return 2; }
        if (!Export(options, out error)) { Console.Error.WriteLine($"best: {error}"); return 1; }
        Console.WriteLine($"best: wrote {options.BestPath}");
        return 0;
    }

    public static bool Export(ForgeOptions options, out string error)
    {
        var stats = LineStats.Read(options.StatsPath, out error);
        if (stats == null) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(options.BestPath)!);
        File.WriteAllText(options.BestPath, Text(stats));
        return true;
    }

    /// The table's text: the level list first, then the daily list, each in line order.
    public static string Text(Dictionary<(string, int), LineStat> stats) =>
        BestMoveTable.Format(stats.Values
            .OrderBy(s => s.List == "levels" ? 0 : 1).ThenBy(s => s.Index)
            .Select(s => (s.List, s.Index, s.MovesProven ? s.Moves : (int?)null)));
}
