/*
 * Pins down the text form of levels: a file splits into lines, a line into groups of integers
 * parted by semicolons, and Level.TryParse builds a board from four such groups. Failures must
 * name the item at fault.
 */
using Pipeway.Puzzle;

namespace Pipeway.Forge.Tests;

public class LevelTextTests
{
    [Fact]
    public void WindowsLineEndsAndTrailingBlankLinesKeepTheNumbering()
    {
        string plain = "4;a\n5;b\n  \n6;c\n";
        // Empty lines are dropped, even the one before 6;c, but the line of two spaces keeps its
        // place, so 6;c has index 3 in both texts.
        string windows = "4;a\r\n5;b\r\n  \r\n\r\n6;c\r\n\r\n\r\n";
        var expected = new List<string> { "4;a", "5;b", "  ", "6;c" };
        Assert.Equal(expected, LevelText.SplitLines(plain));
        Assert.Equal(expected, LevelText.SplitLines(windows));
    }

    [Fact]
    public void ParsesGroupsWithSignsAndWhiteSpace()
    {
        Assert.True(LevelText.TryParseLine(" 4 ;1,-2, +3 ;0;7,8;9", out var groups, out string error), error);
        Assert.Equal(new[] { new[] { 4 }, new[] { 1, -2, 3 }, new[] { 0 }, new[] { 7, 8 }, new[] { 9 } },
            groups.Select(g => g.ToArray()).ToArray());
    }

    [Theory]
    [InlineData("4;1,2,", "group 1, item 2")]
    [InlineData("4;1,,2", "group 1, item 1")]
    [InlineData("4;1;", "group 2, item 0")]
    [InlineData("4;;1", "group 1, item 0")]
    [InlineData("4;1, ;2", "group 1, item 1")]
    [InlineData("4;1,x", "'x'")]
    [InlineData("4;2147483648", "not a 32-bit integer")]
    [InlineData("4;1.5", "'1.5'")]
    [InlineData("4;1 2", "'1 2'")]
    public void MalformedLinesNameTheItem(string line, string expected)
    {
        Assert.False(LevelText.TryParseLine(line, out var groups, out string error));
        // A failed parse hands back no partial groups. The messages count from zero: in "4;1,2,"
        // the empty text after the last comma is item 2 of group 1.
        Assert.Empty(groups);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void FormattedLineParsesBack()
    {
        // Matrix 2 means a 2 × 2 board, so each array holds four items.
        int[] grid = { 6, 16, 0, 3 }, stars = { 1, 0, 0, 1 }, hint = { 6, 0, 16, 3 };
        string line = LevelText.FormatLine(2, grid, stars, hint);
        Assert.True(Level.TryParse(line, out var level, out string error), error);
        Assert.Equal(2, level!.Matrix);
        Assert.Equal(grid, level.Grid);
        Assert.Equal(stars, level.Stars);
        Assert.Equal(hint, level.Hint);
    }

    [Theory]
    [InlineData("2;1,2,3,4;0,0,0,0", "4 groups")]
    [InlineData("2;1,2,3;0,0,0,0;0,0,0,0", "grid board has 3 items")]
    [InlineData("0;1;1;1", "matrix 0")]
    public void ShortLinesAreRejectedByTheLevel(string line, string expected)
    {
        Assert.False(Level.TryParse(line, out _, out string error));
        Assert.Contains(expected, error);
    }
}
