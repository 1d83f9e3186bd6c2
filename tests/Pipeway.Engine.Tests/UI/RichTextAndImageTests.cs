/*
 * Checks rich-text parsing and image geometry through direct calls to RichText and ImageGeometry,
 * with no scene or renderer. The parsing tests flatten the runs into one string with Show, so
 * text, order and style are compared at once. The geometry tests hand an empty list to a method
 * that adds quads to it, then examine corners, texture coordinates and signed area. P0 and T0 are
 * the lower-left corner of an upright quad, P2 and T2 the upper-right, with y pointing up.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Runs are joined by "|", and a style is appended in braces only when the run overrides colour
    /// or size, so red "b" shows as b{#FF0000FF}. Nothing is escaped: keep "|" and braces out of
    /// test inputs or the expected string becomes ambiguous.
    /// </summary>
    static string Show(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r =>
    {
        var style = "";
        if (r.Color is { } c)
        {
            // Alpha is printed even when opaque, which is why a six-digit tag is expected back
            // with a trailing FF.
            var (R, G, B, A) = c.ToBytes();
            style += $"#{R:X2}{G:X2}{B:X2}{A:X2}";
        }
        if (r.Size is { } s) style += $"@{s}";
        return style.Length > 0 ? $"{r.Text}{{{style}}}" : r.Text;
    }));

    /// <summary>
    /// Nested tags add to the style around them: the size run inside #112233 keeps that colour, and
    /// closing a tag brings back the outer style instead of clearing it.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b{#FF0000FF}|c")]
    [InlineData("<color=#00FF0080>half</color>", "half{#00FF0080}")]
    [InlineData("<size=40>big</size> small", "big{@40}| small")]
    [InlineData("<color=#112233>x<size=20>y</size>z</color>", "x{#112233FF}|y{#112233FF@20}|z{#112233FF}")]
    [InlineData("<color=#111111>a<color=#222222>b</color>c</color>", "a{#111111FF}|b{#222222FF}|c{#111111FF}")]
    [InlineData("Level <color=#FFD700>3</color> of <size=30>30</size>", "Level |3{#FFD700FF}| of |30{@30}")]
    public void PairedTagsStyleTheirText(string input, string expected) => Assert.Equal(expected, Show(RichText.Parse(input)));

    /// <summary>
    /// The expected text has no "|", so a rejected tag must not split the run, and the closing tag
    /// of a rejected opening stays literal too. Colours by name or with four digits are rejected,
    /// as are sizes of zero or below.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=#FF00>x</color>", "<color=#FF00>x</color>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <3", "1 <3")]
    public void UnknownOrMalformedTagsStayLiteral(string input, string expected) => Assert.Equal(expected, Show(RichText.Parse(input)));

    /// <summary>
    /// In the third case &lt;/size&gt; arrives while the inner colour is still open, so neither tag
    /// takes effect. In the last, the first pair is complete and styles its text; only the surplus
    /// closing tag is left, as a plain run.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>never closed", "<color=#FF0000>never closed")]
    [InlineData("closed too often</color>", "closed too often</color>")]
    [InlineData("<size=20>x<color=#FF0000>y</size>", "<size=20>x<color=#FF0000>y</size>")]
    [InlineData("<size=20>a</size></size>", "a{@20}|</size>")]
    public void UnpairedTagsStayLiteral(string input, string expected) => Assert.Equal(expected, Show(RichText.Parse(input)));

    [Fact]
    public void EmptyTextHasNoRunsAndStripRemovesOnlyRealTags()
    {
        Assert.Empty(RichText.Parse(""));
        Assert.Empty(RichText.Parse(null));
        // The <b> survives because it is not a tag the parser knows.
        Assert.Equal("Score: 10 <b>", RichText.Strip("Score: <size=30>10</size> <b>"));
    }
}

public class ImageGeometryTests
{
    /// <summary>
    /// Centred on the origin with an area of 5000, so expected edges are symmetric about zero.
    /// </summary>
    static readonly Rect R = new(-50, -25, 100, 50);

    /// <summary>
    /// Shoelace formula: the result is positive for counter-clockwise corners and negative for
    /// clockwise ones. Corners (0,0), (10,0), (10,5), (0,5) sum to 100 and return 50. The modulo
    /// joins the last corner back to the first.
    /// </summary>
    static float Area(ImageQuad q)
    {
        ReadOnlySpan<Vector2> p = new[] { q.P0, q.P1, q.P2, q.P3 };
        var a = 0f;
        for (var i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return a / 2;
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheMiddle()
    {
        var quads = new List<ImageQuad>();
        // A 40 × 40 sprite with 10-pixel borders, drawn at 2 sprite pixels per unit: 5-unit borders.
        ImageGeometry.Sliced(quads, R, new Vector2(40, 40), new Vector4Border(10, 10, 10, 10), 2, fillCenter: true);
        Assert.Equal(9, quads.Count);
        // Opposite corners give each quad's full extent. Distinct compares floats exactly, so
        // neighbouring quads must share identical edge values or an extra entry appears.
        var xs = quads.SelectMany(q => new[] { q.P0.X, q.P2.X }).Distinct().Order();
        var ys = quads.SelectMany(q => new[] { q.P0.Y, q.P2.Y }).Distinct().Order();
        Assert.Equal(new[] { -50f, -45, 45, 50 }, xs);
        Assert.Equal(new[] { -25f, -20, 20, 25 }, ys);
        // Texture cuts depend on the sprite alone: 10/40 and 30/40, whatever the pixels per unit.
        var us = quads.SelectMany(q => new[] { q.T0.X, q.T2.X }).Distinct().Order();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1 }, us);
        // The areas adding up to the whole rectangle, together with the positive winding below,
        // guards against gaps and flipped pieces.
        Assert.Equal(R.Width * R.Height, quads.Sum(Area), 2);
        Assert.All(quads, q => Assert.True(Area(q) > 0, "counter-clockwise"));
    }

    [Fact]
    public void NineSliceBordersShrinkWhenTheRectIsSmallerThanThem()
    {
        var quads = new List<ImageQuad>();
        // The first border value is the left and the third the right. Their sum of 40 is scaled by
        // 10/40, giving 2.5 and 7.5, so the two meet at x = 2.5.
        ImageGeometry.Sliced(quads, new Rect(0, 0, 10, 100), new Vector2(40, 40), new Vector4Border(10, 10, 30, 10), 1, fillCenter: false);
        // Left and right borders 10 and 30 squeezed into 10 units keep their 1 : 3 share; no centre.
        var xs = quads.SelectMany(q => new[] { q.P0.X, q.P2.X }).Distinct().Order();
        Assert.Equal(new[] { 0f, 2.5f, 10 }, xs);
        // Two columns (the centre one has no width) by three rows.
        Assert.Equal(6, quads.Count);
    }

    /// <summary>
    /// A radial share of the angle equals the same share of the area only at multiples of an eighth
    /// on a square: centre to edge middle to corner is a triangle of 1250, one eighth of 10000. Use
    /// such amounts when adding radial cases.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.9f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.625f)]
    [InlineData(FillMethod.Radial360, 1, 0.875f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    public void FillCoversTheFilledShareOfTheRect(FillMethod method, int origin, float amount)
    {
        var quads = new List<ImageQuad>();
        var square = new Rect(0, 0, 100, 100);
        ImageGeometry.Filled(quads, square, method, amount, origin, clockwise: true);
        Assert.Equal(amount * 100 * 100, quads.Sum(Area), 1);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 60f, 100f)]
    public void HorizontalFillStartsAtItsOrigin(FillMethod method, int origin, float x0, float x1)
    {
        var quads = new List<ImageQuad>();
        ImageGeometry.Filled(quads, new Rect(0, 0, 100, 10), method, 0.4f, origin, true);
        var q = Assert.Single(quads);
        Assert.Equal(x0, q.P0.X, 3);
        Assert.Equal(x1, q.P2.X, 3);
        // Texture coordinates are cut at the same fractions as the rectangle, so the picture is
        // uncovered and not squeezed.
        Assert.Equal(x0 / 100, q.T0.X, 5);
        Assert.Equal(x1 / 100, q.T2.X, 5);
    }

    [Fact]
    public void ClockwiseRadialFromTheTopCoversTheRightHalfFirst()
    {
        var quads = new List<ImageQuad>();
        ImageGeometry.Filled(quads, new Rect(0, 0, 100, 100), FillMethod.Radial360, 0.25f, FillOrigin.RadialTop, true);
        // A quarter turn from the top is the upper-right quadrant, hence both limits at 50; the
        // small margin absorbs rounding in the trigonometry.
        Assert.All(quads.SelectMany(q => new[] { q.P0, q.P1, q.P2, q.P3 }), p => Assert.True(p.X >= 50 - 1e-3 && p.Y >= 50 - 1e-3));
        // An amount of zero must add no quads at all, not quads without area.
        Assert.Empty(new List<ImageQuad>().Also(l => ImageGeometry.Filled(l, R, FillMethod.Radial360, 0, 0, true)));
    }

    [Fact]
    public void RadialFillEndsAtItsAngle()
    {
        // 0.8 of a turn clockwise from the left ends 252° round, on the bottom edge at x = 0.5 + cos(252°) · 0.5 / |sin(252°)|.
        var quads = new List<ImageQuad>();
        ImageGeometry.Filled(quads, new Rect(0, 0, 100, 100), FillMethod.Radial360, 0.8f, FillOrigin.RadialLeft, true);
        // 0.8 of a turn is 288°, and 180° − 288° = −108°, the same direction as 252°. The ray
        // leaves the square at about x = 33.75, y = 0.
        var rad = 252 * MathF.PI / 180;
        var x = 100 * (0.5f + MathF.Cos(rad) * 0.5f / MathF.Abs(MathF.Sin(rad)));
        Assert.Contains(quads.SelectMany(q => new[] { q.P1, q.P2 }), p => MathF.Abs(p.X - x) < 1e-2 && MathF.Abs(p.Y) < 1e-3);
        Assert.All(quads, q => Assert.True(Area(q) >= 0));
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteShapeAroundThePivot()
    {
        // The 2:1 sprite is limited by width, so its height is 50 and the spare 50 is split evenly
        // by the pivot. Below, the 1:2 sprite is 50 wide and pivot 0 leaves the spare width on the
        // right.
        var r = ImageGeometry.PreserveAspect(new Rect(-50, -50, 100, 100), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        Assert.Equal(new Rect(-50, -25, 100, 50), r);
        r = ImageGeometry.PreserveAspect(new Rect(0, 0, 100, 100), new Vector2(50, 100), new Vector2(0, 0));
        Assert.Equal(new Rect(0, 0, 50, 100), r);
    }

    [Theory]
    // A portrait sky in a landscape window, in a taller one, in its own shape; centred, and kept to one side.
    [InlineData(1600f, 900f, 0.5f, 0.5f)]
    [InlineData(500f, 1280f, 0.5f, 0.5f)]
    [InlineData(360f, 640f, 0.5f, 0.5f)]
    [InlineData(1600f, 900f, 0f, 1f)]
    public void CoverFillsTheRectKeepingTheSpriteShape(float width, float height, float pivotX, float pivotY)
    {
        var sprite = new Vector2(720, 1280);
        var rect = new Rect(-width * pivotX, -height * pivotY, width, height);
        var quads = new List<ImageQuad>();
        ImageGeometry.Cover(quads, rect, sprite, new Vector2(pivotX, pivotY));
        var q = Assert.Single(quads);
        Assert.Equal(new Vector2(rect.X, rect.Y), q.P0);
        Assert.Equal(new Vector2(rect.XMax, rect.YMax), q.P2);
        // The share of the sprite visible on each axis. For 1600 × 900 it is the full width and
        // about 0.316 of the height; with pivot y = 0.5 the crop starts at 0.342, with pivot y = 1
        // at 0.684.
        var shown = q.T2 - q.T0;
        // No stretch: the part of the picture shown has the rectangle's shape, and is as large as can be.
        Assert.Equal(width / height, shown.X * sprite.X / (shown.Y * sprite.Y), 3);
        // One axis must be shown whole; if both were below 1 the picture would be cropped more
        // than covering needs.
        Assert.Equal(1, MathF.Max(shown.X, shown.Y), 4);
        Assert.InRange(q.T0.X, 0, 1); Assert.InRange(q.T2.X, 0, 1);
        Assert.InRange(q.T0.Y, 0, 1); Assert.InRange(q.T2.Y, 0, 1);
        // What is cropped is shared out as the pivot says.
        Assert.Equal(pivotX * (1 - shown.X), q.T0.X, 4);
        Assert.Equal(pivotY * (1 - shown.Y), q.T0.Y, 4);
    }
}

static class ListExtensions
{
    /// <summary>
    /// Returns the same list after filling it, so a method that returns nothing can be used inside
    /// an assertion.
    /// </summary>
    public static List<T> Also<T>(this List<T> list, Action<List<T>> fill)
    {
        fill(list);
        return list;
    }
}
