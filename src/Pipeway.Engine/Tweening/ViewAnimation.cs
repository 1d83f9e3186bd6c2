using System.Numerics;

namespace Pipeway.Engine.Tweening;

/// A tween set up with the view (what moves, duration, delay, ease) that code only plays forward to show,
/// backward to hide, or rewinds. Progress runs linearly in time; the ease shapes the value.
///
/// Forward from the start waits <see cref="Delay"/>, then takes <see cref="Duration"/>. Backward takes
/// the part of the duration already covered and does not wait the delay: a dialog waits each animation's
/// delay itself before playing it backward, so its close still ends after delay + duration.
public sealed class ViewAnimation : Component, IFrameStepped
{
    Track<Vector2>? anchored;
    Track<Vector3>? scale;
    Track<float>? rotation;
    Track<float>? alpha;
    double delayLeft;
    bool delayArmed = true;
    int direction;

    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Tween.DefaultEase;

    /// Time along the animation, 0 (start pose) to 1 (end pose).
    public float Progress { get; private set; }
    public bool IsPlaying => direction != 0;
    public bool IsPlayingBackward => direction < 0;

    public event Action? OnForwardComplete;
    public event Action? OnBackwardComplete;

    // ---- what it animates; a null "from" means the view's value when the animation is first used ----

    public ViewAnimation AnimateAnchoredPosition(Vector2? from, Vector2 to)
    {
        anchored = new Track<Vector2>(from, to, Vector2.Lerp, () => View.AnchoredPosition, v => View.AnchoredPosition = v);
        return this;
    }

    public ViewAnimation AnimateScale(Vector3? from, Vector3 to)
    {
        scale = new Track<Vector3>(from, to, Vector3.Lerp, () => View.LocalScale, v => View.LocalScale = v);
        return this;
    }

    public ViewAnimation AnimateScale(float? from, float to) =>
        AnimateScale(from is { } f ? new Vector3(f) : null, new Vector3(to));

    public ViewAnimation AnimateRotation(float? from, float to)
    {
        rotation = new Track<float>(from, to, Lerp, () => View.LocalRotation, v => View.LocalRotation = v);
        return this;
    }

    public ViewAnimation AnimateAlpha(float? from, float to)
    {
        alpha = new Track<float>(from, to, Lerp, () => View.Alpha, v => View.Alpha = v);
        return this;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- playing ----

    /// Plays towards the end pose; from the very start (after a rewind) it first waits the delay.
    public void PlayForward()
    {
        if (Progress >= 1) return;
        if (delayArmed && Progress <= 0) delayLeft = Delay;
        delayArmed = false;
        Play(+1);
    }

    /// Plays back towards the start pose from wherever the animation stands.
    public void PlayBackward()
    {
        if (Progress <= 0 && !IsPlaying) return;
        delayLeft = 0;
        Play(-1);
    }

    /// Jumps to the start pose and stops; the next forward play waits the delay again.
    public void Rewind()
    {
        direction = 0;
        Progress = 0;
        delayArmed = true;
        delayLeft = 0;
        Apply();
    }

    /// Jumps to the end pose and stops.
    public void Complete()
    {
        direction = 0;
        Progress = 1;
        Apply();
    }

    void Play(int dir)
    {
        if (View == null || View.IsDestroyed) return;
        direction = dir;
        Apply();
        TweenRunner.Of(View.Scene).Add(this);
    }

    bool IFrameStepped.Step(float dt)
    {
        if (direction == 0 || IsDestroyed) return false;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-6) return true;
            dt = (float)Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        var step = Duration <= 0 ? 1 : dt / Duration;
        var finished = false;
        if (direction > 0)
        {
            Progress = Math.Min(1, Progress + step);
            if (Progress >= 1 - 1e-5) { Progress = 1; finished = true; }
        }
        else
        {
            Progress = Math.Max(0, Progress - step);
            if (Progress <= 1e-5) { Progress = 0; finished = true; }
        }
        Apply();
        if (!finished) return true;
        var forward = direction > 0;
        direction = 0;
        try { (forward ? OnForwardComplete : OnBackwardComplete)?.Invoke(); }
        catch (Exception e) { Log.Error($"view animation on {View.Name} failed: {e}"); }
        // A handler may have started it again.
        return direction != 0;
    }

    void Apply()
    {
        var t = Easing.Evaluate(Ease, Progress);
        anchored?.Apply(t);
        scale?.Apply(t);
        rotation?.Apply(t);
        alpha?.Apply(t);
    }

    protected override void OnDestroy() => direction = 0;

    sealed class Track<T>(T? from, T to, Func<T, T, float, T> lerp, Func<T> read, Action<T> write) where T : struct
    {
        T? start = from;

        public void Apply(float t)
        {
            start ??= read();
            write(lerp(start.Value, to, t));
        }
    }
}
