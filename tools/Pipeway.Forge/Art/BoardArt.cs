/*
 * Paints three opaque or partly transparent board images with Skia: a frame with a hole, the well
 * behind it and the full-screen background. Sprites pairs each painter with its file name and
 * size, and NineSlices describes how the frame is cut for stretching. FrameBorder ties the two
 * together, because it sets both the slice margins and the position of the hole. The painters
 * share no state and can run in any order.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The board's frame and well, and the screen background behind everything.
public static class BoardArt
{
    /// The frame's inner hole starts exactly at the slice border, so the game draws the frame
    /// over the board rectangle grown by the border (in units: border px / 2) on every side.
    public const int FrameSize = 160, FrameBorder = 48;
    public const int BackSize = 640;
    public const int BackgroundWidth = 720, BackgroundHeight = 1280;

    public static IEnumerable<Sprite> Sprites() =>
    [
        new("board_frame.png", FrameSize, FrameSize, PaintFrame),
        new("board_back.png", BackSize, BackSize, PaintBack),
        new("background.png", BackgroundWidth, BackgroundHeight, PaintBackground),
    ];

    /// <summary>
    /// The four 48 px margins leave a 64 px middle out of 160, which is exactly the hole cut in
    /// PaintFrame.
    /// </summary>
    public static IEnumerable<NineSlice> NineSlices() =>
        [new("board_frame", FrameBorder, FrameBorder, FrameBorder, FrameBorder)];

    private static void PaintFrame(SKCanvas c)
    {
        const float outer = 6, radius = 34, holeRadius = 8;
        using var body = RoundRect(outer, outer, FrameSize - outer, FrameSize - outer, radius);
        using var hole = RoundRect(FrameBorder, FrameBorder, FrameSize - FrameBorder, FrameSize - FrameBorder, holeRadius);
        // Gradient and bevel work on this ring rather than on the body, so they do not fill the
        // hole.
        using var ring = Minus(body, hole);
        DropShadow(c, ring, 0, 4, 3.5f, Palette.Shadow);
        Gradient(c, ring, new(0, 0), new(0, FrameSize), Palette.FrameLight, Palette.FrameDark);
        Bevel(c, ring, 6, 0.55f, 0.4f);
        // A bright inner rim: the board sits in a lit recess.
        using (var lip = RoundRect(FrameBorder - 6, FrameBorder - 6, FrameSize - FrameBorder + 6, FrameSize - FrameBorder + 6, holeRadius + 6))
        using (var rim = Minus(lip, hole))
        {
            // The rim is the 6 px strip from 42 to 48, just outside the hole, and has to be
            // painted after the gradient that covers the same area.
            c.DrawPath(rim, Fill(Palette.Mix(Palette.FrameDark, SKColors.Black, 0.35f)));
            InnerShadow(c, rim, -2, -2, 1.5f, SKColors.White.WithAlpha(0.35f));
        }
        using var edge = Stroke(Palette.Mix(Palette.FrameDark, SKColors.Black, 0.5f), 2);
        c.DrawPath(body, edge);
    }

    private static void PaintBack(SKCanvas c)
    {
        using var well = RoundRect(0, 0, BackSize, BackSize, 16);
        Gradient(c, well, new(0, 0), new(0, BackSize), Palette.BoardWell, Palette.BoardWellDark);
        c.Save();
        c.ClipPath(well, SKClipOperation.Intersect, true);
        using var dot = Fill(SKColors.White.WithAlpha(0.05f));
        // Rows at y 16, 48, 80 give y / 32 = 0, 1, 2, so odd rows start 16 px further right and
        // the dots are staggered.
        for (var y = 16; y < BackSize; y += 32)
        for (var x = 16 + (y / 32 % 2) * 16; x < BackSize; x += 32)
            c.DrawCircle(x, y, 3, dot);
        c.Restore();
        InnerShadow(c, well, 0, 10, 14, new SKColor(0, 0, 0, 0x90));
    }

    private static void PaintBackground(SKCanvas c)
    {
        const int w = BackgroundWidth, h = BackgroundHeight;
        using (var sky = Fill(SKColors.White))
        {
            sky.Shader = Linear(new(0, 0), new(w * 0.3f, h), Palette.SkyTop, Palette.Mix(Palette.SkyTop, Palette.SkyBottom, 0.55f), Palette.SkyBottom);
            c.DrawRect(0, 0, w, h, sky);
        }
        // Soft light blobs and a faint lattice of rounded squares: calm, but not empty.
        var rng = new Rng(0xBAC6);
        // Centres may fall up to 80 px off the canvas, so some blobs are cut by its edge. Changing
        // the number or order of draws alters the blobs that follow.
        for (var i = 0; i < 14; i++)
        {
            var x = rng.Range(-80, w + 80);
            var y = rng.Range(-80, h + 80);
            var r = rng.Range(90, 240);
            using var blob = Fill(SKColors.White);
            blob.Shader = Radial(new(x, y), r, [SKColors.White.WithAlpha(rng.Range(0.05f, 0.11f)), SKColors.White.WithAlpha(0f)]);
            c.DrawCircle(x, y, r, blob);
        }
        using var mark = Stroke(SKColors.White.WithAlpha(0.07f), 3);
        const int step = 60;
        for (var y = 0; y < h + step; y += step)
        for (var x = (y / step % 2) * step / 2; x < w + step; x += step)
        {
            c.Save();
            // Turns the square about its own centre into a diamond; Save and Restore keep the
            // turns from adding up.
            c.RotateDegrees(45, x, y);
            c.DrawRoundRect(x - 9, y - 9, 18, 18, 5, 5, mark);
            c.Restore();
        }
        using var vignette = Fill(SKColors.White);
        // Clear out to 0.55 × 960 = 528 px from (360, 576). The bottom corners, about 791 px away,
        // reach roughly 0.11 black.
        vignette.Shader = Radial(new(w / 2f, h * 0.45f), h * 0.75f, [SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.18f)], [0.55f, 1]);
        c.DrawRect(0, 0, w, h, vignette);
    }
}
