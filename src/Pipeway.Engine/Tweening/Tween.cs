using System.Numerics;

namespace Pipeway.Engine.Tweening;

/// How a rotation tween reaches its target angle.
public enum RotateMode
{
    /// The shortest way to the same orientation (never more than half a turn).
    Fast,
    /// The whole angle as given: 0 → −1000 turns almost three times.
    FastBeyond360,
}

/// Starts tweens on views. Each runs in its view's scene and starts from the view's value at the moment its
/// delay ends.
public static class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// Moves the view's world position (screen pixels, its pivot).
    public static Tweener Move(View view, Vector3 worldTarget, float duration)
    {
        var from = Vector3.Zero;
        return Start(view, duration, () => from = view.Position, t => view.Position = Vector3.Lerp(from, worldTarget, t));
    }

    public static Tweener MoveLocal(View view, Vector3 localTarget, float duration)
    {
        var from = Vector3.Zero;
        return Start(view, duration, () => from = view.LocalPosition,
            t => view.LocalPosition = Vector3.Lerp(from, localTarget, t));
    }

    public static Tweener MoveAnchored(View view, Vector2 target, float duration)
    {
        var from = Vector2.Zero;
        return Start(view, duration, () => from = view.AnchoredPosition,
            t => view.AnchoredPosition = Vector2.Lerp(from, target, t));
    }

    public static Tweener Scale(View view, Vector3 target, float duration)
    {
        var from = Vector3.One;
        return Start(view, duration, () => from = view.LocalScale, t => view.LocalScale = Vector3.Lerp(from, target, t));
    }

    public static Tweener Scale(View view, float target, float duration) => Scale(view, new Vector3(target), duration);

    /// Turns the view's local z rotation (degrees, counter-clockwise) to <paramref name="zDegrees"/>.
    public static Tweener Rotate(View view, float zDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        float from = 0, to = zDegrees;
        return Start(view, duration, () =>
        {
            from = view.LocalRotation;
            to = mode == RotateMode.FastBeyond360 ? zDegrees : from + DeltaAngle(from, zDegrees);
        }, t => view.LocalRotation = from + (to - from) * t);
    }

    public static Tweener Fade(View view, float alpha, float duration)
    {
        float from = 1;
        return Start(view, duration, () => from = view.Alpha, t => view.Alpha = from + (alpha - from) * t);
    }

    /// Tweens a plain number in the current scene; <paramref name="onUpdate"/> gets every value, the last
    /// one exactly <paramref name="to"/>.
    public static Tweener Value(float from, float to, float duration, Action<float> onUpdate) =>
        Register(Scene.Current, new Tweener(null, duration, () => { }, t => onUpdate(from + (to - from) * t)));

    /// Kills every tween on <paramref name="view"/>; with <paramref name="complete"/> each jumps to its end.
    public static int Kill(View view, bool complete = false)
    {
        var runner = view.Scene.FindService<TweenRunner>();
        if (runner == null) return 0;
        var count = 0;
        foreach (var t in runner.Tweeners.Where(t => t.Target == view && t.IsPlaying).ToList())
        {
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public static bool IsTweening(View view) =>
        view.Scene.FindService<TweenRunner>()?.Tweeners.Any(t => t.Target == view && t.IsPlaying) ?? false;

    /// The signed smallest turn from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }

    static Tweener Start(View view, float duration, Action begin, Action<float> apply) =>
        Register(view.Scene, new Tweener(view, duration, begin, apply));

    static Tweener Register(Scene scene, Tweener tweener)
    {
        TweenRunner.Of(scene).Add(tweener);
        return tweener;
    }
}
