/*
 * Paints two sprites of equal size, a gold star and a translucent sunken slot. Sprites only pairs
 * file names with painters; drawing happens when Sprite.Render calls them. Both painters take
 * their outline from Star, which fixes the centre and radii it passes to Shape, and UiArt calls
 * Shape too for the stars on its icons.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The collectable star and the empty slot it fills on the game screen.
public static class StarArt
{
    public const int Width = 76, Height = 72;

    public static IEnumerable<Sprite> Sprites() =>
    [
        new("star.png", Width, Height, PaintStar),
        new("star_slot.png", Width, Height, PaintSlot),
    ];

    /// <summary>
    /// Joins ten vertices, 36 degrees apart and alternating between the two radii, then rounds the
    /// corners. The caller owns the returned path and disposes it.
    /// </summary>
    public static SKPath Shape(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starting at -90 degrees puts the first tip straight up, at (cx, cy - outer), since y
            // grows downwards.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        // Rounded points look friendlier than sharp ones at small sizes.
        using var round = new SKPaint { PathEffect = SKPathEffect.CreateCorner(outer * 0.16f) };
        var rounded = new SKPath();
        round.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }

    // The slot is the star's own outline, so a collected star covers it exactly.
    private static SKPath Star() => Shape(Width / 2f, Height / 2f + 2, 35, 16.5f);

    private static void PaintStar(SKCanvas c)
    {
        using var star = Star();
        DropShadow(c, star, 1.5f, 2.5f, 2, new SKColor(0x60, 0x30, 0x00, 0x70));
        Gradient(c, star, new(10, 4), new(60, 70), new SKColor(0xFF, 0xF0, 0x8A), Palette.Gold);
        Bevel(c, star, 4, 0.75f, 0.5f);
        using (var edge = Stroke(Palette.GoldDark, 2.5f))
            c.DrawPath(star, edge);
        using var shine = Fill(SKColors.White.WithAlpha(0.8f));
        c.Save();
        // Turns about the oval's own centre, so it tilts in place.
        c.RotateDegrees(-30, 28, 24);
        c.DrawOval(28, 24, 7, 3.5f, shine);
        c.Restore();
    }

    private static void PaintSlot(SKCanvas c)
    {
        using var star = Star();
        c.DrawPath(star, Fill(new SKColor(0x12, 0x1A, 0x3A, 0x70)));
        Sunken(c, star, 4, 0.55f, 0.35f);
        using var edge = Stroke(SKColors.White.WithAlpha(0.35f), 2);
        c.DrawPath(star, edge);
    }
}
