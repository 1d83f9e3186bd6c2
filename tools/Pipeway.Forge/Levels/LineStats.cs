/*
 * Saves the solver's findings as tab-separated rows, loads them back and prints a summary per
 * stage. Write numbers the rows from zero within each list, and Read uses list name and number as
 * the key. The two agree by column position alone, so a moved or added column needs the same
 * change in Header, in Rows and in the field indexes of Read.
 */
using System.Globalization;
using System.Text;
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// One row of the side file: what the solver found for one shipped line.
public sealed record LineStat(string List, int Index, int Size, int Moves, bool MovesProven, int MovesLowerBound,
    int StarMoves, bool StarProven, int StarLowerBound, ulong Seed, List<Move> StarSolution);

/// The side file (tab separated, one row per shipped line) and the summary tables.
public static class LineStats
{
    const string Header = "list\tindex\tsize\tmoves\tmoves_proven\tmoves_lower_bound\tstar_moves\tstar_proven\tstar_lower_bound\tseed\tstar_solution";

    public static void Write(string path, List<ForgedLine> levels, List<ForgedLine> daily)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        void Rows(string list, List<ForgedLine> lines)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                sb.Append(CultureInfo.InvariantCulture,
                    $"{list}\t{i}\t{l.Recipe.Size}\t{l.Plain.Count}\t{Flag(l.Plain.Proven)}\t{l.Plain.LowerBound}\t" +
                    $"{l.Stars.Count}\t{Flag(l.Stars.Proven)}\t{l.Stars.LowerBound}\t{l.Seed}\t{string.Join(' ', l.Stars.Moves)}\n");
            }
        }
        Rows("levels", levels);
        Rows("daily", daily);
        // WriteAllText does not create missing folders, so the folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// Read compares with "yes" exactly, so any other text loads as not proven.
    /// </summary>
    static string Flag(bool b) => b ? "yes" : "no";

    /// Reads the side file into a map keyed by (list, index); null with an error when it is unreadable.
    public static Dictionary<(string, int), LineStat>? Read(string path, out string error)
    {
        error = "";
        if (!File.Exists(path)) { error = $"{path} not found"; return null; }
        var map = new Dictionary<(string, int), LineStat>();
        var rows = LevelText.SplitLines(File.ReadAllText(path));
        // Starts at 1 to skip the header, whose names are not checked.
        for (int r = 1; r < rows.Count; r++)
        {
            string[] f = rows[r].Split('\t');
            try
            {
                // The last column is read first, so a row with too few fields fails at once.
                // Dropping empty entries turns an empty solution into an empty list instead of a
                // bad move.
                var moves = f[10].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseMove).ToList();
                var stat = new LineStat(f[0], Int(f[1]), Int(f[2]), Int(f[3]), f[4] == "yes", Int(f[5]), Int(f[6]),
                    f[7] == "yes", Int(f[8]), ulong.Parse(f[9], CultureInfo.InvariantCulture), moves);
                // If a list and index occur twice, the later row wins.
                map[(stat.List, stat.Index)] = stat;
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                // One bad row fails the whole read; the row number counts the header as row 1.
                error = $"{path} row {r + 1}: {e.Message}";
                return null;
            }
        }
        return map;
    }

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    static Move ParseMove(string s)
    {
        int gt = s.IndexOf('>');
        // Rejects a missing or leading '>'. "3>7" gives a move from 3 to 7, while "3>" fails in
        // Int with the same exception type.
        if (gt <= 0) throw new FormatException($"bad move '{s}'");
        return new Move(Int(s[..gt]), Int(s[(gt + 1)..]));
    }

    /// Fewest moves by mission and stage: min / mean / max, and how many are proven.
    public static string StageTable(List<ForgedLine> levels)
    {
        var sb = new StringBuilder();
        sb.Append("mission stage  moves min/avg/max  star moves min/avg/max  proven\n");
        // Groups of 30 and 300 match LineRecipe.ForLevel: start 330 prints as mission 1, stage 1.
        // The last group may be short but is never empty, which Min and Average need.
        for (int start = 0; start < levels.Count; start += 30)
        {
            var stage = levels.Skip(start).Take(30).ToList();
            var m = stage.Select(l => l.Plain.Count).ToList();
            var s = stage.Select(l => l.Stars.Count).ToList();
            // The proven column counts plain results only, not the star ones.
            sb.Append(CultureInfo.InvariantCulture,
                $"{start / 300,7} {start % 300 / 30,5}  {m.Min(),5}/{m.Average(),5:F1}/{m.Max(),3}  {s.Min(),10}/{s.Average(),5:F1}/{s.Max(),3}  {stage.Count(l => l.Plain.Proven),6}\n");
        }
        return sb.ToString();
    }
}
