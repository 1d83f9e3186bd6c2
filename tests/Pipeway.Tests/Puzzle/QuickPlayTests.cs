using System.Numerics;
using Pipeway.Engine.UI;

namespace Pipeway.Tests.Puzzle;

/// The quick-play screen's own buttons: restart and hint, through real clicks.
public class QuickPlayTests : BoardTest
{
    // Start (right), a gap, goal (open left); the straight below the gap closes the path. The hint
    // board puts that straight in the gap.
    const string OneMove = "3;6,0,3,0,16,0,15,0,15;0,0,0,0,0,0,0,0,0;6,16,3,0,0,0,15,0,15";

    QuickPlay Open() => OpenQuickPlay(OneMove, OneMove);

    void Click(Button button)
    {
        var at = new Vector2(button.View.Position.X, button.View.Position.Y);
        Press(at);
        Release(at);
    }

    void SlideUp(QuickPlay play, int cell, float by) => Slide(cell, new Vector2(0, by), play.mBoard);

    static int HintsShown(QuickPlay play) => play.mBoard.mHintGridList.Count(h => h.mHintImage.View.ActiveSelf);

    [Fact]
    public void RestartPutsTheTilesBackWhereTheLevelStarts()
    {
        var play = Open();
        var straight = play.mBoard.GetGrid(4);
        // Slide the straight down, away from the gap: no win, the board has changed.
        SlideUp(play, 4, -40);
        Assert.Same(straight, play.mBoard.GetGrid(7));
        Click(play.mRestartButton);
        Loop.RunFor(1.5);
        Assert.Equal(new[] { 6, 0, 3, 0, 16, 0, 15, 0, 15 }, play.mBoard.mGridBoard);
        Assert.NotNull(play.mBoard.GetGrid(4));
        Assert.Null(play.mBoard.GetGrid(7));
        Assert.False(play.mBoard.mWin);
    }

    [Fact]
    public void HintShowsTheSolvedCellsAndNotOnceThePathIsClosed()
    {
        var play = Open();
        Click(play.mHintButton);
        Assert.True(HintsShown(play) > 0);
        Assert.False(play.mBoard.mHintable);

        SlideUp(play, 4, 40);
        Assert.True(play.mBoard.mWin);
        Assert.Equal(0, HintsShown(play));
        Click(play.mHintButton);
        Assert.Equal(0, HintsShown(play));
    }

    [Fact]
    public void RestartDoesNothingOnceThePathIsClosed()
    {
        var play = Open();
        SlideUp(play, 4, 40);
        Assert.True(play.mBoard.mWin);
        var path = play.mBoard.mLineGridList.ToList();
        Click(play.mRestartButton);
        Assert.True(play.mBoard.mWin);
        Assert.Equal(path, play.mBoard.mLineGridList);
        Loop.RunFor(8);
        Assert.Contains("level 1 solved with 0 of 3 stars", LogLines.Of(Engine.LogLevel.Info));
        Assert.False(play.mRestartButton.View.ActiveSelf);
        Assert.False(play.mHintButton.View.ActiveSelf);

        // The click that opens the next level brings them back.
        var at = new Vector2(play.mTitle.View.Position.X, play.mTitle.View.Position.Y);
        Press(at);
        Release(at);
        Assert.Equal("Level 2", play.mTitle.Content);
        Assert.True(play.mRestartButton.View.ActiveSelf);
        Assert.True(play.mHintButton.View.ActiveSelf);
    }

    [Fact]
    public void After_the_last_line_the_next_click_starts_over_instead_of_an_empty_board()
    {
        var play = Open();
        var lines = DataLevelCsv.Instance!.mLevelDatas;
        lines.RemoveRange(2, lines.Count - 2);   // only the two one-move lines
        play.mIndex = 1;                         // the last one
        play.Restart();
        Loop.RunFor(1.5);
        SlideUp(play, 4, 40);
        Loop.RunFor(8);
        var at = new Vector2(play.mBoard.View.Position.X, play.mBoard.View.Position.Y);
        Press(at);
        Release(at);
        Loop.RunFor(1.5);
        Assert.Equal(0, play.mIndex);
        Assert.NotEqual("This level cannot be loaded.", play.mStatus.Content);
        Assert.NotEmpty(play.mBoard.mGridList);
    }
}
