using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Pipeway.Engine.Raylib;

/// Faces by family, each loaded at a few pixel sizes on first use; a size between two is drawn from
/// the next larger one with bilinear filtering. Sizes the engine passes are em sizes in pixels.
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    /// Atlas sizes in raylib's pixel height (ascent to descent).
    static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160 };

    /// Latin-1 and the few marks beyond it the game shows (dashes, quotes, ellipsis, arrows, star, tick).
    static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x60))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 })
        .ToArray();

    /// The atlas every width is measured with: one that titles are drawn from anyway.
    const int MeasureAtlasSize = 64;

    /// raylib's own 10-pixel bitmap font has no vertical metrics to read; these fit it.
    static readonly FaceMetrics BuiltInMetrics = new(0.8f, -0.2f, 0.1f);

    readonly Dictionary<string, Face> faces = new();
    readonly Dictionary<string, Task<string?>> lookups = new();
    readonly Func<string, string?> locate;

    sealed class Face
    {
        public string? File;
        public FaceMetrics Metrics;
        public readonly Dictionary<int, RlFont> Atlases = new();
    }

    /// <paramref name="locate"/> maps a family to a TTF path or null (fontconfig by default).
    public RaylibFonts(Func<string, string?>? locate = null)
    {
        this.locate = locate ?? (family => FontLocator.Find(family, FontLocator.FcMatch, File.Exists));
    }

    /// Starts finding a family's file on a worker thread, so that asking fontconfig (a child process)
    /// overlaps opening the window instead of delaying the first text.
    public void Prefetch(Font font)
    {
        if (!faces.ContainsKey(font.Family) && !lookups.ContainsKey(font.Family))
            lookups[font.Family] = Task.Run(() => locate(font.Family));
    }

    public float MeasureWidth(Font font, string text, float size)
    {
        if (text.Length == 0 || size <= 0) return 0;
        // Layout measures at canvas sizes that are seldom the sizes drawn; one atlas for every measure keeps
        // those from loading atlases (megabytes each) that are never drawn. Widths scale with the size.
        var (rl, rlSize, spacing) = Pick(font, size, MeasureAtlasSize);
        return Rl.MeasureTextEx(rl, text, rlSize, spacing).X;
    }

    public float Ascent(Font font, float size) => size * FaceOf(font).Metrics.Ascent;

    public float LineHeight(Font font, float size)
    {
        var m = FaceOf(font).Metrics;
        return size * (m.PixelHeightPerEm + m.LineGap);
    }

    /// The atlas to draw <paramref name="size"/> with, the size to hand raylib, and the glyph spacing.
    internal (RlFont Font, float RaylibSize, float Spacing) Pick(Font font, float size, int atlasSize = 0)
    {
        var face = FaceOf(font);
        var rlSize = size * face.Metrics.PixelHeightPerEm;
        if (face.File == null) return (Rl.GetFontDefault(), rlSize, rlSize / 10);

        var bucket = atlasSize > 0 ? atlasSize : Bucket(rlSize);
        if (!face.Atlases.TryGetValue(bucket, out var atlas))
        {
            atlas = LoadAtlas(face, bucket);
            face.Atlases[bucket] = atlas;
        }
        // A face that failed to load has fallen back to the built-in font with its own metrics.
        return face.File == null ? Pick(font, size, atlasSize) : (atlas, rlSize, 0);
    }

    /// The smallest atlas size that holds <paramref name="rlSize"/>, else the largest. A plain loop: this
    /// runs for every text drawn or measured each frame, and a LINQ lambda would allocate each time.
    static int Bucket(float rlSize)
    {
        foreach (var s in Sizes)
            if (s >= rlSize) return s;
        return Sizes[^1];
    }

    Face FaceOf(Font font)
    {
        if (faces.TryGetValue(font.Family, out var face)) return face;
        face = new Face { Metrics = BuiltInMetrics };
        var file = lookups.Remove(font.Family, out var pending) ? pending.GetAwaiter().GetResult() : locate(font.Family);
        if (file != null)
        {
            try
            {
                var metrics = FaceMetrics.Read(File.ReadAllBytes(file));
                if (metrics != null)
                {
                    face.File = file;
                    face.Metrics = metrics.Value;
                }
                else Log.Warning($"font file {file} is not a TrueType face");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"font file {file} cannot be read: {e.Message}");
            }
        }
        if (face.File == null) Log.Warning($"no TrueType font for '{font.Family}': using raylib's built-in font");
        else Log.Info($"font '{font.Family}': {face.File}");
        faces[font.Family] = face;
        return face;
    }

    RlFont LoadAtlas(Face face, int size)
    {
        var atlas = Rl.LoadFontEx(face.File!, size, Codepoints, Codepoints.Length);
        // raylib hands back its default font when a face cannot be rasterised.
        if (!Rl.IsFontValid(atlas) || atlas.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Warning($"font file {face.File} cannot be loaded: using raylib's built-in font");
            face.File = null;
            face.Metrics = BuiltInMetrics;
            return Rl.GetFontDefault();
        }
        Rl.SetTextureFilter(atlas.Texture, Raylib_cs.TextureFilter.Bilinear);
        return atlas;
    }

    public void Dispose()
    {
        var builtIn = Rl.GetFontDefault().Texture.Id;
        foreach (var face in faces.Values)
            foreach (var atlas in face.Atlases.Values)
                if (atlas.Texture.Id != builtIn) Rl.UnloadFont(atlas);
        faces.Clear();
    }
}
