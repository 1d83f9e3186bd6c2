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

    static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F12, Key.F12), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Backspace, Key.Backspace),
    };

    readonly HostOptions options;
    readonly ScriptPlayer? script;
    readonly List<string> pendingShots = new();
    bool quit;
    bool finalShotTaken;
    int height = 1;

    /// Raised with true when the window loses focus and false when it gets it back.
    public event Action<bool>? PauseChanged;

    /// Drawn after the UI each frame (overlays); null draws nothing more.
    public Action<IRenderer>? DrawOverlay { get; set; }

    public Color ClearColor { get; set; } = Color.Black;

    public int FramesRun { get; private set; }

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
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(options.Width, options.Height, Title);
        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
        {
            Log.Error("the window cannot be opened (is there a display?)");
            return 1;
        }
        // Escape is the back key here, not a way out of the game.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(EngineLoop.TargetFrameRate);

        var textures = new RaylibTextures();
        var renderer = new RaylibRenderer(fonts, textures);
        var audio = RaylibAudio.Open();
        Backend.Renderer = renderer;
        Backend.Textures = textures;
        Backend.Fonts = fonts;
        Backend.Audio = audio ?? (IAudioDevice)new SilentAudio();

        Screen.SetSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
        setup?.Invoke(scene);
        var loop = new EngineLoop(scene);
        var focused = true;
        var times = OpenFrameTimes();
        try
        {
            while (!quit && !Rl.WindowShouldClose())
            {
                var frameStart = Stopwatch.GetTimestamp();
                // A minimised or 1 x 1 window still gets a size of at least one pixel.
                var width = Math.Max(1, Rl.GetScreenWidth());
                height = Math.Max(1, Rl.GetScreenHeight());
                Screen.SetSize(width, height);

                var nowFocused = Rl.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    PauseChanged?.Invoke(!focused);
                }

                if (script != null) script.Advance(scene.Time.Time, height, this);
                else FeedMouse();
                FeedKeys();

                loop.RunFrame(Rl.GetFrameTime());
                var updated = Stopwatch.GetTimestamp();

                Rl.BeginDrawing();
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
                // A script's quit ends the run like the frame limit does: --screenshot takes that frame.
                var last = quit || options.Frames is { } n && FramesRun >= n;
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
        }
        finally
        {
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
        var at = WindowCoords.ToScreen(Rl.GetMousePosition(), height);
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) feed.PointerDown(at);
        else if (Rl.IsMouseButtonReleased(MouseButton.Left)) feed.PointerUp(at);
        else feed.PointerMove(at);
        feed.ScrollDelta += Rl.GetMouseWheelMove();
    }

    void FeedKeys()
    {
        foreach (var (raylib, key) in Keys)
        {
            if (Rl.IsKeyPressed(raylib)) Input.Feed.Press(key);
            if (Rl.IsKeyReleased(raylib)) Input.Feed.Release(key);
        }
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
        Input.Feed.Press(key);
        Input.Feed.Release(key);
    }

    void IScriptTarget.Screenshot(string path) => pendingShots.Add(path);
    void IScriptTarget.Quit() => quit = true;
}
