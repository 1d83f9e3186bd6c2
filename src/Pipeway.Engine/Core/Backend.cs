using System.Buffers.Binary;
using System.Numerics;

namespace Pipeway.Engine;

/// A picture loaded once; the backend keeps what it needs in <see cref="Handle"/>.
public sealed class Texture
{
    public required string Path { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public object? Handle { get; set; }
}

/// A font by family name; the backend resolves it to a face.
public sealed record Font(string Family)
{
    public static readonly Font Default = new("DejaVu Sans");
}

/// Where drawing goes. Points are screen pixels, y up, origin bottom left.
public interface IRenderer
{
    /// A textured (or, with no texture, flat) quad. Corners and uv run bottom-left, bottom-right,
    /// top-right, top-left; uv is 0..1 with v = 0 at the bottom of the picture.
    void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint);

    /// One line of text. <paramref name="baselineLeft"/> is the left end of the baseline; the text is
    /// turned by <paramref name="rotation"/> degrees about that point.
    void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation);

    /// The ring round one line of text, about <paramref name="width"/> pixels wide, drawn before the text
    /// itself. By default the text four times, moved diagonally by the width: few calls, and even all round
    /// while the width stays below a letter's stroke.
    void DrawTextOutline(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation, float width)
    {
        for (var i = 0; i < TextOutline.Passes; i++)
            DrawText(font, text, baselineLeft + TextOutline.Offset(i, width), size, color, rotation);
    }

    /// Limits drawing to a screen rectangle until the matching pop; nested clips intersect.
    void PushClip(Rect screenRect);
    void PopClip();
}

/// Where the copies of an outlined text go: the four diagonals, <c>width</c> pixels along each axis.
public static class TextOutline
{
    public const int Passes = 4;

    public static Vector2 Offset(int pass, float width) => new((pass & 1) == 0 ? -width : width, (pass & 2) == 0 ? -width : width);
}

public interface ITextureLoader
{
    /// Loads a picture file; null (after logging why) when it cannot be read.
    Texture? Load(string path);
}

public interface IFontMetrics
{
    /// Width of one line of text at <paramref name="size"/> pixels.
    float MeasureWidth(Font font, string text, float size);
    /// Ascent above the baseline at <paramref name="size"/>, for placing lines.
    float Ascent(Font font, float size) => size * 0.78f;
    float LineHeight(Font font, float size) => size * 1.17f;
}

/// A clip as the audio device holds it.
public sealed class AudioClipData
{
    public required string Path { get; init; }
    public required float Length { get; init; }
    public object? Handle { get; init; }
}

/// The sound device. A machine without one uses <see cref="SilentAudio"/>.
public interface IAudioDevice
{
    bool Available { get; }
    AudioClipData? LoadClip(string path);
    IAudioVoice CreateVoice();
    /// Plays a clip once on its own, overlapping whatever plays.
    void PlayOneShot(AudioClipData clip, float volume);
    /// Called once a frame (streams are fed here).
    void Update();
}

/// One playback channel of an audio source.
public interface IAudioVoice : IDisposable
{
    void Play(AudioClipData clip, bool loop, float volume);
    void Pause();
    void Resume();
    void Stop();
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Loop { get; set; }
}

/// What the engine draws, loads and plays through. Headless defaults: no drawing, sizes read from PNG
/// headers, text measured by a fixed advance, silence.
public static class Backend
{
    public static IRenderer? Renderer { get; set; }
    public static ITextureLoader Textures { get; set; } = new HeaderTextureLoader();
    public static IFontMetrics Fonts { get; set; } = new FixedAdvanceFontMetrics();
    public static IAudioDevice Audio { get; set; } = new SilentAudio();

    public static void UseHeadless()
    {
        Renderer = null;
        Textures = new HeaderTextureLoader();
        Fonts = new FixedAdvanceFontMetrics();
        Audio = new SilentAudio();
    }
}

/// Reads only the size of a PNG: enough for layout without a window.
public sealed class HeaderTextureLoader : ITextureLoader
{
    public Texture? Load(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
            {
                Log.Error($"not a PNG picture: {path}");
                return null;
            }
            return new Texture
            {
                Path = path,
                Width = BinaryPrimitives.ReadInt32BigEndian(head[16..]),
                Height = BinaryPrimitives.ReadInt32BigEndian(head[20..]),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture cannot be read: {path}: {e.Message}");
            return null;
        }
    }
}

public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public float MeasureWidth(Font font, string text, float size) => text.Length * size * 0.55f;
}

public sealed class SilentAudio : IAudioDevice
{
    public bool Available => false;

    public AudioClipData? LoadClip(string path) =>
        File.Exists(path) ? new AudioClipData { Path = path, Length = AudioFileInfo.Length(path) } : null;

    public IAudioVoice CreateVoice() => new SilentVoice();
    public void PlayOneShot(AudioClipData clip, float volume) { }
    public void Update() { }

    sealed class SilentVoice : IAudioVoice
    {
        public void Play(AudioClipData clip, bool loop, float volume) { Loop = loop; Volume = volume; }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        // Silence ends at once, so a pool of silent sources never grows without bound.
        public bool IsPlaying => false;
        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public void Dispose() { }
    }
}

/// Length of a sound file from its header, without decoding it.
public static class AudioFileInfo
{
    public static float Length(string path)
    {
        if (OggInfo.IsOgg(path)) return OggInfo.Length(path);
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            int channels = 0, rate = 0, bits = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    f.Position += size - 16;
                }
                else if (id == "data")
                {
                    var frameBytes = channels * bits / 8;
                    return frameBytes == 0 || rate == 0 ? 0 : (float)size / frameBytes / rate;
                }
                else f.Position += size + (size & 1);
            }
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException) { }
        return 0;
    }
}
