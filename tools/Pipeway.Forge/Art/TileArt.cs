/*
 * Draws one 200 by 200 sprite for each pipe id. Paint asks PipeShapes for the id's open sides and
 * kind, then hands over to the painter for that kind. Movable tiles build a raised body with tabs,
 * fixed, start and goal tiles share PaintPlate, and blockers are bricks only. The four kinds with
 * openings go through PaintChannel, so a change to the groove shows on them all. Painters work
 * from back to front, so the order of calls decides what covers what.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The 21 tile sprites. Each fills its whole cell; the channel reaches the edge at the middle
/// of every open side so neighbouring tiles join.
public static class TileArt
{
    /// <summary>
    /// Many coordinates below are literals for a 200 pixel cell centred on (100, 100), such as
    /// studs, screws and flag poles, so this value cannot change without them.
    /// </summary>
    public const int Size = 200;
    /// <summary>
    /// Comes to 68 pixels; with a 5 pixel rim on both sides the whole groove is 78 across.
    /// </summary>
    public const float ChannelWidth = Size * 0.34f;
    private const float RimWidth = 5;
    /// <summary>
    /// Wider than half the channel, 44 against 34, so the bowl bulges 10 pixels past the groove on
    /// both sides.
    /// </summary>
    private const float BowlRadius = 44;

    /// <summary>
    /// Ids start at 1, and each lambda keeps its own id until the sprite is rendered.
    /// </summary>
    public static IEnumerable<Sprite> Sprites() =>
        Enumerable.Range(1, PipeShapes.PipeCount)
            .Select(id => new Sprite($"Tiles/tile_{id:00}.png", Size, Size, c => Paint(c, id)));

    /// <summary>
    /// Paints over what the canvas already holds without clearing it; Sprite.Render clears it
    /// beforehand.
    /// </summary>
    public static void Paint(SKCanvas c, int pipeId)
    {
        var openings = PipeShapes.Openings(pipeId);
        switch (PipeShapes.Kind(pipeId))
        {
            case TileKind.Movable: PaintMovable(c, openings); break;
            case TileKind.Fixed: PaintFixed(c, openings); break;
            case TileKind.Start: PaintStart(c, openings); break;
            case TileKind.Goal: PaintGoal(c, openings); break;
            case TileKind.Blocker: PaintBlocker(c); break;
        }
    }

    // ---- movable: a raised, bright block that looks like it can be picked up

    private static void PaintMovable(SKCanvas c, Side openings)
    {
        using var body = MovableBody(openings);
        DropShadow(c, body, 3, 7, 5, Palette.Shadow);
        Gradient(c, body, new(0, 0), new(Size, Size), Palette.MovableLight, Palette.MovableDark);
        c.Save();
        // The gloss is a full-cell rectangle, so the clip is what keeps it off the transparent
        // margin. Restore must follow before the bevel and outline, which would otherwise be cut
        // at the body's edge.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var gloss = Fill(SKColors.White))
        {
            gloss.Shader = Radial(new(55, 45), 110, [SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0f)]);
            c.DrawRect(0, 0, Size, Size, gloss);
        }
        c.Restore();
        Bevel(c, body, 7, 0.7f, 0.45f);
        using (var outline = Stroke(new SKColor(0xB8, 0x5A, 0x10).WithAlpha(0.8f), 2.5f))
            c.DrawPath(body, outline);
        // Drawn after the outline so that the groove lies on top of the finished block.
        PaintChannel(c, openings, bowl: false);
        // Grip studs in the free corners: a hint that the block is a thing to pick up.
        foreach (var (x, y) in new[] { (30f, 30f), (170f, 30f), (30f, 170f), (170f, 170f) })
        {
            // The margin of 16 makes a test band 110 wide, 55 to each side of the centre line. A
            // straight line through the cell's centre is 70 away from every stud, so it hides none
            // of them.
            if (NearChannel(openings, x, y, 16)) continue;
            using var dot = Fill(new SKColor(0xFF, 0xF0, 0xC8).WithAlpha(0.85f));
            using var dotShade = Fill(new SKColor(0xB8, 0x5A, 0x10).WithAlpha(0.45f));
            c.DrawCircle(x + 1.2f, y + 1.6f, 5.5f, dotShade);
            c.DrawCircle(x, y, 5, dot);
        }
    }

    private static SKPath MovableBody(Side openings)
    {
        const float inset = 10;
        var body = RoundRect(inset, inset, Size - inset, Size - inset, 32);
        // Half the tab's width: 34 for the channel, 5 for the rim and 10 of block beside it, 49 in
        // all.
        var half = ChannelWidth / 2 + RimWidth + 10;
        foreach (var side in PipeShapes.AllSides.Where(s => openings.HasFlag(s)))
        {
            // A tab carries the block out to the edge around the channel, so the groove meets
            // the neighbour's instead of ending in a gap.
            var m = PipeShapes.EdgeMiddle(side, Size);
            var d = PipeShapes.Direction(side);
            // Starts as a strip 40 pixels deep, measured inwards from the edge; Min and Max keep
            // the rectangle's sides in order whichever way the direction points.
            var rect = d.X != 0
                ? new SKRect(Math.Min(m.X, m.X - d.X * 40), m.Y - half, Math.Max(m.X, m.X - d.X * 40), m.Y + half)
                : new SKRect(m.X - half, Math.Min(m.Y, m.Y - d.Y * 40), m.X + half, Math.Max(m.Y, m.Y - d.Y * 40));
            // Growing by 30 both ways and then shifting 30 outwards leaves the inner end where it
            // was and moves the outer end 60 past the cell. For direction (1, 0) and edge middle
            // (200, 100), x goes from 160..200 to 130..230 to 160..260. The tab's end, with its
            // outline and bevel, therefore falls off the canvas and leaves no line across the
            // joint.
            rect.Inflate(d.X != 0 ? 30 : 0, d.Y != 0 ? 30 : 0);
            rect.Offset(d.X * 30, d.Y * 30);
            using var tab = new SKPath();
            tab.AddRect(rect);
            // The union replaces the body on each pass, so the previous path is released here and
            // only the last one goes to the caller, who disposes it.
            var joined = Union(body, tab);
            body.Dispose();
            body = joined;
        }
        return body;
    }

    /// <summary>
    /// Widens the channel's own centre line by the rim and margin on both sides and tests the point
    /// against that band, so the answer follows any change to the pipe's shape.
    /// </summary>
    private static bool NearChannel(Side openings, float x, float y, float margin)
    {
        using var line = PipeShapes.CentreLine(openings, Size);
        using var band = Band(line, ChannelWidth + 2 * (RimWidth + margin));
        return band.Contains(x, y);
    }

    // ---- fixed: a flat, muted plate screwed to the board

    private static SKPath Plate() => RoundRect(3, 3, Size - 3, Size - 3, 14);

    private static void PaintPlate(SKCanvas c, SKColor light, SKColor dark)
    {
        using var plate = Plate();
        Gradient(c, plate, new(0, 0), new(Size, Size), light, dark);
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // Faint brushed lines: a metal plate, not a toy block.
        var rng = new Rng(0x51A7E);
        // Draws 67 parallel lines, each rising from (i, 200) to (i + 200, 0). Starting at -200 is
        // what covers the upper left half of the plate.
        for (var i = -Size; i < Size; i += 6)
        {
            using var line = Stroke(SKColors.White.WithAlpha(rng.Range(0.02f, 0.06f)), 1.5f);
            c.DrawLine(i, Size, i + Size, 0, line);
        }
        c.Restore();
        Sunken(c, plate, 5, 0.55f, 0.18f);
        using (var edge = Stroke(Palette.Mix(dark, SKColors.Black, 0.45f), 2.5f))
            c.DrawPath(plate, edge);
        using var groove = RoundRect(13, 13, Size - 13, Size - 13, 8);
        using (var engraved = Stroke(Palette.Mix(dark, SKColors.Black, 0.3f).WithAlpha(0.5f), 2))
            c.DrawPath(groove, engraved);
        // A light copy of the groove, shifted 1.5 down and right of the dark one, makes the line
        // read as cut into the metal.
        using (var engravedLight = Stroke(SKColors.White.WithAlpha(0.15f), 1.5f))
        {
            c.Save();
            c.Translate(1.5f, 1.5f);
            c.DrawPath(groove, engravedLight);
            c.Restore();
        }
        foreach (var (x, y) in new[] { (20f, 20f), (180f, 20f), (20f, 180f), (180f, 180f) })
            PaintScrew(c, x, y);
    }

    private static void PaintScrew(SKCanvas c, float x, float y)
    {
        using (var hole = Fill(new SKColor(0, 0, 0, 0x50)))
            c.DrawCircle(x + 0.5f, y + 0.5f, 9.5f, hole);
        using (var head = Fill(SKColors.White))
        {
            // The highlight sits 3 pixels up and left of the screw's centre, so the head looks lit
            // from the upper left.
            head.Shader = Radial(new(x - 3, y - 3), 12, [new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0x9A, 0xA2, 0xB4), new SKColor(0x62, 0x6A, 0x7E)], [0, 0.6f, 1]);
            c.DrawCircle(x, y, 8, head);
        }
        using var slot = Stroke(new SKColor(0x3A, 0x40, 0x50), 2.5f, SKStrokeCap.Round);
        c.DrawLine(x - 4.5f, y + 4.5f, x + 4.5f, y - 4.5f, slot);
    }

    private static void PaintFixed(SKCanvas c, Side openings)
    {
        PaintPlate(c, Palette.FixedLight, Palette.FixedDark);
        PaintChannel(c, openings, bowl: false);
    }

    // ---- start: a dock where the ball waits, channel leaving through the one opening

    private static void PaintStart(SKCanvas c, Side openings)
    {
        PaintPlate(c, Palette.StartLight, Palette.StartDark);
        var mint = new SKColor(0xB8, 0xFF, 0xD2);
        using (var glow = Blurred(mint.WithAlpha(0.6f), 5))
        {
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            c.DrawCircle(100, 100, BowlRadius + RimWidth + 6, glow);
        }
        using (var ring = Stroke(mint, 5))
            c.DrawCircle(100, 100, BowlRadius + RimWidth + 5, ring);
        // Painted after the glow and ring so the groove breaks through them at the opening. The
        // rim's bowl reaches radius 49 and the ring begins at 51.5, so the rest of the ring stays
        // visible.
        PaintChannel(c, openings, bowl: true);
        // First throws when there is no open side, so a start tile needs at least one; with
        // several, the order of AllSides decides where the chevrons point.
        var side = PipeShapes.AllSides.First(s => openings.HasFlag(s));
        var d = PipeShapes.Direction(side);
        // The direction turned by a quarter, used to spread each chevron's arms 13 pixels to both
        // sides. For direction (1, 0) and distance 58 the points are (153, 113), (165, 100) and
        // (153, 87).
        var n = new SKPoint(-d.Y, d.X);
        foreach (var (dist, alpha) in new[] { (58f, 0.55f), (74f, 0.85f) })
        {
            using var chevron = new SKPath();
            var tip = new SKPoint(100 + d.X * (dist + 7), 100 + d.Y * (dist + 7));
            chevron.MoveTo(100 + d.X * (dist - 5) + n.X * 13, 100 + d.Y * (dist - 5) + n.Y * 13);
            chevron.LineTo(tip);
            chevron.LineTo(100 + d.X * (dist - 5) - n.X * 13, 100 + d.Y * (dist - 5) - n.Y * 13);
            using var p = Stroke(mint.WithAlpha(alpha), 5, SKStrokeCap.Round);
            c.DrawPath(chevron, p);
        }
    }

    // ---- goal: a cup with a gold ring and a flag

    private static void PaintGoal(SKCanvas c, Side openings)
    {
        PaintPlate(c, Palette.GoalLight, Palette.GoalDark);
        using (var ringShadow = Blurred(new SKColor(0, 0, 0, 0x60), 3))
        {
            ringShadow.Style = SKPaintStyle.Stroke;
            ringShadow.StrokeWidth = 9;
            c.DrawCircle(102, 103, BowlRadius + RimWidth + 5, ringShadow);
        }
        using (var ring = Stroke(Palette.Gold, 9))
        {
            ring.Shader = Linear(new(40, 40), new(160, 160), new SKColor(0xFF, 0xEC, 0x9A), Palette.Gold, Palette.GoldDark);
            c.DrawCircle(100, 100, BowlRadius + RimWidth + 5, ring);
        }
        // Must follow the ring, so that the channel cuts through the gold where the ball comes in.
        PaintChannel(c, openings, bowl: true);
        // The cup: darker towards its middle, where the ball drops in.
        using (var hole = Fill(SKColors.Black))
        {
            // The last colour is the channel floor at zero alpha, so the dark cup fades into the
            // groove without a visible edge.
            hole.Shader = Radial(new(104, 106), BowlRadius, [new SKColor(0x02, 0x03, 0x08), new SKColor(0x06, 0x09, 0x16), Palette.ChannelFloor.WithAlpha(0f)], [0, 0.6f, 1]);
            c.DrawCircle(100, 100, BowlRadius, hole);
        }
        var side = PipeShapes.AllSides.First(s => openings.HasFlag(s));
        // Chooses a spot for the flag away from the opening. With the opening down, for example,
        // the pole stands at x 140 from y 14 to 58, in the upper right. An opening that is neither
        // up, left nor down takes the last case, in the upper left.
        var (poleX, top, bottom) = side switch
        {
            Side.Up => (150f, 128f, 176f),
            Side.Left => (150f, 128f, 176f),
            Side.Down => (140f, 14f, 58f),
            _ => (40f, 16f, 62f),
        };
        PaintFlag(c, poleX, top, bottom);
    }

    /// <summary>
    /// The pole runs from top down to bottom at x, with top the smaller number, and the cloth
    /// reaches 30 pixels to the right, which the caller must leave room for.
    /// </summary>
    private static void PaintFlag(SKCanvas c, float x, float top, float bottom)
    {
        using (var shadow = Blurred(new SKColor(0, 0, 0, 0x55), 2))
        {
            using var s = new SKPath();
            s.MoveTo(x, bottom);
            s.LineTo(x + 10, bottom - 2);
            s.LineTo(x + 10, top + 6);
            s.LineTo(x + 36, top + 16);
            s.LineTo(x + 10, top + 28);
            using var sp = Stroke(new SKColor(0, 0, 0, 0x40), 4);
            c.DrawPath(s, sp);
        }
        using (var foot = Fill(new SKColor(0x1A, 0x10, 0x2A, 0x90)))
            c.DrawOval(x, bottom, 6, 3, foot);
        using (var pole = Stroke(new SKColor(0xF2, 0xF2, 0xF6), 4, SKStrokeCap.Round))
            c.DrawLine(x, bottom, x, top, pole);
        using (var poleShade = Stroke(new SKColor(0x9A, 0x9C, 0xAE), 1.5f))
            c.DrawLine(x + 1.3f, bottom, x + 1.3f, top + 2, poleShade);
        // The cloth narrows from 22 pixels high at the pole to 1 at its tip.
        using var flag = new SKPath();
        flag.MoveTo(x + 2, top + 1);
        flag.QuadTo(x + 16, top + 6, x + 30, top + 10);
        flag.LineTo(x + 30, top + 11);
        flag.QuadTo(x + 16, top + 16, x + 2, top + 23);
        flag.Close();
        using var red = Fill(SKColors.White);
        red.Shader = Linear(new(x, top), new(x + 30, top + 22), new SKColor(0xFF, 0x6B, 0x5E), new SKColor(0xD8, 0x2E, 0x2E));
        c.DrawPath(flag, red);
        using var flagEdge = Stroke(new SKColor(0x8E, 0x1A, 0x1A), 1.2f);
        c.DrawPath(flag, flagEdge);
    }

    // ---- blocker: a solid brick block, nothing runs through it

    private static void PaintBlocker(SKCanvas c)
    {
        using var plate = Plate();
        // The mortar goes down first, because the joints are simply the parts that no brick
        // covers.
        c.DrawPath(plate, Fill(Palette.Mortar));
        Sunken(c, plate, 6, 0.6f, 0.1f);
        var rng = new Rng(0xB10C);
        // Brick boundaries as fractions of the row's width. The middle row is offset so its joints
        // do not line up with those above and below, giving two, three and two bricks.
        float[][] rows = [[0, 0.5f, 1], [0, 0.25f, 0.75f, 1], [0, 0.5f, 1]];
        const float left = 9, right = Size - 9, topY = 9, rowH = (Size - 18) / 3f, gap = 5;
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        for (var r = 0; r < rows.Length; r++)
        {
            for (var i = 0; i + 1 < rows[r].Length; i++)
            {
                // Each brick gives up half a gap on every side, so neighbours end 5 pixels apart.
                // In the first row the first brick runs from 11.5 to 97.5 and the second starts at
                // 102.5.
                var l = left + (right - left) * rows[r][i] + gap / 2;
                var rr = left + (right - left) * rows[r][i + 1] - gap / 2;
                var t = topY + r * rowH + gap / 2;
                var b = t + rowH - gap;
                using var brick = RoundRect(l, t, rr, b, 9);
                // The sign picks white or black and the size sets how much is mixed in, so bricks
                // differ in brightness. All draws come from one generator, so an extra one here
                // changes every brick and speck after it.
                var tint = rng.Range(-0.12f, 0.12f);
                var light = Palette.Mix(Palette.StoneLight, tint > 0 ? SKColors.White : SKColors.Black, Math.Abs(tint));
                var dark = Palette.Mix(Palette.StoneDark, tint > 0 ? SKColors.White : SKColors.Black, Math.Abs(tint));
                DropShadow(c, brick, 2, 3, 2, new SKColor(0, 0, 0, 0x60));
                Gradient(c, brick, new(l, t), new(rr, b), light, dark);
                c.Save();
                // Specks may be centred right at the brick's edge; the clip keeps them off the
                // mortar.
                c.ClipPath(brick, SKClipOperation.Intersect, true);
                for (var k = 0; k < 26; k++)
                {
                    using var speck = Fill((rng.Next() < 0.5f ? SKColors.Black : SKColors.White).WithAlpha(rng.Range(0.05f, 0.16f)));
                    c.DrawCircle(rng.Range(l, rr), rng.Range(t, b), rng.Range(1, 3.2f), speck);
                }
                c.Restore();
                Bevel(c, brick, 5, 0.45f, 0.4f);
            }
        }
        c.Restore();
        using var edge = Stroke(new SKColor(0x2E, 0x29, 0x26), 2.5f);
        c.DrawPath(plate, edge);
    }

    // ---- the channel every pipe shares

    /// Same profile on every tile, so grooves line up across tiles of different kinds.
    public static void PaintChannel(SKCanvas c, Side openings, bool bowl)
    {
        using var line = PipeShapes.CentreLine(openings, Size);
        var rim = Band(line, ChannelWidth + 2 * RimWidth);
        var floor = Band(line, ChannelWidth);
        // The bowl is merged into both outlines before anything is filled, so no seam or inner
        // shadow runs across the place where bowl and channel meet.
        if (bowl)
        {
            using var rimBowl = Circle(100, 100, BowlRadius + RimWidth);
            using var floorBowl = Circle(100, 100, BowlRadius);
            rim = Union(rim, rimBowl);
            floor = Union(floor, floorBowl);
        }
        // Lies beneath the rim and is shifted down and right, so only a thin light edge shows
        // beyond the rim on that side.
        using (var lip = Stroke(SKColors.White.WithAlpha(0.28f), 3))
        {
            c.Save();
            c.Translate(1.5f, 2);
            c.DrawPath(rim, lip);
            c.Restore();
        }
        c.DrawPath(rim, Fill(Palette.ChannelRim));
        c.DrawPath(floor, Fill(Palette.ChannelFloor));
        // The two inner shadows have offsets of opposite sign, so the dark one and the bluish
        // light one fall on opposite walls and give the groove its depth.
        InnerShadow(c, floor, 6, 8, 5, new SKColor(0x04, 0x06, 0x12, 0xD8));
        InnerShadow(c, floor, -4, -4, 2.5f, new SKColor(0x7A, 0x94, 0xD8, 0xA0));
        rim.Dispose();
        floor.Dispose();
    }
}
