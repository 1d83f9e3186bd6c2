using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Puzzle;

namespace Pipeway;

/// The frame cost of a 6 × 6 board, headless and repeatable:
///   Pipeway --bench-frames [ROUNDS]
/// Each round opens the board as the game does (quick-play screen, 540 × 960 window), waits out the
/// entry, drags one tile slowly across its cell, lets it glide and close the path, and runs the win:
/// the roll of the ball and the fall of the other tiles. Every frame's update and UI drawing is timed.
/// The renderer does what a real one does per call (walks the corners, keeps the clip stack) but
/// draws nothing, so the figures are the engine's and the game's own cost, without the GPU.
public static class FrameBench
{
    public const string Option = "--bench-frames";
    /// Writes the draw calls of one idle frame of the board, for the bare program of tools/bench.
    public const string RecordOption = "--record-board-frame";
    public const int Matrix = 6;
    const float Dt = 1f / 60;
    const int Width = 540, Height = 960;

    /// The cell whose tile slides up into the gap at <see cref="GapCell"/> and closes the path.
    public const int DragCell = 9;
    public const int GapCell = 3;

    /// Row 0: start (right), straights, the gap, a down–left corner; the right column runs down to the
    /// goal. The rest is movable pieces and blockers with a few empty cells, so 32 of 36 cells hold a tile.
    static readonly int[] Grid =
    {
        6, 16, 16, 0, 16, 20,
        15, 17, 18, 16, 19, 17,
        21, 15, 0, 16, 20, 17,
        17, 19, 0, 15, 18, 17,
        16, 18, 21, 0, 17, 17,
        15, 20, 16, 19, 15, 1,
    };

    /// Stars on three tiles of the path.
    static readonly int[] StarCells = { 2, 9, 17 };

    static int[] Stars()
    {
        var stars = new int[Matrix * Matrix];
        foreach (var cell in StarCells) stars[cell] = 1;
        return stars;
    }

    /// The benchmark board as a line of the level list.
    public static string LevelLine => LevelText.FormatLine(Matrix, Grid, Stars(), new int[Matrix * Matrix]);

    public static bool Matches(string[] args) => args.Length > 0 && args[0] is Option or RecordOption;

    /// Opens the benchmark board on the game's quick-play screen; for the window (<c>--bench-board</c>)
    /// while the level list has no 6 × 6 levels of its own.
    public static QuickPlay OpenBoard(Scene scene)
    {
        var play = GameStart.OpenBoard(scene, daily: false, index: 0);
        var levels = DataLevelCsv.Instance!.mLevelDatas;
        // Just before a shipped 6 x 6 level, so that "next" after the win opens a board of the same size.
        var at = Math.Min(NextLevel, levels.Count);
        levels.Insert(at, LevelLine);
        play.mIndex = at;
        return play;
    }

    /// A shipped 6 x 6 level (counted from 0), the one the click after the win opens.
    public const int NextLevel = 650;

    enum Phase { Entry, Idle, Drag, Glide, Win, Roll, Fall, Next, Open, Restart }

    public static int Run(string[] args)
    {
        if (args[0] == RecordOption) return Record(args);
        if (!ReadRounds(Option, args, out var rounds)) return 2;
        return InTempStore("pipeway-bench-", () =>
        {
            Console.WriteLine($"frame bench: {Matrix} x {Matrix} board, {Width} x {Height} screen, {Environment.ProcessorCount} cpus, .NET {Environment.Version}"
                + (Debugger.IsAttached ? " (debugger attached)" : "") + (IsDebugBuild ? " (DEBUG build: figures not representative)" : ""));
            // The first round warms up the JIT and the caches; it is run but not reported.
            RunRound(out _);
            var all = new Dictionary<Phase, (List<double> Ms, long Bytes, int Frames)>();
            for (var r = 0; r < rounds; r++)
            {
                if (!RunRound(out var samples))
                {
                    Console.Error.WriteLine("the board did not reach the win: the benchmark level no longer closes with its move");
                    return 1;
                }
                foreach (var (phase, ms, bytes) in samples)
                {
                    all.TryGetValue(phase, out var acc);
                    acc.Ms ??= new List<double>();
                    acc.Ms.Add(ms);
                    acc.Bytes += bytes;
                    acc.Frames++;
                    all[phase] = acc;
                }
            }
            Console.WriteLine($"{rounds} round(s) after one warm-up round; RunFrame + UIRenderer.Draw per frame:");
            Console.WriteLine($"{"phase",-7} {"frames",7} {"median",9} {"p95",9} {"max",9} {"bytes/frame",12}");
            foreach (var phase in new[] { Phase.Idle, Phase.Drag, Phase.Glide, Phase.Win, Phase.Roll, Phase.Fall, Phase.Next, Phase.Restart, Phase.Open })
            {
                if (!all.TryGetValue(phase, out var acc)) continue;
                var sorted = acc.Ms.ToArray();
                Array.Sort(sorted);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{phase.ToString().ToLowerInvariant(),-7} {acc.Frames,7} {Percentile(sorted, 0.5),6:F3} ms {Percentile(sorted, 0.95),6:F3} ms {sorted[^1],6:F3} ms {acc.Bytes / acc.Frames,12}"));
            }
            Console.WriteLine($"draw calls in the last frame: {lastQuads} quads, {lastTexts} texts");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after the release: win at +{phaseStarts.Win:F2} s, roll at +{phaseStarts.Roll:F2} s, fall at +{phaseStarts.Fall:F2} s (hidden 3 s later)"));
            // For a window script (--bench-board): the drag in window pixels, origin top left.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the move in window pixels: cell {DragCell} at {dragFrom.X:F0} {dragFrom.Y:F0}, cell {GapCell} at {dragTo.X:F0} {dragTo.Y:F0}"));
            return 0;
        });
    }

