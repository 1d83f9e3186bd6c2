using System.Text.Json;

namespace Pipeway.Engine.Raylib;

/// A window's place on the desktop: its top-left corner and size in window units (what the window
/// library opens a window with), and whether it was fullscreen. The size is the windowed one even when
/// fullscreen, so leaving fullscreen after a restart gives the window back.
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// The kept state, or null when there is none yet or the file is damaged (said in the log).
    public static WindowState? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path), Json);
            if (state is { Width: > 0 and <= HostOptions.MaxWindowSide, Height: > 0 and <= HostOptions.MaxWindowSide }) return state;
            Log.Warning($"window state {path} is ignored: no usable window size in it");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"window state {path} is ignored: {e.Message}");
        }
        return null;
    }

    /// Keeps the state in <paramref name="path"/> through a rename, so a crash mid-write leaves the old file.
    public void Save(string path)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"window state cannot be kept in {path}: {e.Message}");
        }
    }

    /// The state moved (and if need be shrunk) to lie on a monitor: the one it overlaps most, or the first
    /// one when it overlaps none (its monitor was unplugged). <paramref name="scale"/> turns window units
    /// into the monitors' pixels.
    public WindowState KeptOn(IReadOnlyList<MonitorArea> monitors, float scale = 1)
    {
        if (monitors.Count == 0) return this;
        var w = (int)MathF.Ceiling(Width * scale);
        var h = (int)MathF.Ceiling(Height * scale);
        var target = monitors[0];
        var best = 0L;
        foreach (var m in monitors)
        {
            var overlap = m.Overlap(X, Y, w, h);
            if (overlap > best) (target, best) = (m, overlap);
        }
        w = Math.Min(w, target.Width);
        h = Math.Min(h, target.Height);
        var x = Math.Clamp(X, target.X, target.X + target.Width - w);
        var y = Math.Clamp(Y, target.Y, target.Y + target.Height - h);
        if (best == 0)
        {
            // Off every screen: centred on the first one rather than at its edge.
            x = target.X + (target.Width - w) / 2;
            y = target.Y + (target.Height - h) / 2;
        }
        return this with
        {
            X = x, Y = y,
            Width = Math.Min(Width, Math.Max(1, (int)(target.Width / scale))),
            Height = Math.Min(Height, Math.Max(1, (int)(target.Height / scale))),
        };
    }
}

/// A monitor's area on the desktop, in pixels.
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public long Overlap(int x, int y, int w, int h)
    {
        long across = Math.Min(x + w, X + Width) - Math.Max(x, X);
        long down = Math.Min(y + h, Y + Height) - Math.Max(y, Y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}

/// The window calls the comforts need, so tests can stand in for the window library.
public interface IHostWindow
{
    int X { get; }
    int Y { get; }
    /// The window's size in window units.
    int Width { get; }
    int Height { get; }
    /// Window units to monitor pixels (above 1 on a high-density screen).
    float Scale { get; }
    bool Fullscreen { get; }
    IReadOnlyList<MonitorArea> Monitors { get; }
    void ToggleFullscreen();
    void Place(int x, int y, int width, int height);
}

/// Fullscreen on and off, and the window kept between runs. The file follows the window while it runs,
/// once a change has settled, so a window that is killed rather than closed is still kept.
public sealed class WindowComfort(IHostWindow window)
{
    /// A change is written once the window has stayed so long: a drag of its edge is one write.
    public const double SettleSeconds = 0.5;

    WindowState? windowed;
    WindowState? kept;
    WindowState? pending;
    double pendingSince;

    /// The size to open the window at: a size given on the command line wins over the kept one.
    public static (int Width, int Height) OpeningSize(HostOptions options, WindowState? kept) =>
        (options.WidthGiven || kept == null ? options.Width : kept.Width,
         options.HeightGiven || kept == null ? options.Height : kept.Height);

    /// Puts the opened window where it was kept, on a monitor that is still there, fullscreen if it was.
    public void Restore(WindowState? kept)
    {
        this.kept = kept;
        if (kept == null) return;
        var place = (kept with { Width = window.Width, Height = window.Height }).KeptOn(window.Monitors, window.Scale);
        window.Place(place.X, place.Y, place.Width, place.Height);
        if (kept.Fullscreen) Toggle();
    }

    public void Toggle()
    {
        if (!window.Fullscreen) windowed = Windowed();
        window.ToggleFullscreen();
        Log.Info(window.Fullscreen ? "fullscreen" : "windowed");
    }

    /// What to keep: the windowed place, from before fullscreen when the window is fullscreen now.
    public WindowState Current() =>
        window.Fullscreen && windowed != null ? windowed with { Fullscreen = true } : Windowed() with { Fullscreen = window.Fullscreen };

    /// Writes the window to <paramref name="path"/> when it differs from what is there and has settled
    /// (<paramref name="now"/> in seconds); <paramref name="settled"/> writes any difference at once.
    public void Keep(string path, double now, bool settled = false)
    {
        var current = Current();
        if (current == kept)
        {
            pending = null;
            return;
        }
        if (current != pending)
        {
            pending = current;
            pendingSince = now;
        }
        if (!settled && now - pendingSince < SettleSeconds) return;
        current.Save(path);
        kept = current;
        pending = null;
    }

    WindowState Windowed() => new(window.X, window.Y, window.Width, window.Height, false);
}
