using SkiaSharp;

namespace Pipeway.Forge.Art;

/// One image the art command writes: a path under Sprites/, its pixel size and how to paint it.
public sealed record Sprite(string Path, int Width, int Height, Action<SKCanvas> Paint)
{
    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Paint(canvas);
        canvas.Flush();
        return bitmap;
    }
}

/// Border widths in pixels of a sprite the game draws as a nine-slice panel.
public sealed record NineSlice(string Name, int Left, int Bottom, int Right, int Top)
{
    public string ToLine() => $"{Name} {Left} {Bottom} {Right} {Top}";
}
