using System.Numerics;

namespace Pipeway.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// Fill origins: Horizontal uses Left/Right (0/1), Vertical Bottom/Top (0/1),
/// Radial360 Bottom/Right/Top/Left (0..3).
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// A textured (or with no texture, flat) quad in local space, corners and uv bottom-left first, counter-clockwise.
public struct ImageQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
}

/// A sprite (or a flat colour) drawn over the view's rectangle: whole, nine-sliced or partly filled.
public sealed class Image : Graphic
{
    readonly List<ImageQuad> quads = new();
    readonly Vector2[] corners = new Vector2[4];
    readonly Vector2[] uvs = new Vector2[4];

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    /// Fills the whole rectangle in the sprite's shape and crops what overflows (the crop slides with the
    /// pivot): a background that neither stretches nor leaves bars in any window shape. Simple images only.
    public bool Cover { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    float fillAmount = 1;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0, 1); }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// Sprite pixels per canvas unit for the nine-slice border: 2 draws a 20-pixel border 10 units wide.
    public float PixelsPerUnit { get; set; } = 1;

    /// Sizes the view to the sprite's pixel size.
    public void SetNativeSize()
    {
        if (Sprite != null) View.SetSize(new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(PixelsPerUnit, 1e-4f));
    }

    /// The quads of this image in the view's local space (pivot at the origin).
    public IReadOnlyList<ImageQuad> BuildQuads()
    {
        quads.Clear();
        var rect = View.Rect;
        var size = Sprite != null ? new Vector2(Sprite.Width, Sprite.Height) : Vector2.Zero;
        var border = Sprite?.Border ?? default;
        if (Type == ImageType.Sliced && Sprite != null && !border.IsZero)
        {
            ImageGeometry.Sliced(quads, rect, size, border, PixelsPerUnit, FillCenter);
            return quads;
        }
        // A sliced image without borders draws whole.
        if (PreserveAspect && Sprite != null) rect = ImageGeometry.PreserveAspect(rect, size, View.Pivot);
        if (Type == ImageType.Filled) ImageGeometry.Filled(quads, rect, FillMethod, FillAmount, FillOrigin, FillClockwise);
        else if (Cover && Sprite != null) ImageGeometry.Cover(quads, rect, size, View.Pivot);
        else ImageGeometry.Simple(quads, rect);
        return quads;
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float treeAlpha)
    {
        var color = DrawColor(treeAlpha);
        if (color.A <= 0) return;
        var texture = Sprite?.Texture;
        BuildQuads();
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            corners[0] = Vector2.Transform(q.P0, world);
            corners[1] = Vector2.Transform(q.P1, world);
            corners[2] = Vector2.Transform(q.P2, world);
            corners[3] = Vector2.Transform(q.P3, world);
            uvs[0] = q.T0; uvs[1] = q.T1; uvs[2] = q.T2; uvs[3] = q.T3;
            renderer.DrawQuad(texture, corners, uvs, color);
        }
    }
}

