using Pipeway.Engine;
using Pipeway.Engine.Raylib;

namespace Pipeway.Tests.Desktop;

/// A machine without a usable TrueType face still lays text out, on raylib's built-in font. Runs without a
/// window: the fallback's vertical metrics need none (measuring widths does, so it is left to the window runs).
public class FontFallbackTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pipeway-font-" + Guid.NewGuid().ToString("N"));

    public FontFallbackTests()
    {
        Directory.CreateDirectory(dir);
        Log.ToStderr = false;
    }

    public void Dispose()
    {
        Log.ToStderr = true;
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("none", "no TrueType font for 'DejaVu Sans'")]
    [InlineData("not a face", "is not a TrueType face")]
    [InlineData("unreadable", "cannot be read")]
    public void WithoutAUsableFaceTextUsesTheBuiltInFontAndSaysSoOnce(string found, string warning)
    {
        string? file = null;
        if (found != "none")
        {
            file = Path.Combine(dir, "Broken.ttf");
            if (found == "not a face") File.WriteAllText(file, "<html>not a font</html>");
            else Directory.CreateDirectory(file); // a path that cannot be read as a file
        }
        using var log = Log.Capture();
        using var fonts = new RaylibFonts(_ => file);

        var ascent = fonts.Ascent(Font.Default, 20);
        var line = fonts.LineHeight(Font.Default, 20);
        fonts.Ascent(Font.Default, 40);

        Assert.InRange(ascent, 10, 20);
        Assert.InRange(line, 20, 30);
        Assert.Equal(2 * ascent, fonts.Ascent(Font.Default, 40), 3);
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains(warning));
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("built-in font"));
    }
}
