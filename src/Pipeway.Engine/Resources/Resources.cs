namespace Pipeway.Engine;

/// Resources by path under the assets folder: "Level/levels" finds assets/Level/levels.txt,
/// "Sound/btn_click.mp3" the sound file of that name in whatever format exists.
/// (Placeholder body until the resource loader lands; the public surface is fixed.)
public static class Resources
{
    /// The assets folder; defaults to assets/ beside the program.
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// A text resource, or null (after logging) when missing.
    public static string? LoadText(string path) => null;

    /// A picture resource ("Sprites/Tiles/tile_01"), or null (after logging) when missing.
    public static Sprite? LoadSprite(string path) => null;

    /// A sound resource, or null (after logging) when missing.
    public static AudioClip? LoadAudio(string path) => null;

    /// The file a resource path resolves to, or null.
    public static string? Resolve(string path, params string[] extensions) => null;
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
