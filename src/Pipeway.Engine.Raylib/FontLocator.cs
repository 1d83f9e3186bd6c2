/*
 * Picks a font file on disk for a family name, and separately reads a face's vertical metrics from
 * the bytes of a font. Find takes its fontconfig query and its file check as delegates, so its
 * choice can be exercised without either; FcMatch has the shape of the first one and reaches the
 * native library through the nested Fontconfig class. FaceMetrics.Read works on bytes already in
 * memory and shares no state with the search. Both halves report a font they cannot use as null.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Pipeway.Engine.Raylib;

/// Finds a TTF file for a family: fontconfig first, then the usual places, else null.
public static class FontLocator
{
    /// <summary>
    /// Tried in this order, and the first existing file wins whatever family was asked for.
    /// </summary>
    static readonly string[] CommonPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    /// <paramref name="fcMatch"/> asks fontconfig (null when it cannot); <paramref name="exists"/> checks a file.
    public static string? Find(string family, Func<string, string?> fcMatch, Func<string, bool> exists, IEnumerable<string>? fallbacks = null)
    {
        var matched = fcMatch(family);
        // Fontconfig answers with its nearest font, which can be of another format or a stale
        // path, so the answer counts only if its extension fits and the file exists.
        if (!string.IsNullOrWhiteSpace(matched) && IsTrueType(matched) && exists(matched)) return matched;
        return (fallbacks ?? CommonPaths).FirstOrDefault(exists);
    }

    /// <summary>
    /// Judges by the extension alone, ignoring case; the file is not opened.
    /// </summary>
    static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// What <c>fc-match -f %{file} FAMILY</c> prints, asked of the fontconfig library in this process (a
    /// child process would cost a fork of the whole game); null when fontconfig is missing or silent.
    public static string? FcMatch(string family)
    {
        // The library is loaded at the first native call, so a machine without it fails here and
        // not at startup.
        try
        {
            return Fontconfig.Match(family);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static unsafe class Fontconfig
    {
        const string Lib = "libfontconfig.so.1";
        const int MatchPattern = 0, ResultMatch = 0;

        [DllImport(Lib)] static extern IntPtr FcInitLoadConfigAndFonts();
        [DllImport(Lib)] static extern void FcConfigDestroy(IntPtr config);
        [DllImport(Lib)] static extern IntPtr FcNameParse(byte* name);
        [DllImport(Lib)] static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);
        [DllImport(Lib)] static extern void FcDefaultSubstitute(IntPtr pattern);
        [DllImport(Lib)] static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);
        [DllImport(Lib)] static extern int FcPatternGetString(IntPtr pattern, byte* name, int n, out byte* value);
        [DllImport(Lib)] static extern void FcPatternDestroy(IntPtr pattern);

        public static string? Match(string family)
        {
            // This configuration belongs to the call and is destroyed in the finally block, so
            // nothing is kept between lookups.
            var config = FcInitLoadConfigAndFonts();
            if (config == IntPtr.Zero) return null;
            var pattern = IntPtr.Zero;
            var font = IntPtr.Zero;
            try
            {
                // The native side reads up to a zero byte, which a .NET string does not supply in
                // its encoded bytes, so one is appended.
                fixed (byte* name = Encoding.UTF8.GetBytes(family + "\0"))
                    pattern = FcNameParse(name);
                if (pattern == IntPtr.Zero) return null;
                // Both substitutions must come before the match: the first applies the
                // configuration's rules, the second fills in what the pattern still leaves open.
                FcConfigSubstitute(config, pattern, MatchPattern);
                FcDefaultSubstitute(pattern);
                font = FcFontMatch(config, pattern, out var result);
                if (font == IntPtr.Zero || result != ResultMatch) return null;
                // The returned pointer refers to memory owned by the font pattern, so the text is
                // turned into a managed string before the finally block destroys that pattern.
                fixed (byte* key = "file\0"u8)
                    return FcPatternGetString(font, key, 0, out var file) == ResultMatch ? Marshal.PtrToStringUTF8((IntPtr)file) : null;
            }
            finally
            {
                // Runs on early returns too, so each handle is checked before it is released.
                if (font != IntPtr.Zero) FcPatternDestroy(font);
                if (pattern != IntPtr.Zero) FcPatternDestroy(pattern);
                FcConfigDestroy(config);
            }
        }
    }
}

/// The vertical metrics of a TrueType face, as fractions of its em.
public readonly record struct FaceMetrics(float Ascent, float Descent, float LineGap)
{
    /// What raylib calls the font size: the ascent-to-descent height (stb_truetype's pixel height).
    public float PixelHeightPerEm => Ascent - Descent;

    /// Reads unitsPerEm from 'head' and ascent / descent / line gap from 'hhea'; null for anything else.
    public static FaceMetrics? Read(ReadOnlySpan<byte> ttf)
    {
        try
        {
            // The table count sits at byte 4; the 16-byte table records start at byte 12, so
            // record 2 is at 12 + 32 = 44.
            int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = ttf[(12 + 16 * i)..];
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                // An offset above int.MaxValue turns negative here and is then treated like a
                // missing table.
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            float em = BinaryPrimitives.ReadUInt16BigEndian(ttf[(head + 18)..]);
            // A zero em would make the divisions below meaningless.
            if (em <= 0) return null;
            var ascent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 4)..]) / em;
            var descent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 6)..]) / em;
            var gap = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 8)..]) / em;
            // Descent is normally negative: with an em of 2048, 1901 and -483 give about 0.928 and
            // -0.236, a height of 1.164. A height of zero or less is rejected.
            return ascent - descent > 0 ? new FaceMetrics(ascent, descent, gap) : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slicing or reading past the end of the data lands here, so truncated input needs no
            // length checks above.
            return null;
        }
    }
}
