using System.Numerics;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

/// The level tool proves its solutions with its own copy of the moves; here the recorded three-star
/// solutions of shipped lines are played on the real board with pointer drags, so the two can never
/// disagree on what a move or a win is.
public class ShippedLevelsTests : BoardTest
{
    static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pipeway.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Pipeway.sln above the test folder");
    }

    static readonly Dictionary<(string List, int Index), string> Solutions = File
        .ReadLines(Path.Combine(Root, "tools", "Pipeway.Forge", "Levels", "levels-stats.tsv"))
        .Skip(1)
        .Select(l => l.Split('\t'))
        .ToDictionary(f => (f[0], int.Parse(f[1])), f => f[^1]);

    static string Line(string list, int index) =>
        File.ReadLines(Path.Combine(Root, "src", "Pipeway", "assets", "Level", list + ".txt")).ElementAt(index);

    public static IEnumerable<object[]> Sample()
    {
        // Every level of the first stage, then a spread over all stages, sizes and the daily list.
        foreach (var i in Enumerable.Range(0, 30)) yield return new object[] { "levels", i };
        for (var i = 30; i < 900; i += 29) yield return new object[] { "levels", i };
        yield return new object[] { "levels", 899 };
        for (var i = 0; i < 373; i += 41) yield return new object[] { "daily", i };
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void TheRecordedThreeStarSolutionWinsOnTheBoard(string list, int index)
    {
        Assert.True(LevelText.TryParseLine(Line(list, index), out var groups, out var error), error);
        StartGame(groups[0][0], groups[1].ToArray(), groups[2].ToArray(), groups[3].ToArray());

        var moves = Solutions[(list, index)].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(m => m.Split('>')).Select(p => (From: int.Parse(p[0]), To: int.Parse(p[1]))).ToList();
        Assert.NotEmpty(moves);
        for (var i = 0; i < moves.Count; i++)
        {
            var (from, to) = moves[i];
            Assert.False(Board.mWin, $"{list} {index}: won before move {i + 1} of {moves.Count}");
            var tile = Tile(from);
            Slide(from, CellPoint(to) - CellPoint(from));
            Assert.Same(tile, Board.GetGrid(to));
        }
        Assert.True(Board.mWin, $"{list} {index}: not won after its {moves.Count} moves");

        for (var frames = 0; Screen.Count("ShowGameWin") == 0 && frames < 60 * 60; frames++) Frame();
        Assert.Equal(1, Screen.Count("ShowGameWin"));
        Assert.Equal(3, Screen.Stars);
    }
}