    /// The optional ROUNDS argument of a bench (3 when absent); false after printing its usage.
    internal static bool ReadRounds(string option, string[] args, out int rounds)
    {
        rounds = 3;
        if (args.Length < 2 || (int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds >= 1)) return true;
        Console.Error.WriteLine($"usage: Pipeway {option} [ROUNDS]   (ROUNDS a positive whole number, not '{args[1]}')");
        return false;
    }

    /// Runs a headless bench with the game's assets and a player store in a temporary folder of its
    /// own, removed afterwards; the log stays off the console so it does not mix with the table.
    internal static int InTempStore(string folderPrefix, Func<int> bench)
    {
        var dir = Path.Combine(Path.GetTempPath(), folderPrefix + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Log.ToStderr = false;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Talvorn.Utils.DataPath = dir;
        PlayerStore.Open(Path.Combine(dir, PlayerStore.FileName));
        try
        {
            return bench();
        }
        finally
        {
            PlayerStore.Close();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// The idle board frame as draw calls, one a line, in screen pixels (y up, 540 × 960):
    ///   quad PICTURE x0 y0 x1 y1 x2 y2 x3 y3 u0 v0 u1 v1 u2 v2 u3 v3 R G B A   (PICTURE under assets/)
    ///   text SIZE X Y R G B A TEXT                                               (baseline left, em pixels)
    static int Record(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine($"usage: Pipeway {RecordOption} FILE");
            return 2;
        }
        return InTempStore("pipeway-record-", () =>
        {
            try { return RecordFrame(args[1]); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"cannot write {args[1]}: {e.Message}");
                return 1;
            }
        });
    }

    static int RecordFrame(string file)
    {
        Backend.UseHeadless();
        Scene.Reset();
        Singletons.ResetAll();
        Engine.Screen.SetSize(Width, Height);
        var scene = Scene.Current;
        OpenBoard(scene);
        var loop = new EngineLoop(scene);
        for (var i = 0; i < 270; i++) loop.RunFrame(Dt); // the entry is over, the start notice shown
        var recorder = new RecordingRenderer(Resources.Root);
        UIRenderer.Draw(scene, recorder);
        File.WriteAllLines(file, recorder.Lines);
        Console.WriteLine($"{recorder.Lines.Count(l => l.StartsWith("quad"))} quads from {recorder.Pictures.Count} pictures, "
            + $"{recorder.Lines.Count(l => l.StartsWith("text"))} texts written to {file}");
        return 0;
    }

    sealed class RecordingRenderer(string assets) : IRenderer
    {
        public readonly List<string> Lines = new();
        public readonly HashSet<string> Pictures = new();

        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint)
        {
            var picture = texture == null ? "-" : Path.GetRelativePath(assets, texture.Path).Replace('\\', '/');
            Pictures.Add(picture);
            var parts = new List<string> { "quad", picture };
            for (var i = 0; i < 4; i++) { parts.Add(F(corners[i].X)); parts.Add(F(corners[i].Y)); }
            for (var i = 0; i < 4; i++)
            {
                var st = uv.Length >= 4 ? uv[i] : new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0);
                parts.Add(F(st.X));
                parts.Add(F(st.Y));
            }
            parts.AddRange(new[] { F(tint.R), F(tint.G), F(tint.B), F(tint.A) });
            Lines.Add(string.Join(' ', parts));
        }

        public void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation) =>
            Lines.Add($"text {F(size)} {F(baselineLeft.X)} {F(baselineLeft.Y)} {F(color.R)} {F(color.G)} {F(color.B)} {F(color.A)} {text}");

        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

#if DEBUG
    internal const bool IsDebugBuild = true;
#else
    internal const bool IsDebugBuild = false;
