/*
 * Paints one square icon for each row of a table that pairs a package id with two background
 * colours and an emblem method. Sprites turns the rows into sprite entries whose callbacks run
 * Icon, which lays down the common tile, calls the row's emblem and finishes with gloss and rim.
 * The emblems share Polygon and Solid and draw at fixed coordinates around the middle of the tile.
 * A new game needs a row and an emblem method.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// Icons of the maker's other (fictional) games that the cross-promotion shows, one per store package id.
public static class PromoArt
{
    /// <summary>
    /// The tile and gloss follow this size, but the emblems use literal coordinates centred near
    /// (64, 66), so a change here means redrawing them too.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The id doubles as the file name under Ads/, so it must be unique and valid in a path. Top
    /// and Bottom are the ends of the tile's vertical gradient.
    /// </summary>
    private static readonly (string Id, SKColor Top, SKColor Bottom, Action<SKCanvas> Emblem)[] Games =
    [
        ("com.pipeway.hexharbor", new(0x4F, 0xC3, 0xF7), new(0x1A, 0x5F, 0xB4), Hexagon),
        ("com.pipeway.lumendrift", new(0x3A, 0x2A, 0x7A), new(0x12, 0x10, 0x38), Spark),
        ("com.pipeway.cratekeeper", new(0xA5, 0xD6, 0x6A), new(0x4C, 0x8C, 0x2B), Crate),
        ("com.pipeway.orbitgarden", new(0xFF, 0x9E, 0x80), new(0xC2, 0x3B, 0x6A), Planet),
        ("com.pipeway.wordlantern", new(0xFF, 0xD5, 0x4F), new(0xE6, 0x7E, 0x22), Lantern),
        ("com.pipeway.marblecascade", new(0x80, 0xDE, 0xEA), new(0x00, 0x83, 0x8F), Marbles),
        ("com.pipeway.tangramtide", new(0x9F, 0xA8, 0xDA), new(0x30, 0x3F, 0x9F), Tangram),
        ("com.pipeway.pocketpatience", new(0x66, 0xBB, 0x6A), new(0x1B, 0x5E, 0x20), Card),
    ];

    public static IEnumerable<string> PackageIds => Games.Select(g => g.Id);

    public static IEnumerable<Sprite> Sprites()
    {
        // The loop variables are new for each row, so a callback that runs after the loop has
        // moved on still paints its own colours and emblem.
        foreach (var (id, top, bottom, emblem) in Games)
            yield return new($"Ads/{id}.png", Size, Size, c => Icon(c, top, bottom, emblem));
    }

    private static void Icon(SKCanvas c, SKColor top, SKColor bottom, Action<SKCanvas> emblem)
    {
        // Spans 6 to 122 across and 6 to 120 down; the extra room at the foot takes the shadow,
        // which is shifted 3 down.
        using var tile = RoundRect(6, 6, Size - 6, Size - 8, 28);
        DropShadow(c, tile, 0, 3, 3, Palette.Shadow);
        Gradient(c, tile, new(0, 6), new(0, Size - 8), top, bottom);
        Bevel(c, tile, 4, 0.45f, 0.3f);
        // Comes after the bevel and before the gloss, so the light band from y 11 to 46 also
        // passes over the top of the emblem, as if both lay under glass.
        emblem(c);
        using var gloss = RoundRect(16, 11, Size - 16, 46, 18);
        using var glossPaint = Fill(SKColors.White);
        glossPaint.Shader = Linear(new(0, 11), new(0, 46), SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0.02f));
        c.DrawPath(gloss, glossPaint);
        // Drawn last because the stroke straddles the tile's edge, one pixel to each side, and
        // covers the soft edges of the layers below.
        c.DrawPath(tile, Stroke(Palette.Mix(bottom, SKColors.Black, 0.4f), 2));
    }

    /// <summary>
    /// Places corners evenly on a circle, the first at angle turn in radians, and goes clockwise
    /// because y points down. Four sides with turn 0 give a diamond with corners right, bottom,
    /// left and top; six with π/6 give a hexagon standing on a point.
    /// </summary>
    private static SKPath Polygon(float cx, float cy, float r, int sides, float turn)
    {
        var path = new SKPath();
        for (var i = 0; i < sides; i++)
        {
            var a = turn + i * MathF.Tau / sides;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// The shadow must come first or it would darken the shape itself. The bevel comes last and is
    /// clipped to the shape, so holes stay untouched.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath shape, SKColor color)
    {
        DropShadow(c, shape, 0, 3, 2.5f, Palette.Shadow);
        c.DrawPath(shape, Fill(color));
        Bevel(c, shape, 2.5f, 0.5f, 0.3f);
    }

    private static void Hexagon(SKCanvas c)
    {
        using var outer = Polygon(64, 66, 40, 6, MathF.PI / 6);
        using var inner = Polygon(64, 66, 22, 6, MathF.PI / 6);
        // Cutting the inner hexagon out leaves a real hole: the tile's gradient shows through it,
        // and the sail fits inside.
        using var ring = Minus(outer, inner);
        Solid(c, ring, SKColors.White);
        using var sail = new SKPath();
        sail.MoveTo(60, 52); sail.LineTo(60, 76); sail.LineTo(76, 76); sail.Close();
        c.DrawPath(sail, Fill(new SKColor(0xFF, 0xC1, 0x07)));
    }

    private static void Spark(SKCanvas c)
    {
        using var glow = Fill(SKColors.White);
        // The gradient fades to transparent at 44, the same radius as the circle drawn with it, so
        // the glow ends without a visible edge. The middle stop lies about 20 pixels out.
        glow.Shader = Radial(new(64, 66), 44, [new SKColor(0xFF, 0xF3, 0xB0), new SKColor(0xFF, 0xC1, 0x07, 0x90), SKColors.Transparent],
            [0, 0.45f, 1]);
        c.DrawCircle(64, 66, 44, glow);
        using var star = StarArt.Shape(64, 66, 26, 9);
        c.DrawPath(star, Fill(SKColors.White));
        foreach (var (x, y, r) in new[] { (30f, 36f, 4f), (98f, 44f, 3f), (92f, 98f, 4.5f), (34f, 96f, 3f) })
            c.DrawCircle(x, y, r, Fill(SKColors.White.WithAlpha(0.85f)));
    }

    private static void Crate(SKCanvas c)
    {
        using var box = RoundRect(32, 34, 96, 98, 6);
        Solid(c, box, new SKColor(0xC6, 0x8A, 0x4E));
        var plank = Stroke(new SKColor(0x7A, 0x4A, 0x1E), 7, SKStrokeCap.Round);
        // The frame goes under the two diagonals, whose round caps end inside its corners.
        c.DrawRect(new SKRect(38, 40, 90, 92), Stroke(new SKColor(0x7A, 0x4A, 0x1E), 5));
        c.DrawLine(40, 42, 88, 90, plank);
        c.DrawLine(88, 42, 40, 90, plank);
    }

    private static void Planet(SKCanvas c)
    {
        using var ball = Circle(64, 66, 26);
        DropShadow(c, ball, 0, 3, 2.5f, Palette.Shadow);
        Gradient(c, ball, new(44, 44), new(86, 90), new SKColor(0xFF, 0xF1, 0x76), new SKColor(0xF5, 0x7F, 0x17));
        c.Save();
        // Turns about the point that is also the centre of the oval and the ball, so the ring
        // tilts without sliding off. The restore comes before the small green circle, which keeps
        // its plain coordinates.
        c.RotateDegrees(-20, 64, 66);
        c.DrawOval(new SKRect(22, 56, 106, 76), Stroke(SKColors.White, 5));
        c.Restore();
        c.DrawCircle(96, 36, 7, Fill(new SKColor(0xB2, 0xFF, 0x59)));
    }

    private static void Lantern(SKCanvas c)
    {
        // Starts at the left and sweeps 180 degrees clockwise, which with y down is the upper half
        // of the oval: the handle.
        c.DrawArc(new SKRect(50, 22, 78, 46), 180, 180, false, Stroke(new SKColor(0x5D, 0x40, 0x37), 5));
        using var body = RoundRect(40, 38, 88, 100, 18);
        Solid(c, body, new SKColor(0xD8, 0x43, 0x15));
        using var light = RoundRect(50, 50, 78, 88, 10);
        using var lit = Fill(SKColors.White);
        // Centred on the window, whose corners lie √(14² + 19²) ≈ 23.6 away, so a radius of 24
        // spreads the fade over all of it.
        lit.Shader = Radial(new(64, 69), 24, [new SKColor(0xFF, 0xFD, 0xE7), new SKColor(0xFF, 0xD5, 0x4F)]);
        c.DrawPath(light, lit);
        c.DrawRect(new SKRect(46, 98, 82, 106), Fill(new SKColor(0x5D, 0x40, 0x37)));
    }

    private static void Marbles(SKCanvas c)
    {
        // Order matters: the centres are under 38 apart, two radii, so the marbles overlap
        // slightly. The upper one comes last and casts its shadow on the lower two.
        foreach (var (x, y, a, b) in new[]
                 {
                     (46f, 86f, new SKColor(0xFF, 0x8A, 0x80), new SKColor(0xC6, 0x28, 0x28)),
                     (82f, 86f, new SKColor(0xFF, 0xF5, 0x9D), new SKColor(0xF9, 0xA8, 0x25)),
                     (64f, 54f, new SKColor(0xB3, 0xE5, 0xFC), new SKColor(0x02, 0x77, 0xBD)),
                 })
        {
            using var m = Circle(x, y, 19);
            DropShadow(c, m, 0, 3, 2.5f, Palette.Shadow);
            Gradient(c, m, new(x - 14, y - 14), new(x + 14, y + 16), a, b);
            c.DrawCircle(x - 7, y - 7, 5, Fill(SKColors.White.WithAlpha(0.8f)));
        }
    }

    private static void Tangram(SKCanvas c)
    {
        using var big = new SKPath();
        big.MoveTo(30, 96); big.LineTo(64, 36); big.LineTo(64, 96); big.Close();
        Solid(c, big, new SKColor(0xFF, 0xCA, 0x28));
        using var other = new SKPath();
        other.MoveTo(68, 96); other.LineTo(68, 36); other.LineTo(98, 96); other.Close();
        Solid(c, other, new SKColor(0xEF, 0x53, 0x50));
        // With turn 0 the square stands on a corner and spans y 94 to 114, overlapping the feet of
        // both triangles, so it is drawn after them.
        using var square = Polygon(64, 104, 10, 4, 0);
        c.DrawPath(square, Fill(SKColors.White));
    }

    private static void Card(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-10, 64, 66);
        using var back = RoundRect(36, 30, 88, 100, 8);
        Solid(c, back, new SKColor(0xE3, 0xF2, 0xFD));
        // Ends the 10 degree turn so that the front card stands upright over the tilted one.
        c.Restore();
        using var card = RoundRect(42, 30, 94, 100, 8);
        Solid(c, card, SKColors.White);
        // Centred on the front card, which spans 42 to 94 by 30 to 100.
        using var diamond = Polygon(68, 65, 18, 4, 0);
        c.DrawPath(diamond, Fill(new SKColor(0xE5, 0x39, 0x35)));
    }
}
