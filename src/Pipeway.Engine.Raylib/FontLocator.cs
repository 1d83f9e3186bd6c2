using System.Buffers.Binary;
using System.Diagnostics;

namespace Pipeway.Engine.Raylib;

/// Finds a TTF file for a family: fontconfig first, then the usual places, else null.
public static class FontLocator
{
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
        if (!string.IsNullOrWhiteSpace(matched) && IsTrueType(matched) && exists(matched)) return matched;
        return (fallbacks ?? CommonPaths).FirstOrDefault(exists);
    }

    static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// Runs <c>fc-match -f %{file} FAMILY</c> without a shell; null when fontconfig is missing or silent.
    public static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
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
            int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = ttf[(12 + 16 * i)..];
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            float em = BinaryPrimitives.ReadUInt16BigEndian(ttf[(head + 18)..]);
            if (em <= 0) return null;
            var ascent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 4)..]) / em;
            var descent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 6)..]) / em;
            var gap = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 8)..]) / em;
            return ascent - descent > 0 ? new FaceMetrics(ascent, descent, gap) : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
