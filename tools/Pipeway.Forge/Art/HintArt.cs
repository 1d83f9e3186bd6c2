/*
 * Draws a hint for each entry of PipeShapes.Shapes, whose order sets the file number, by widening
 * the shape's centre line into a band and layering a faint fill, a blurred halo, a crisp white
 * edge and a dotted line along the middle.
 */
using SkiaSharp;
using static Pipeway.Forge.Art.Draw;

namespace Pipeway.Forge.Art;

/// The six hint shapes: a glowing see-through outline of the channel, readable over tiles
/// and over empty cells alike.
public static class HintArt
{
    public const int Size = TileArt.Size;

    public static IEnumerable<Sprite> Sprites() =>
        PipeShapes.Shapes.Select((shape, i) => new Sprite($"Hints/hint_{i}.png", Size, Size, c => Paint(c, shape)));

    private static void Paint(SKCanvas c, Side shape)
    {
        using var line = PipeShapes.CentreLine(shape, Size);
        using var band = Band(line, TileArt.ChannelWidth + 6);
        using (var fill = Fill(Palette.Glow.WithAlpha(0.28f)))
            c.DrawPath(band, fill);
        using (var halo = Stroke(Palette.Glow.WithAlpha(0.75f), 12))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(band, halo);
        }
        using (var edge = Stroke(SKColors.White.WithAlpha(0.95f), 4.5f))
            c.DrawPath(band, edge);
        using var dash = Stroke(SKColors.White.WithAlpha(0.7f), 5, SKStrokeCap.Round);
        // Dashes of 2 px repeat at 20 px; round caps on the 5 px stroke lengthen them to 7 px
        // pills.
        dash.PathEffect = SKPathEffect.CreateDash([2, 18], 0);
        c.DrawPath(line, dash);
    }
}
