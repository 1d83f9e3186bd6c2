/*
 * Checks how the level store numbers, parses and rejects the lines of its level lists. Each test
 * writes lists with WriteList, which also points Resources.Root at them, then loads them and asks
 * for a line by index. Loading keeps the raw text and parsing waits for the request, so a bad line
 * gives an empty result and a logged error with its index, while its neighbours stay readable.
 */
using Pipeway.Engine;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Puzzle;

public class DataLevelCsvTests : StoreTest
{
    /// <summary>
    /// Call it before the store loads: the root it sets is where the list is looked up, as
    /// Level/name.txt.
    /// </summary>
    void WriteList(string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(Dir, "assets", "Level"));
        File.WriteAllText(Path.Combine(Dir, "assets", "Level", name + ".txt"), text);
        Resources.Root = Path.Combine(Dir, "assets");
    }

    /// <summary>
    /// Zeros(3) gives "0,0,0", with no comma at the end, since an empty item makes a line
    /// malformed.
    /// </summary>
    static string Zeros(int count) => string.Join(",", Enumerable.Repeat(0, count));

    /// An N × N line with a start in cell 1 and a goal in the last cell, everything else empty.
    static string Line(int n) => $"{n};0,6,{Zeros(n * n - 3)},1;{Zeros(n * n)};{Zeros(n * n)}";

    [Fact]
    public void WindowsLineEndsAndBlankLinesGiveTheSameNumbering()
    {
        var lines = new[] { Line(3), Line(4), "  ", Line(5) };
        WriteList("plain", string.Join("\n", lines) + "\n");
        // The same four lines with a blank line in front, between and behind; none of these may
        // shift an index.
        WriteList("windows", "\r\n" + string.Join("\r\n\r\n", lines) + "\r\n\r\n\r\n");
        var store = DataLevelCsv.Instance!;
        store.InitData("plain");
        // A snapshot is needed because Clear empties this same list.
        var plain = store.mLevelDatas.ToList();
        store.mLevelDatas.Clear();
        store.InitData("windows");
        Assert.Equal(plain, store.mLevelDatas);
        Assert.Equal(4, plain.Count); // the line of blanks counts, empty lines do not
        // The line of blanks keeps index 2, which puts the 5 × 5 line at index 3.
        Assert.Equal(5, store.GetLevelData(3)[0][0]);
    }

    [Fact]
    public void InitLoadsBothListsAndGroupsParseOnEveryRequest()
    {
        // The extra ";7,8" is a fifth group after size, grid, stars and hint.
        WriteList("levels", Line(4) + ";7,8\n" + Line(5));
        WriteList("daily", Line(6));
        var store = DataLevelCsv.Instance!;
        store.Init();
        var groups = store.GetLevelData(0);
        Assert.Equal(5, groups.Count); // groups after the hint board are parsed and kept
        Assert.Equal(16, groups[1].Count);
        groups[1][0] = 99;
        Assert.Equal(0, store.GetLevelData(0)[1][0]); // a fresh parse: the caller's copy is its own
        Assert.Equal(6, store.GetDailyLevelData(0)[0][0]);
    }

    [Theory]
    [InlineData(false, 900, "LevelId = 900")]
    [InlineData(false, -1, "LevelId = -1")]
    [InlineData(true, 373, "DailyLevelId = 373")]
    public void AnIndexOutsideTheListLogsAndGivesNothing(bool daily, int index, string error)
    {
        // Filled to exactly 900 or 373 lines, so the last valid index is 899 or 372 and the index
        // asked for is the first one past the end.
        var text = string.Join("\n", Enumerable.Range(0, daily ? 373 : 900).Select(_ => Line(4)));
        WriteList(daily ? "daily" : "levels", text);
        var store = DataLevelCsv.Instance!;
        if (daily) store.InitDailyData("daily"); else store.InitData("levels");
        var result = daily ? store.GetDailyLevelData(index) : store.GetLevelData(index);
        Assert.Empty(result);
        // Compares whole messages, so the logged text must equal the expected one exactly.
        Assert.Contains(error, Errors);
    }

    /// <summary>
    /// The closing semicolon in the third case opens a fifth group with nothing in it, hence an
    /// empty item. The boards are also too short for 4 × 4, yet the message has to name the bad
    /// number.
    /// </summary>
    [Theory]
    [InlineData("4;1,2,x;0;0", "'x' is not a 32-bit integer")]
    [InlineData("4;1,,2;0;0", "empty item")]
    [InlineData("4;1,2;0;0;", "empty item")]
    [InlineData("4;99999999999;0;0", "not a 32-bit integer")]
    public void AMalformedLineLogsWhatIsWrongAndGivesNothing(string line, string problem)
    {
        WriteList("levels", line);
        var store = DataLevelCsv.Instance!;
        store.InitData("levels");
        Assert.Empty(store.GetLevelData(0));
        Assert.Contains(Errors, e => e.StartsWith("LevelId = 0") && e.Contains(problem));
    }

    /// <summary>
    /// These lines hold proper integers but break a rule of the board. The size must be checked
    /// before it is squared: in 32 bits 46341 squared wraps to -2147479015, 65536 squared to 0 and
    /// 2147483647 squared to 1, so a check on the item count alone could be misled. Cells in the
    /// messages count from 0.
    /// </summary>
    public static TheoryData<string, string> UnplayableLines => new()
    {
        { "300;6,1;0;0", "matrix 300 is out of range 1-16" },
        { "1000;6,1;0;0", "matrix 1000 is out of range" },
        // Their squares overflow a 32-bit int to a small or negative count.
        { "46341;6,1;0;0", "matrix 46341 is out of range" },
        { "65536;6,1;0;0", "matrix 65536 is out of range" },
        { "2147483647;6,1;0;0", "matrix 2147483647 is out of range" },
        { "0;6,1;0;0", "matrix 0 is out of range" },
        { "-3;6,1;0;0", "matrix -3 is out of range" },
        { "2;6,22,0,1;0,0,0,0;0,0,0,0", "grid board cell 1: unknown pipe id 22" },
        { "2;6,999999,0,1;0,0,0,0;0,0,0,0", "unknown pipe id 999999" },
        { "2;6,0,0,1;0,0,0,0;0,23,0,0", "hint board cell 1: unknown pipe id 23" },
        { "2;16,0,0,1;0,0,0,0;0,0,0,0", "no start tile" },
        { "2;6,0,0,16;0,0,0,0;0,0,0,0", "no goal tile" },
        { "2;6,0,0,1;0,0,0,0", "expected 4 groups" },
        { "2", "expected 4 groups" },
        { "2;6,0,0,1;0,0,0;0,0,0,0", "star board has 3 items, a 2x2 board needs 4" },
    };

    [Theory, MemberData(nameof(UnplayableLines))]
    public void ALineTheBoardCannotPlayIsMalformedWithItsIndex(string line, string problem)
    {
        // A good line goes first, so the bad one has index 1 here and index 0 in the daily list,
        // and each message must carry its own.
        WriteList("levels", Line(3) + "\n" + line);
        WriteList("daily", line);
        var store = DataLevelCsv.Instance!;
        store.Init();
        Assert.NotEmpty(store.GetLevelData(0));
        Assert.Empty(store.GetLevelData(1));
        Assert.Empty(store.GetDailyLevelData(0));
        Assert.Contains(Errors, e => e.StartsWith("LevelId = 1 is malformed: ") && e.Contains(problem));
        Assert.Contains(Errors, e => e.StartsWith("DailyLevelId = 0 is malformed: ") && e.Contains(problem));
    }

    [Fact]
    public void AMissingListIsAnEmptyListAndAnError()
    {
        // This folder is not created, so the lookup finds no list.
        Resources.Root = Path.Combine(Dir, "nowhere");
        DataLevelCsv.Instance!.InitData("levels");
        Assert.Empty(DataLevelCsv.Instance.mLevelDatas);
        Assert.Contains(Errors, e => e.Contains("Level/levels"));
    }
}
