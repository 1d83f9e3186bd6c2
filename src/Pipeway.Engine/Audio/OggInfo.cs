namespace Pipeway.Engine;

/// Length of an Ogg Vorbis file from its headers and last page, without decoding the sound.
static class OggInfo
{
    public static bool IsOgg(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            return f.Read(magic) == 4 && magic.SequenceEqual("OggS"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// Seconds, or 0 when the file is not a readable Vorbis stream.
    public static float Length(string path)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(path);
            return (float)reader.TotalTime.TotalSeconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException or InvalidOperationException)
        {
            return 0;
        }
    }
}
