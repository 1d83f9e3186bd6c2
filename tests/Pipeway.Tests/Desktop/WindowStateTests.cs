using Pipeway.Engine;
using Pipeway.Engine.Raylib;

namespace Pipeway.Tests.Desktop;

/// The window kept between runs: the file's round trip and its damage, the place on the monitors still
/// there, the command line's size winning, and fullscreen on and off through a stand-in window.
public sealed class WindowStateTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pipeway-window-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, WindowState.FileName);

    public WindowStateTests() => Log.ToStderr = false;

    public void Dispose()
    {
        Log.ToStderr = true;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// A window on a desktop of monitors; fullscreen covers the first monitor as the borderless one does.
    sealed class FakeWindow(params MonitorArea[] monitors) : IHostWindow
    {
        (int X, int Y, int W, int H) before;
        public int X { get; set; } = 100;
        public int Y { get; set; } = 80;
        public int Width { get; set; } = 540;
        public int Height { get; set; } = 960;
        public float Scale { get; set; } = 1;
        public bool Fullscreen { get; private set; }
        public IReadOnlyList<MonitorArea> Monitors => monitors;
        public int Toggles { get; private set; }

        public void ToggleFullscreen()
        {
            Toggles++;
            if (!Fullscreen)
            {
                before = (X, Y, Width, Height);
                (X, Y, Width, Height) = (monitors[0].X, monitors[0].Y, monitors[0].Width, monitors[0].Height);
            }
            else (X, Y, Width, Height) = before;
            Fullscreen = !Fullscreen;
        }

        public void Place(int x, int y, int width, int height) => (X, Y, Width, Height) = (x, y, width, height);
    }

    static readonly MonitorArea Wide = new(0, 0, 1920, 1080);

    [Fact]
    public void The_kept_state_comes_back_as_it_was_saved()
    {
        var state = new WindowState(-1500, 40, 600, 1000, true);
        state.Save(FilePath);
        Assert.Equal(state, WindowState.Load(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"X\": 10, \"Y\": 10}")]
    [InlineData("{\"X\": 10, \"Y\": 10, \"Width\": 0, \"Height\": 900, \"Fullscreen\": false}")]
    [InlineData("{\"X\": 10, \"Y\": 10, \"Width\": 500, \"Height\": 99999, \"Fullscreen\": false}")]
    [InlineData("{\"X\": \"left\", \"Y\": 10, \"Width\": 500, \"Height\": 900, \"Fullscreen\": false}")]
    public void A_damaged_file_is_ignored_with_a_log_line(string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, text);
        using var log = Log.Capture();
        Assert.Null(WindowState.Load(FilePath));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("window state") && m.Contains("ignored"));
    }

    [Fact]
    public void No_file_yet_is_no_state_and_no_complaint()
    {
        using var log = Log.Capture();
        Assert.Null(WindowState.Load(FilePath));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    public static TheoryData<WindowState, MonitorArea[], float, WindowState> Placements => new()
    {
        // On screen: left where it was.
        { new(100, 50, 540, 960, false), [Wide], 1, new(100, 50, 540, 960, false) },
        // Hanging over the right edge: pulled back in whole.
        { new(1700, 50, 540, 960, false), [Wide], 1, new(1380, 50, 540, 960, false) },
        // On a second monitor that was unplugged: centred on the one left.
        { new(2500, 100, 540, 960, false), [Wide], 1, new(690, 60, 540, 960, false) },
        // Kept on the monitor it mostly lies on, a left one at negative x.
        { new(-700, 100, 540, 960, false), [Wide, new(-1280, 0, 1280, 1024)], 1, new(-700, 64, 540, 960, false) },
        // Taller than the monitor now: shrunk to fit it.
        { new(0, 0, 540, 1400, false), [new(0, 0, 1366, 768)], 1, new(0, 0, 540, 768, false) },
        // On a screen of two pixels a point, the window covers twice its size in pixels.
        { new(1500, 0, 540, 500, false), [Wide], 2, new(840, 0, 540, 500, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_kept_place_is_kept_on_a_monitor_still_there(WindowState kept, MonitorArea[] monitors, float scale, WindowState expected) =>
        Assert.Equal(expected, kept.KeptOn(monitors, scale));

    [Theory]
    [InlineData(new string[0], 600, 1000)]
    [InlineData(new[] { "--width", "400" }, 400, 1000)]
    [InlineData(new[] { "--height", "700" }, 600, 700)]
    [InlineData(new[] { "--width", "400", "--height", "700" }, 400, 700)]
    public void A_size_on_the_command_line_wins_over_the_kept_one(string[] args, int width, int height)
    {
        var options = HostOptions.Parse(args, out _)!;
        Assert.Equal((width, height), WindowComfort.OpeningSize(options, new WindowState(0, 0, 600, 1000, false)));
        Assert.Equal((options.Width, options.Height), WindowComfort.OpeningSize(options, null));
    }

    [Fact]
    public void Fullscreen_keeps_the_windowed_place_to_come_back_to()
    {
        var window = new FakeWindow(Wide) { X = 300, Y = 40, Width = 500, Height = 900 };
        var comfort = new WindowComfort(window);
        comfort.Toggle();
        Assert.True(window.Fullscreen);
        // What is kept is the window to come back to, marked fullscreen.
        Assert.Equal(new WindowState(300, 40, 500, 900, true), comfort.Current());
        comfort.Toggle();
        Assert.False(window.Fullscreen);
        Assert.Equal(new WindowState(300, 40, 500, 900, false), comfort.Current());
        Assert.Equal(2, window.Toggles);
    }

    [Fact]
    public void A_kept_fullscreen_window_opens_fullscreen_and_leaves_to_its_kept_place()
    {
        var kept = new WindowState(4000, 40, 500, 900, true);
        var window = new FakeWindow(Wide) { Width = 500, Height = 900 };
        var comfort = new WindowComfort(window);
        comfort.Restore(kept);
        Assert.True(window.Fullscreen);
        Assert.Equal((0, 0, 1920, 1080), (window.X, window.Y, window.Width, window.Height));
        comfort.Toggle();
        // Its monitor is gone: back on the one there is, not off to the right.
        Assert.Equal((710, 90, 500, 900), (window.X, window.Y, window.Width, window.Height));
        Assert.Equal(new WindowState(710, 90, 500, 900, false), comfort.Current());
    }

    [Fact]
    public void The_file_follows_the_window_once_a_change_has_settled()
    {
        var window = new FakeWindow(Wide);
        var comfort = new WindowComfort(window);
        var kept = new WindowState(100, 80, 540, 960, false);
        comfort.Restore(kept);
        comfort.Keep(FilePath, 0);
        comfort.Keep(FilePath, 5);
        // Unchanged from what was kept: nothing to write.
        Assert.False(File.Exists(FilePath));

        window.Width = 600;
        comfort.Keep(FilePath, 10);
        window.Width = 650;
        comfort.Keep(FilePath, 10.4);
        comfort.Keep(FilePath, 10.8);
        Assert.False(File.Exists(FilePath));
        comfort.Keep(FilePath, 10.4 + WindowComfort.SettleSeconds);
        Assert.Equal(650, WindowState.Load(FilePath)!.Width);

        // Closing writes a change at once.
        window.Height = 700;
        comfort.Keep(FilePath, 11, settled: true);
        Assert.Equal(700, WindowState.Load(FilePath)!.Height);
    }

    [Fact]
    public void Nothing_kept_leaves_the_window_alone()
    {
        var window = new FakeWindow(Wide);
        new WindowComfort(window).Restore(null);
        Assert.Equal((100, 80, 540, 960, false), (window.X, window.Y, window.Width, window.Height, window.Fullscreen));
    }
}
