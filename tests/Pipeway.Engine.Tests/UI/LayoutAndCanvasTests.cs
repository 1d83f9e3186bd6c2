/*
 * Checks where layout groups put their children and how the canvas scaler fits the Canvas to the
 * screen. A layout test builds children with Group, sets up a layout component, runs Frame so that
 * the layout takes effect, and reads positions through TopLeftIn. Expected numbers are therefore
 * measured from the parent's top-left corner with y down, while the views themselves use y up. The
 * scaler tests change the Screen size and compare pixels with canvas units.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class LayoutAndCanvasTests : UIFixture
{
    /// Top-left corner of a child, relative to the top-left corner of its parent (x right, y down).
    static Vector2 TopLeftIn(View child)
    {
        var parent = child.Parent!;
        // Takes the child's own top-left corner into the parent's space, so its pivot, scale and
        // rotation are accounted for.
        var p = Vector2.Transform(new Vector2(child.Rect.X, child.Rect.YMax), child.LocalMatrix);
        // Subtracting from YMax flips the axis: a corner level with the parent's top edge gives y
        // 0.
        return new Vector2(p.X - parent.Rect.X, parent.Rect.YMax - p.Y);
    }

    /// <summary>
    /// Children start at one size, 30 × 20 unless given, so a test can tell whether a layout
    /// resized them or only moved them.
    /// </summary>
    View Group(int children, Vector2 size, Vector2? childSize = null)
    {
        var g = new View("group", Canvas) { SizeDelta = size };
        for (var i = 0; i < children; i++) new View($"c{i}", g) { SizeDelta = childSize ?? new(30, 20) };
        return g;
    }

    // Three columns of 60 × 50 cells, spacing 5 × 10, padding left 10 and top 20: columns at x 10, 75, 140
    // and rows at y 20, 80 from the top-left corner.
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new float[] { 10, 20, 75, 20, 140, 20, 10, 80, 75, 80, 140, 80 })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new float[] { 10, 20, 10, 80, 75, 20, 75, 80, 140, 20, 140, 80 })]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, new float[] { 140, 80, 75, 80, 10, 80, 140, 20, 75, 20, 10, 20 })]
    public void AGridPlacesCellsFromItsCornerInsideThePadding(GridCorner corner, GridAxis axis, float[] topLefts)
    {
        var g = Group(6, new(400, 300));
        var grid = g.AddComponent<GridLayoutGroup>();
        // The arguments are left, right, top and bottom.
        grid.Padding = new RectOffset(10, 0, 20, 0);
        grid.CellSize = new(60, 50);
        grid.Spacing = new(5, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Starting at the lower right reverses the order of filling, but the block of cells stays
        // at the same place: the first child takes x 140, y 80. With a vertical axis the six
        // children fill three columns of two.
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        Frame();
        for (var i = 0; i < 6; i++)
        {
            // The expected values lie flat, x then y, so child 2 reads entries 4 and 5.
            Assert.Equal(new Vector2(topLefts[2 * i], topLefts[2 * i + 1]), TopLeftIn(g.Children[i]));
            Assert.Equal(new Vector2(60, 50), g.Children[i].Size);
        }
    }

    [Fact]
    public void AGridRelaysWhenAChildIsHiddenAndOnRebuild()
    {
        var g = Group(3, new(400, 300));
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(50, 50);
        Frame();
        Assert.Equal(new Vector2(50, 0), TopLeftIn(g.Children[1]));
        // A hidden child gives up its cell, so the second child moves from x 50 to 0 and the third
        // to 50.
        g.Children[0].SetActive(false);
        Frame();
        Assert.Equal(new Vector2(0, 0), TopLeftIn(g.Children[1]));
        grid.Spacing = new(10, 0);
        // Lays the grid out at once, without a Frame. The third child is now in the second cell:
        // 50 + 10 = 60.
        grid.Rebuild();
        Assert.Equal(new Vector2(60, 0), TopLeftIn(g.Children[2]));
    }

    [Fact]
    public void AHorizontalLayoutLinesChildrenUpInsideItsPadding()
    {
        var g = Group(3, new(400, 100), new Vector2(40, 20));
        var row = g.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(102, 102, 10, 0);
        row.Spacing = 8;
        // With expansion off the children stay packed: 102, then 102 + 40 + 8 = 150, then 198.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        Frame();
        Assert.Equal(new[] { 102f, 150, 198 }, g.Children.Select(c => TopLeftIn(c).X));
        Assert.All(g.Children, c => Assert.Equal(10, TopLeftIn(c).Y, 3));
        Assert.All(g.Children, c => Assert.Equal(new Vector2(40, 20), c.Size));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 140f, 40f)]
    [InlineData(TextAnchor.LowerRight, 280f, 80f)]
    public void AHorizontalLayoutAlignsTheRowWhenNothingExpands(TextAnchor alignment, float firstX, float y)
    {
        // The row is 3 × 40 = 120 wide in 400, leaving 280 to spare, and 20 high in 100, leaving
        // 80. Centring takes half of each, the lower right takes it all.
        var g = Group(3, new(400, 100), new Vector2(40, 20));
        var row = g.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = alignment;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Frame();
        Assert.Equal(new Vector2(firstX, y), TopLeftIn(g.Children[0]));
        Assert.Equal(firstX + 80, TopLeftIn(g.Children[2]).X);
    }

    [Fact]
    public void ForceExpandSharesTheSpareWidthAndControlSizeFillsIt()
    {
        var g = Group(2, new(200, 50), new Vector2(40, 20));
        var row = g.AddComponent<HorizontalLayoutGroup>();
        // Force expand is not set here, so the test relies on it being on by default. Two equal
        // children share 200 as 100 each, and the height is filled to 50.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        Frame();
        Assert.Equal(new Vector2(100, 50), g.Children[0].Size);
        Assert.Equal(new Vector2(100, 0), TopLeftIn(g.Children[1]));
    }

    // Children at 40 wide with spacing 8 from x 0: the third starts at 96 until something changes.
    [Theory]
    [InlineData("first child grows", 136f)]
    [InlineData("first child scaled", 136f)]
    [InlineData("spacing", 116f)]
    [InlineData("padding", 106f)]
    [InlineData("reverse", 0f)]
    public void ARowPlacesItsChildrenAgainWhenTheyOrItsSettingsChange(string change, float thirdX)
    {
        var g = Group(3, new(400, 100), new Vector2(40, 20));
        var row = g.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Frame();
        Assert.Equal(96, TopLeftIn(g.Children[2]).X, 3);
        // No case calls Rebuild; the next Frame has to notice the change. A first child of 80,
        // whether by size or by scale, gives 80 + 8 + 40 + 8 = 136. Spacing 18 gives 2 × (40 + 18)
        // = 116, padding adds 10 to 96, and reversing puts the third child first.
        switch (change)
        {
            case "first child grows": g.Children[0].SizeDelta = new(80, 20); break;
            case "first child scaled": g.Children[0].LocalScale = new(2, 1, 1); break;
            case "spacing": row.Spacing = 18; break;
            case "padding": row.Padding = new RectOffset(10, 0, 0, 0); break;
            default: row.ReverseArrangement = true; break;
        }
        Frame();
        Assert.Equal(thirdX, TopLeftIn(g.Children[2]).X, 3);
    }

    [Fact]
    public void AGridPlacesItsCellsAgainWhenItsCellSizeChanges()
    {
        var g = Group(3, new(400, 300));
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(50, 50);
        Frame();
        grid.CellSize = new(70, 40);
        Frame();
        // Three cells of 70 fit into the 400 width, so they stay in one row and the third starts
        // at 140.
        Assert.Equal(new Vector2(140, 0), TopLeftIn(g.Children[2]));
        Assert.Equal(new Vector2(70, 40), g.Children[2].Size);
    }

    [Fact]
    public void AVerticalLayoutWithAFitterGrowsToItsChildren()
    {
        var g = Group(4, new(200, 10), new Vector2(200, 30));
        var column = g.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 5;
        column.Padding = new RectOffset(0, 0, 7, 3);
        g.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Frame();
        // Top padding, four children, three gaps and bottom padding: 7 + 120 + 15 + 3 = 145, up
        // from the initial 10.
        Assert.Equal(7 + 4 * 30 + 3 * 5 + 3, g.Size.Y, 3);
        // The position is read a frame after the fitter changed the height, when the column has
        // been laid out at its new size.
        Frame();
        Assert.Equal(new Vector2(0, 7 + 3 * 35), TopLeftIn(g.Children[3]));
    }

    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.75f)]
    [InlineData(540, 960, 1f, 0.75f)]
    [InlineData(1440, 1280, 0f, 2f)]
    [InlineData(1440, 1280, 1f, 1f)]
    [InlineData(1440, 1280, 0.5f, 1.41421356f)]
    public void TheScaleFactorBlendsWidthAndHeightRatios(int w, int h, float match, float factor)
    {
        // Match 0 takes the width ratio and 1 the height ratio. Between them the blend is
        // geometric: ratios 2 and 1 at 0.5 give √2, about 1.414, not 1.5.
        Assert.Equal(factor, CanvasScaler.Factor(w, h, new Vector2(720, 1280), match), 4);
        Screen.SetSize(w, h);
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        Frame();
        Assert.Equal(factor, scaler.ScaleFactor, 4);
        // Size is in canvas units and Position in pixels: at 1440 wide and factor 2 the Canvas is
        // 720 wide with its centre at x 720.
        Assert.Equal(w / factor, Canvas.Size.X, 2);
        Assert.Equal(h / factor, Canvas.Size.Y, 2);
        Assert.Equal(w / 2f, Canvas.Position.X, 2);
        Assert.Equal(h / 2f, Canvas.Position.Y, 2);
        // A corner child lands on the screen's corner whatever the factor.
        var corner = new View("corner", Canvas) { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, SizeDelta = new(10, 10) };
        Assert.Equal(w, corner.Position.X, 1);
        Assert.Equal(h, corner.Position.Y, 1);
    }

    [Fact]
    public void AOneByOneWindowScalesWithoutNaNAndStillDraws()
    {
        Box("panel", Canvas, Vector2.Zero, new(600, 200));
        Screen.SetSize(1, 1);
        Frame();
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        Assert.True(float.IsFinite(scaler.ScaleFactor) && scaler.ScaleFactor > 0);
        var quad = Assert.Single(Draw().Quads);
        Assert.All(quad.Corners, c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y)));
        // The panel shrinks to less than a pixel, so this point is far outside it.
        Assert.Null(EventSystem.For(Scene).Raycast(new Vector2(100, 100)));
        // Sizes of zero or less would give a ratio of zero or less, and the factor must still come
        // out finite.
        Screen.SetSize(0, -5);
        Frame();
        Assert.True(float.IsFinite(scaler.ScaleFactor));
    }
}
