using SkiaSharp;

namespace Pipeway.Forge.Art;

/// Small drawing moves shared by the sprites: fills, soft shadows, bevels.
public static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Butt) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Fill,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKShader Linear(SKPoint from, SKPoint to, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    public static void Gradient(SKCanvas c, SKPath shape, SKPoint from, SKPoint to, SKColor a, SKColor b)
    {
        using var p = Fill(SKColors.White);
        p.Shader = Linear(from, to, a, b);
        c.DrawPath(shape, p);
    }

    /// The region of a stroke as a fillable path.
    public static SKPath Band(SKPath centreLine, float width, SKStrokeCap cap = SKStrokeCap.Butt)
    {
        using var p = Stroke(SKColors.Black, width, cap);
        var band = new SKPath();
        p.GetFillPath(centreLine, band);
        return band.Simplify() ?? band;
    }

    public static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return path;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? a;
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? a;

    public static void DropShadow(SKCanvas c, SKPath shape, float dx, float dy, float sigma, SKColor color)
    {
        using var shadow = new SKPath(shape);
        shadow.Offset(dx, dy);
        using var p = Blurred(color, sigma);
        c.DrawPath(shadow, p);
    }

    /// Shades the inside of a shape along the edges facing away from (dx, dy): light from the
    /// top left with dx, dy > 0 darkens the top and left inner walls, as in a carved hole.
    public static void InnerShadow(SKCanvas c, SKPath shape, float dx, float dy, float sigma, SKColor color)
    {
        var bounds = shape.Bounds;
        bounds.Inflate(200, 200);
        using var outer = new SKPath();
        outer.AddRect(bounds);
        using var outside = Minus(outer, shape);
        outside.Offset(dx, dy);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var p = Blurred(color, sigma);
        c.DrawPath(outside, p);
        c.Restore();
    }

    /// A raised edge: lit on the top left, shaded on the bottom right.
    public static void Bevel(SKCanvas c, SKPath shape, float depth, float lightAlpha, float shadeAlpha)
    {
        InnerShadow(c, shape, depth, depth, depth * 0.6f, SKColors.White.WithAlpha(lightAlpha));
        InnerShadow(c, shape, -depth, -depth, depth * 0.6f, new SKColor(0x40, 0x18, 0x00).WithAlpha(shadeAlpha));
    }

    /// A sunken edge: shaded on the top left, lit on the bottom right.
    public static void Sunken(SKCanvas c, SKPath shape, float depth, float shadeAlpha, float lightAlpha)
    {
        InnerShadow(c, shape, depth, depth, depth * 0.6f, new SKColor(0x08, 0x0C, 0x20).WithAlpha(shadeAlpha));
        InnerShadow(c, shape, -depth * 0.6f, -depth * 0.6f, depth * 0.4f, SKColors.White.WithAlpha(lightAlpha));
    }

    /// Deterministic pseudo-random numbers so every run paints the same pixels.
    public sealed class Rng(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float lo, float hi) => lo + (hi - lo) * Next();
    }
}
