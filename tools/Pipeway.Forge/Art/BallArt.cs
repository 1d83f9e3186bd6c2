/*
 * Paints the ball sprites with Skia on a 64 by 64 canvas. Sprites pairs an id with a file name and
 * a callback into Paint, which clips to a circle, lets Surface pick the pattern painter for the
 * id, lifts the clip and lays Shade over the result. The painters work in plain square coordinates
 * and lean on that clip, so their shapes may run past the rim. They build up in layers, so the
 * order of the draws is part of the picture. Digits turns a string of decimal digits into strokes,
 * and Pool uses it for ball numbers.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The 27 ball looks. Ids come in families that share a rolling sound: 0–5 glossy toys,
/// 6–11 sports balls, 12–17 pool balls, 18–23 faces and fruit, 24–25 glass and steel, 26 a planet.
public static class BallArt
{
    public const int Size = 64;
    /// <summary>
    /// Must agree with the cases in Surface, which take ids 0 to 26. A larger count would yield a
    /// sprite whose callback throws when it is painted.
    /// </summary>
    public const int Count = 27;
    /// <summary>
    /// The centre is 32 and the radius 30, so the ball spans 2 to 62 and leaves a 2 px margin on
    /// each side.
    /// </summary>
    private const float C = Size / 2f, R = 30;

    /// <summary>
    /// The sequence is lazy, and nothing is drawn until a sprite's callback runs. The lambda
    /// captures its own id, so id 7 gives ball_07.png whatever the order of painting.
    /// </summary>
    public static IEnumerable<Sprite> Sprites() =>
        Enumerable.Range(0, Count).Select(id => new Sprite($"Balls/ball_{id:00}.png", Size, Size, c => Paint(c, id)));

    /// <summary>
    /// Surface has to run inside the Save and Restore pair, since most painters fill the whole
    /// square. Shade comes after Restore because its outline reaches slightly past the clip circle.
    /// An id outside 0 to 26 throws before any shading is drawn.
    /// </summary>
    public static void Paint(SKCanvas c, int id)
    {
        using var sphere = Circle(C, C, R);
        c.Save();
        c.ClipPath(sphere, SKClipOperation.Intersect, true);
        Surface(c, id);
        c.Restore();
        var metal = id is 25;
        // Steel is darkened half as much as the rest, and glass 0.9 times as much: the body shade
        // peaks at 0.25 for steel, 0.45 for glass and 0.5 otherwise.
        Shade(c, sphere, metal ? 0.25f : 0.5f, id is 24 ? 0.9f : 1f);
    }

    private static void Surface(SKCanvas c, int id)
    {
        switch (id)
        {
            case 0: Solid(c, new(0xF2, 0x3D, 0x3D)); break;
            case 1: Solid(c, new(0x2F, 0x7B, 0xF5)); break;
            case 2: Solid(c, new(0x3C, 0xC4, 0x5A)); break;
            case 3: Solid(c, new(0xFF, 0xCF, 0x2E)); break;
            case 4: CandyStripes(c); break;
            case 5: Dots(c); break;
            case 6: Football(c); break;
            case 7: Basketball(c); break;
            case 8: Tennis(c); break;
            case 9: BeachBall(c); break;
            case 10: Volleyball(c); break;
            case 11: Baseball(c); break;
            case 12: Pool(c, SKColors.White, 0, false); break;
            case 13: Pool(c, new(0xFF, 0xC4, 0x1A), 1, false); break;
            case 14: Pool(c, new(0xE0, 0x2A, 0x2A), 3, false); break;
            case 15: Pool(c, new(0x1A, 0x1A, 0x22), 8, false); break;
            case 16: Pool(c, new(0xFF, 0xC4, 0x1A), 9, true); break;
            case 17: Pool(c, new(0x6A, 0x3A, 0xC8), 12, true); break;
            case 18: Face(c, FaceKind.Smile); break;
            case 19: Face(c, FaceKind.Cool); break;
            case 20: Face(c, FaceKind.Love); break;
            case 21: Orange(c); break;
            case 22: Watermelon(c); break;
            case 23: Strawberry(c); break;
            case 24: GlassMarble(c); break;
            case 25: Steel(c); break;
            case 26: Earth(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(id));
        }
    }

    /// <summary>
    /// Turns the flat disc into a sphere in layers: dark body gradient, reflected light, soft
    /// gloss, hard highlight, outline. Only the body gradient uses depth and alpha, so the
    /// highlights are equally strong on all balls.
    /// </summary>
    private static void Shade(SKCanvas c, SKPath sphere, float depth, float alpha)
    {
        using (var body = Fill(SKColors.Black))
        {
            // The gradient is centred at (23, 22), up and left of the ball's centre, with radius
            // 46.5. The lower right rim lies about 43.5 px away, or 0.93 of the radius, so it
            // comes close to full depth, while the upper left rim at about 16.5 px stays below the
            // 0.1 stop.
            body.Shader = Radial(new(C - 9, C - 10), R * 1.55f,
                [SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.1f * alpha), SKColors.Black.WithAlpha(depth * alpha)], [0, 0.55f, 1]);
            c.DrawPath(sphere, body);
        }
        using (var bounce = Stroke(SKColors.White.WithAlpha(0.25f), 2.5f))
        {
            c.Save();
            c.ClipPath(sphere, SKClipOperation.Intersect, true);
            // Skia measures angles clockwise from three o'clock, so 20 plus a sweep of 70 covers
            // the lower right, opposite the highlight.
            c.DrawArc(new SKRect(C - R + 2.5f, C - R + 2.5f, C + R - 2.5f, C + R - 2.5f), 20, 70, false, bounce);
            c.Restore();
        }
        using (var gloss = Fill(SKColors.White))
        {
            gloss.Shader = Radial(new(C - 10, C - 12), 11, [SKColors.White.WithAlpha(0.85f), SKColors.White.WithAlpha(0f)]);
            c.DrawOval(C - 10, C - 12, 11, 8, gloss);
        }
        using (var spot = Fill(SKColors.White.WithAlpha(0.95f)))
            c.DrawOval(C - 11, C - 14, 3.5f, 2.3f, spot);
        using var edge = Stroke(new SKColor(0x10, 0x10, 0x20, 0x90), 1.5f);
        // A 1.5 px stroke at radius 29.5 covers 28.75 to 30.25, so it straddles the clip edge and
        // hides the seam between pattern and background.
        c.DrawCircle(C, C, R - 0.5f, edge);
    }

    /// <summary>
    /// Covers the full square with an opaque colour, so it must be a painter's first layer or it
    /// wipes out what is already there.
    /// </summary>
    private static void Solid(SKCanvas c, SKColor color) => c.DrawRect(0, 0, Size, Size, Fill(color));

    private static void CandyStripes(SKCanvas c)
    {
        Solid(c, new(0xFF, 0xF4, 0xF6));
        using var stripe = Stroke(new SKColor(0xF0, 0x4A, 0x8A), 7);
        // The curves are 16 px apart and 7 px wide, and start and end outside the canvas so no
        // stroke end shows. For i = 0 the ends sit at y 12 and the control point at 40, which puts
        // the middle at (12 + 80 + 12) / 4 = 26.
        for (var i = -3; i <= 3; i++)
        {
            using var p = new SKPath();
            p.MoveTo(-10, C + i * 16 - 20);
            p.QuadTo(C, C + i * 16 + 8, Size + 10, C + i * 16 - 20);
            c.DrawPath(p, stripe);
        }
    }

    private static void Dots(SKCanvas c)
    {
        Solid(c, new(0x8E, 0x4B, 0xE0));
        using var dot = Fill(new SKColor(0xFF, 0xE2, 0x5A));
        foreach (var (x, y, r) in new[] { (32f, 32f, 7f), (14f, 20f, 5f), (48f, 16f, 5f), (50f, 44f, 6f), (16f, 48f, 5.5f), (32f, 8f, 4f), (33f, 56f, 4.5f), (6f, 34f, 3.5f), (59f, 30f, 3.5f) })
            c.DrawCircle(x, y, r, dot);
    }

    /// <summary>
    /// Builds a closed regular polygon that the caller must dispose. The rotation is in radians and
    /// gives the direction of the first corner; y grows downward, so -π/2 points it straight up and
    /// later corners follow clockwise.
    /// </summary>
    private static SKPath Polygon(float cx, float cy, float r, int n, float rotation)
    {
        var p = new SKPath();
        for (var i = 0; i < n; i++)
        {
            var a = rotation + i * 2 * MathF.PI / n;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    private static void Football(SKCanvas c)
    {
        Solid(c, new(0xF8, 0xF8, 0xF8));
        using var black = Fill(new SKColor(0x22, 0x22, 0x2A));
        using var seam = Stroke(new SKColor(0x70, 0x70, 0x78), 1.4f);
        const float rot = -MathF.PI / 2;
        using var centre = Polygon(C, C, 9, 5, rot);
        c.DrawPath(centre, black);
        // One pass draws a fifth of the pattern, turned by 72 degrees. Direction a goes through a
        // corner of the central pentagon, and a + 36 degrees runs midway between two corners.
        for (var i = 0; i < 5; i++)
        {
            var a = rot + i * 2 * MathF.PI / 5;
            var inner = new SKPoint(C + 9 * MathF.Cos(a), C + 9 * MathF.Sin(a));
            var outer = new SKPoint(C + 20 * MathF.Cos(a), C + 20 * MathF.Sin(a));
            c.DrawLine(inner, outer, seam);
            // This pentagon is centred on the rim, so the clip cuts off its outer part. Its first
            // corner points outward, which leaves a flat side facing the middle at 30 - 9 × cos
            // 36° ≈ 22.7, just beyond the seams that meet at radius 22.
            using var edge = Polygon(C + 30 * MathF.Cos(a + MathF.PI / 5), C + 30 * MathF.Sin(a + MathF.PI / 5), 9, 5, a + MathF.PI / 5);
            c.DrawPath(edge, black);
            var b = a + MathF.PI / 5;
            c.DrawLine(outer, new SKPoint(C + 22 * MathF.Cos(b), C + 22 * MathF.Sin(b)), seam);
            // The end point uses the angle of the next pass, so the five passes join into a closed
            // ring of seams.
            c.DrawLine(new SKPoint(C + 22 * MathF.Cos(b), C + 22 * MathF.Sin(b)), new SKPoint(C + 20 * MathF.Cos(a + 2 * MathF.PI / 5), C + 20 * MathF.Sin(a + 2 * MathF.PI / 5)), seam);
        }
    }

    private static void Basketball(SKCanvas c)
    {
        Solid(c, new(0xF2, 0x84, 0x2A));
        using var line = Stroke(new SKColor(0x3A, 0x1C, 0x0C), 2.2f);
        c.DrawLine(C, 0, C, Size, line);
        c.DrawLine(0, C, Size, C, line);
        // The two ovals lie mostly off the canvas and mirror each other about x = 32, bulging in
        // to x 20 and x 44. The arc ends fall about 34 px from the centre, outside the ball, so
        // the clip trims them.
        c.DrawArc(new SKRect(-34, 6, 20, 58), -60, 120, false, line);
        c.DrawArc(new SKRect(44, 6, 98, 58), 120, 120, false, line);
    }

    private static void Tennis(SKCanvas c)
    {
        Solid(c, new(0xD4, 0xEE, 0x3A));
        using var seam = Stroke(SKColors.White, 3.2f);
        c.DrawArc(new SKRect(-30, 4, 22, 60), -70, 140, false, seam);
        c.DrawArc(new SKRect(42, 4, 94, 60), 110, 140, false, seam);
    }

    private static void BeachBall(SKCanvas c)
    {
        SKColor[] colors = [new(0xF2, 0x3D, 0x3D), SKColors.White, new(0x2F, 0x7B, 0xF5), SKColors.White, new(0xFF, 0xCF, 0x2E), SKColors.White];
        // The pole is off centre so the ball looks tilted. The farthest rim point is about 12.8 +
        // 30 = 42.8 px from it, well inside the 60 px wedges, which is why no base colour is
        // needed.
        var pole = new SKPoint(C - 8, C - 10);
        for (var i = 0; i < 6; i++)
        {
            using var p = new SKPath();
            p.MoveTo(pole);
            // With the last argument false, ArcTo joins the pole to the start of the arc by a
            // line, and Close adds the other side. Passing true would start a new contour and lose
            // the wedge.
            p.ArcTo(new SKRect(pole.X - 60, pole.Y - 60, pole.X + 60, pole.Y + 60), i * 60 - 15, 60, false);
            p.Close();
            c.DrawPath(p, Fill(colors[i]));
        }
        c.DrawCircle(pole, 5, Fill(SKColors.White));
    }

    private static void Volleyball(SKCanvas c)
    {
        Solid(c, new(0xFA, 0xFA, 0xF2));
        using var blue = Fill(new SKColor(0x24, 0x5C, 0xC8));
        using var yellow = Fill(new SKColor(0xFF, 0xCF, 0x2E));
        using var band1 = new SKPath();
        band1.AddOval(new SKRect(-30, -44, 60, 26));
        using var band2 = new SKPath();
        band2.AddOval(new SKRect(-24, -38, 54, 18));
        // Taking the smaller oval out of the larger leaves a crescent, 8 px thick at its lowest
        // point (y 18 to 26).
        using var upper = Minus(band1, band2);
        c.DrawPath(upper, blue);
        c.Save();
        c.RotateDegrees(120, C, C);
        c.DrawPath(upper, yellow);
        // Rotations add up, so this band is drawn at 240 degrees. Restore then brings back the
        // upright position for the seam.
        c.RotateDegrees(120, C, C);
        c.DrawPath(upper, blue);
        c.Restore();
        using var seam = Stroke(new SKColor(0x90, 0x90, 0x98), 1.2f);
        c.DrawOval(new SKRect(-30, -44, 60, 26), seam);
    }

    private static void Baseball(SKCanvas c)
    {
        Solid(c, new(0xF6, 0xF2, 0xE8));
        using var thread = Stroke(new SKColor(0xD8, 0x26, 0x2A), 1.6f, SKStrokeCap.Round);
        foreach (var (rect, start) in new[] { (new SKRect(-28, 4, 22, 60), -70f), (new SKRect(42, 4, 92, 60), 110f) })
        {
            using var arc = new SKPath();
            arc.AddArc(rect, start, 140);
            using var m = new SKPathMeasure(arc);
            // Places a stitch at intervals of 5 px along the arc, starting 2 px in. The tangent
            // has unit length and n is its perpendicular, so a stitch reaches 3 px to either side
            // and slants by 1.5 px along the seam at each end, about 6.7 px in total.
            for (float d = 2; d < m.Length; d += 5)
            {
                m.GetPositionAndTangent(d, out var pos, out var tan);
                var n = new SKPoint(-tan.Y, tan.X);
                c.DrawLine(pos.X - n.X * 3 - tan.X * 1.5f, pos.Y - n.Y * 3 - tan.Y * 1.5f, pos.X + n.X * 3 + tan.X * 1.5f, pos.Y + n.Y * 3 + tan.Y * 1.5f, thread);
            }
        }
    }

    /// <summary>
    /// Number 0 marks the cue ball, which gets a dot and returns before the number disc. A striped
    /// ball has a cream base with a coloured band from y 19 to 45, and the disc, from 19.5 to 42.5,
    /// fits within it.
    /// </summary>
    private static void Pool(SKCanvas c, SKColor color, int number, bool striped)
    {
        if (striped)
        {
            Solid(c, new(0xFA, 0xF8, 0xF2));
            c.DrawRect(0, C - 13, Size, 26, Fill(color));
        }
        else
        {
            Solid(c, color);
        }
        if (number == 0)
        {
            // The cue ball: a small red dot to tell it from a plain white toy.
            c.DrawCircle(C + 6, C + 4, 2.5f, Fill(new SKColor(0xE0, 0x2A, 0x2A, 0xA0)));
            return;
        }
        c.DrawCircle(C - 1, C - 1, 11.5f, Fill(SKColors.White));
        Digits.Draw(c, number.ToString(), C - 1, C - 1, 10, new SKColor(0x1A, 0x1A, 0x22));
    }

    private enum FaceKind { Smile, Cool, Love }

    private static void Face(SKCanvas c, FaceKind kind)
    {
        Solid(c, new(0xFF, 0xD2, 0x3C));
        using var ink = Fill(new SKColor(0x4A, 0x2A, 0x10));
        using var mouth = Stroke(new SKColor(0x4A, 0x2A, 0x10), 3, SKStrokeCap.Round);
        using var cheek = Fill(new SKColor(0xFF, 0x7A, 0x5A, 0x70));
        switch (kind)
        {
            case FaceKind.Smile:
                c.DrawOval(23, 25, 3.2f, 4.5f, ink);
                c.DrawOval(41, 25, 3.2f, 4.5f, ink);
                // The arc runs from 20 to 160 degrees through the bottom of its oval, so it curves
                // up at both ends.
                c.DrawArc(new SKRect(20, 24, 44, 46), 20, 140, false, mouth);
                c.DrawCircle(16, 36, 4, cheek);
                c.DrawCircle(48, 36, 4, cheek);
                break;
            case FaceKind.Cool:
                using (var glasses = new SKPath())
                {
                    glasses.AddRoundRect(new SKRect(13, 20, 30, 31), 4, 4);
                    glasses.AddRoundRect(new SKRect(34, 20, 51, 31), 4, 4);
                    // The bridge overlaps both lenses by 2 px. The path keeps the default winding
                    // fill, so the overlaps stay solid; an even-odd fill would punch holes there.
                    glasses.AddRect(new SKRect(28, 21, 36, 24));
                    c.DrawPath(glasses, Fill(new SKColor(0x1A, 0x1A, 0x26)));
                }
                c.DrawLine(15, 22, 20, 22, Stroke(SKColors.White.WithAlpha(0.6f), 1.5f));
                // The sweep stops at 130 degrees, so the right end sits at about y 39.4 and the
                // left at about 42.4, which gives a lopsided smirk.
                c.DrawArc(new SKRect(26, 30, 44, 44), 20, 110, false, mouth);
                break;
            case FaceKind.Love:
                foreach (var x in new[] { 23f, 41f })
                {
                    using var heart = new SKPath();
                    heart.MoveTo(x, 31);
                    heart.CubicTo(x - 9, 24, x - 5, 17, x, 22);
                    heart.CubicTo(x + 5, 17, x + 9, 24, x, 31);
                    c.DrawPath(heart, Fill(new SKColor(0xE8, 0x24, 0x4A)));
                }
                using (var open = new SKPath())
                {
                    open.MoveTo(22, 37);
                    open.QuadTo(32, 52, 42, 37);
                    open.Close();
                    c.DrawPath(open, ink);
                }
                break;
        }
    }

    private static void Orange(SKCanvas c)
    {
        Solid(c, new(0xFF, 0x93, 0x1E));
        // The generator is local and its seed constant, so the specks do not depend on which balls
        // were painted before. A speck draws x and then y; an extra draw in between would shift
        // those that follow.
        var rng = new Rng(0x0A7A);
        for (var i = 0; i < 90; i++)
            c.DrawCircle(rng.Range(0, Size), rng.Range(0, Size), 0.9f, Fill(new SKColor(0xC8, 0x5A, 0x00, 0x70)));
        using var leaf = new SKPath();
        leaf.MoveTo(34, 6);
        leaf.QuadTo(44, -2, 52, 6);
        leaf.QuadTo(44, 12, 34, 6);
        c.DrawPath(leaf, Fill(new SKColor(0x3A, 0xA8, 0x3A)));
        c.DrawCircle(33, 6, 2.2f, Fill(new SKColor(0x6A, 0x4A, 0x1A)));
    }

    private static void Watermelon(SKCanvas c)
    {
        Solid(c, new(0x6C, 0xC8, 0x4A));
        using var stripe = Stroke(new SKColor(0x1F, 0x6E, 0x2A), 5.5f, SKStrokeCap.Round);
        for (var i = -2; i <= 2; i++)
        {
            using var p = new SKPath();
            var x = C + i * 13;
            p.MoveTo(x, -4);
            // The points alternate 2.5 px left and right to make a zigzag, and i × |y - 32| / 14
            // pushes the stripes outward away from the middle. For i = 2 the offset is about 4.6
            // px at y 0 and nothing at y 32.
            for (var y = 0; y <= Size + 4; y += 8)
                p.LineTo(x + (y / 8 % 2 == 0 ? -2.5f : 2.5f) + i * (MathF.Abs(y - C) / 14f), y);
            c.DrawPath(p, stripe);
        }
    }

    private static void Strawberry(SKCanvas c)
    {
        Solid(c, new(0xE8, 0x2A, 0x3A));
        var rng = new Rng(0x57AB);
        using var seed = Fill(new SKColor(0xFF, 0xE4, 0x7A));
        for (var row = 0; row < 8; row++)
        for (var col = 0; col < 8; col++)
        {
            // Odd rows move by 4 px, half the column step, so the seeds are staggered before the
            // jitter is added.
            var x = col * 8 + (row % 2) * 4 + rng.Range(-1, 1);
            var y = 14 + row * 7 + rng.Range(-1, 1);
            c.DrawOval(x, y, 1.2f, 1.8f, seed);
        }
        using var leaves = new SKPath();
        for (var i = 0; i < 5; i++)
        {
            // The angles run from 180 to 360 degrees, where the sine is zero or negative, so
            // subtracting it moves the tips down. The outer tips land at y 8 and the middle one at
            // y 16.
            var a = MathF.PI + i * MathF.PI / 4;
            leaves.MoveTo(C, 4);
            leaves.QuadTo(C + 12 * MathF.Cos(a - 0.3f), 6 - 10 * MathF.Sin(a - 0.3f) + 4, C + 16 * MathF.Cos(a), 8 - 8 * MathF.Sin(a));
            leaves.QuadTo(C + 10 * MathF.Cos(a + 0.3f), 8 - 8 * MathF.Sin(a + 0.3f), C, 6);
        }
        c.DrawPath(leaves, Fill(new SKColor(0x2E, 0x9A, 0x3A)));
    }

    private static void GlassMarble(SKCanvas c)
    {
        using (var glass = Fill(SKColors.White))
        {
            // The bright centre sits at the lower right, opposite the gloss that Shade adds, as if
            // light passed through the marble.
            glass.Shader = Radial(new(C + 6, C + 8), 36, [new SKColor(0x9E, 0xE8, 0xFF), new SKColor(0x2A, 0x9A, 0xD8), new SKColor(0x10, 0x4A, 0x8A)], [0, 0.6f, 1]);
            c.DrawRect(0, 0, Size, Size, glass);
        }
        using var swirl = Stroke(new SKColor(0xFF, 0x8A, 0x2A, 0xE0), 5, SKStrokeCap.Round);
        using var swirl2 = Stroke(SKColors.White.WithAlpha(0.85f), 3, SKStrokeCap.Round);
        using var s = new SKPath();
        s.MoveTo(8, 44);
        s.CubicTo(20, 20, 40, 56, 56, 22);
        c.DrawPath(s, swirl);
        using var s2 = new SKPath();
        s2.MoveTo(12, 30);
        s2.CubicTo(26, 46, 40, 14, 54, 38);
        c.DrawPath(s2, swirl2);
    }

    private static void Steel(SKCanvas c)
    {
        using var metal = Fill(SKColors.White);
        // A chrome sphere shows the world: sky above the horizon, dark ground below.
        metal.Shader = Linear(new(0, 0), new(0, Size),
            new SKColor(0xF4, 0xF8, 0xFF), new SKColor(0xA8, 0xB4, 0xC8), new SKColor(0x4A, 0x52, 0x62), new SKColor(0x8A, 0x94, 0xA8), new SKColor(0xD8, 0xDE, 0xEA));
        c.DrawRect(0, 0, Size, Size, metal);
        c.DrawOval(C, C + 2, 30, 3, Fill(new SKColor(0x2A, 0x30, 0x3C, 0x90)));
    }

    private static void Earth(SKCanvas c)
    {
        using (var sea = Fill(SKColors.White))
        {
            sea.Shader = Radial(new(C - 6, C - 6), 38, [new SKColor(0x4A, 0xB0, 0xF5), new SKColor(0x1A, 0x5A, 0xC8)]);
            c.DrawRect(0, 0, Size, Size, sea);
        }
        using var land = Fill(new SKColor(0x4C, 0xB8, 0x4A));
        using var a = new SKPath();
        a.MoveTo(12, 14); a.CubicTo(24, 6, 32, 16, 28, 24); a.CubicTo(24, 32, 32, 40, 24, 48); a.CubicTo(16, 44, 14, 30, 8, 28); a.Close();
        c.DrawPath(a, land);
        using var b = new SKPath();
        b.MoveTo(38, 10); b.CubicTo(52, 8, 60, 20, 56, 30); b.CubicTo(50, 34, 44, 26, 40, 30); b.CubicTo(34, 24, 34, 14, 38, 10); b.Close();
        c.DrawPath(b, land);
        c.DrawOval(46, 48, 8, 5, land);
        using var cloud = Stroke(SKColors.White.WithAlpha(0.75f), 3.5f, SKStrokeCap.Round);
        c.DrawArc(new SKRect(4, 30, 60, 70), 200, 60, false, cloud);
        c.DrawArc(new SKRect(10, -10, 70, 30), 40, 60, false, cloud);
    }
}

/// Digits drawn as rounded seven-segment strokes, so numbers need no font on the machine.
public static class Digits
{
    // Segments a b c d e f g per digit.
    private static readonly string[] Segments =
        ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>
    /// Centres the text on (cx, cy). It accepts only the characters 0 to 9, since another one would
    /// index outside Segments, and an empty string draws nothing. Round caps add a tenth of the
    /// height beyond the box on each side.
    /// </summary>
    public static void Draw(SKCanvas c, string text, float cx, float cy, float height, SKColor color)
    {
        var w = height * 0.5f;
        var gap = height * 0.22f;
        var total = text.Length * w + (text.Length - 1) * gap;
        // Inside this class a bare Draw means the method, so the helper class has to be qualified.
        using var pen = Art.Draw.Stroke(color, height * 0.2f, SKStrokeCap.Round);
        for (var i = 0; i < text.Length; i++)
        {
            // For "12" at height 10 the digits are 5 wide with a gap of 2.2, 12.2 in total.
            // Centred on 31, their left edges fall at 24.9 and 32.1.
            var l = cx - total / 2 + i * (w + gap);
            var t = cy - height / 2;
            var r = l + w;
            var m = cy;
            var b = cy + height / 2;
            foreach (var s in Segments[text[i] - '0'])
            {
                // Segment g, the middle bar, is the default case, so a mistyped letter in Segments
                // would draw that bar instead of failing.
                var (x1, y1, x2, y2) = s switch
                {
                    'a' => (l, t, r, t),
                    'b' => (r, t, r, m),
                    'c' => (r, m, r, b),
                    'd' => (l, b, r, b),
                    'e' => (l, m, l, b),
                    'f' => (l, t, l, m),
                    _ => (l, m, r, m),
                };
                c.DrawLine(x1, y1, x2, y2, pen);
            }
        }
    }
}
