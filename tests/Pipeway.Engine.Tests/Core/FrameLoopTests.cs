using System.Collections;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.Core;

/// The loop's walk over the components: every live one gets its hooks once a frame in tree order,
/// nothing under an inactive view runs, a failing hook is logged by name, and a steady frame builds
/// no garbage (a board of 36 tiles with hidden ball skins runs sixty of these a second).
public class FrameLoopTests
{
    const float Dt = 1f / 60;
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly List<string> calls = new();

    public FrameLoopTests() => loop = new EngineLoop(scene);

    sealed class Hooks : Component
    {
        public List<string> Calls = null!;
        public bool Throw;
        string Name => View.Name;
        protected internal override void Start() => Calls.Add($"{Name}.Start");
        protected internal override void FixedUpdate() => Calls.Add($"{Name}.Fixed");
        protected internal override void Update()
        {
            if (Throw) throw new InvalidOperationException("boom");
            Calls.Add($"{Name}.Update");
        }
        protected internal override void LateUpdate() => Calls.Add($"{Name}.Late");
    }

    /// Counts its hooks without allocating, for the allocation check.
    sealed class Counter : Component
    {
        public int Updates, Lates, Fixeds;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Lates++;
        protected internal override void FixedUpdate() => Fixeds++;
    }

    Hooks Add(string name, View? parent = null)
    {
        var h = new View(name, parent).AddComponent<Hooks>();
        h.Calls = calls;
        return h;
    }

    [Fact]
    public void HooksRunInTreeOrderAndSkipInactiveSubtrees()
    {
        var a = Add("a");
        Add("a1", a.View);
        var hidden = Add("hidden", a.View);
        Add("under-hidden", hidden.View);
        Add("b");
        hidden.View.SetActive(false);

        loop.RunFrame(0.02f); // exactly one fixed step
        Assert.Equal(new[]
        {
            "a.Start", "a.Fixed", "a1.Start", "a1.Fixed", "b.Start", "b.Fixed",
            "a.Update", "a1.Update", "b.Update",
            "a.Late", "a1.Late", "b.Late",
        }, calls);

        calls.Clear();
        hidden.View.SetActive(true);
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "a.Update", "a1.Update", "hidden.Start", "hidden.Update", "under-hidden.Start", "under-hidden.Update", "b.Update" },
            calls.Where(c => !c.EndsWith(".Late") && !c.EndsWith(".Fixed")));
    }

    sealed class PressProbe : Component, IPointerDownHandler
    {
        public List<string> Calls = null!;
        public void OnPointerDown(PointerEventData data) => Calls.Add("pointer down");
    }

    // The frame of the architecture map: fixed steps (FixedUpdate, the routines waiting for the step, physics),
    // pointer input, Update, routines, the delayed-call scheduler, tweens, LateUpdate, layout.
    [Fact]
    public void AFrameRunsItsPhasesInTheOrderOfTheMap()
    {
        Screen.SetSize(720, 1280);
        var canvas = new View("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var button = new View("button", canvas) { SizeDelta = new Vector2(200, 200) };
        button.AddComponent<Image>();
        button.AddComponent<PressProbe>().Calls = calls;
        var hooks = Add("hooks");

        IEnumerator After(object? wait, string label) { yield return wait; calls.Add(label); }
        hooks.StartRoutine(After(Wait.FixedStep, "fixed routine"));
        hooks.StartRoutine(After(null, "frame routine"));
        scene.AddSystem(FramePhase.FixedStep, "physics", _ => calls.Add("physics"));
        scene.Scheduler.CallAt(0, () => calls.Add("scheduler"));
        Tween.Value(0, 1, 0, _ => { }).OnComplete(() => calls.Add("tween"));
        scene.AddSystem(FramePhase.Layout, "layout", _ => calls.Add("layout"));
        Input.Feed.PointerDown(new Vector2(360, 640));

        loop.RunFrame(0.02f); // exactly one fixed step
        Assert.Equal(new[]
        {
            "hooks.Start", "hooks.Fixed", "fixed routine", "physics", "pointer down", "hooks.Update", "frame routine", "scheduler",
            "tween", "hooks.Late", "layout",
        }, calls);
    }

    [Fact]
    public void AFailingHookIsLoggedByNameAndTheOthersStillRun()
    {
        Log.ToStderr = false;
        using var log = Log.Capture();
        Add("bad").Throw = true;
        Add("good");
        loop.RunFrame(Dt);
        Assert.Contains("good.Update", calls);
        Assert.Contains("good.Late", calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Hooks.Update on bad failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void ASteadyFrameAllocatesAlmostNothing()
    {
        var counters = new List<Counter>();
        for (var t = 0; t < 36; t++)
        {
            var tile = new View($"tile{t}");
            counters.Add(tile.AddComponent<Counter>());
            var ball = new View("ball", tile);
            for (var s = 0; s < 27; s++) new View($"skin{s}", ball).AddComponent<Counter>();
            ball.SetActive(false);
        }
        loop.RunFrames(10, Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        loop.RunFrames(frames, Dt);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.All(counters, c => Assert.Equal(10 + frames, c.Updates));
        Assert.All(counters, c => Assert.Equal(10 + frames, c.Lates));
        Assert.True(perFrame < 256, $"{perFrame} bytes allocated per frame");
    }

    [Fact]
    public void AModifierCountsWhileHeldAndInTheFrameOfAQuickCombination()
    {
        Input.Reset();
        // Ctrl and Z both pressed and let go between two frames, as a script does.
        Input.Feed.Press(Key.Ctrl); Input.Feed.Release(Key.Ctrl);
        Input.Feed.Press(Key.Z); Input.Feed.Release(Key.Z);
        loop.RunFrame(Dt);
        Assert.True(Input.Ctrl && Input.GetKeyDown(Key.Z));
        Assert.False(Input.Shift || Input.Alt);
        loop.RunFrame(Dt);
        Assert.False(Input.Ctrl || Input.GetKeyDown(Key.Z));

        // Held Shift stays on over frames; Tab pressed twice reads down once per press.
        Input.Feed.Press(Key.Shift);
        Input.Feed.Press(Key.Tab); Input.Feed.Release(Key.Tab);
        loop.RunFrame(Dt);
        loop.RunFrame(Dt);
        Assert.True(Input.Shift);
        Assert.False(Input.GetKeyDown(Key.Tab));
        Input.Feed.Release(Key.Shift);
        loop.RunFrame(Dt);
        Assert.False(Input.Shift);
        Input.Reset();
    }
}
