using System.Globalization;

namespace Pipeway.Puzzle;

/// The level text: one puzzle per line, groups split by ';', items by ','.
public static class LevelText
{
    /// Splits a level list into its retained lines: "\r\n" becomes "\n", empty lines are dropped, a
    /// line of blanks is kept. The index in the result is the level index.
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        foreach (string line in text.Replace("\r\n", "\n").Split('\n'))
            if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// Parses one line into its integer groups. On failure <paramref name="groups"/> is empty and
    /// <paramref name="error"/> names the group and item.
    public static bool TryParseLine(string line, out List<List<int>> groups, out string error)
    {
        groups = new List<List<int>>();
        error = "";
        string[] groupTexts = line.Split(';');
        for (int g = 0; g < groupTexts.Length; g++)
        {
            var items = new List<int>();
            string[] itemTexts = groupTexts[g].Split(',');
            for (int i = 0; i < itemTexts.Length; i++)
            {
                string item = itemTexts[i];
                if (item.Trim().Length == 0)
                {
                    error = $"group {g}, item {i}: empty item";
                    groups.Clear();
                    return false;
                }
                if (!int.TryParse(item, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite
                        | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value))
                {
                    error = $"group {g}, item {i}: '{item.Trim()}' is not a 32-bit integer";
                    groups.Clear();
                    return false;
                }
                items.Add(value);
            }
            groups.Add(items);
        }
        return true;
    }

    /// Writes a level line: matrix; grid board; star board; hint board.
    public static string FormatLine(int n, ReadOnlySpan<int> grid, ReadOnlySpan<int> stars, ReadOnlySpan<int> hint)
    {
        var sb = new System.Text.StringBuilder(n * n * 9 + 8);
        sb.Append(n.ToString(CultureInfo.InvariantCulture));
        AppendGroup(sb, grid);
        AppendGroup(sb, stars);
        AppendGroup(sb, hint);
        return sb.ToString();
    }

    static void AppendGroup(System.Text.StringBuilder sb, ReadOnlySpan<int> values)
    {
        sb.Append(';');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
    }
}

/// One puzzle as the board needs it: side length and the three boards in cell order.
public sealed class Level
{
    /// The board side a level may have; larger boards cannot be drawn or played in the 640-unit board.
    public const int MinMatrix = 1;
    public const int MaxMatrix = 16;

    /// Whether a board of side <paramref name="matrix"/> fits the bound and each board list holds its
    /// N × N cells. Never multiplies an unbounded side, so a huge one cannot overflow past the check.
    public static bool IsPlayableSize(int matrix, int gridCount, int starCount, int hintCount)
    {
        if (matrix < MinMatrix || matrix > MaxMatrix) return false;
        var cells = matrix * matrix;
        return gridCount >= cells && starCount >= cells && hintCount >= cells;
    }

    /// Why parsed groups are not a playable level, or null when they are: four groups, a side within the
    /// bound, N × N items in each board, known pipe ids (or empty cells), and a start and a goal.
    public static string? Problem(List<List<int>> groups)
    {
        if (groups.Count < 4) return $"expected 4 groups (matrix; grid; stars; hint), found {groups.Count}";
        int n = groups[0][0];
        if (n < MinMatrix || n > MaxMatrix) return $"matrix {n} is out of range {MinMatrix}-{MaxMatrix}";
        string[] names = { "grid board", "star board", "hint board" };
        for (int g = 1; g <= 3; g++)
            if (groups[g].Count < n * n) return $"{names[g - 1]} has {groups[g].Count} items, a {n}x{n} board needs {n * n}";
        bool start = false, goal = false;
        for (int cell = 0; cell < n * n; cell++)
        {
            int id = groups[1][cell];
            if (id > Pipes.MaxId) return $"grid board cell {cell}: unknown pipe id {id}";
            if (groups[3][cell] > Pipes.MaxId) return $"hint board cell {cell}: unknown pipe id {groups[3][cell]}";
            start |= Pipes.IsStart(id);
            goal |= Pipes.IsGoal(id);
        }
        if (!start) return "the grid board has no start tile";
        return goal ? null : "the grid board has no goal tile";
    }

    public int Matrix { get; }
    public int[] Grid { get; }
    public int[] Stars { get; }
    public int[] Hint { get; }

    public Level(int matrix, int[] grid, int[] stars, int[] hint)
    {
        Matrix = matrix;
        Grid = grid;
        Stars = stars;
        Hint = hint;
    }

    /// Builds a level from parsed groups: matrix, then three groups of at least N × N items (extra items
    /// and groups are ignored, as the board does).
    public static bool TryFromGroups(List<List<int>> groups, out Level? level, out string error)
    {
        level = null;
        if (groups.Count < 4)
        {
            error = $"expected 4 groups (matrix; grid; stars; hint), found {groups.Count}";
            return false;
        }
        int n = groups[0][0];
        if (n < MinMatrix || n > MaxMatrix)
        {
            error = $"matrix {n} is out of range {MinMatrix}-{MaxMatrix}";
            return false;
        }
        string[] names = { "grid board", "star board", "hint board" };
        for (int g = 1; g <= 3; g++)
        {
            if (groups[g].Count < n * n)
            {
                error = $"{names[g - 1]} has {groups[g].Count} items, a {n}x{n} board needs {n * n}";
                return false;
            }
        }
        level = new Level(n, groups[1].GetRange(0, n * n).ToArray(), groups[2].GetRange(0, n * n).ToArray(),
            groups[3].GetRange(0, n * n).ToArray());
        error = "";
        return true;
    }

    /// Parses a line straight into a level.
    public static bool TryParse(string line, out Level? level, out string error)
    {
        level = null;
        if (!LevelText.TryParseLine(line, out var groups, out error)) return false;
        return TryFromGroups(groups, out level, out error);
    }

    public string ToLine() => LevelText.FormatLine(Matrix, Grid, Stars, Hint);
}
