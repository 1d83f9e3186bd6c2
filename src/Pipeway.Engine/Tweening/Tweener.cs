namespace Pipeway.Engine.Tweening;

/// One running tween: waits its delay, reads its start value, then drives a value to its end over the
/// duration. Completion runs exactly once, in the frame where the time is up, after the end value is set.
public sealed class Tweener : IFrameStepped
{
    // Frame deltas of 1/60 summed in floats drift; a hair of slack keeps "done at 0.08 s" on frame 5.
    const double Slack = 1e-6;

    readonly Action begin;
    readonly Action<float> apply;
    double elapsed;
    bool started;
    Action? onComplete;

    internal Tweener(View? target, float duration, Action begin, Action<float> apply)
    {
        Target = target;
        // NaN counts as 0 (Math.Max keeps NaN): a NaN duration would never end and write NaN positions.
        Duration = float.IsNaN(duration) ? 0 : Math.Max(0, duration);
        this.begin = begin;
        this.apply = apply;
    }

    /// The view this tween drives; null for a plain value tween.
    public View? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Tween.DefaultEase;

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPlaying => !IsComplete && !IsKilled;

    public Tweener SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// Adds an action to run once when the tween reaches its end (not when it is killed without completing).
    public Tweener OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// Stops the tween. With <paramref name="complete"/> it jumps to the end value and runs its completion.
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete && !TargetGone)
        {
            if (!started) Begin();
            Finish();
        }
        IsKilled = true;
    }

    bool TargetGone => Target is { IsDestroyed: true };

    bool IFrameStepped.Step(float dt)
    {
        if (!IsPlaying) return false;
        if (TargetGone)
        {
            // A tween on a destroyed view ends quietly: nothing left to move, nobody to tell.
            IsKilled = true;
            return false;
        }
        elapsed += dt;
        if (elapsed + Slack < Delay) return true;
        if (!started) Begin();
        var run = elapsed - Delay;
        if (Duration <= 0 || run + Slack >= Duration)
        {
            Finish();
            return false;
        }
        apply(Easing.Evaluate(Ease, (float)(run / Duration)));
        return true;
    }

    void Begin()
    {
        started = true;
        begin();
    }

    void Finish()
    {
        apply(1);
        IsComplete = true;
        var done = onComplete;
        onComplete = null;
        try { done?.Invoke(); }
        catch (Exception e) { Log.Error($"tween completion on {Target?.Name} failed: {e}"); }
    }
}
