using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pipeway.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// The desktop window: opens it, plugs the raylib backend into the engine, and runs the frame
/// (input, <see cref="EngineLoop.RunFrame"/>, drawing) until the window closes, the frame limit is
/// reached or the script quits.
public sealed class RaylibHost : IScriptTarget
{
    public const string Title = "Pipeway";

    /// The window's keys for each of the game's; a modifier has one on each side.
    public static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.F12, Key.F12), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Ctrl), (KeyboardKey.RightControl, Key.Ctrl),
        (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
    };

    readonly HostOptions options;
    readonly ScriptPlayer? script;
    readonly List<string> pendingShots = new();
    bool quit;
    bool finalShotTaken;
    int height = 1;
    // Window points to canvas pixels: above 1 on a high-density screen, where the canvas is drawn in real
    // pixels rather than scaled up from points.
    float pixelsPerPoint = 1;
    WindowComfort? comfort;

    /// Raised with true when the window loses focus and false when it gets it back.
    public event Action<bool>? PauseChanged;

    /// Drawn after the UI each frame (overlays); null draws nothing more.
    public Action<IRenderer>? DrawOverlay { get; set; }

    public Color ClearColor { get; set; } = Color.Black;

    public int FramesRun { get; private set; }

    /// Where the window's size, place and fullscreen state are kept between runs; null keeps nothing.
    public string? WindowStatePath { get; set; }

    /// <paramref name="script"/> is the parsed <c>--script</c>, or null to take the real mouse.
    public RaylibHost(HostOptions options, IReadOnlyList<ScriptEvent>? script = null)
    {
        this.options = options;
        if (script != null) this.script = new ScriptPlayer(script);
    }

    /// Runs <paramref name="scene"/> in the window until it closes: 0, or 1 when no window can be opened.
    /// <paramref name="setup"/> builds the scene once the window, textures, fonts and sound are ready.
    public int Run(Scene scene, Action<Scene>? setup = null)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        var fonts = new RaylibFonts();
        fonts.Prefetch(Font.Default);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        var kept = WindowStatePath != null ? WindowState.Load(WindowStatePath) : null;
        var (openWidth, openHeight) = WindowComfort.OpeningSize(options, kept);
        Rl.InitWindow(openWidth, openHeight, Title);
        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
        {
            Log.Error("the window cannot be opened (is there a display?)");
            return 1;
        }
        // Escape is the back key here, not a way out of the game.
        Rl.SetExitKey(KeyboardKey.Null);
        comfort = new WindowComfort(new RaylibWindow());
        // A size asked for on the command line is a window of that size, not the kept fullscreen.
        if (kept != null && (options.WidthGiven || options.HeightGiven)) kept = kept with { Fullscreen = false };
        comfort.Restore(kept);
        Rl.SetTargetFPS(EngineLoop.TargetFrameRate);

        var textures = new RaylibTextures();
        var renderer = new RaylibRenderer(fonts, textures);
        var audio = RaylibAudio.Open();
        Backend.Renderer = renderer;
        Backend.Textures = textures;
        Backend.Fonts = fonts;
        Backend.Audio = audio ?? (IAudioDevice)new SilentAudio();

        Screen.SetSize(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()));
        Platform.SendToBackground = Rl.MinimizeWindow;
        setup?.Invoke(scene);
        var loop = new EngineLoop(scene);
        var focused = true;
        var times = OpenFrameTimes();
        var uiMap = options.UIMapPath is { } mapPath ? new UIMapFile(mapPath) : null;
        try
        {
            // The close button, Platform.Quit, the frame limit and a script's quit all leave here, so the
            // caller's shutdown runs the same way for each.
            while (!quit && !Platform.QuitRequested && !Rl.WindowShouldClose())
            {
                var frameStart = Stopwatch.GetTimestamp();
                // A minimised or 1 x 1 window still gets a size of at least one pixel.
                var width = Math.Max(1, Rl.GetRenderWidth());
                height = Math.Max(1, Rl.GetRenderHeight());
                pixelsPerPoint = (float)width / Math.Max(1, Rl.GetScreenWidth());
                Screen.SetSize(width, height);

                var nowFocused = Rl.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    PauseChanged?.Invoke(!focused);
                }

                KeepWindow();
                if (script != null) script.Advance(scene.Time.Time, height, this);
                else FeedMouse();
                FeedKeys();

                loop.RunFrame(Rl.GetFrameTime());
                var updated = Stopwatch.GetTimestamp();

                Rl.BeginDrawing();
                // raylib scales points up to pixels on a high-density screen; the canvas is already in pixels.
                Rlgl.LoadIdentity();
                Rl.ClearBackground(ToRaylib(ClearColor));
                renderer.BeginFrame(height);
                UIRenderer.Draw(scene, renderer);
                DrawOverlay?.Invoke(renderer);
                renderer.EndFrame();
                // Timing: hand the batch to GL here, so the draw figure holds the GL work and not only the
                // queueing of vertices.
                if (times != null) Rlgl.DrawRenderBatchActive();
                var drawn = Stopwatch.GetTimestamp();

                FramesRun++;
                // Inside the frame's total, so the frame times show what the map costs when it is on.
                uiMap?.Update(scene, FramesRun);
                // A script's quit ends the run like the frame limit does: --screenshot takes that frame.
                var last = quit || Platform.QuitRequested || options.Frames is { } n && FramesRun >= n;
                if (Rl.IsKeyPressed(KeyboardKey.F12)) pendingShots.Add($"pipeway-{DateTime.Now:yyyyMMdd-HHmmss}.png");
                if (last && options.ScreenshotPath != null)
                {
                    pendingShots.Add(options.ScreenshotPath);
                    finalShotTaken = true;
                }
                SaveScreenshots();
                Rl.EndDrawing();
                if (FramesRun == 1) LogStartUp();
                if (times != null) WriteFrameTime(times, scene.Time.Time, frameStart, updated, drawn, Stopwatch.GetTimestamp());
                if (last) quit = true;
            }
            if (!quit && !Platform.QuitRequested) Log.Info("window closed");
        }
        finally
        {
            Platform.SendToBackground = null;
            KeepWindow(closing: true);
            if (options.ScreenshotPath != null && !finalShotTaken)
                Log.Warning($"no screenshot saved to {options.ScreenshotPath}: the window closed before the last frame (give --frames N or a script that quits)");
            times?.Dispose();
            Backend.UseHeadless();
            audio?.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Rl.CloseWindow();
        }
        return 0;
    }

    void KeepWindow(bool closing = false)
    {
        // A minimised window reports no size worth keeping.
        if (WindowStatePath == null || comfort == null || Rl.IsWindowMinimized()) return;
        comfort.Keep(WindowStatePath, Rl.GetTime(), closing);
    }

    /// Start-up as the player feels it, process start to the first frame on screen (tools/bench reads this line).
    static void LogStartUp()
    {
        using var self = Process.GetCurrentProcess();
        Log.Info($"first frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
    }

    /// The <c>--frame-times</c> file, or null when not asked for or when it cannot be written (logged).
    StreamWriter? OpenFrameTimes()
    {
        if (options.FrameTimesPath is not { } path) return null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(path, append: false);
            // end: EndDrawing, which swaps the buffers and waits out the rest of the 60 fps frame.
            writer.WriteLine("# frame game_time_s update_ms draw_ms end_ms total_ms");
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame times cannot be written to {path}: {e.Message}");
            return null;
        }
    }

    void WriteFrameTime(StreamWriter writer, double gameTime, long start, long updated, long drawn, long end)
    {
        static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{FramesRun} {gameTime:F3} {Ms(start, updated):F3} {Ms(updated, drawn):F3} {Ms(drawn, end):F3} {Ms(start, end):F3}"));
    }

    void FeedMouse()
    {
        var feed = Input.Feed;
        var at = WindowCoords.ToScreen(Rl.GetMousePosition() * pixelsPerPoint, height);
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) feed.PointerDown(at);
        else if (Rl.IsMouseButtonReleased(MouseButton.Left)) feed.PointerUp(at);
        else feed.PointerMove(at);
        feed.ScrollDelta += Rl.GetMouseWheelMove();
    }

    void FeedKeys()
    {
        var feed = Input.Feed;
        var alt = AnyDown(Key.Alt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || alt && EnterPressed()) comfort?.Toggle();
        foreach (var (raylib, key) in KeyMap)
            // Alt+Enter is the window's: no dialog takes it as Enter.
            if (Rl.IsKeyPressed(raylib) && !(alt && key == Key.Enter)) feed.Press(key);
        // Held is read from every window key of a game key, so letting go of one Shift while the other is
        // down keeps Shift held.
        foreach (var (_, key) in KeyMap)
            if (feed.KeysHeld.Contains(key) && !AnyDown(key)) feed.Release(key);
    }

    static bool EnterPressed() => Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter);

    static bool AnyDown(Key key)
    {
        foreach (var (raylib, k) in KeyMap)
            if (k == key && Rl.IsKeyDown(raylib)) return true;
        return false;
    }

    /// Saves what has been drawn so far this frame (before the buffers swap) to every pending path.
    void SaveScreenshots()
    {
        if (pendingShots.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        foreach (var path in pendingShots)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                if (Rl.ExportImage(image, path)) Log.Info($"screenshot saved: {path}");
                else Log.Error($"screenshot cannot be saved: {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"screenshot cannot be saved: {path}: {e.Message}");
            }
        }
        Rl.UnloadImage(image);
        pendingShots.Clear();
    }

    static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    void IScriptTarget.PointerDown(Vector2 screen) => Input.Feed.PointerDown(screen);
    void IScriptTarget.PointerMove(Vector2 screen) => Input.Feed.PointerMove(screen);
    void IScriptTarget.PointerUp(Vector2 screen) => Input.Feed.PointerUp(screen);

    void IScriptTarget.KeyPress(Key key)
    {
        if (key == Key.F11) comfort?.Toggle();
        Input.Feed.Press(key);
        Input.Feed.Release(key);
    }

    void IScriptTarget.Wheel(Vector2 screen, float notches)
    {
        Input.Feed.PointerMove(screen);
        Input.Feed.ScrollDelta += notches;
    }

    void IScriptTarget.Screenshot(string path) => pendingShots.Add(path);
    void IScriptTarget.Quit() => quit = true;
}
