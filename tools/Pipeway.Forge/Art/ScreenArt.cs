/*
 * Paints the interface pieces, from logo and progress bar to cards, cells, stars, ribbon and
 * pointing hand. Sprites pairs an output path and size with a painting method, and NineSlices
 * gives border widths for the stretchable pieces under the same paths without the extension. The
 * painters work back to front: shadow, dark lip, face, inner shading, gloss, outline. GlossyBlock,
 * Studs and SmallStarShape are shared by several of them, and the logo is built from letter centre
 * lines made by LogoLetters. Sizes, drawing coordinates and borders depend on one another, so
 * change them together.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The pieces of the loading, home, pack and level-select screens and the game screen's chrome.
/// Stretchable pieces are drawn at one pixel per canvas unit so their nine-slice corners keep the
/// size they were drawn at; the others are drawn larger than shown so they stay sharp.
public static class ScreenArt
{
    /// <summary>
    /// The painter fits the word and ball to these two numbers, so the logo can change size without
    /// new letter coordinates.
    /// </summary>
    public const int LogoWidth = 640, LogoHeight = 252;
    public const int BarBackWidth = 120, BarBackHeight = 48;
    public const int BarFillWidth = 64, BarFillHeight = 28;
    public const int MissionWidth = 200, MissionHeight = 150;
    /// <summary>
    /// The border must enclose the rounded corner, which ends at 8 + 34 = 42. Two borders of 56
    /// leave 48 pixels in the middle to stretch.
    /// </summary>
    public const int CardSize = 160, CardBorder = 56;
    public const int CellSize = 192;
    public const int SmallStarWidth = 66, SmallStarHeight = 63;
    public const int DotSize = 48;
    public const int BadgeSize = 72;
    public const int PillWidth = 96, PillHeight = 56;
    public const int TopBarWidth = 160, TopBarHeight = 160;
    public const int RibbonWidth = 320, RibbonHeight = 110;
    public const int HandWidth = 168, HandHeight = 196;

    // Easy, medium, hard: colours a player reads as rising difficulty.
    private static readonly (SKColor Light, SKColor Dark)[] MissionColors =
    [
        (new(0x8C, 0xE8, 0x5E), new(0x2E, 0xA0, 0x3A)),
        (new(0x6C, 0xC8, 0xFF), new(0x25, 0x6E, 0xDC)),
        (new(0xFF, 0x8E, 0x5A), new(0xD8, 0x30, 0x36)),
    ];

    /// <summary>
    /// Outline colour of the logo, its collars, the hand and the lit dot, and the lower end of the
    /// top bar's gradient.
    /// </summary>
    private static readonly SKColor Navy = new(0x1B, 0x25, 0x4E);
    private static readonly SKColor NavyDeep = new(0x10, 0x17, 0x36);

    public static IEnumerable<Sprite> Sprites()
    {
        yield return new("UI/logo.png", LogoWidth, LogoHeight, Logo);
        yield return new("UI/bar_back.png", BarBackWidth, BarBackHeight, BarBack);
        yield return new("UI/bar_fill.png", BarFillWidth, BarFillHeight, BarFill);
        for (var i = 0; i < MissionColors.Length; i++)
        {
            // Copied into locals inside the loop because the callback may run later. A for loop
            // has a single i, so a callback that read MissionColors[i] would see its later value,
            // in the end one past the table.
            var (light, dark) = MissionColors[i];
            yield return new($"UI/mission_{i}.png", MissionWidth, MissionHeight, c => Mission(c, light, dark));
        }
        yield return new("UI/panel_light.png", CardSize, CardSize, c => Card(c, done: false));
        yield return new("UI/card_done.png", CardSize, CardSize, c => Card(c, done: true));
        yield return new("UI/cell_open.png", CellSize, CellSize, c => Cell(c, Palette.MovableLight, Palette.MovableDark, new(0xB8, 0x5A, 0x10), raised: true));
        yield return new("UI/cell_done.png", CellSize, CellSize, CellDone);
        yield return new("UI/cell_locked.png", CellSize, CellSize, c => Cell(c, new(0x8E, 0x9C, 0xBA), new(0x5E, 0x6A, 0x8A), new(0x3E, 0x48, 0x66), raised: false));
        yield return new("UI/star_small.png", SmallStarWidth, SmallStarHeight, SmallStar);
        yield return new("UI/star_small_empty.png", SmallStarWidth, SmallStarHeight, SmallStarSlot);
        yield return new("UI/dot_on.png", DotSize, DotSize, DotOn);
        yield return new("UI/dot_off.png", DotSize, DotSize, DotOff);
        yield return new("UI/badge.png", BadgeSize, BadgeSize, Badge);
        yield return new("UI/pill.png", PillWidth, PillHeight, Pill);
        yield return new("UI/topbar.png", TopBarWidth, TopBarHeight, TopBar);
        yield return new("UI/ribbon.png", RibbonWidth, RibbonHeight, Ribbon);
        yield return new("UI/hand.png", HandWidth, HandHeight, Hand);
    }

    /// <summary>
    /// Names must match the paths in Sprites minus ".png". Opposite borders must leave something to
    /// stretch: the ribbon's 120 + 120 leaves 80 of 320 pixels across, and 50 + 44 leaves 16 of 110
    /// down. Borders must also clear the fixed detail, such as the ribbon's tails, which reach in
    /// to 64.
    /// </summary>
    public static IEnumerable<NineSlice> NineSlices()
    {
        yield return new("UI/bar_back", 24, 22, 24, 22);
        yield return new("UI/bar_fill", 14, 13, 14, 13);
        for (var i = 0; i < MissionColors.Length; i++)
            yield return new($"UI/mission_{i}", 64, 62, 64, 58);
        yield return new("UI/panel_light", CardBorder, CardBorder, CardBorder, CardBorder);
        yield return new("UI/card_done", CardBorder, CardBorder, CardBorder, CardBorder);
        yield return new("UI/pill", 28, 26, 28, 26);
        yield return new("UI/topbar", 48, 64, 48, 16);
        yield return new("UI/ribbon", 120, 50, 120, 44);
    }

    // ---- the title

    // Letters are pipe centre lines in a font box: baseline at y 0, x-height 64, caps 104.
    private const float LetterStroke = 28;

    /// <summary>
    /// Path is the letter's centre line after its tilt and lift, and Joints are collar positions
    /// moved the same way, with angles in degrees. Whoever asks for the letters disposes the paths,
    /// as Logo does.
    /// </summary>
    private sealed record Letter(SKPath Path, (SKPoint At, float Angle)[] Joints);

    /// <summary>
    /// Works in font units: it measures the word with its ball, sets up one transform that fits
    /// both to the canvas, then paints layers from the shadow up to the collars and the ball.
    /// </summary>
    private static void Logo(SKCanvas c)
    {
        var letters = LogoLetters(out var ball);
        // One combined path lets outline, fill and shine be made for the whole word at once, so a
        // letter's outline cannot cover its neighbour's gold.
        using var word = new SKPath();
        foreach (var letter in letters) word.AddPath(letter.Path);
        // Fit the word with room for the outline, the ball and the shadow.
        var bounds = word.Bounds;
        // Grows the centre lines by 14 + 9 = 23, half the outline's width of 28 + 18 = 46, because
        // path bounds ignore the stroke.
        bounds.Inflate(LetterStroke / 2 + 9, LetterStroke / 2 + 9);
        // The ball is not part of the word path, so its socket has to be added or it could be cut
        // off.
        bounds.Union(new SKRect(ball.X - BallRim, ball.Y - BallRim, ball.X + BallRim, ball.Y + BallRim));
        // The smaller ratio keeps the proportions and leaves at least 12 pixels on every side
        // before the shift below.
        var scale = Math.Min((LogoWidth - 24) / bounds.Width, (LogoHeight - 24) / bounds.Height);
        c.Save();
        // Canvas transforms reach the points in reverse order: the word's centre goes to the
        // origin, is scaled, then lands in the middle of the canvas, 4 pixels high to leave room
        // for the shadow.
        c.Translate(LogoWidth / 2f, LogoHeight / 2f - 4);
        c.Scale(scale);
        c.Translate(-bounds.MidX, -bounds.MidY);

        // Band merges overlapping strokes into one region, so the shading that follows runs around
        // the word's edge and not along the seams inside a letter.
        using var fill = Band(word, LetterStroke, SKStrokeCap.Round);
        using var outline = Band(word, LetterStroke + 18, SKStrokeCap.Round);
        DropShadow(c, outline, 0, 8, 4, new SKColor(0x0A, 0x10, 0x30, 0x90));
        c.DrawPath(outline, Fill(Navy));
        // The dark lip under the gold: the letters stand like thick pipes.
        using (var lip = new SKPath(fill))
        {
            // Shifted down 5 and painted before the gold, so a strip stays visible along the lower
            // edges.
            lip.Offset(0, 5);
            c.DrawPath(lip, Fill(new SKColor(0xB8, 0x4A, 0x08)));
        }
        // The gradient spans the gold region's real height, descenders included, so the colour
        // stops fall across the whole word and not letter by letter.
        var b = fill.Bounds;
        using (var gold = Fill(SKColors.White))
        {
            gold.Shader = SKShader.CreateLinearGradient(new(0, b.Top), new(0, b.Bottom),
                [new SKColor(0xFF, 0xF4, 0xA0), new SKColor(0xFF, 0xC8, 0x2E), new SKColor(0xFF, 0x98, 0x1E), new SKColor(0xF0, 0x6A, 0x10)],
                [0, 0.35f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(fill, gold);
        }
        // A negative dy moves the shading to the lower inner walls, which rounds the pipes off
        // underneath.
        InnerShadow(c, fill, 0, -4, 3, new SKColor(0x90, 0x30, 0x00, 0xA0));
        // A round pipe catches a line of light along its top.
        using (var shine = new SKPath(word))
        {
            // Moves the centre lines up and left, toward the light. The clip that follows keeps
            // the blurred line on the gold and off the outline.
            shine.Offset(-2.5f, -5.5f);
            c.Save();
            c.ClipPath(fill, SKClipOperation.Intersect, true);
            using var light = Stroke(SKColors.White.WithAlpha(0.75f), 6, SKStrokeCap.Round);
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawPath(shine, light);
            c.Restore();
        }
        // Collars where pipe segments meet.
        foreach (var letter in letters)
            foreach (var (at, angle) in letter.Joints)
                Collar(c, at, angle);
        // Safe to release here because the word holds its own copy of the outlines and the collars
        // have been drawn.
        foreach (var letter in letters) letter.Path.Dispose();

        // The dot of the i is the ball, sitting in a navy socket like the letters' outline.
        c.DrawCircle(ball.X, ball.Y + 8, BallRim, Fill(new SKColor(0x0A, 0x10, 0x30, 0x90)));
        c.DrawCircle(ball.X, ball.Y, BallRim, Fill(Navy));
        // 30 - 8 = 22, which leaves a navy ring 8 units wide around the ball.
        const float ballRadius = BallRim - 8;
        c.Save();
        c.Translate(ball.X - ballRadius, ball.Y - ballRadius);
        // Maps the ball art onto a width of 44 units. Using Size - 4 here and a shift of -2 below
        // treats the art as having a 2 pixel margin all round, so the ball itself fills the ring.
        c.Scale(ballRadius * 2 / (BallArt.Size - 4));
        c.Translate(-2, -2);
        BallArt.Paint(c, 0);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Radius of the socket in font units. It feeds both the fitting bounds and the drawing, so a
    /// larger ball shrinks the word.
    /// </summary>
    private const float BallRim = 30;

    /// <summary>
    /// Moves the origin to the joint and turns, so the flange is drawn around (0, 0). At angle 0 it
    /// lies across an upright stem: 40 wide against the stem's 28, and 15 high.
    /// </summary>
    private static void Collar(SKCanvas c, SKPoint at, float angle)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        // A flange a little wider than the pipe, lit like a short cylinder.
        const float w = LetterStroke + 12, h = 15;
        using var ring = RoundRect(-w / 2, -h / 2, w / 2, h / 2, 5);
        c.DrawPath(ring, Fill(Navy));
        using var inner = RoundRect(-w / 2 + 3, -h / 2 + 3, w / 2 - 3, h / 2 - 3, 3);
        using (var metal = Fill(SKColors.White))
        {
            // Runs across the pipe, not along it, with the brightest stop left of the middle, to
            // look like a cylinder lit from the left.
            metal.Shader = SKShader.CreateLinearGradient(new(-w / 2, 0), new(w / 2, 0),
                [new SKColor(0xFF, 0xD0, 0x50), new SKColor(0xFF, 0xF6, 0xC0), new SKColor(0xF0, 0x98, 0x20), new SKColor(0xB8, 0x5A, 0x08)],
                [0, 0.3f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(inner, metal);
        }
        c.Restore();
    }

    /// The letters as pipe centre lines with their collars, each tipped a little so the word bounces;
    /// <paramref name="ball"/> is where the dot of the i goes.
    private static List<Letter> LogoLetters(out SKPoint ball)
    {
        var list = new List<Letter>();
        var x = 0f;
        // Distance between neighbouring centre lines. Strokes take 14 on either side, so 42 leaves
        // 14 clear before tilting.
        const float gap = LetterStroke + 14;
        // Alternate tilts and lifts, in degrees and font units.
        float[] tilt = [-6, 4, -3, 3, -2, 4, -5];
        // Both tables hold one entry per letter, looked up by the letter's position; an eighth
        // letter would run past their ends. Y points down, so a negative lift raises the letter.
        float[] lift = [-4, 2, -2, 3, -3, 2, -4];
        SKMatrix Bounce(float left, float right)
        {
            // The number of letters already added is the index of the one being built, so call
            // this before the letter joins the list.
            var k = list.Count;
            // Turns the letter about its middle at half the x-height, then lifts it. PostConcat
            // applies the move after the turn, so the lift stays vertical.
            return SKMatrix.CreateRotationDegrees(tilt[k], (left + right) / 2, -32)
                .PostConcat(SKMatrix.CreateTranslation(0, lift[k]));
        }
        void Add(SKPath path, float right, params (SKPoint, float)[] joints)
        {
            var m = Bounce(x, right);
            path.Transform(m);
            // ToArray has to run the projection here, before the letter is added: the lambda reads
            // list.Count, and a lazy sequence would pick up a later letter's tilt.
            list.Add(new Letter(path, joints.Select(j => (m.MapPoint(j.Item1), j.Item2 + tilt[list.Count])).ToArray()));
            // Advances from the upright right edge, so tilts do not add up along the word.
            x = right + gap;
        }

        // P: a stem and a bowl bolted on at the top.
        var p = new SKPath();
        p.MoveTo(x, 0); p.LineTo(x, -104);
        p.MoveTo(x, -104); p.LineTo(x + 26, -104);
        // The box is 64 square around (x + 26, -72). Starting at the top and sweeping 180 degrees
        // clockwise, the arc picks up exactly where the line ended and comes out at the bottom,
        // ready for the line back to the stem.
        p.ArcTo(new SKRect(x - 6, -104, x + 58, -40), -90, 180, false);
        p.LineTo(x, -40);
        Add(p, x + 58, (new(x, -20), 0f));
        x += 10; // room for the ball beside the bowl

        // i: a short stem; its dot is the ball.
        var i = new SKPath();
        i.MoveTo(x, 0); i.LineTo(x, -64);
        // Must come before Add: the list still holds one letter, so this is the same matrix the
        // stem will get. With a tilt of 4 and a lift of 2, the point (x, -106) lands near (x +
        // 5.2, -103.8), in line with the leaning stem.
        ball = Bounce(x, x).MapPoint(new SKPoint(x, -106));
        Add(i, x);

        // p: a descender and a round bowl.
        var pp = new SKPath();
        pp.MoveTo(x, 42); pp.LineTo(x, -64);
        // The oval's left edge touches the stem's centre line, so stem and bowl merge when
        // stroked.
        pp.AddOval(new SKRect(x, -64, x + 62, 0));
        Add(pp, x + 62, (new(x, 20), 0f));

        // e: a bar and an arc that opens to the bottom right.
        var e = new SKPath();
        e.MoveTo(x + 4, -32); e.LineTo(x + 62, -32);
        // Starts at the right end of the bar and runs 315 degrees anticlockwise, ending at the
        // lower right. The missing 45 degrees are the mouth of the letter.
        e.AddArc(new SKRect(x, -64, x + 64, 0), 0, -315);
        Add(e, x + 64);

        // w: one zigzag run.
        var w = new SKPath();
        // The middle peak stops at -50, below the outer arms at -64.
        w.MoveTo(x, -64); w.LineTo(x + 20, 0); w.LineTo(x + 42, -50); w.LineTo(x + 64, 0); w.LineTo(x + 84, -64);
        Add(w, x + 84);

        // a: a bowl with a stem on its right.
        var a = new SKPath();
        a.AddOval(new SKRect(x, -64, x + 62, 0));
        a.MoveTo(x + 62, -64); a.LineTo(x + 62, 0);
        Add(a, x + 62, (new(x + 62, -14), 0f));

        // y: a cup and a hooked descender.
        var y = new SKPath();
        y.MoveTo(x, -64); y.LineTo(x, -30);
        // A negative sweep from the left goes through the bottom and up to the right, forming the
        // cup; a positive one would arch over the top.
        y.ArcTo(new SKRect(x, -58, x + 58, 0), 180, -180, false);
        y.MoveTo(x + 58, -64); y.LineTo(x + 58, 18);
        // Quarter turn from the foot of the stem at (x + 58, 18) to (x + 32, 44), from where the
        // last line runs left to finish the hook.
        y.ArcTo(new SKRect(x + 6, -8, x + 58, 44), 0, 90, false);
        y.LineTo(x + 12, 44);
        Add(y, x + 58, (new(x + 58, -2), 0f));
        return list;
    }

    // ---- loading bar

    private static void BarBack(SKCanvas c)
    {
        using var trough = RoundRect(2, 2, BarBackWidth - 2, BarBackHeight - 3, 21);
        // A lit lower edge: the trough is cut into the screen.
        using (var lower = RoundRect(2, 4, BarBackWidth - 2, BarBackHeight - 1, 21))
            c.DrawPath(lower, Fill(SKColors.White.WithAlpha(0.45f)));
        // Painted over the white shape, which sits 2 pixels lower, so just a thin light strip
        // shows along the foot.
        Gradient(c, trough, new(0, 2), new(0, BarBackHeight), NavyDeep, Palette.BoardWell);
        InnerShadow(c, trough, 0, 5, 3, new SKColor(0, 0, 0, 0xB0));
        c.DrawPath(trough, Stroke(new SKColor(0x0A, 0x0E, 0x22), 2));
    }

    private static void BarFill(SKCanvas c)
    {
        // The radius of 13 is half the height of 26, so the ends are full half circles, and the
        // border of 14 must hold the 1 pixel inset plus that radius.
        using var body = RoundRect(1, 1, BarFillWidth - 1, BarFillHeight - 1, 13);
        Gradient(c, body, new(0, 1), new(0, BarFillHeight), new SKColor(0xA6, 0xF2, 0x6A), new SKColor(0x2E, 0x9C, 0x36));
        InnerShadow(c, body, 0, -3, 2, new SKColor(0x10, 0x50, 0x10, 0x90));
        using var gloss = RoundRect(7, 4, BarFillWidth - 7, 12, 4);
        using (var shine = Fill(SKColors.White))
        {
            shine.Shader = Linear(new(0, 4), new(0, 12), SKColors.White.WithAlpha(0.75f), SKColors.White.WithAlpha(0.15f));
            c.DrawPath(gloss, shine);
        }
        c.DrawPath(body, Stroke(new SKColor(0x1A, 0x64, 0x22), 1.5f));
    }

    // ---- glossy blocks: mission buttons and level cells

    /// A raised block: a dark lip under a face lit from the top, a gloss band and a dark rim.
    private static void GlossyBlock(SKCanvas c, SKRect r, float radius, float lipDepth, SKColor light, SKColor dark)
    {
        // Lip and face share the rectangle: the lip starts lipDepth lower and the face ends
        // lipDepth higher, so a strip of that depth shows below. For a mission button from y 4 to
        // 144 with depth 14, the face ends at 130. Radius must be more than 8 for the insets
        // below.
        using var lip = RoundRect(r.Left, r.Top + lipDepth, r.Right, r.Bottom, radius);
        using var face = RoundRect(r.Left, r.Top, r.Right, r.Bottom - lipDepth, radius);
        DropShadow(c, lip, 0, 4, 3.5f, Palette.Shadow);
        c.DrawPath(lip, Fill(Palette.Mix(dark, SKColors.Black, 0.35f)));
        Gradient(c, face, new(0, r.Top), new(0, r.Bottom - lipDepth), light, dark);
        Bevel(c, face, 4, 0.55f, 0.3f);
        // A thin bright line just inside the rim reads as a polished edge.
        using (var inner = RoundRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - lipDepth - 6, radius - 6))
            c.DrawPath(inner, Stroke(SKColors.White.WithAlpha(0.22f), 2));
        // The gloss covers the top 45 percent of the face: on a mission button it ends at 4 + 126
        // × 0.45 = 60.7, which also limits its corner radius to 28.35 in place of 32.
        var glossBottom = r.Top + (r.Height - lipDepth) * 0.45f;
        using var gloss = RoundRect(r.Left + 12, r.Top + 6, r.Right - 12, glossBottom, Math.Min(radius - 8, (glossBottom - r.Top) / 2));
        using (var glossPaint = Fill(SKColors.White))
        {
            glossPaint.Shader = Linear(new(0, r.Top + 6), new(0, glossBottom), SKColors.White.WithAlpha(0.5f), SKColors.White.WithAlpha(0.04f));
            c.DrawPath(gloss, glossPaint);
        }
        // Outlining the merged shape gives one rim around the block; two separate strokes would
        // draw a line where face meets lip.
        using var all = Union(face, lip);
        c.DrawPath(all, Stroke(Palette.Mix(dark, SKColors.Black, 0.5f), 2.5f));
    }

    private static void Mission(SKCanvas c, SKColor light, SKColor dark)
    {
        // Leaves more room below than above because the shadow falls downward.
        GlossyBlock(c, new SKRect(5, 4, MissionWidth - 5, MissionHeight - 6), 40, 14, light, dark);
        // Bolts in the corners, as on the board's plates: the corners are not stretched.
        foreach (var (x, y) in new[] { (24f, 24f), (MissionWidth - 24f, 24f), (24f, MissionHeight - 40f), (MissionWidth - 24f, MissionHeight - 40f) })
        {
            // The dark disc, pushed toward the lower right, goes first so that the bolt leaves
            // just a crescent of it. Bolts at y 24 and 110 are both 20 from the edges of the face,
            // which runs from 4 to 130.
            c.DrawCircle(x + 0.8f, y + 1.2f, 5.5f, Fill(Palette.Mix(dark, SKColors.Black, 0.4f).WithAlpha(0.5f)));
            c.DrawCircle(x, y, 5, Fill(Palette.Mix(light, SKColors.White, 0.55f)));
        }
    }

    /// <summary>
    /// Raised cells return early with a glossy block, where rim just shades the studs; flat ones
    /// use it for the outline as well.
    /// </summary>
    private static void Cell(SKCanvas c, SKColor light, SKColor dark, SKColor rim, bool raised)
    {
        const int s = CellSize;
        var body = new SKRect(8, 6, s - 8, s - 8);
        if (raised)
        {
            GlossyBlock(c, body, 34, 12, light, dark);
            Studs(c, Palette.Mix(light, SKColors.White, 0.6f), rim);
            return;
        }
        // Locked: flat and low, a plate that cannot be picked up.
        using var plate = RoundRect(body.Left, body.Top + 6, body.Right, body.Bottom, 30);
        DropShadow(c, plate, 0, 3, 3, Palette.Shadow.WithAlpha(0.3f));
        Gradient(c, plate, new(0, body.Top), new(0, body.Bottom), light, dark);
        // Swaps the usual bevel for its reverse, dark at the top left, so the plate looks pressed
        // in.
        Sunken(c, plate, 5, 0.4f, 0.2f);
        using (var inner = RoundRect(body.Left + 12, body.Top + 18, body.Right - 12, body.Bottom - 12, 20))
            c.DrawPath(inner, Stroke(Palette.Mix(dark, SKColors.Black, 0.2f).WithAlpha(0.5f), 2));
        c.DrawPath(plate, Stroke(rim, 2.5f));
        // The plate's top is 6 lower than a raised cell's, so the studs move down by the same
        // amount and stay 22 below the edge.
        Studs(c, Palette.Mix(light, SKColors.White, 0.25f), rim, dy: 6);
    }

    private static void Studs(SKCanvas c, SKColor top, SKColor shade, float dy = 0)
    {
        // The lower pair sits at s - 42 to allow for the lip: on a raised cell the face spans 6 to
        // 172 and the studs at 28 and 150 are 22 from either edge.
        const int s = CellSize;
        foreach (var (x, y) in new[] { (30f, 28f), (s - 30f, 28f), (30f, s - 42f), (s - 30f, s - 42f) })
        {
            c.DrawCircle(x + 1.2f, y + dy + 1.6f, 5.5f, Fill(shade.WithAlpha(0.5f)));
            c.DrawCircle(x, y + dy, 5, Fill(top.WithAlpha(0.9f)));
        }
    }

    private static void CellDone(SKCanvas c)
    {
        const int s = CellSize;
        var body = new SKRect(8, 6, s - 8, s - 8);
        // A gold frame around a green face: finished and rewarded.
        GlossyBlock(c, body, 34, 12, new SKColor(0xFF, 0xE6, 0x7A), Palette.GoldDark);
        // The bottom inset is 24 because 12 of it is the lip; the gold then shows 12 wide on all
        // four sides of the green.
        var face = new SKRect(body.Left + 12, body.Top + 12, body.Right - 12, body.Bottom - 24);
        using var green = RoundRect(face.Left, face.Top, face.Right, face.Bottom, 24);
        Gradient(c, green, new(0, face.Top), new(0, face.Bottom), new SKColor(0x8C, 0xE8, 0x5E), new SKColor(0x2E, 0xA0, 0x3A));
        Sunken(c, green, 4, 0.35f, 0.35f);
        using (var gloss = RoundRect(face.Left + 8, face.Top + 5, face.Right - 8, face.Top + face.Height * 0.42f, 16))
        using (var glossPaint = Fill(SKColors.White))
        {
            glossPaint.Shader = Linear(new(0, face.Top + 5), new(0, face.Top + face.Height * 0.42f), SKColors.White.WithAlpha(0.45f), SKColors.White.WithAlpha(0.04f));
            c.DrawPath(gloss, glossPaint);
        }
        c.DrawPath(green, Stroke(new SKColor(0x1E, 0x6E, 0x26), 2));
    }

    // ---- cards

    private static void Card(SKCanvas c, bool done)
    {
        const int s = CardSize;
        using var body = RoundRect(8, 6, s - 8, s - 12, 34);
        DropShadow(c, body, 0, 6, 5, new SKColor(0x0A, 0x10, 0x28, 0x60));
        // Rim, face top, face bottom and outline change as a set while the geometry stays the
        // same, so one border setting suits both cards.
        var (rim, top, bottom, edge) = done
            ? (new SKColor(0xF2, 0xC0, 0x3A), new SKColor(0xF0, 0xFF, 0xD8), new SKColor(0xC6, 0xEC, 0x96), new SKColor(0xB0, 0x7A, 0x10))
            : (new SKColor(0xD6, 0xE2, 0xF4), SKColors.White, new SKColor(0xF0, 0xF4, 0xFA), new SKColor(0x8E, 0xA0, 0xC4));
        // A thicker bottom edge: the card has a little depth.
        using (var lip = RoundRect(8, 12, s - 8, s - 6, 34))
            c.DrawPath(lip, Fill(Palette.Mix(rim, SKColors.Black, 0.25f)));
        // Covers the lip except for the 6 pixels that reach below it.
        c.DrawPath(body, Fill(rim));
        using var inner = RoundRect(16, 14, s - 16, s - 20, 26);
        Gradient(c, inner, new(0, 14), new(0, s - 20), top, bottom);
        Sunken(c, inner, 3, 0.18f, 0.4f);
        // Reaches down to the lip's foot at s - 6, so a single line encloses card and edge.
        using var outline = RoundRect(8, 6, s - 8, s - 6, 34);
        c.DrawPath(outline, Stroke(edge, 2));
    }

    // ---- stars, dots, badge

    private static SKPath SmallStarShape() => StarArt.Shape(SmallStarWidth / 2f, SmallStarHeight / 2f + 2, 30, 14);

    private static void SmallStar(SKCanvas c)
    {
        // Uses the same shape as the empty slot, so an earned star covers its slot exactly.
        using var star = SmallStarShape();
        DropShadow(c, star, 1, 2.5f, 1.8f, new SKColor(0x60, 0x30, 0x00, 0x80));
        Gradient(c, star, new(8, 4), new(52, 60), new SKColor(0xFF, 0xF0, 0x8A), Palette.Gold);
        Bevel(c, star, 3.5f, 0.75f, 0.5f);
        c.DrawPath(star, Stroke(new SKColor(0xB0, 0x62, 0x00), 2.5f));
        c.Save();
        // Turns about the highlight's own centre: it tilts in place and does not move.
        c.RotateDegrees(-30, 24, 21);
        c.DrawOval(24, 21, 6, 3, Fill(SKColors.White.WithAlpha(0.8f)));
        c.Restore();
    }

    private static void SmallStarSlot(SKCanvas c)
    {
        using var star = SmallStarShape();
        // Partly transparent, so the background shows through, and without a drop shadow since the
        // slot is a hollow.
        c.DrawPath(star, Fill(new SKColor(0x12, 0x1A, 0x3A, 0x90)));
        Sunken(c, star, 3.5f, 0.6f, 0.3f);
        c.DrawPath(star, Stroke(SKColors.White.WithAlpha(0.4f), 2));
    }

    private static void DotOn(SKCanvas c)
    {
        const float m = DotSize / 2f;
        using var dot = Circle(m, m, 17);
        DropShadow(c, dot, 0, 2, 2, Palette.Shadow);
        c.DrawPath(dot, Fill(Navy));
        // Three pixels smaller than the disc beneath, which leaves a navy ring.
        using var face = Circle(m, m, 14);
        Gradient(c, face, new(0, m - 14), new(0, m + 14), new SKColor(0xFF, 0xF0, 0x8A), Palette.GoldDark);
        c.DrawOval(m - 4, m - 7, 6, 3.5f, Fill(SKColors.White.WithAlpha(0.8f)));
    }

    private static void DotOff(SKCanvas c)
    {
        const float m = DotSize / 2f;
        // Smaller than the lit dot's 17 but on the same canvas and centre, so swapping the two
        // sprites shifts nothing.
        using var dot = Circle(m, m, 12);
        c.DrawPath(dot, Fill(new SKColor(0x12, 0x1A, 0x3A, 0x88)));
        Sunken(c, dot, 2.5f, 0.5f, 0.3f);
        c.DrawPath(dot, Stroke(SKColors.White.WithAlpha(0.45f), 1.5f));
    }

    private static void Badge(SKCanvas c)
    {
        const float m = BadgeSize / 2f;
        // Sits one pixel above centre to leave room for the shadow. The face's radius of 26
        // against 31 leaves a 5 pixel white ring.
        using var rim = Circle(m, m - 1, 31);
        DropShadow(c, rim, 0, 3, 2.5f, Palette.Shadow);
        c.DrawPath(rim, Fill(SKColors.White));
        using var face = Circle(m, m - 1, 26);
        Gradient(c, face, new(0, m - 27), new(0, m + 25), new SKColor(0xFF, 0x6E, 0x5E), new SKColor(0xC8, 0x1E, 0x28));
        InnerShadow(c, face, 0, -3, 2, new SKColor(0x60, 0x00, 0x00, 0x90));
        c.DrawOval(m - 6, m - 16, 13, 6, Fill(SKColors.White.WithAlpha(0.35f)));
        using var mark = RoundRect(m - 5, m - 18, m + 5, m + 5, 5);
        // Bar and dot share one path so a single shadow and fill serve both. The dot's top at m +
        // 7.5 leaves a gap of 2.5 under the bar.
        mark.AddCircle(m, m + 13, 5.5f);
        DropShadow(c, mark, 0, 1.5f, 1, new SKColor(0x60, 0x00, 0x00, 0x90));
        c.DrawPath(mark, Fill(SKColors.White));
        c.DrawPath(rim, Stroke(new SKColor(0x7A, 0x10, 0x18), 1.5f));
    }

    // ---- top bar, counters, banner

    private static void Pill(SKCanvas c)
    {
        // The radius is half the 53 pixel height, which makes the ends round; 1 + 26.5 = 27.5
        // still fits within the side border of 28.
        using var capsule = RoundRect(1, 1, PillWidth - 1, PillHeight - 2, (PillHeight - 3) / 2f);
        using (var lit = RoundRect(1, 3, PillWidth - 1, PillHeight, (PillHeight - 3) / 2f))
            c.DrawPath(lit, Fill(SKColors.White.WithAlpha(0.22f)));
        // Translucent, so the light shape beneath shows through it a little as well as along the
        // lower 2 pixels.
        c.DrawPath(capsule, Fill(new SKColor(0x0C, 0x14, 0x34, 0xA8)));
        InnerShadow(c, capsule, 0, 4, 3, new SKColor(0, 0, 0, 0x90));
        c.DrawPath(capsule, Stroke(new SKColor(0x06, 0x0A, 0x1E, 0xC0), 1.5f));
    }

    private static void TopBar(SKCanvas c)
    {
        const int w = TopBarWidth, h = TopBarHeight, radius = 40;
        // Flat at the top (it runs off the screen), rounded below, with a shadow on the sky.
        using var bar = new SKPath();
        // Starts one radius above the canvas so that the upper corners are finished at y 0, where
        // the clip cuts the bar flat. The 16 pixels left at the bottom are for the shadow.
        bar.AddRoundRect(new SKRoundRect(new SKRect(0, -radius, w, h - 16), radius));
        using var clip = new SKPath();
        clip.AddRect(new SKRect(0, 0, w, h));
        using var shape = bar.Op(clip, SKPathOp.Intersect) ?? bar;
        DropShadow(c, shape, 0, 6, 5, new SKColor(0x0A, 0x10, 0x30, 0x80));
        Gradient(c, shape, new(0, 0), new(0, h - 16), new SKColor(0x3A, 0x52, 0xA8), Navy);
        // A bright rim along the lower edge, like the board frame's.
        using (var rim = new SKPath())
        {
            rim.AddRoundRect(new SKRoundRect(new SKRect(0, -radius, w, h - 16), radius));
            // The band is centred on the edge, so clipping it to the bar keeps the inner 3 of its
            // 6 pixels.
            using var band = Band(rim, 6);
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            // Limits the rim to y 94 and below, 10 pixels above where the corners begin to curve,
            // so the upper sides stay plain.
            c.ClipRect(new SKRect(0, h - 16 - radius - 10, w, h));
            c.DrawPath(band, Fill(Palette.FrameLight.WithAlpha(0.9f)));
            c.Restore();
        }
        InnerShadow(c, shape, 0, -5, 4, new SKColor(0, 0, 0, 0x70));
        c.DrawPath(shape, Stroke(NavyDeep, 2));
    }

    private static void Ribbon(SKCanvas c)
    {
        const int w = RibbonWidth;
        var warm = new SKColor(0xFF, 0xA8, 0x3A);
        var deep = new SKColor(0xE0, 0x5A, 0x14);
        var fold = new SKColor(0x9A, 0x34, 0x08);
        var outline = new SKColor(0x6A, 0x22, 0x04);
        // Tails behind the band, each with a V cut at its outer end.
        foreach (var side in new[] { -1, 1 })
        {
            // The side value of -1 or 1 mirrors the tail: it runs from 4 to 64 on the left and
            // from 316 to 256 on the right.
            float outer = side < 0 ? 4 : w - 4, inner = side < 0 ? 64 : w - 64;
            using var tail = new SKPath();
            tail.MoveTo(inner, 34);
            tail.LineTo(outer, 34);
            // Steps 18 back toward the middle, to x 22 on the left and 298 on the right, which
            // cuts the notch.
            tail.LineTo(outer + side * -18, 66);
            tail.LineTo(outer, 98);
            tail.LineTo(inner, 98);
            tail.Close();
            DropShadow(c, tail, 0, 4, 3, Palette.Shadow);
            Gradient(c, tail, new(0, 34), new(0, 98), Palette.Mix(warm, deep, 0.5f), Palette.Mix(deep, SKColors.Black, 0.2f));
            c.DrawPath(tail, Stroke(outline, 2.5f));
            // The fold that tucks the band behind itself.
            using var tuck = new SKPath();
            float bandEnd = side < 0 ? 40 : w - 40;
            // A dark triangle from the band's end to the tail's inner end. Its top edge at 84 lies
            // under the band, which reaches 86, so no gap shows.
            tuck.MoveTo(bandEnd, 84);
            tuck.LineTo(inner, 84);
            tuck.LineTo(inner, 98);
            tuck.Close();
            c.DrawPath(tuck, Fill(fold));
            c.DrawPath(tuck, Stroke(outline, 2.5f));
        }
        // Painted after both tails and folds, since it has to hide their inner ends.
        using var band = RoundRect(40, 10, w - 40, 86, 14);
        DropShadow(c, band, 0, 4, 3, Palette.Shadow);
        Gradient(c, band, new(0, 10), new(0, 86), new SKColor(0xFF, 0xC8, 0x5A), deep);
        InnerShadow(c, band, 0, -4, 3, new SKColor(0x80, 0x20, 0x00, 0x90));
        using (var gloss = RoundRect(50, 15, w - 50, 44, 10))
        using (var glossPaint = Fill(SKColors.White))
        {
            glossPaint.Shader = Linear(new(0, 15), new(0, 44), SKColors.White.WithAlpha(0.5f), SKColors.White.WithAlpha(0.05f));
            c.DrawPath(gloss, glossPaint);
        }
        // Stitching just inside the edge.
        using (var stitch = Stroke(new SKColor(0xFF, 0xF0, 0xC8, 0x90), 2))
        {
            // Dashes of 7 with gaps of 5, applied to both lines through the shared paint.
            stitch.PathEffect = SKPathEffect.CreateDash([7, 5], 0);
            c.DrawLine(50, 18, w - 50, 18, stitch);
            c.DrawLine(50, 78, w - 50, 78, stitch);
        }
        c.DrawPath(band, Stroke(outline, 2.5f));
    }

    // ---- the guide's hand

    /// A cartoon glove pointing up and to the left; the fingertip sits near the top left corner.
    private static void Hand(SKCanvas c)
    {
        // The list order is the painting order, and this method owns the paths: it disposes each
        // one once painted.
        var parts = HandParts();
        using var glove = new SKPath();
        foreach (var part in parts) glove.AddPath(part);
        // Drawn pointing straight up, then tipped so the finger points up-left and fitted into
        // the canvas with room for the outline and the shadow.
        var tilt = SKMatrix.CreateRotationDegrees(-28);
        // Measures the tilted rectangle around the glove, not its exact outline, so the result is
        // large enough but may leave a little extra space.
        var box = tilt.MapRect(glove.Bounds);
        const float margin = 7, shadowRoom = 8;
        // Takes both margins and the shadow's room off the canvas, 146 by 174 pixels, and uses the
        // tighter ratio.
        var fit = Math.Min((HandWidth - 2 * margin - shadowRoom) / box.Width, (HandHeight - 2 * margin - shadowRoom) / box.Height);
        c.Save();
        // Points are tilted, then scaled, then moved, so the box's left and top edges both land on
        // the margin of 7.
        c.Translate(margin - box.Left * fit, margin - box.Top * fit);
        c.Scale(fit);
        c.Concat(tilt);
        // Joins the outline's width with the glove to cast one shadow for the whole hand; shadows
        // for separate parts would fall on the parts behind.
        using (var silhouette = Band(glove, 6, SKStrokeCap.Round))
        using (var whole = Union(silhouette, glove.Simplify() ?? glove))
            DropShadow(c, whole, 6, 6, 5, new SKColor(0x0A, 0x10, 0x30, 0x70));
        // Back to front: hand, curled fingers, thumb, cuff; each outlined like a cartoon.
        foreach (var part in parts)
        {
            var b = part.Bounds;
            // Uses the part's own bounds, so every finger runs from white to grey by itself and
            // stands out from the next.
            Gradient(c, part, new(b.Left, b.Top), new(b.Right, b.Bottom), SKColors.White, new SKColor(0xD2, 0xDA, 0xEC));
            InnerShadow(c, part, -4, -3, 3, new SKColor(0x5A, 0x6A, 0x96, 0x60));
            c.DrawPath(part, Stroke(Navy, 4.5f));
            part.Dispose();
        }
        using var knuckle = Stroke(new SKColor(0x8A, 0x98, 0xBE), 3, SKStrokeCap.Round);
        // Crease lines in the same upright coordinates as the parts, drawn last and tilted along
        // with them.
        c.DrawLine(36, 34, 50, 34, knuckle);
        c.DrawLine(36, 58, 50, 58, knuckle);
        c.Restore();
    }

    // In a 120 × 190 box, finger up, back to front.
    private static List<SKPath> HandParts()
    {
        var parts = new List<SKPath>();
        // Finger and palm become one shape, so no outline crosses the place where they meet.
        using (var finger = RoundRect(28, 0, 58, 100, 15))
        using (var palm = RoundRect(24, 70, 110, 162, 28))
            parts.Add(Union(finger, palm));
        // Curled fingers, stacked beside the pointing one.
        parts.Add(RoundRect(54, 118, 104, 144, 13));
        // Each curled finger overlaps the one added before it by 4 (96 to 122 over 118 to 144), so
        // the upper ones lie in front.
        parts.Add(RoundRect(54, 96, 110, 122, 13));
        parts.Add(RoundRect(54, 74, 108, 100, 13));
        // The thumb lies across the curled fingers.
        using (var thumb = RoundRect(0, 0, 58, 26, 13))
        {
            // Built at the origin, turned about its top left corner so the far end rises by about
            // 18, then moved to (14, 124). In the other order the turn would swing it away from
            // the hand.
            thumb.Transform(SKMatrix.CreateRotationDegrees(-18).PostConcat(SKMatrix.CreateTranslation(14, 124)));
            // Adds a copy because the using block disposes the thumb when it ends.
            parts.Add(new SKPath(thumb));
        }
        // The cuff comes last and overlaps the palm's foot by 8, which hides its rounded lower
        // edge.
        parts.Add(RoundRect(30, 154, 106, 188, 9));
        return parts;
    }
}
