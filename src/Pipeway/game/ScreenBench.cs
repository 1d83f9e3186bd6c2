/*
 * Measures frame cost screen by screen, headless and at a fixed step of 1/60 s, and prints the
 * median, 95th percentile and longest time with the bytes allocated per frame. Run does one
 * RunRound whose samples are dropped, then pools the samples of the counted rounds by phase name.
 * RunRound builds the scene and goes through home, menu, level select and game in that order,
 * because each step clicks on the screen the step before opened. A phase name given to Frame must
 * also stand in Phases, which keys the totals and orders the table.
 */
using System.Diagnostics;
using System.Globalization;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// `--bench-screens [ROUNDS]`: the cost of a frame (RunFrame + drawing, headless) on the home, menu and
/// level-select screens, while the level select fills its pages after a show, and on the game screen,
/// over the whole scene as the window builds it. Compare with `--bench-frames` for the board alone.
public static class ScreenBench
{
    public const string Option = "--bench-screens";
    const float Dt = 1f / 60;
    const int Width = 540, Height = 960;
    static readonly string[] Phases = ["home", "menu", "select-fill", "select", "game", "game-cursor"];

    public static bool Matches(string[] args) => args.Length > 0 && args[0] == Option;

    public static int Run(string[] args)
    {
        if (!FrameBench.ReadRounds(Option, args, out var rounds)) return 2;
        return FrameBench.InTempStore("pipeway-screens-", () =>
        {
            Console.WriteLine($"screen bench: {Width} x {Height} screen, {Environment.ProcessorCount} cpus, .NET {Environment.Version}"
                + (FrameBench.IsDebugBuild ? " (DEBUG build: figures not representative)" : ""));
            RunRound(); // warm-up
            var all = Phases.ToDictionary(p => p, _ => (Ms: new List<double>(), Bytes: 0L));
            for (var r = 0; r < rounds; r++)
                foreach (var (phase, ms, bytes) in RunRound())
                {
                    // The dictionary holds tuples by value, so acc is a copy: the list in it is
                    // shared, but the byte sum would stay 0 without the write-back below.
                    var acc = all[phase];
                    acc.Ms.Add(ms);
                    acc.Bytes += bytes;
                    all[phase] = acc;
                }
            Console.WriteLine($"{rounds} round(s) after one warm-up round; RunFrame + UIRenderer.Draw per frame:");
            Console.WriteLine($"{"screen",-12} {"frames",7} {"median",9} {"p95",9} {"max",9} {"bytes/frame",12}");
            foreach (var phase in Phases)
            {
                var sorted = all[phase].Ms.ToArray();
                // A phase without samples has no last element and would divide the bytes by zero.
                if (sorted.Length == 0) continue;
                Array.Sort(sorted);
                // Takes the element at the rounded-down rank, capped at the last one. With 30
                // samples 0.5 gives index 15 and 0.95 gives 28.5, so index 28.
                double At(double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{phase,-12} {sorted.Length,7} {At(0.5),6:F3} ms {At(0.95),6:F3} ms {sorted[^1],6:F3} ms {all[phase].Bytes / sorted.Length,12}"));
            }
            return 0;
        });
    }

    static List<(string, double, long)> RunRound()
    {
        // A round takes 630 samples, five phases of 120 and one of 30, so the list does not grow.
        var samples = new List<(string, double, long)>(2000);
        Backend.UseHeadless();
        GameRun.Reset();
        Engine.Screen.SetSize(Width, Height);
        Engine.Screen.SafeArea = new Rect(0, 0, Width, Height);
        var scene = Scene.Current;
        var control = GameStart.BuildScene(scene);
        var loop = new EngineLoop(scene);
        var renderer = new FrameBench.CountingRenderer();

        // Runs and draws one frame; a null phase runs it without keeping a sample. The time is
        // taken before the sample is stored, and the byte count is read before Add runs, so the
        // bookkeeping stays out of both.
        void Frame(string? phase)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(Dt);
            renderer.BeginFrame();
            UIRenderer.Draw(scene, renderer);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (phase != null) samples.Add((phase, ms, GC.GetAllocatedBytesForCurrentThread() - before));
        }
        // Waits at most limit frames (600 are ten seconds of game time), then runs 30 more, so
        // that the end of a transition does not count towards the next phase.
        void Settle(Func<bool> until, int limit = 600)
        {
            for (var i = 0; i < limit && !until(); i++) Frame(null);
            for (var i = 0; i < 30; i++) Frame(null);
        }

        Settle(() => control.uiHome!.IsShow());
        for (var i = 0; i < 120; i++) Frame("home");
        control.uiHome!.PlayGameMission0();
        Settle(() => control.uiMenu!.IsShow() && !control.uiHome.IsShow());
        for (var i = 0; i < 120; i++) Frame("menu");
        control.uiMenu!.MenuItemClickCallback(0);
        // Settle is not used here: its 30 extra frames would use up the page filling that the next
        // loop measures.
        for (var i = 0; i < 600 && !(control.uiLevel!.IsShow() && !control.uiMenu.IsShow()); i++) Frame(null);
        // From the show until the last of the other pages' items is redrawn, and a little after.
        for (var i = 0; i < 30; i++) Frame("select-fill");
        for (var i = 0; i < 120; i++) Frame("select");
        control.uiLevel!.LevelItemClickCallback(0);
        Settle(() => control.uiGame!.IsShow() && !control.uiLevel.IsShow(), 900);
        for (var i = 0; i < 180; i++) Frame(null);   // the entry and the start notification
        for (var i = 0; i < 120; i++) Frame("game");
        // The same screen with the keyboard cursor shown over a tile.
        control.uiGame!.mBoard.CursorNext(false);
        for (var i = 0; i < 120; i++) Frame("game-cursor");
        return samples;
    }
}
