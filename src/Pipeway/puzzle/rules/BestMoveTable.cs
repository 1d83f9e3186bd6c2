using System.Globalization;
using System.Text;

namespace Pipeway.Puzzle;

/// The fewest moves that win each shipped line, where the solver proved it: one row per line,
/// "list TAB index TAB moves", with "-" for a line whose count is not proven.
public sealed class BestMoveTable
{
    public const string NoProof = "-";
    const string Header = "# fewest moves that win each line (list, index, moves); " + NoProof + " where no proof";

    readonly Dictionary<(string List, int Index), int> counts = new();

    public int Count => counts.Count;

    /// The proven fewest moves of a line, or null when there is no proof (or no such line).
    public int? For(string list, int index) => counts.TryGetValue((list, index), out var moves) ? moves : null;

    public static string Format(IEnumerable<(string List, int Index, int? Moves)> rows)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var (list, index, moves) in rows)
            sb.Append(CultureInfo.InvariantCulture, $"{list}\t{index}\t{(moves is { } m ? m.ToString(CultureInfo.InvariantCulture) : NoProof)}\n");
        return sb.ToString();
    }

    /// Reads the table; a row that cannot be read is skipped and named in <paramref name="problems"/>,
    /// so one bad row costs one line its best, not the whole table.
    public static BestMoveTable Parse(string text, List<string> problems)
    {
        var table = new BestMoveTable();
        var rows = LevelText.SplitLines(text);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.StartsWith('#')) continue;
            var f = row.Split('\t');
            if (f.Length != 3 || f[0].Length == 0
                || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                problems.Add($"row {r + 1}: expected list, index and moves");
                continue;
            }
            if (f[2] == NoProof) continue;
            if (!int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var moves))
            {
                problems.Add($"row {r + 1}: '{f[2]}' is not a move count");
                continue;
            }
            table.counts[(f[0], index)] = moves;
        }
        return table;
    }
}
