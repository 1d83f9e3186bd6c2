/*
 * Runs a scene frame by frame and checks in which frame coroutines resume, what ends them, and in
 * which order component hooks fire. The routine tests share one pattern: a routine notes the frame
 * count or a log entry each time it runs, the loop advances a known number of frames, and the
 * notes are compared with frames worked out by hand. The scheduler tests do the same for jobs that
 * yield clock times, each with a scene of its own.
 */
using System.Collections;
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Core;

public class RoutineTests
{
    const float Dt = 1f / 60;
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is fresh before the loop
    /// and the probe's view are made. xUnit builds a new instance per case, which is why frame
    /// numbers start from 0.
    /// </summary>
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly Probe probe;

    public RoutineTests()
    {
        loop = new EngineLoop(scene);
        probe = new View("probe").AddComponent<Probe>();
    }

    sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        protected override void Awake() => Events.Add("Awake");
        protected override void OnEnable() => Events.Add("OnEnable");
        protected internal override void Start() => Events.Add("Start");
        protected override void OnDisable() => Events.Add("OnDisable");
        protected override void OnDestroy() => Events.Add("OnDestroy");
    }

    /// <summary>
    /// Adds one entry when started and one after each yield it gets past, so n yields leave n + 1
    /// entries. A lone null argument would become the params array itself and break the foreach, so
    /// callers with one null yield wrap it in an array.
    /// </summary>
    IEnumerator Record(List<long> frames, params object?[] yields)
    {
        frames.Add(scene.Time.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(scene.Time.FrameCount);
        }
    }

    [Fact]
    public void YieldNullResumesInTheNextFrameOnly()
    {
        var frames = new List<long>();
        probe.StartRoutine(Record(frames, null, null));
        // StartRoutine runs the body up to its first yield before returning, so frame 0 is noted
        // before the loop has moved.
        Assert.Equal(new long[] { 0 }, frames);
        loop.RunFrame(Dt);
        Assert.Equal(new long[] { 0, 1 }, frames);
        loop.RunFrame(Dt);
        Assert.Equal(new long[] { 0, 1, 2 }, frames);
    }

    [Fact]
    public void RoutineStartedByARoutineWaitsAFullFrame()
    {
        var inner = new List<long>();
        IEnumerator Outer()
        {
            yield return null;
            probe.StartRoutine(Record(inner, new object?[] { null }));
        }
        probe.StartRoutine(Outer());
        // Frame 1 resumes Outer, which starts the inner routine in the middle of the routine pass.
        // The inner one notes 1 and must not be picked up again by that same pass.
        loop.RunFrame(Dt);
        Assert.Equal(new long[] { 1 }, inner);
        loop.RunFrame(Dt);
        Assert.Equal(new long[] { 1, 2 }, inner);
    }

    [Theory]
    [InlineData(0.08, 5)]   // 4.8 frames: the first frame at or past 0.08 s
    [InlineData(1.5, 90)]   // exact multiples resume on the frame itself, not one late
    [InlineData(0.1, 6)]
    [InlineData(0, 1)]
    [InlineData(double.NaN, 1)] // as 0, not never
    public void WaitSecondsResumesOnTheFirstFrameAtOrPastTheTime(double seconds, long frame)
    {
        var frames = new List<long>();
        probe.StartRoutine(Record(frames, Wait.Seconds(seconds)));
        // A hundred frames outlast the longest wait, 1.5 s × 60 = 90 frames, so a late resume
        // shows up as a wrong number and not as a missing entry.
        loop.RunFrames(100);
        Assert.Equal(new long[] { 0, frame }, frames);
    }

    /// Starts its routine from its first Update, the way game code does.
    sealed class StartsInUpdate(Func<IEnumerator> body) : Component
    {
        bool started;
        protected internal override void Update()
        {
            if (started) return;
            // Without the flag, each later Update would start another recorder on the same list.
            started = true;
            StartRoutine(body());
        }
    }

    // Update runs before the frame's routines: a wait yielded there must still give up the rest of the frame.
    [Theory]
    [InlineData(null, 2L)]
    [InlineData(0.0, 2L)]
    [InlineData(0.01, 2L)]
    [InlineData(0.02, 3L)]
    public void AWaitYieldedInUpdateNeverResumesInThatFrame(double? seconds, long frame)
    {
        // The first entry is 1 because Update first runs in frame 1. From there 0.01 s is less
        // than a frame and ends in frame 2, while 0.02 s is 1.2 frames and ends in frame 3.
        var frames = new List<long>();
        new View("starter").AddComponent(new StartsInUpdate(() => Record(frames, seconds is { } s ? Wait.Seconds(s) : null)));
        loop.RunFrames(5);
        Assert.Equal(new long[] { 1, frame }, frames);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndAreWaitedFor()
    {
        var log = new List<string>();
        IEnumerator Child() { log.Add("child start"); yield return Wait.Seconds(0.5); log.Add("child end"); }
        IEnumerator Parent() { log.Add("parent"); yield return Child(); log.Add($"parent after {scene.Time.FrameCount}"); }
        probe.StartRoutine(Parent());
        // The child starts within the StartRoutine call itself, with no frame in between. Its 0.5
        // s end at frame 30, and the parent goes on in that same frame.
        Assert.Equal(new[] { "parent", "child start" }, log);
        loop.RunFrames(40);
        Assert.Equal(new[] { "parent", "child start", "child end", "parent after 30" }, log);
    }

    [Fact]
    public void FixedStepsRunEveryTwentyMillisecondsWhateverTheFrameRate()
    {
        var steps = new List<long>();
        IEnumerator EveryStep() { while (true) { yield return Wait.FixedStep; steps.Add(scene.Time.FixedStepCount); } }
        probe.StartRoutine(EveryStep());
        // A frame of 16.7 ms is shorter than a 20 ms step, so some frames run no step. The list 1
        // to 50 shows the routine resumed once in each step, with none skipped or doubled.
        loop.RunFrames(60); // one second at 60 fps: 50 steps
        Assert.Equal(50, scene.Time.FixedStepCount);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), steps);
        loop.RunFrame(0.1f); // a slow frame catches up with five steps
        Assert.Equal(55, scene.Time.FixedStepCount);
    }

    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("deactivate self")]
    public void RoutinesStopForGoodWithTheirView(string how)
    {
        var parent = new View("parent");
        var child = new View("child", parent);
        var owner = child.AddComponent<Probe>();
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var routine = owner.StartRoutine(Tick());
        loop.RunFrame(Dt);
        // One tick comes from the start and one from the frame.
        Assert.Equal(2, ticks);
        switch (how)
        {
            // Shown again before another frame runs, so a routine that was only paused would tick
            // on and fail the count. Hiding the parent must also reach routines owned by the
            // child's component.
            case "deactivate parent": parent.SetActive(false); parent.SetActive(true); break;
            case "destroy": child.Destroy(); break;
            default: child.SetActive(false); child.SetActive(true); break;
        }
        loop.RunFrames(5);
        Assert.Equal(2, ticks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ARoutineCanBeStartedAgainAfterReactivation()
    {
        probe.View.SetActive(false);
        // Starting on an inactive view gives back a handle that is already done, not null and not
        // an exception.
        Assert.True(probe.StartRoutine(Record(new List<long>(), new object?[] { null })).IsDone);
        probe.View.SetActive(true);
        var frames = new List<long>();
        probe.StartRoutine(Record(frames, new object?[] { null }));
        loop.RunFrame(Dt);
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void LifecycleHooksRunInOrderAndOnce()
    {
        // Awake and OnEnable already ran when the constructor added the probe; this frame brings
        // Start. The second frame shows that reactivation does not repeat Start, and Destroy runs
        // its two hooks without waiting for a frame.
        loop.RunFrame(Dt);
        probe.View.SetActive(false);
        probe.View.SetActive(true);
        loop.RunFrame(Dt);
        probe.View.Destroy();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, probe.Events);
    }

    [Fact]
    public void ComponentOnAnInactiveViewWakesWhenTheViewIsShown()
    {
        var hidden = new View("hidden");
        hidden.SetActive(false);
        var p = hidden.AddComponent<Probe>();
        Assert.Empty(p.Events);
        hidden.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Events);
    }

    [Fact]
    public void DoWaitForCallsBackAfterTheTime()
    {
        // -1 stands for "not called"; 0.3 s × 60 makes the expected frame 18.
        var calledAt = -1L;
        probe.DoWaitFor(0.3f, () => calledAt = scene.Time.FrameCount);
        loop.RunFrames(30);
        Assert.Equal(18, calledAt);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnded()
    {
        using var log = Log.Capture();
        Log.ToStderr = false;
        // The yield puts the throw inside RunFrame instead of StartRoutine, so the loop has to
        // survive it.
        IEnumerator Boom() { yield return null; throw new InvalidOperationException("boom"); }
        var r = probe.StartRoutine(Boom());
        loop.RunFrame(Dt);
        // The flag is static, so it is put back before the asserts, which could otherwise leave it
        // off for later tests.
        Log.ToStderr = true;
        Assert.True(r.IsDone);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom"));
    }
}

public class SchedulerTests
{
    [Fact]
    public void RoutinesResumeAtTheAbsoluteTimesTheyYield()
    {
        var scene = Scene.Reset();
        var loop = new EngineLoop(scene);
        var seen = new List<(int Step, double At)>();
        IEnumerable<double> Job(Scheduler s)
        {
            seen.Add((0, s.Now));
            yield return s.Now + 1.0;
            seen.Add((1, s.Now));
            // Read as a delay, this would resume at 2.5 s, after the 2 s run has ended, and step 2
            // would be missing.
            yield return 1.5; // absolute: half a second later
            seen.Add((2, s.Now));
        }
        scene.Scheduler.Run(Job(scene.Scheduler));
        loop.RunFor(2);
        Assert.Equal(new[] { 0, 1, 2 }, seen.Select(s => s.Step));
        Assert.Equal(1.0, seen[1].At, 2);
        Assert.Equal(1.5, seen[2].At, 2);
        // A job that has run to its end must leave nothing queued.
        Assert.Equal(0, scene.Scheduler.Pending);
    }

    [Fact]
    public void AStoppedCallNeverRuns()
    {
        var scene = Scene.Reset();
        var called = false;
        var handle = scene.Scheduler.CallLater(0.1, () => called = true);
        // Disposed before any frame runs; the one-second run then goes well past the 0.1 s at
        // which the call was due.
        handle.Dispose();
        new EngineLoop(scene).RunFor(1);
        Assert.False(called);
    }
}
