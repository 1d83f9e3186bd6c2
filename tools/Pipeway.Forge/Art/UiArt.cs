/*
 * Supplies the button, panel, icon and cell cursor sprites, and the nine-slice borders for the
 * buttons and the panel. Sprites yields names with painters that run only when a sprite is
 * rendered. Plain white icons go through Glyph, which calls a shape method, shades the path it
 * returns and disposes it; coloured icons have painters of their own. Shape methods return a path
 * that the caller owns, mostly built by widening a line with Thick or by rounding corners and
 * merging or cutting outlines.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// Buttons, a panel and the icons the screens put on them.
public static class UiArt
{
    public const int ButtonWidth = 120, ButtonHeight = 120;
    /// <summary>
    /// These borders must enclose everything curved in PaintButton, or the corners stretch with the
    /// button. The corners end 38 pixels from the left, right and top, and the face's lower corners
    /// begin at y 72, below the border at 68. A middle of 32 by 28 pixels is left to stretch.
    /// </summary>
    public const int ButtonLeft = 44, ButtonRight = 44, ButtonTop = 40, ButtonBottom = 52;
    /// <summary>
    /// The panel's corners end 46 pixels in from the left and top, inside the border of 56, which
    /// leaves a stretchable middle of 48.
    /// </summary>
    public const int PanelSize = 160, PanelBorder = 56;
    /// <summary>
    /// The icon painters use literal coordinates for a 96 pixel canvas centred on 48, so a
    /// different value here would crop or shift the icons, not scale them.
    /// </summary>
    public const int IconSize = 96;
    public const int CursorSize = 100;

    /// <summary>
    /// Read by both Sprites and NineSlices, so a colour added here gets its image and its borders
    /// together.
    /// </summary>
    private static readonly (string Name, SKColor Light, SKColor Dark)[] ButtonColors =
    [
        ("green", new(0x7E, 0xE0, 0x5A), new(0x34, 0xA8, 0x3A)),
        ("blue", new(0x6C, 0xC4, 0xFF), new(0x2A, 0x7A, 0xE0)),
        ("orange", new(0xFF, 0xC0, 0x50), new(0xF0, 0x7A, 0x1E)),
        ("grey", new(0xC8, 0xCE, 0xDA), new(0x8A, 0x92, 0xA6)),
        ("red", new(0xFF, 0x7E, 0x6E), new(0xD4, 0x2A, 0x30)),
    ];

    public static IEnumerable<Sprite> Sprites()
    {
        // Each pass has its own light and dark variables, so the deferred lambdas keep the right
        // colours.
        foreach (var (name, light, dark) in ButtonColors)
            yield return new($"UI/button_{name}.png", ButtonWidth, ButtonHeight, c => PaintButton(c, light, dark));
        yield return new("UI/panel.png", PanelSize, PanelSize, PaintPanel);
        yield return new("UI/icon_coin.png", IconSize, IconSize, Coin);
        yield return new("UI/icon_lock.png", IconSize, IconSize, Lock);
        yield return new("UI/icon_hint.png", IconSize, IconSize, Bulb);
        yield return new("UI/icon_back.png", IconSize, IconSize, c => Glyph(c, BackGlyph));
        yield return new("UI/icon_home.png", IconSize, IconSize, c => Glyph(c, HomeGlyph));
        yield return new("UI/icon_settings.png", IconSize, IconSize, c => Glyph(c, GearGlyph));
        yield return new("UI/icon_restart.png", IconSize, IconSize, c => Glyph(c, RestartGlyph));
        yield return new("UI/icon_calendar.png", IconSize, IconSize, Calendar);
        yield return new("UI/icon_check.png", IconSize, IconSize, Check);
        yield return new("UI/icon_video.png", IconSize, IconSize, c => Glyph(c, VideoGlyph));
        yield return new("UI/icon_more.png", IconSize, IconSize, c => Glyph(c, MoreGlyph));
        yield return new("UI/icon_star.png", IconSize, IconSize, GoldStar);
        yield return new("UI/icon_close.png", IconSize, IconSize, c => Glyph(c, CloseGlyph));
        yield return new("UI/icon_play.png", IconSize, IconSize, c => Glyph(c, PlayGlyph));
        yield return new("UI/icon_arrow_left.png", IconSize, IconSize, c => Glyph(c, () => ChevronGlyph(-1)));
        yield return new("UI/icon_arrow_right.png", IconSize, IconSize, c => Glyph(c, () => ChevronGlyph(1)));
        yield return new("UI/icon_menu.png", IconSize, IconSize, c => Glyph(c, MenuGlyph));
        yield return new("UI/icon_undo.png", IconSize, IconSize, c => Glyph(c, UndoGlyph));
        yield return new("UI/cell_cursor.png", CursorSize, CursorSize, CellCursor);
    }

    /// <summary>
    /// Names are the sprite paths without their extension and have to be kept in step with Sprites
    /// by hand. The arguments go left, bottom, right, top, so a button gives 44, 52, 44, 40.
    /// </summary>
    public static IEnumerable<NineSlice> NineSlices()
    {
        foreach (var (name, _, _) in ButtonColors)
            yield return new($"UI/button_{name}", ButtonLeft, ButtonBottom, ButtonRight, ButtonTop);
        yield return new("UI/panel", PanelBorder, PanelBorder, PanelBorder, PanelBorder);
    }

    private static void PaintButton(SKCanvas c, SKColor light, SKColor dark)
    {
        const float r = 34;
        // The lip ends at y 116 and the face at 106, so 10 pixels of darker lip show beneath the
        // face and give the button its thickness.
        using var lip = RoundRect(4, 12, ButtonWidth - 4, ButtonHeight - 4, r);
        using var face = RoundRect(4, 4, ButtonWidth - 4, ButtonHeight - 14, r);
        DropShadow(c, lip, 0, 3, 3, Palette.Shadow);
        c.DrawPath(lip, Fill(Palette.Mix(dark, SKColors.Black, 0.3f)));
        Gradient(c, face, new(0, 4), new(0, ButtonHeight - 14), light, dark);
        Bevel(c, face, 4, 0.5f, 0.25f);
        using var gloss = RoundRect(14, 9, ButtonWidth - 14, 40, 16);
        using var glossPaint = Fill(SKColors.White);
        glossPaint.Shader = Linear(new(0, 9), new(0, 40), SKColors.White.WithAlpha(0.45f), SKColors.White.WithAlpha(0.05f));
        c.DrawPath(gloss, glossPaint);
        using var edge = Stroke(Palette.Mix(dark, SKColors.Black, 0.45f), 2);
        // Outlining the union draws one line round the whole button and none between face and lip.
        c.DrawPath(Union(face, lip), edge);
    }

    private static void PaintPanel(SKCanvas c)
    {
        using var body = RoundRect(6, 6, PanelSize - 6, PanelSize - 8, 40);
        DropShadow(c, body, 0, 4, 4, Palette.Shadow);
        c.DrawPath(body, Fill(new SKColor(0xE6, 0xC8, 0x98)));
        // Inset 10 pixels from the body on all sides, with a radius smaller by the same 10, so the
        // frame keeps an even width round the corners.
        using var inner = RoundRect(16, 16, PanelSize - 16, PanelSize - 18, 30);
        Gradient(c, inner, new(0, 16), new(0, PanelSize), Palette.Cream, new SKColor(0xFF, 0xEC, 0xCC));
        Sunken(c, inner, 4, 0.25f, 0.3f);
        using var edge = Stroke(new SKColor(0xB0, 0x8A, 0x5A), 2.5f);
        c.DrawPath(body, edge);
    }

    private static void Coin(SKCanvas c)
    {
        using var rim = Circle(48, 48, 40);
        DropShadow(c, rim, 1, 3, 2.5f, Palette.Shadow);
        Gradient(c, rim, new(10, 10), new(86, 86), new SKColor(0xFF, 0xE6, 0x7A), Palette.GoldDark);
        using var face = Circle(48, 48, 31);
        // Runs the opposite way to the rim's gradient, from lower right to upper left, which makes
        // the face look sunk into the coin.
        Gradient(c, face, new(86, 86), new(10, 10), new SKColor(0xFF, 0xDA, 0x4A), Palette.GoldDark);
        Sunken(c, face, 3, 0.35f, 0.5f);
        // Centred 2 pixels low because a star reaches further up than down: before rounding it
        // spans y 30 to about 66, whose middle is 48.
        using var star = StarArt.Shape(48, 50, 20, 9);
        c.DrawPath(star, Fill(new SKColor(0xFF, 0xF2, 0xA8)));
        Bevel(c, star, 2, 0.6f, 0.4f);
        c.DrawPath(rim, Stroke(new SKColor(0xA8, 0x64, 0x00), 2));
    }

    private static void Lock(SKCanvas c)
    {
        using var shackle = new SKPath();
        shackle.AddRoundRect(new SKRect(26, 10, 70, 62), 22, 22);
        using var shackleInner = new SKPath();
        shackleInner.AddRoundRect(new SKRect(36, 20, 60, 62), 12, 12);
        // Cutting the inner shape from the outer leaves a loop 10 pixels thick. Its lower ends are
        // hidden by the body, which starts at y 42 and so has to be painted later.
        using var loop = Minus(shackle, shackleInner);
        Gradient(c, loop, new(26, 10), new(70, 50), new SKColor(0xE8, 0xEC, 0xF4), new SKColor(0x8A, 0x92, 0xA6));
        c.DrawPath(loop, Stroke(new SKColor(0x4A, 0x50, 0x62), 2));
        using var body = RoundRect(16, 42, 80, 88, 12);
        DropShadow(c, body, 1, 3, 2.5f, Palette.Shadow);
        Gradient(c, body, new(16, 42), new(80, 88), new SKColor(0xFF, 0xD8, 0x5A), Palette.GoldDark);
        Bevel(c, body, 3, 0.6f, 0.4f);
        c.DrawPath(body, Stroke(new SKColor(0x9A, 0x5A, 0x00), 2));
        // Circle and slot overlap in one path, both added in the default direction, so the winding
        // fill keeps the overlap solid.
        using var keyhole = new SKPath();
        keyhole.AddCircle(48, 60, 6);
        keyhole.AddRoundRect(new SKRect(45, 60, 51, 76), 2, 2);
        c.DrawPath(keyhole, Fill(new SKColor(0x5A, 0x34, 0x00)));
    }

    private static void Bulb(SKCanvas c)
    {
        using (var glow = Fill(SKColors.White))
        {
            // The gradient reaches zero alpha at radius 42, the same as the circle drawn, so the
            // glow has no hard edge.
            glow.Shader = Radial(new(48, 42), 42, [new SKColor(0xFF, 0xF4, 0x9A, 0xB0), new SKColor(0xFF, 0xF4, 0x9A, 0)]);
            c.DrawCircle(48, 42, 42, glow);
        }
        using var glass = new SKPath();
        glass.AddCircle(48, 38, 24);
        using var neck = new SKPath();
        neck.MoveTo(34, 54); neck.LineTo(62, 54); neck.LineTo(58, 68); neck.LineTo(38, 68); neck.Close();
        // Merged so that the shading and outline treat glass and neck as one shape, with no line
        // between them.
        using var bulb = Union(glass, neck);
        DropShadow(c, bulb, 1, 3, 2.5f, Palette.Shadow);
        Gradient(c, bulb, new(30, 16), new(64, 66), new SKColor(0xFF, 0xF8, 0xB8), new SKColor(0xFF, 0xBE, 0x1E));
        c.DrawPath(bulb, Stroke(new SKColor(0xC8, 0x84, 0x00), 2));
        using var filament = Stroke(new SKColor(0xE0, 0x7A, 0x00), 2.5f, SKStrokeCap.Round);
        using var f = new SKPath();
        f.MoveTo(40, 54); f.LineTo(42, 40); f.LineTo(46, 46); f.LineTo(50, 40); f.LineTo(54, 46); f.LineTo(56, 54);
        c.DrawPath(f, filament);
        using var baseCap = RoundRect(37, 68, 59, 84, 5);
        Gradient(c, baseCap, new(37, 68), new(59, 84), new SKColor(0xC8, 0xCE, 0xDA), new SKColor(0x6A, 0x72, 0x86));
        using var thread = Stroke(new SKColor(0x4A, 0x50, 0x62), 1.5f);
        c.DrawLine(37, 73, 59, 73, thread);
        c.DrawLine(37, 78, 59, 78, thread);
        c.DrawOval(40, 28, 5, 8, Fill(SKColors.White.WithAlpha(0.7f)));
    }

    /// White glyph with a soft dark shadow, for use on the coloured buttons.
    private static void Glyph(SKCanvas c, Func<SKPath> shape)
    {
        // The gradient below is fixed to y 10 to 86 of the canvas and not to the path's bounds, so
        // all glyphs share the same shading.
        using var path = shape();
        DropShadow(c, path, 0, 3, 2.5f, new SKColor(0x10, 0x18, 0x40, 0x80));
        Gradient(c, path, new(0, 10), new(0, 86), SKColors.White, new SKColor(0xE4, 0xEA, 0xF6));
        c.DrawPath(path, Stroke(new SKColor(0x24, 0x30, 0x60, 0x60), 1.5f));
    }

    /// <summary>
    /// Round caps add half the width beyond each open end, which counts when placing a line near
    /// the icon's edge.
    /// </summary>
    private static SKPath Thick(SKPath line, float width) => Band(line, width, SKStrokeCap.Round);

    private static SKPath BackGlyph()
    {
        using var line = new SKPath();
        line.MoveTo(74, 48); line.LineTo(26, 48);
        line.MoveTo(46, 26); line.LineTo(24, 48); line.LineTo(46, 70);
        using var p = Stroke(SKColors.Black, 14, SKStrokeCap.Round);
        var band = new SKPath();
        p.GetFillPath(line, band);
        // Shaft and arrowhead overlap after widening. Simplify merges them so Glyph's outline does
        // not run through the arrow; if it returns null, the unmerged band is used.
        return band.Simplify() ?? band;
    }

    private static SKPath HomeGlyph()
    {
        var roof = new SKPath();
        // The eaves stand out 10 pixels past the walls, 12 to 84 against 22 to 74.
        roof.MoveTo(48, 14); roof.LineTo(84, 46); roof.LineTo(74, 46); roof.LineTo(74, 82); roof.LineTo(22, 82); roof.LineTo(22, 46); roof.LineTo(12, 46); roof.Close();
        using var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(5) };
        var rounded = new SKPath();
        corner.GetFillPath(roof, rounded);
        roof.Dispose();
        // The door goes down to y 83, one pixel past the floor at 82, so the cut opens the bottom
        // edge and leaves no sliver.
        using var door = RoundRect(40, 56, 56, 83, 4);
        var result = Minus(rounded, door);
        rounded.Dispose();
        return result;
    }

    private static SKPath GearGlyph()
    {
        var gear = new SKPath();
        const int teeth = 8;
        // Four points make one tooth: two at radius 40, then two at radius 30, each 11.25 degrees
        // on from the last. The flanks are the lines between the radii.
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = i * MathF.PI * 2 / (teeth * 4) - MathF.PI / 2;
            var r = (i % 4) is 0 or 1 ? 40f : 30f;
            var p = new SKPoint(48 + r * MathF.Cos(a), 48 + r * MathF.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        using var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3) };
        var rounded = new SKPath();
        corner.GetFillPath(gear, rounded);
        gear.Dispose();
        using var hole = Circle(48, 48, 13);
        var result = Minus(rounded, hole);
        rounded.Dispose();
        return result;
    }

    private static SKPath RestartGlyph()
    {
        using var arc = new SKPath();
        // Sweeps clockwise from -60 to 230 degrees at radius 28, leaving a gap of 70 degrees at
        // the top.
        arc.AddArc(new SKRect(20, 20, 76, 76), -60, 290);
        var band = Thick(arc, 13);
        // The point where the arc begins, about (62, 23.8), which carries the arrowhead. Its
        // angle, centre and radius repeat those of the arc and must change with them.
        var end = new SKPoint(48 + 28 * MathF.Cos(-60 * MathF.PI / 180), 48 + 28 * MathF.Sin(-60 * MathF.PI / 180));
        using var head = new SKPath();
        head.MoveTo(end.X - 14, end.Y - 16);
        head.LineTo(end.X + 16, end.Y - 2);
        head.LineTo(end.X - 6, end.Y + 16);
        head.Close();
        var result = Union(band, head);
        band.Dispose();
        return result;
    }

    /// A hook that turns back to the left: the slide that goes back.
    private static SKPath UndoGlyph()
    {
        using var line = new SKPath();
        line.MoveTo(34, 38);
        line.LineTo(58, 38);
        // The curve bulges to x 83.5 halfway, and half the band's width takes it to 90, still
        // inside the icon.
        line.CubicTo(92, 38, 92, 80, 58, 80);
        line.LineTo(40, 80);
        var band = Thick(line, 13);
        using var head = new SKPath();
        // The head's back edge at x 42 overlaps the line's start at 34, so the union is one solid
        // piece.
        head.MoveTo(42, 18); head.LineTo(14, 38); head.LineTo(42, 58); head.Close();
        using var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4) };
        var rounded = new SKPath();
        corner.GetFillPath(head, rounded);
        var result = Union(band, rounded);
        band.Dispose();
        rounded.Dispose();
        return result;
    }

    /// The keyboard cursor over a cell: a white ring with a dark rim, tinted by the game.
    private static void CellCursor(SKCanvas c)
    {
        using var outer = RoundRect(3, 3, CursorSize - 3, CursorSize - 3, 16);
        using var inner = RoundRect(12, 12, CursorSize - 12, CursorSize - 12, 9);
        using var ring = Minus(outer, inner);
        // With no offset the shadow forms an even halo, so the ring stands out on light cells from
        // all sides.
        DropShadow(c, ring, 0, 0, 2, new SKColor(0x10, 0x18, 0x40, 0xB0));
        c.DrawPath(ring, Fill(SKColors.White));
        c.DrawPath(ring, Stroke(new SKColor(0x24, 0x30, 0x60, 0x90), 1.5f));
    }

    private static void Calendar(SKCanvas c)
    {
        using var page = RoundRect(12, 16, 84, 86, 10);
        DropShadow(c, page, 1, 3, 2.5f, Palette.Shadow);
        c.DrawPath(page, Fill(SKColors.White));
        c.Save();
        // Gives the square-cornered header the page's rounded top corners.
        c.ClipPath(page, SKClipOperation.Intersect, true);
        using (var header = Fill(SKColors.White))
        {
            header.Shader = Linear(new(0, 16), new(0, 38), new SKColor(0xFF, 0x6A, 0x5A), new SKColor(0xD8, 0x2E, 0x2E));
            c.DrawRect(12, 16, 72, 22, header);
        }
        c.Restore();
        using var cellPaint = Fill(new SKColor(0x9A, 0xA6, 0xC0));
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 4; col++)
            c.DrawRoundRect(20 + col * 15, 44 + row * 13, 10, 8, 2, 2, cellPaint);
        // Repaints the cell at column 2, row 1, counted from zero: 20 + 2 * 15 = 50 and 44 + 13 =
        // 57. It must follow any change to the grid's spacing.
        c.DrawRoundRect(50, 57, 10, 8, 2, 2, Fill(new SKColor(0x34, 0xA8, 0x3A)));
        c.DrawPath(page, Stroke(new SKColor(0x5A, 0x66, 0x82), 2));
        using var ringPaint = Stroke(new SKColor(0x5A, 0x66, 0x82), 5, SKStrokeCap.Round);
        c.DrawLine(32, 10, 32, 22, ringPaint);
        c.DrawLine(64, 10, 64, 22, ringPaint);
    }

    private static void Check(SKCanvas c)
    {
        using var line = new SKPath();
        line.MoveTo(20, 50); line.LineTo(40, 70); line.LineTo(78, 28);
        // Two widths of the same line, 24 and 14, leave a white border of 5 pixels all round the
        // green tick.
        using var outline = Thick(line, 24);
        using var inner = Thick(line, 14);
        DropShadow(c, outline, 0, 3, 2.5f, Palette.Shadow);
        c.DrawPath(outline, Fill(SKColors.White));
        Gradient(c, inner, new(0, 28), new(0, 70), new SKColor(0x7E, 0xE0, 0x5A), new SKColor(0x2A, 0x98, 0x34));
    }

    /// <summary>
    /// Returns a new path and leaves the sharp one to the caller, who still has to dispose it.
    /// </summary>
    private static SKPath Rounded(SKPath sharp, float radius)
    {
        using var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(radius) };
        var rounded = new SKPath();
        corner.GetFillPath(sharp, rounded);
        return rounded;
    }

    // A cine camera: body with two reels and a lens hood, a play mark cut into the body.
    private static SKPath VideoGlyph()
    {
        using var body = RoundRect(10, 38, 64, 80, 9);
        using var hood = new SKPath();
        hood.MoveTo(60, 52); hood.LineTo(86, 38); hood.LineTo(86, 80); hood.LineTo(60, 66); hood.Close();
        using var hoodRound = Rounded(hood, 4);
        using var reels = new SKPath();
        // The reels touch each other at x 37 and reach down to y 39, one pixel into the body,
        // which is enough for the union to join them.
        reels.AddCircle(24, 26, 13);
        reels.AddCircle(50, 26, 13);
        using var camera = Union(body, hoodRound);
        using var withReels = Union(camera, reels);
        using var mark = new SKPath();
        mark.MoveTo(30, 48); mark.LineTo(46, 59); mark.LineTo(30, 70); mark.Close();
        using var markRound = Rounded(mark, 2.5f);
        // The play mark is cut last, since a later union could fill the hole again.
        return Minus(withReels, markRound);
    }

    private static SKPath MoreGlyph()
    {
        var grid = new SKPath();
        // Squares of 30 pixels with a gap of 8 and margins of 14, so the grid is centred.
        foreach (var x in new[] { 14f, 52f })
        foreach (var y in new[] { 14f, 52f })
            grid.AddRoundRect(new SKRect(x, y, x + 30, y + 30), 8, 8);
        return grid;
    }

    private static SKPath CloseGlyph()
    {
        using var cross = new SKPath();
        cross.MoveTo(24, 24); cross.LineTo(72, 72);
        cross.MoveTo(72, 24); cross.LineTo(24, 72);
        return Thick(cross, 17);
    }

    private static SKPath PlayGlyph()
    {
        using var triangle = new SKPath();
        // Sits right of centre by its bounds, but its centre of area is at about x 45, close to
        // the canvas middle, so it looks balanced.
        triangle.MoveTo(28, 16); triangle.LineTo(80, 48); triangle.LineTo(28, 80); triangle.Close();
        return Rounded(triangle, 9);
    }

    /// <summary>
    /// Expects -1 for left or 1 for right. With 1 the tip is at x 66 and the arms start at 34; with
    /// -1 they are at 30 and 62.
    /// </summary>
    private static SKPath ChevronGlyph(int direction)
    {
        using var line = new SKPath();
        var tip = 48 + direction * 18;
        line.MoveTo(48 - direction * 14, 18); line.LineTo(tip, 48); line.LineTo(48 - direction * 14, 78);
        return Thick(line, 18);
    }

    private static SKPath MenuGlyph()
    {
        using var bars = new SKPath();
        // Spaced 24 apart and 13 thick, the bars leave gaps of 11 pixels.
        foreach (var y in new[] { 24f, 48f, 72f })
        {
            bars.MoveTo(20, y); bars.LineTo(76, y);
        }
        return Thick(bars, 13);
    }

    private static void GoldStar(SKCanvas c)
    {
        // Repeats the steps of StarArt's star at a larger size with its own numbers, so a change
        // of look there has to be made here as well.
        using var star = StarArt.Shape(48, 51, 42, 20);
        DropShadow(c, star, 1.5f, 3, 2.5f, new SKColor(0x60, 0x30, 0x00, 0x70));
        Gradient(c, star, new(12, 8), new(76, 90), new SKColor(0xFF, 0xF0, 0x8A), Palette.Gold);
        Bevel(c, star, 4.5f, 0.75f, 0.5f);
        c.DrawPath(star, Stroke(Palette.GoldDark, 3));
        c.Save();
        c.RotateDegrees(-30, 35, 34);
        c.DrawOval(35, 34, 8, 4, Fill(SKColors.White.WithAlpha(0.8f)));
        c.Restore();
    }
}
