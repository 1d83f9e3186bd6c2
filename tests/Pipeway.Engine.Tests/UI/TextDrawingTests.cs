/*
 * Checks where text and images land and how they are styled, by placing a view on the fixture's
 * canvas, rendering with Draw() and examining the recorded calls. Draw() returns a new recording
 * each time, so a test can change a property, draw again and see just the new result. Canvas units
 * equal screen pixels here, and the fixed headless font metrics let positions be worked out by
 * hand. The best-fit test measures layouts instead of drawing, and the contrast test is plain
 * colour arithmetic.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class TextDrawingTests : UIFixture
{
    // The headless metrics: each character 0.55 × size wide, lines 1.17 × size, ascent 0.78 × size.
    Text Label(string content, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft, int fontSize = 20)
    {
        // No position is set, so the label is centred on (360, 640); a 200 × 200 label spans x 260
        // to 460 and y 540 to 740.
        var v = new View("label", Canvas) { SizeDelta = size };
        var t = v.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// At size 20 "abcd" is 44 wide, a line is 23.4 high and the ascent is 15.6. The recorded point
    /// is the left end of the baseline, so each case finds the top of the line and subtracts the
    /// ascent: UpperLeft gives 740 − 15.6 = 724.4.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 260f, 740f - 15.6f)]
    [InlineData(TextAnchor.MiddleCenter, 360f - 22f, 640f + 11.7f - 15.6f)]
    [InlineData(TextAnchor.LowerRight, 460f - 44f, 540f + 23.4f - 15.6f)]
    public void AlignmentPlacesTheBaselineInTheRect(TextAnchor alignment, float x, float baseline)
    {
        Label("abcd", new(200, 200), alignment);
        var call = Assert.Single(Draw().Texts);
        Assert.Equal("abcd", call.Text);
        Assert.Equal(x, call.At.X, 2);
        Assert.Equal(baseline, call.At.Y, 2);
        Assert.Equal(20, call.Size, 3);
    }

    [Fact]
    public void LongTextWrapsAtTheRectWidthAndNewlinesBreak()
    {
        // 11 units per character at size 20: "aaaa bbbb" is 99 wide, more than 80.
        var t = Label("aaaa bbbb\ncc", new(80, 200));
        var calls = Draw().Texts.ToList();
        // The space at the wrap stays on the end of the first line, while the newline itself is
        // dropped.
        Assert.Equal(new[] { "aaaa ", "bbbb", "cc" }, calls.Select(c => c.Text));
        Assert.Equal(23.4f, calls[0].At.Y - calls[1].At.Y, 2);
        Assert.All(calls, c => Assert.Equal(calls[0].At.X, c.At.X, 3));
        t.Wrap = false;
        Assert.Equal(new[] { "aaaa bbbb", "cc" }, Draw().Texts.Select(c => c.Text));
    }

    [Fact]
    public void AWordWiderThanTheLineIsCut()
    {
        Label("abcdefghij", new(50, 200));
        var lines = Draw().Texts.Select(c => c.Text).ToList();
        // Joining the pieces shows that cutting loses no character; at 11 units each, at most four
        // fit in 50.
        Assert.Equal("abcdefghij", string.Concat(lines));
        Assert.All(lines, l => Assert.True(l.Length * 11 <= 50, l));
    }

    [Fact]
    public void RichRunsAreDrawnOnePerStyleWithTheirColourAndSize()
    {
        var t = Label("a <color=#FF000080>red</color> <size=40>big</size>", new(400, 100));
        t.Color = new Color(0, 0, 1);
        var calls = Draw().Texts.ToList();
        // The space between the two tagged words gets no call of its own, yet it still takes up
        // width: "big" starts three letters plus one space, 44 units, after "red".
        Assert.Equal(new[] { "a ", "red", "big" }, calls.Select(c => c.Text));
        Assert.Equal(new Color(0, 0, 1), calls[0].Color);
        Assert.Equal(1, calls[1].Color.R, 3);
        Assert.Equal(128 / 255f, calls[1].Color.A, 3);
        Assert.Equal(40, calls[2].Size);
        // One baseline for the line, set by its tallest run.
        Assert.All(calls, c => Assert.Equal(calls[0].At.Y, c.At.Y, 3));
        Assert.Equal(calls[1].At.X + 3 * 11 + 11, calls[2].At.X, 2);
        t.RichText = false;
        // As literal text the 50 characters are 550 wide and wrap at 400, so the calls are joined
        // before searching.
        Assert.Contains("<color=#FF000080>red</color>", string.Concat(Draw().Texts.Select(c => c.Text)));
    }

    [Fact]
    public void TextTurnsAndScalesWithItsView()
    {
        var t = Label("ab", new(200, 50));
        t.View.LocalRotation = 30;
        t.View.LocalScale = new Vector3(2, 2, 1);
        t.View.Alpha = 0.5f;
        // The view's scale multiplies the font size, 20 × 2 = 40, and its alpha multiplies the
        // colour's alpha.
        var call = Assert.Single(Draw().Texts);
        Assert.Equal(30, call.Rotation, 3);
        Assert.Equal(40, call.Size, 3);
        Assert.Equal(0.5f, call.Color.A, 3);
    }

    [Fact]
    public void ShadowThenRingThenLettersAllScaledWithTheView()
    {
        var t = Label("a <color=#FF0000>b</color>", new(200, 50));
        t.Color = Color.White;
        t.OutlineWidth = 3;
        t.OutlineColor = new Color(0, 0, 0.3f);
        t.ShadowOffset = new Vector2(2, -3);
        t.ShadowColor = new Color(0, 0, 0, 0.5f);
        t.View.LocalScale = new Vector3(2, 2, 1);
        var calls = Draw().Texts.ToList();
        // Only the untagged "a " is drawn in white, so Single finds the letters whose position the
        // shadow and ring offsets are measured from.
        var plain = calls.Where(c => c.Color == Color.White).Select(c => c.At).Single();

        // 2 pieces: a shadow each, four ring copies each, then the letters.
        Assert.Equal(2 + 8 + 2, calls.Count);
        Assert.All(calls.Take(2), c => Assert.Equal(0.5f, c.Color.A, 3));
        Assert.Equal(plain + new Vector2(4, -6), calls[0].At);
        // Relies on the first piece's four ring copies coming together, before the second piece's.
        // The set ignores their order. Scale 2 turns the outline width of 3 into diagonal offsets
        // of 6.
        var ring = calls.Skip(2).Take(4).Select(c => c.At - plain).ToHashSet();
        Assert.Equal(new HashSet<Vector2> { new(-6, -6), new(6, -6), new(-6, 6), new(6, 6) }, ring);
        Assert.All(calls.Skip(2).Take(8), c => Assert.Equal(new Color(0, 0, 0.3f), c.Color));
        // The rich colour paints the letters, not the ring.
        Assert.Equal(new Color(1, 0, 0), calls[^1].Color);

        t.View.Alpha = 0.5f;
        Assert.All(Draw().Texts.Skip(2).Take(8), c => Assert.Equal(0.5f, c.Color.A, 3));
        // A zero width and a zero offset switch the extra copies off, leaving one call per piece.
        t.OutlineWidth = 0;
        t.ShadowOffset = Vector2.Zero;
        Assert.Equal(2, Draw().Texts.Count());
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    // #777777 on white sits just under the 4.5 floor.
    [InlineData(0.4667f, 0.4667f, 0.4667f, 1f, 1f, 1f, 4.48f)]
    public void ContrastRatioFollowsTheLuminanceFormula(float r1, float g1, float b1, float r2, float g2, float b2, float ratio)
    {
        Assert.Equal(ratio, Color.ContrastRatio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
        // Swapping the colours must not change the ratio. Black and white give (1 + 0.05) / (0 +
        // 0.05) = 21 either way.
        Assert.Equal(ratio, Color.ContrastRatio(new Color(r2, g2, b2), new Color(r1, g1, b1)), 2);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        // At size 40 each word is 88 wide, so every word needs its own line and four lines take
        // 187 of the 50 available. The size must therefore drop below 40.
        var t = Label("aaaa aaaa aaaa aaaa", new(100, 50), fontSize: 40);
        t.BestFit = true;
        t.MinSize = 8;
        t.MaxSize = 40;
        var layout = t.Layout();
        Assert.True(layout.Height <= 50, $"height {layout.Height}");
        Assert.InRange(t.AppliedFontSize, 8, 39);
        // One size larger would not fit.
        var bigger = TextLayout.Build(t.Runs(), t.Font, t.AppliedFontSize + 1, 1, true, 100, 1, Backend.Fonts);
        Assert.True(bigger.Height > 50);
    }

    [Fact]
    public void AnImageDrawsItsSpriteWithTintAndAlpha()
    {
        var sprite = new Sprite { Texture = new Texture { Path = "tile.png", Width = 40, Height = 40 }, Border = new Vector4Border(10, 10, 10, 10) };
        var v = Box("tile", Canvas, Vector2.Zero, new(100, 100), new Color(1, 0.5f, 0.5f));
        v.Alpha = 0.5f;
        var image = v.GetComponent<Image>()!;
        image.Sprite = sprite;
        var quad = Assert.Single(Draw().Quads);
        Assert.Same(sprite.Texture, quad.Texture);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), quad.Tint);
        // The 100 × 100 box centred on (360, 640) has its lower-left corner at (310, 590). Corner
        // 0 is that corner, and index 2 is the opposite one, where the texture coordinate is (1,
        // 1).
        Assert.Equal(new Vector2(310, 590), quad.Corners[0]);
        Assert.Equal(new Vector2(1, 1), quad.Uv[2]);

        image.Type = ImageType.Sliced;
        var quads = Draw().Quads.ToList();
        Assert.Equal(9, quads.Count);
        Assert.All(quads, q => Assert.Same(sprite.Texture, q.Texture));
        // The type is still Sliced, but without a sprite the image falls back to a single
        // untextured quad.
        image.Sprite = null;
        Assert.Null(Assert.Single(Draw().Quads).Texture);
    }
}
