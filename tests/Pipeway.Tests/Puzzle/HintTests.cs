/*
 * Follows the hint overlay through its life: hidden at the start, shown by Board.Hint, refused
 * while showing, and hidden and allowed again by a press on a movable tile or by a new game. Shown
 * reads one flag per cell from the board's hint images, and mHintable tells whether a hint may be
 * asked for.
 */
namespace Pipeway.Tests.Puzzle;

public class HintTests : BoardTest
{
    // Cell 5 holds a movable tile that already stands where the solution wants it; cell 3 a fixed piece.
    static readonly int[] Grid = { 6, 0, 3, 10, 16, 17, 15, 0, 0 };
    /// <summary>
    /// Cells 1, 3, 5 and 8 get an image; the start 6, the goal 3, the 15 and the empty cells do
    /// not.
    /// </summary>
    static readonly int[] Hint = { 6, 16, 3, 10, 0, 17, 15, 0, 21 };

    IEnumerable<bool> Shown() => Board.mHintGridList.Select(h => h.mHintImage.View.ActiveSelf);

    [Fact]
    public void AHintShowsEveryShapeOnceUntilAMovableTileIsPressed()
    {
        StartGame(3, Grid, hint: Hint);
        Assert.All(Shown(), s => Assert.False(s));
        Assert.True(Board.Hint());
        Assert.Equal(new[] { false, true, false, true, false, true, false, false, true }, Shown());
        var sprites = UIControl.gUIControl!.mGridHintImages;
        // The sprite goes by shape: the fixed 10 and the movable 17 share sprite 1.
        foreach (var (cell, sprite) in new[] { (1, 0), (3, 1), (5, 1), (8, 5) })
        {
            // Without this, two nulls would pass as the same sprite.
            Assert.NotNull(sprites[sprite]);
            Assert.Same(sprites[sprite], Board.mHintGridList[cell].mHintImage.Sprite);
        }
        Assert.False(Board.Hint()); // already showing: refused, costs nothing

        foreach (var cell in new[] { 3, 0, 2 }) // a fixed piece, the start, the goal
        {
            Press(CellPoint(cell));
            Release(CellPoint(cell));
        }
        Assert.Equal(4, Shown().Count(s => s));
        Assert.False(Board.mHintable);

        Press(CellPoint(4)); // a movable tile
        Assert.All(Shown(), s => Assert.False(s));
        Assert.True(Board.mHintable);
        Release(CellPoint(4));
        Assert.True(Board.Hint());
    }

    [Fact]
    public void ANewGameStartsWithTheHintHiddenAndAllowed()
    {
        StartGame(3, Grid, hint: Hint);
        Board.Hint();
        Board.DestroyBoard();
        StartGame(3, Grid, hint: Hint);
        Assert.True(Board.mHintable);
        Assert.All(Shown(), s => Assert.False(s));
        // Nine, not eighteen: the first game's hint cells must be gone.
        Assert.Equal(9, Board.mHintGridList.Count);
    }
}
