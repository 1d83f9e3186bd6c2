/*
 * Checks what the board creates from a level: tiles, hints, stars, the start ball and the entrance
 * of the movable pieces. A level is a side length and flat lists read row by row, so cell i lies
 * in row i / n and column i % n. BoardTest supplies the board, the frame loop and a Screen that
 * records notices with their times. Tests start a level, run frames where animation matters and
 * then read the views. StartNewGame is called directly where the entrance or a refused level is
 * under test.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

public class BoardBuildTests : BoardTest
{
    [Fact]
    public void TilesAreScaledAndPlacedOnTheirCells()
    {
        // Cell 6 holds -2, which must be stored as 0 and get no tile. Cell 5 holds a movable
        // straight with a star, and cell 3 a goal without one.
        StartGame(4, new[] { 6, 0, 0, 3, 0, 16, -2, 0, 0, 0, 9, 0, 15, 0, 0, 0 }, new[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0 });
        Assert.Null(Board.GetGrid(6)); // below 1: empty
        Assert.Equal(0, Board.mGridBoard[6]);
        var a = UIBoard.BoardSize / 4;
        Assert.Equal(a, CellPixels, 2);
        // Tiles are laid out 100 units wide and scaled to the cell, so the scale is the cell's
        // side divided by 100.
        Assert.Equal(a / 100, Tile(5).View.LocalScale.X, 4);
        Assert.Equal(new Vector2(1, 0), Tile(5).mStarImage.View.AnchoredPosition);  // straight: offset of the table
        Assert.Equal(Tile(0).mStarTemplatePosition, Tile(0).mStarImage.View.AnchoredPosition); // start: template place
        Assert.True(Tile(0).mBall.ActiveSelf);  // the start tile holds the ball
        Assert.False(Tile(5).mBall.ActiveSelf);
        Assert.False(Tile(3).mStarImage.View.ActiveSelf);
    }

    [Fact]
    public void MovableTilesEnterOneAfterAnotherAndTheStartNoticeFollows()
    {
        // Movable pieces stand in cells 1, 3 and 5 and enter in that order.
        Board.StartNewGame(3, new List<int> { 6, 16, 3, 17, 0, 18, 15, 0, 0 }, Enumerable.Repeat(0, 9).ToList(), Enumerable.Repeat(0, 9).ToList());
        var started = Scene.Current.Time.Time;
        Assert.Equal(0, Tile(1).UIGridBox.LocalScale.X);
        Assert.Equal(1, Tile(0).UIGridBox.LocalScale.X); // fixed tiles appear at once
        // At sixty frames a second this is about 0.317 s: the first tile has finished its 0.3 s of
        // growing, while the third began at 0.16 s and is still small.
        Frame(19);
        Assert.Equal(1, Tile(1).UIGridBox.LocalScale.X, 3);
        Assert.True(Tile(5).UIGridBox.LocalScale.X < 1);
        Loop.RunFor(1);
        // Three waits of 0.08 s and one growth of 0.3 s make 0.54 s. The upper bound allows for
        // the frame on which the notice lands.
        Assert.InRange(Screen.At("ShowStartGameNotification") - started, 3 * 0.08 + 0.3, 3 * 0.08 + 0.3 + 1.5 / 60);
    }

    [Fact]
    public void CellsLayersAndImagesFollowTheBoardGeometry()
    {
        StartGame(5, Enumerable.Range(0, 25).Select(i => i == 0 ? 6 : i == 13 ? 16 : 0).ToArray(),
            hint: Enumerable.Repeat(16, 25).ToArray());
        var a = UIBoard.BoardSize / 5;
        Assert.Equal(new Vector2(a, a), Board.mGridParent.SizeDelta);
        Assert.Equal(new Vector2(a, a), Board.mHintGridParent.SizeDelta);
        var tile = Tile(13); // row 2, column 3
        // Cell 13 on a side of 5 is 2 * 5 + 3. Rows run down the board while y points up, so y is
        // negative.
        Assert.Equal(new Vector3(3 * a, -2 * a, 0), tile.View.LocalPosition);
        Assert.Equal(new Vector2(100, 100), tile.View.SizeDelta);
        Assert.Equal(new Vector3(a / 100, a / 100, 1), tile.View.LocalScale);
        var hint = Board.mHintGridList[13];
        Assert.Equal(tile.View.LocalPosition, hint.View.LocalPosition);
        Assert.Equal(new Vector2(100, 100), hint.View.SizeDelta);
        Assert.Equal(tile.View.LocalScale, hint.View.LocalScale);
        foreach (var image in new[] { tile.UIGridImageRectTransform, hint.mHintImageRectTransfrom })
        {
            // The picture reaches one unit past its anchors on each side, before the tile's scale
            // is applied.
            Assert.Equal(new Vector2(-1, -1), image.OffsetMin);
            Assert.Equal(new Vector2(1, 1), image.OffsetMax);
        }
        // The start tile's ball rests at the first frame of its clip: in the dock at the centre.
        Assert.Equal(BallPaths.At(Tile(0).mPipeId - 1, 0), Tile(0).mBall.AnchoredPosition);
        for (var cell = 0; cell < 25; cell++)
        {
            var p = Board.GetGridPosition(cell);
            // Differences from cell 0 are compared, so the test does not depend on where the board
            // itself stands.
            Assert.Equal(a * (cell % 5), p.X - Board.GetGridPosition(0).X, 2);
            Assert.Equal(-a * (cell / 5), p.Y - Board.GetGridPosition(0).Y, 2);
        }
    }

    [Fact]
    public void EveryPieceShowsItsPictureAndItsStarAtItsOffset()
    {
        // Pipe ids 1 … 21 in cells 0 … 20 with a star each; cells 21 … 23 hold straights with star values
        // other than 1.
        var grid = Enumerable.Range(1, 21).Concat(new[] { 16, 16, 16, 0 }).ToArray();
        var stars = Enumerable.Repeat(1, 21).Concat(new[] { 0, 2, -1, 0 }).ToArray();
        StartGame(5, grid, stars);
        // Keyed by the ids 9 to 14; a movable piece such as 16 finds its offset through its twin.
        // Pieces without an entry, such as starts and goals, keep the star where the template has
        // it.
        var offsets = new Dictionary<int, Vector2>
        {
            [9] = new(1, 0), [10] = new(1, 0), [11] = new(18, 15), [12] = new(-18, 13), [13] = new(-12, -15), [14] = new(13, -15),
        };
        for (var pipe = 1; pipe <= 21; pipe++)
        {
            Assert.NotNull(UIControl.gUIControl!.mGridImages[pipe - 1]);
            Assert.Same(UIControl.gUIControl.mGridImages[pipe - 1], Tile(pipe - 1).UIGridImage.Sprite);
            // Each tile needs all 20 clips, Roll_0 to Roll_19, because which one plays is known
            // only once the ball's route is.
            Assert.All(Enumerable.Range(0, 20), id => Assert.NotNull(Tile(pipe - 1).mBallAnimation["Roll_" + id]));
            var star = Tile(pipe - 1).mStarImage.View;
            Assert.True(star.ActiveSelf);
            Assert.Equal(new Vector2(38, 36), star.SizeDelta);
            var shape = Pipes.MovableTwin(pipe);
            Assert.Equal(offsets.TryGetValue(shape, out var at) ? at : Tile(pipe - 1).mStarTemplatePosition, star.AnchoredPosition);
        }
        // Guards the loop above: if the template place equalled the straight's offset, the check
        // could not tell the two cases apart.
        Assert.NotEqual(offsets[9], Tile(0).mStarTemplatePosition);
        foreach (var cell in new[] { 21, 22, 23 })
            Assert.False(Tile(cell).mStarImage.View.ActiveSelf);
    }

    /// <summary>
    /// With no movable piece the notice is due after 0.3 s alone; with three it is due after 0.54
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void MovableTilesEnterEveryEightyMillisecondsAndTheStartNoticeFollows(int movable)
    {
        var grid = new List<int> { 6, 0, 3, 0, 0, 0, 15, 0, 0 };
        // Puts 16, 17 and 18 into cells 3, 4 and 5, next to each other in entrance order.
        for (var k = 0; k < movable; k++) grid[3 + k] = 16 + k;
        var none = Enumerable.Repeat(0, 9).ToList();
        // Times are read once per frame, so a 5 ms frame keeps the error far below the 80 ms
        // between tiles.
        const float dt = 0.005f;
        Board.StartNewGame(3, grid, none, none);
        var started = Scene.Current.Time.Time;
        // Null means not seen yet, so only the first frame that meets each condition is kept.
        var grows = new double?[movable];
        var full = new double?[movable];
        Assert.All(new[] { 0, 2, 6 }, c => Assert.Equal(Vector3.One, Tile(c).UIGridBox.LocalScale)); // fixed: at once
        while (Scene.Current.Time.Time - started < 1)
        {
            Loop.RunFrame(dt);
            var now = Scene.Current.Time.Time - started;
            for (var k = 0; k < movable; k++)
            {
                var scale = Tile(3 + k).UIGridBox.LocalScale.X;
                if (grows[k] == null && scale > 0) grows[k] = now;
                if (full[k] == null && scale >= 1 - 1e-5f) full[k] = now;
            }
        }
        for (var k = 0; k < movable; k++)
        {
            // For the third tile, k = 2, growth must start between 0.16 and 0.17 s and be complete
            // between 0.46 and 0.47 s. The 1e-4 below the lower bound absorbs rounding in the
            // summed time.
            Assert.InRange(grows[k]!.Value, k * 0.08, k * 0.08 + 2 * dt);
            Assert.InRange(full[k]!.Value, k * 0.08 + 0.3 - 1e-4, k * 0.08 + 0.3 + 2 * dt);
        }
        Assert.Equal(1, Screen.Count("ShowStartGameNotification"));
        Assert.InRange(Screen.At("ShowStartGameNotification") - started, movable * 0.08 + 0.3 - 1e-4, movable * 0.08 + 0.3 + 2 * dt);
    }

    /// <summary>
    /// The size must be refused before it is squared for a cell count or used to allocate. In int
    /// arithmetic the square of int.MaxValue wraps to 1, so a check of the product alone could be
    /// passed by a short list.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(17, 289)]       // one past the largest board, with every cell given
    [InlineData(46341, 4)]      // 46341² overflows to a negative count
    [InlineData(65536, 4)]      // 65536² overflows to 0
    [InlineData(int.MaxValue, 4)]
    [InlineData(0, 4)]
    public void ABrokenLevelBuildsNothingAndSaysWhy(int matrix, int cells)
    {
        // Puts a start in the first cell and a goal in the last, so the refusal comes from the
        // size and not from a missing end.
        var list = Enumerable.Range(0, cells).Select(i => i == 0 ? 6 : i == cells - 1 ? 1 : 0).ToList();
        Board.StartNewGame(matrix, list, list.ToList(), list.ToList());
        Assert.Empty(Board.mGridList);
        Assert.Empty(Board.mHintGridList);
        Assert.Contains(Errors, e => e.Contains("level not playable") && e.Contains("matrix " + matrix));
    }

    [Fact]
    public void DestroyingTheBoardEmptiesEveryList()
    {
        StartGame(3, new[] { 6, 16, 3, 0, 0, 0, 0, 0, 0 });
        // The views are collected first because DestroyBoard clears the list; empty cells hold
        // null there and are skipped.
        var views = Board.mGridList.Where(t => t != null).Select(t => t!.View).ToList();
        Board.DestroyBoard();
        Assert.Empty(Board.mGridList);
        Assert.Empty(Board.mHintGridList);
        Assert.Empty(Board.mGridBoard);
        Assert.Empty(Board.mGridPositionList);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
    }
}
