using System.Globalization;

namespace Pipeway.Engine;

/// Resources by path under the assets folder: "Level/levels" finds assets/Level/levels.txt,
/// "Sound/btn_click.mp3" the sound file of that name in whatever format exists.
/// A missing resource logs one error naming the path and the folder searched and gives null; nothing throws.
public static class Resources
{
    public const string NineSliceFile = "Sprites/nine_slice.txt";

    static readonly string[] TextExtensions = { ".txt", ".json" };
    static readonly string[] PictureExtensions = { ".png" };
    static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };

    static readonly object Gate = new();
    static string root = Path.Combine(AppContext.BaseDirectory, "assets");
    static readonly Dictionary<string, Sprite> sprites = new();
    static readonly Dictionary<string, AudioClip> clips = new();
    static Dictionary<string, Vector4Border>? borders;
    // Cached textures and clips belong to the backend that loaded them.
    static ITextureLoader? spriteLoader;
    static IAudioDevice? clipDevice;

    /// The assets folder; defaults to assets/ beside the program. Setting it empties the caches.
    public static string Root
    {
        get => root;
        set { lock (Gate) { root = value; ClearCacheLocked(); } }
    }

    public static void ClearCache()
    {
        lock (Gate) ClearCacheLocked();
    }

    static void ClearCacheLocked()
    {
        sprites.Clear();
        clips.Clear();
        borders = null;
    }

    /// A text resource, or null (after logging) when missing.
    public static string? LoadText(string path)
    {
        var file = Find(path, TextExtensions, "text");
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"text resource {path} cannot be read: {file}: {e.Message}");
            return null;
        }
    }

    /// A picture resource ("Sprites/Tiles/tile_01"), or null (after logging) when missing. Loaded once per path;
    /// its nine-slice border comes from Sprites/nine_slice.txt.
    public static Sprite? LoadSprite(string path)
    {
        var key = CacheKey(path);
        lock (Gate)
        {
            if (spriteLoader != Backend.Textures) { sprites.Clear(); spriteLoader = Backend.Textures; }
            if (sprites.TryGetValue(key, out var cached)) return cached;
        }
        var file = Find(path, PictureExtensions, "picture");
        if (file == null) return null;
        var texture = Backend.Textures.Load(file);
        if (texture == null) return null; // the loader has said why
        var name = SpriteName(file);
        var sprite = new Sprite
        {
            Texture = texture,
            Name = Path.GetFileNameWithoutExtension(file),
            Border = BorderOf(name),
        };
        lock (Gate) sprites[key] = sprite;
        return sprite;
    }

    /// Every picture directly in <paramref name="folder"/>, ordered by name with numbers compared as numbers
    /// (tile_2 before tile_10). Empty (after logging) when the folder is missing.
    public static IReadOnlyList<Sprite> LoadSprites(string folder)
    {
        var dir = Inside(folder);
        if (dir == null) return Array.Empty<Sprite>();
        if (!Directory.Exists(dir))
        {
            Log.Error($"missing resource folder {folder}: no folder {dir}");
            return Array.Empty<Sprite>();
        }
        var prefix = folder.Replace('\\', '/').TrimEnd('/');
        var list = new List<Sprite>();
        foreach (var file in Directory.GetFiles(dir, "*.png").OrderBy(f => Path.GetFileNameWithoutExtension(f), NaturalOrder.Instance))
        {
            var sprite = LoadSprite($"{prefix}/{Path.GetFileNameWithoutExtension(file)}");
            if (sprite != null) list.Add(sprite);
        }
        return list;
    }

    /// A sound resource, or null (after logging) when missing. Loaded once per path.
    public static AudioClip? LoadAudio(string path)
    {
        var key = CacheKey(path);
        lock (Gate)
        {
            if (clipDevice != Backend.Audio) { clips.Clear(); clipDevice = Backend.Audio; }
            if (clips.TryGetValue(key, out var cached)) return cached;
        }
        var file = Find(path, SoundExtensions, "sound");
        if (file == null) return null;
        var data = Backend.Audio.LoadClip(file);
        if (data == null)
        {
            Log.Error($"sound resource {path} cannot be loaded: {file}");
            return null;
        }
        var clip = new AudioClip { Name = Path.GetFileNameWithoutExtension(file), Data = data };
        lock (Gate) clips[key] = clip;
        return clip;
    }

    /// The file a resource path resolves to, or null. A path with an extension finds that file first, then a
    /// file of the same base name with one of <paramref name="extensions"/>; a path without one tries each of
    /// <paramref name="extensions"/> in order. Paths leaving the assets folder are refused (with an error).
    public static string? Resolve(string path, params string[] extensions)
    {
        var full = Inside(path);
        return full == null ? null : ResolveInside(full, extensions);
    }

    static string? ResolveInside(string full, string[] extensions)
    {
        if (Path.HasExtension(full) && File.Exists(full)) return full;
        var stem = Path.HasExtension(full) && IsKnownExtension(Path.GetExtension(full), extensions)
            ? full[..^Path.GetExtension(full).Length]
            : full;
        foreach (var ext in extensions)
        {
            var candidate = stem + (ext.StartsWith('.') ? ext : "." + ext);
            if (File.Exists(candidate)) return candidate;
        }
        if (extensions.Length == 0 && File.Exists(full)) return full;
        return null;
    }

    static string? Find(string path, string[] extensions, string kind)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error($"{kind} resource with an empty path");
            return null;
        }
        var full = Inside(path);
        if (full == null) return null;
        var ordered = PreferOwnExtension(path, extensions);
        var file = ResolveInside(full, ordered);
        if (file == null)
        {
            var stem = Path.GetFileNameWithoutExtension(full);
            Log.Error($"missing {kind} resource {path}: no {stem} ({string.Join(", ", ordered)}) in {Path.GetDirectoryName(full)}");
        }
        return file;
    }

    // "btn_click.mp3" asks for mp3 first when both exist.
    static string[] PreferOwnExtension(string path, string[] extensions)
    {
        var own = Path.GetExtension(path);
        if (string.IsNullOrEmpty(own) || !IsKnownExtension(own, extensions)) return extensions;
        return extensions.OrderBy(e => string.Equals(e, own, StringComparison.OrdinalIgnoreCase) ? 0 : 1).ToArray();
    }

    static bool IsKnownExtension(string ext, string[] extensions) =>
        extensions.Any(e => string.Equals(e.TrimStart('.'), ext.TrimStart('.'), StringComparison.OrdinalIgnoreCase));

    /// The full path of a resource path, or null (after logging) when it would leave the assets folder.
    static string? Inside(string path)
    {
        var rel = (path ?? "").Replace('\\', '/');
        if (Path.IsPathRooted(rel) || rel.StartsWith('/') || rel.Split('/').Contains(".."))
        {
            Log.Error($"resource path {path} leaves the assets folder {root}; refused");
            return null;
        }
        var baseDir = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(baseDir, rel));
        var inside = baseDir.EndsWith(Path.DirectorySeparatorChar) ? baseDir : baseDir + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal) && full != baseDir)
        {
            Log.Error($"resource path {path} leaves the assets folder {root}; refused");
            return null;
        }
        return full;
    }

    static string CacheKey(string path) => (path ?? "").Replace('\\', '/');

    /// "board_frame" or "UI/button_green": the picture's path under Sprites/ without extension.
    static string SpriteName(string file)
    {
        var sprites = Path.Combine(Path.GetFullPath(root), "Sprites") + Path.DirectorySeparatorChar;
        var noExt = Path.ChangeExtension(file, null);
        var rel = noExt.StartsWith(sprites, StringComparison.Ordinal) ? noExt[sprites.Length..] : Path.GetFileName(noExt);
        return rel.Replace('\\', '/');
    }

    /// The nine-slice border of a picture by its name under Sprites/, zero when none is listed.
    public static Vector4Border BorderOf(string spriteName)
    {
        lock (Gate)
        {
            borders ??= ReadBorders();
            return borders.TryGetValue(spriteName, out var b) ? b : default;
        }
    }

    // Lines "name left bottom right top"; '#' starts a comment. A bad line is reported and skipped.
    static Dictionary<string, Vector4Border> ReadBorders()
    {
        var map = new Dictionary<string, Vector4Border>();
        var file = Path.Combine(root, NineSliceFile);
        if (!File.Exists(file)) return map;
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"nine-slice list {file} cannot be read: {e.Message}");
            return map;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var n = new float[4];
            if (parts.Length != 5 || !Enumerable.Range(0, 4).All(j =>
                    float.TryParse(parts[j + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out n[j]) && n[j] >= 0))
            {
                Log.Error($"{file} line {i + 1}: expected \"name left bottom right top\" with four numbers of 0 or more, got \"{line}\"");
                continue;
            }
            map[parts[0]] = new Vector4Border(n[0], n[1], n[2], n[3]);
        }
        return map;
    }
}

/// Orders names with runs of digits compared by value: "tile_2" before "tile_10".
sealed class NaturalOrder : IComparer<string>
{
    public static readonly NaturalOrder Instance = new();

    public int Compare(string? a, string? b)
    {
        a ??= "";
        b ??= "";
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var si = i; while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                var sj = j; while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var da = a[si..i].TrimStart('0');
                var db = b[sj..j].TrimStart('0');
                var c = da.Length != db.Length ? da.Length.CompareTo(db.Length) : string.CompareOrdinal(da, db);
                if (c != 0) return c;
            }
            else
            {
                var c = a[i].CompareTo(b[j]);
                if (c != 0) return c;
                i++; j++;
            }
        }
        var rest = (a.Length - i).CompareTo(b.Length - j);
        return rest != 0 ? rest : string.CompareOrdinal(a, b);
    }
}

/// A picture, or a part of one, with an optional nine-slice border (pixels: left, bottom, right, top).
public sealed class Sprite
{
    public required Texture Texture { get; init; }
    public string Name { get; init; } = "";
    public Vector4Border Border { get; init; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}

public readonly record struct Vector4Border(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
