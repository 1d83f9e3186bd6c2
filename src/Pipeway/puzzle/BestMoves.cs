using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway;

/// The proven fewest moves of the shipped lines (Level/best, written by the level tools), read once a run.
public static class BestMoves
{
    public const string LevelList = "levels";
    public const string DailyList = "daily";

    static BestMoveTable? table;

    static BestMoves() => Singletons.OnReset(() => table = null);

    /// The fewest moves of a line, or null where there is no proof: then no best is shown.
    public static int? For(string list, int index) => (table ??= Load()).For(list, index);

    /// Puts a table in place of the shipped one, as a test or a tool needs it.
    public static void Use(BestMoveTable replacement) => table = replacement;

    static BestMoveTable Load()
    {
        var text = Resources.LoadText("Level/best");
        if (text == null)
        {
            Log.Warning("Level/best not found: no best move counts this run");
            return new BestMoveTable();
        }
        var problems = new List<string>();
        var loaded = BestMoveTable.Parse(text, problems);
        foreach (var problem in problems) Log.Error("Level/best " + problem);
        return loaded;
    }
}

/// The levels the player has won in the fewest possible moves. A small file of its own beside the
/// save store, one level index a line: the saved records keep their shape.
public static class FewestMovesWins
{
    public const string FileName = "fewest-moves.txt";

    static HashSet<int>? levels;

    static FewestMovesWins() => Singletons.OnReset(() => levels = null);

    static string? FilePath =>
        PlayerStore.FilePath is { } store && Path.GetDirectoryName(store) is { Length: > 0 } dir ? Path.Combine(dir, FileName) : null;

    public static bool Contains(int levelIndex) => (levels ??= Load()).Contains(levelIndex);

    public static void Add(int levelIndex)
    {
        levels ??= Load();
        if (!levels.Add(levelIndex)) return;
        var path = FilePath;
        if (path == null) return;
        try
        {
            File.WriteAllLines(path, levels.Order().Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {path}: {e.Message}");
        }
    }

    static HashSet<int> Load()
    {
        var set = new HashSet<int>();
        var path = FilePath;
        if (path == null || !File.Exists(path)) return set;
        try
        {
            foreach (var line in File.ReadAllLines(path))
            {
                if (int.TryParse(line, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                    set.Add(index);
                else if (line.Length > 0) Log.Warning($"{path}: skipped '{line}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read {path}: {e.Message}");
        }
        return set;
    }
}
