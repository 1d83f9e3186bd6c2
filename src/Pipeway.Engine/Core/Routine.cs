using System.Collections;

namespace Pipeway.Engine;

/// What a routine may yield besides null (next frame), an IEnumerator (nested) and a Routine (wait for it).
public static class Wait
{
    /// Resume in the first frame whose game time has advanced by at least <paramref name="seconds"/>; never in
    /// the frame that yielded it, so a wait of 0 still gives up the rest of the frame.
    /// A NaN wait counts as 0: it would otherwise never compare as reached and hang the routine.
    public static object Seconds(double seconds) => new WaitSeconds(double.IsNaN(seconds) ? 0 : seconds);

    /// Resume in the next fixed step, after the FixedUpdate hooks.
    public static readonly object FixedStep = new WaitFixedStep();

    /// Resume in the first frame in which <paramref name="condition"/> holds.
    public static object Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed record WaitSeconds(double Seconds);
    internal sealed class WaitFixedStep;
    internal sealed record WaitUntil(Func<bool> Condition);
}

/// A running step routine. It ends when its body ends, when stopped, or for good when its owner's view is
/// deactivated or destroyed.
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { IsDone = true };

    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long YieldedFrame;

    public bool IsDone { get; internal set; }

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body != null) Stack.Push(body);
    }

    public void Stop() => IsDone = true;
}

/// Runs the routines of one scene in the frame phases of <see cref="EngineLoop"/>.
public sealed class RoutineRunner
{
    readonly Scene scene;
    readonly List<Routine> routines = new();
    readonly Snapshots<Routine> snapshots = new();

    internal RoutineRunner(Scene scene) { this.scene = scene; }

    public int Count => routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// Resumes routines waiting for the fixed step.
    internal void RunFixedStep()
    {
        var list = snapshots.Rent(routines);
        foreach (var r in list)
        {
            if (r.IsDone || r.Waiting is not Wait.WaitFixedStep || r.YieldedFrame >= scene.Time.FixedStepCount) continue;
            r.Waiting = null;
            Advance(r);
        }
        snapshots.Return(list);
    }

    /// Resumes routines waiting for the next frame, for seconds or for a condition.
    internal void RunFrame()
    {
        var list = snapshots.Rent(routines);
        foreach (var r in list)
        {
            if (r.IsDone || !Ready(r)) continue;
            r.Waiting = null;
            Advance(r);
        }
        snapshots.Return(list);
        routines.RemoveAll(r => r.IsDone);
    }

    bool Ready(Routine r) => r.Waiting switch
    {
        null => r.YieldedFrame < scene.Time.FrameCount,
        Wait.WaitSeconds => r.YieldedFrame < scene.Time.FrameCount && scene.Time.Time + 1e-6 >= r.ResumeAt,
        Wait.WaitUntil u => u.Condition(),
        Routine other => other.IsDone,
        _ => false,
    };

    void Advance(Routine r)
    {
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on {r.Owner?.View?.Name} failed: {e}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait.WaitSeconds s:
                    r.Waiting = s;
                    r.ResumeAt = scene.Time.Time + s.Seconds;
                    r.YieldedFrame = scene.Time.FrameCount;
                    return;
                case Wait.WaitFixedStep f:
                    r.Waiting = f;
                    r.YieldedFrame = scene.Time.FixedStepCount;
                    return;
                default:
                    r.Waiting = top.Current;
                    r.YieldedFrame = scene.Time.FrameCount;
                    return;
            }
        }
        r.IsDone = true;
    }
}