/// The rectangle maths of images, apart from any view so it can be checked on its own.
public static class ImageGeometry
{
    static ImageQuad Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1) => new()
    {
        P0 = new(x0, y0), P1 = new(x1, y0), P2 = new(x1, y1), P3 = new(x0, y1),
        T0 = new(u0, v0), T1 = new(u1, v0), T2 = new(u1, v1), T3 = new(u0, v1),
    };

    public static void Simple(List<ImageQuad> into, Rect r) => into.Add(Quad(r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1));

    /// The whole of <paramref name="r"/>, showing the largest part of the sprite of its shape.
    public static void Cover(List<ImageQuad> into, Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            Simple(into, r);
            return;
        }
        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = r.Width / r.Height;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (spriteRatio > rectRatio)
        {
            var shown = rectRatio / spriteRatio;
            u0 = (1 - shown) * pivot.X;
            u1 = u0 + shown;
        }
        else
        {
            var shown = spriteRatio / rectRatio;
            v0 = (1 - shown) * pivot.Y;
            v1 = v0 + shown;
        }
        into.Add(Quad(r.X, r.Y, r.XMax, r.YMax, u0, v0, u1, v1));
    }

    /// The largest rectangle of the sprite's shape inside <paramref name="r"/>, slid by the pivot.
    public static Rect PreserveAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = r.Width / r.Height;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// Nine quads: corners keep their size (border pixels / pixels per unit), edges stretch one way, the
    /// centre both. Borders wider than the rectangle shrink in proportion so opposite corners never cross.
    public static void Sliced(List<ImageQuad> into, Rect r, Vector2 spriteSize, Vector4Border border, float pixelsPerUnit,
        bool fillCenter)
    {
        var ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 1;
        float l = border.Left / ppu, b = border.Bottom / ppu, rt = border.Right / ppu, t = border.Top / ppu;
        if (l + rt > r.Width && l + rt > 0)
        {
            var k = r.Width / (l + rt);
            l *= k; rt *= k;
        }
        if (b + t > r.Height && b + t > 0)
        {
            var k = r.Height / (b + t);
            b *= k; t *= k;
        }
        var sx = MathF.Max(spriteSize.X, 1);
        var sy = MathF.Max(spriteSize.Y, 1);
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0, border.Left / sx, 1 - border.Right / sx, 1 };
        Span<float> vs = stackalloc float[] { 0, border.Bottom / sy, 1 - border.Top / sy, 1 };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !fillCenter) continue;
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            into.Add(Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]));
        }
    }

    public static void Filled(List<ImageQuad> into, Rect r, FillMethod method, float amount, int origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float u0 = origin == FillOrigin.Right ? 1 - amount : 0, u1 = origin == FillOrigin.Right ? 1 : amount;
                into.Add(Quad(r.X + r.Width * u0, r.Y, r.X + r.Width * u1, r.YMax, u0, 0, u1, 1));
                break;
            }
            case FillMethod.Vertical:
            {
                float v0 = origin == FillOrigin.Top ? 1 - amount : 0, v1 = origin == FillOrigin.Top ? 1 : amount;
                into.Add(Quad(r.X, r.Y + r.Height * v0, r.XMax, r.Y + r.Height * v1, 0, v0, 1, v1));
                break;
            }
            default:
                Radial(into, r, amount, origin, clockwise);
                break;
        }
    }

    /// A pie from the centre: the swept angle is cut where it meets a corner, so every piece is a triangle
    /// (a quad with its last corner doubled) whose outer side lies on one edge of the rectangle.
    static void Radial(List<ImageQuad> into, Rect r, float amount, int origin, bool clockwise)
    {
        if (amount >= 1)
        {
            Simple(into, r);
            return;
        }
        // Angles in the unit square, degrees counter-clockwise from +x.
        var start = (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = 360f * amount * (clockwise ? -1 : 1);
        var end = start + sweep;
        var a = start;
        while (clockwise ? a > end : a < end)
        {
            // The next corner direction (45° + k·90°) in the sweep's sense.
            var next = clockwise
                ? MathF.Ceiling((a - 45f) / 90f - 1e-4f) * 90f + 45f - 90f
                : MathF.Floor((a - 45f) / 90f + 1e-4f) * 90f + 45f + 90f;
            var b = clockwise ? MathF.Max(next, end) : MathF.Min(next, end);
            var pa = EdgePoint(a);
            var pb = EdgePoint(b);
            var c = new Vector2(0.5f, 0.5f);
            // Keep the triangle counter-clockwise for the renderer.
            var (p1, p2) = clockwise ? (pb, pa) : (pa, pb);
            into.Add(new ImageQuad
            {
                P0 = Map(r, c), P1 = Map(r, p1), P2 = Map(r, p2), P3 = Map(r, p2),
                T0 = c, T1 = p1, T2 = p2, T3 = p2,
            });
            a = b;
        }
    }

    /// Where a ray from the centre of the unit square at <paramref name="degrees"/> leaves it.
    static Vector2 EdgePoint(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Vector2.Clamp(new Vector2(0.5f, 0.5f) + d * t, Vector2.Zero, Vector2.One);
    }

    static Vector2 Map(Rect r, Vector2 uv) => new(r.X + r.Width * uv.X, r.Y + r.Height * uv.Y);
}