#endif

    static int lastQuads, lastTexts;
    static Vector2 dragFrom, dragTo;
    static (double Win, double Roll, double Fall) phaseStarts;

    static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    /// One run of the board from opening to the end of the fall; false when the move did not win.
    static bool RunRound(out List<(Phase, double, long)> samples)
    {
        var list = new List<(Phase, double, long)>(2000);
        samples = list;
        Backend.UseHeadless();
        Scene.Reset();
        Singletons.ResetAll();
        Engine.Screen.SetSize(Width, Height);
        var scene = Scene.Current;
        var play = OpenBoard(scene);
        var loop = new EngineLoop(scene);
        var renderer = new CountingRenderer();
        var board = play.mBoard;

        // `act` runs inside the timed frame, as a button's click would.
        void Frame(Phase phase, Action? act = null)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            act?.Invoke();
            loop.RunFrame(Dt);
            renderer.BeginFrame();
            UIRenderer.Draw(scene, renderer);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            list.Add((phase, ms, GC.GetAllocatedBytesForCurrentThread() - before));
            lastQuads = renderer.Quads;
            lastTexts = renderer.Texts;
        }

        // Entry: the tiles scale in one after another.
        for (var i = 0; i < 150; i++) Frame(Phase.Entry);
        for (var i = 0; i < 120; i++) Frame(Phase.Idle);

        var from = Flat(board.GetGridPosition(DragCell));
        var cell = Flat(board.GetGridPosition(GapCell)) - from;
        dragFrom = new Vector2(from.X, Height - from.Y);
        dragTo = new Vector2(from.X + cell.X, Height - from.Y - cell.Y);
        // Slowly over 60 frames to just short of where the tile glides on by itself, then on past it.
        Input.Feed.PointerDown(from);
        Frame(Phase.Drag);
        for (var i = 1; i <= 60; i++)
        {
            Input.Feed.PointerMove(from + cell * (0.28f * i / 60));
            Frame(Phase.Drag);
        }
        Input.Feed.PointerMove(from + cell * 0.5f);
        Frame(Phase.Drag);
        Input.Feed.PointerUp(from + cell * 0.5f);
        var released = scene.Time.Time;

        var frames = 0;
        while (!board.mWin && frames++ < 60) Frame(Phase.Glide);
        if (!board.mWin) return false;

        var won = scene.Time.Time;
        while (scene.Time.Time < won + UIBoard.RollDelaySeconds - 1e-6) Frame(Phase.Win);
        frames = 0;
        while (!Falling(board) && frames++ < 60 * 30) Frame(Phase.Roll);
        if (!Falling(board)) return false;
        phaseStarts = (won - released, won + UIBoard.RollDelaySeconds - released, scene.Time.Time - released);
        // The tiles off the path fall for three seconds, then hide.
        for (var i = 0; i < 60 * 4; i++) Frame(Phase.Fall);

        // A click anywhere goes on to the next level: the old board goes, the new one is built and scales in;
        // then the player restarts it twice.
        var anywhere = new Vector2(Width / 2f, Height / 2f);
        Input.Feed.PointerDown(anywhere);
        Frame(Phase.Fall);
        Input.Feed.PointerUp(anywhere);
        var index = play.mIndex;
        Frame(Phase.Next);
        if (play.mIndex != index + 1 || board.mGridList.Count != Matrix * Matrix) return false;
        for (var i = 0; i < 120; i++) Frame(Phase.Open);
        for (var r = 0; r < 2; r++)
        {
            Frame(Phase.Restart, play.Restart);
            for (var i = 0; i < 120; i++) Frame(Phase.Open);
        }
        list.RemoveAll(s => s.Item1 == Phase.Entry);
        return true;
    }

    /// A falling tile is lifted above the board.
    static bool Falling(UIBoard board)
    {
        foreach (var tile in board.mGridList)
            if (tile != null && tile.mGridCanvas.SortingOrder is > 0) return true;
        return false;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// Takes every call as a real renderer would (reads the corners and texture, keeps the clip stack)
    /// and draws nothing.
    internal sealed class CountingRenderer : IRenderer
    {
        readonly Stack<Rect> clips = new();
        public int Quads, Texts;
        public float Checksum;

        public void BeginFrame()
        {
            Quads = Texts = 0;
            clips.Clear();
        }

        public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color tint)
        {
            Quads++;
            for (var i = 0; i < corners.Length; i++) Checksum += corners[i].X + corners[i].Y;
            for (var i = 0; i < uv.Length; i++) Checksum += uv[i].X;
            Checksum += tint.A + (texture?.Width ?? 0);
        }

        public void DrawText(Font font, string text, Vector2 baselineLeft, float size, Color color, float rotation)
        {
            Texts++;
            Checksum += Backend.Fonts.MeasureWidth(font, text, size) + baselineLeft.X;
        }

        public void PushClip(Rect screenRect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(screenRect) : screenRect);

        public void PopClip()
        {
            if (clips.Count > 0) clips.Pop();
        }
    }
}
