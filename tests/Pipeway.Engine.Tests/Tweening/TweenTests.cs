/*
 * Runs tweens at a fixed step of 1/60 s and checks the frame they end on, the values they pass
 * through, and what happens when they are killed, throw or lose their view. A Tween factory call
 * starts a tween, chained SetDelay, SetEase and OnComplete calls shape it, and it advances only
 * while EngineLoop runs frames. Results are counted in frames and not in real time, so the
 * expected numbers are seconds times 60, rounded up. Easing curves and angle differences are also
 * checked by direct calls.
 */
using System.Numerics;
using Pipeway.Engine.Tweening;

namespace Pipeway.Engine.Tests.Tweening;

public class TweenTests
{
    const float Dt = 1f / 60;
    /// <summary>
    /// The reset runs before the constructor body, so the loop is built on a fresh scene whose
    /// frame count matches the numbers the tests expect.
    /// </summary>
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly View view;

    public TweenTests()
    {
        Screen.SetSize(720, 1280);
        loop = new EngineLoop(scene);
        view = new View("tile") { Position = new Vector3(100, 100, 0) };
    }

    /// Runs frames until <paramref name="done"/> holds; the frame number it first held on, or -1.
    int FrameWhen(Func<bool> done, int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            // The frame runs before the check, so the lowest possible answer is 1, even for a
            // condition that already held.
            loop.RunFrame(Dt);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>
    /// The frame is (delay + duration) × 60, rounded up: 0.08 + 0.3 is 0.38 s, or 22.8 frames, so
    /// it ends on frame 23. Zero time still needs one frame, since nothing completes inside the
    /// call that starts the tween.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.08f, 5)]    // the glide: 4.8 frames, done on the first frame at or past 0.08 s
    [InlineData(0f, 0.3f, 18)]    // an exact multiple ends on that frame, not one late
    [InlineData(0.1f, 0.3f, 24)]  // the delay comes first
    [InlineData(0.08f, 0.3f, 23)]
    [InlineData(0f, 0f, 1)]
    public void CompletesOnceOnTheFrameWhereDelayPlusDurationIsReached(float delay, float duration, int frame)
    {
        var calls = new List<long>();
        var target = new Vector3(300, 500, 0);
        var t = Tween.Move(view, target, duration).SetDelay(delay).OnComplete(() => calls.Add(scene.Time.FrameCount));

        Assert.Equal(frame, FrameWhen(() => calls.Count > 0));
        Assert.True(t.IsComplete);
        Assert.Equal(target, view.Position);
        // Runs well past the end to show that the callback does not fire a second time.
        loop.RunFrames(30);
        Assert.Equal(new long[] { frame }, calls);
        Assert.False(t.IsPlaying);
    }

    /// <summary>
    /// Every comparison with NaN is false, so a plain "elapsed &gt;= total" would never end such a
    /// tween. These times must act like zero and finish on the first frame.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(-1f, -1f)]
    public void ANaNOrNegativeTimeEndsTheTweenAtOnceOnItsTarget(float delay, float duration)
    {
        var target = new Vector3(300, 500, 0);
        var done = false;
        Tween.Move(view, target, duration).SetDelay(delay).OnComplete(() => done = true);
        Assert.Equal(1, FrameWhen(() => done, limit: 5));
        Assert.Equal(target, view.Position);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAtTheMidpoint()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        var start = view.AnchoredPosition.X;
        var t = Tween.MoveAnchored(view, view.AnchoredPosition + new Vector2(100, 0), 1f);
        // 30 frames are half of the 1 s duration. OutQuad gives 1 − (1 − 0.5)² = 0.75 there, so 75
        // of the 100 units are covered.
        loop.RunFrames(30);
        Assert.Equal(start + 75, view.AnchoredPosition.X, 2);
        Assert.Equal(Ease.OutQuad, t.Ease);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
        // Continuous near the ends: no jump on the first or last frame.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// The power curves follow directly, such as 0.5² = 0.25 and 0.5³ = 0.125. OutBounce is in its
    /// second arc at 0.5: 7.5625 × (0.5 − 1.5 / 2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EaseMidpoints(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        // Samples the curve at 0.01 to 0.99. The peak must lie 5 to 15 percent above the target,
        // and InBack mirrors this by first dipping below zero.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
    }

    [Fact]
    public void StartsFromTheValueAtTheEndOfTheDelay()
    {
        view.LocalScale = Vector3.One;
        var seen = new List<float>();
        // The scale is already 1 at this point. A tween that took its start value now would run
        // from 1 to 1 and show no growth at all.
        Tween.Scale(view, 1f, 0.3f).SetDelay(0.2f);
        loop.RunFrame(Dt);
        view.LocalScale = Vector3.Zero; // the tile is hidden before its pop-in begins
        for (var i = 0; i < 30; i++)
        {
            loop.RunFrame(Dt);
            seen.Add(view.LocalScale.X);
        }
        // The 0.2 s delay is 12 frames and one has already run, so the first ten samples are
        // frames 2 to 11. The next check covers frames 14 to 23, and the two samples around the
        // boundary are left out.
        Assert.True(seen.Take(10).All(s => s == 0), "held during the delay");
        Assert.True(seen.Skip(12).Take(10).All(s => s is > 0 and < 1), "grows from 0 once the delay is over");
        Assert.Equal(1, seen[^1]);
    }

    [Fact]
    public void WholeAngleTurnsAllTheWayWhileFastTakesTheShortWay()
    {
        var whole = new View("whole");
        var fast = new View("fast");
        Tween.Rotate(whole, -1000, 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Tween.Rotate(fast, -1000, 2f).SetEase(Ease.Linear);
        float wholeMin = 0, fastMin = 0, fastMax = 0;
        for (var i = 0; i < 130; i++)
        {
            loop.RunFrame(Dt);
            wholeMin = Math.Min(wholeMin, whole.LocalRotation);
            fastMin = Math.Min(fastMin, fast.LocalRotation);
            fastMax = Math.Max(fastMax, fast.LocalRotation);
        }
        // Going below −720 shows that the view really turned more than twice, and did not just get
        // its final value at the end.
        Assert.True(wholeMin < -720, $"whole angle reached only {wholeMin}");
        Assert.Equal(-1000, whole.LocalRotation);
        // −1000° is the same orientation as +80°: the short way never leaves 0..80.
        Assert.Equal(80, fast.LocalRotation, 3);
        Assert.Equal(0, fastMin);
        Assert.Equal(80, fastMax, 3);
    }

    /// <summary>
    /// The result lies above −180 and up to 180: from 10 to 350 is 340, which wraps to −20. A half
    /// turn counts as +180 in either direction, and whole turns vanish.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 0, 0)]
    public void DeltaAngleIsTheShortestSignedTurn(float from, float to, float delta) =>
        Assert.Equal(delta, Tween.DeltaAngle(from, to), 3);

    [Fact]
    public void KillStopsWithoutCompletingUnlessAsked()
    {
        var calls = 0;
        var other = new View("other");
        // The two callbacks add 1 and 10, so the sum tells which of them ran.
        var plain = Tween.MoveLocal(view, new Vector3(500, 0, 0), 1f).OnComplete(() => calls++);
        var completing = Tween.Fade(other, 0, 1f).OnComplete(() => calls += 10);
        loop.RunFrames(6);
        var midway = view.LocalPosition;

        plain.Kill();
        // Completing happens inside Kill: the end value and the callback are checked below before
        // another frame runs.
        completing.Kill(complete: true);
        Assert.Equal(10, calls);
        Assert.Equal(0, other.Alpha);
        loop.RunFrames(60);
        Assert.Equal(midway, view.LocalPosition);
        Assert.Equal(10, calls);
        Assert.False(plain.IsPlaying);
        Assert.False(plain.IsComplete);
    }

    [Fact]
    public void KillByViewStopsOnlyThatViewsTweens()
    {
        var other = new View("other");
        Tween.Move(view, new Vector3(500, 500, 0), 1f);
        Tween.Rotate(view, 90, 1f);
        var kept = Tween.Rotate(other, 90, 1f);
        loop.RunFrame(Dt);
        // Kill returns how many tweens it stopped: the move and the rotation of this view, but not
        // the one on the other view.
        Assert.Equal(2, Tween.Kill(view));
        Assert.False(Tween.IsTweening(view));
        Assert.True(kept.IsPlaying);
        var rotation = view.LocalRotation;
        loop.RunFrames(70);
        Assert.Equal(rotation, view.LocalRotation);
        Assert.Equal(90, other.LocalRotation);
    }

    [Fact]
    public void TweenOnADestroyedViewEndsQuietly()
    {
        using var log = Log.Capture();
        var called = false;
        var t = Tween.Move(view, new Vector3(500, 0, 0), 0.2f).OnComplete(() => called = true);
        loop.RunFrames(3);
        view.Destroy();
        loop.RunFrames(30);
        Assert.False(called);
        Assert.False(t.IsPlaying);
        Assert.Empty(log.Of(LogLevel.Error));
        // The ended tween must also leave the runner's list, or tweens of destroyed views would
        // pile up there.
        Assert.Equal(0, TweenRunner.Of(scene).Count);
    }

    /// <summary>
    /// Each 0.08 s move takes 5 frames. The first ends on frame 5 and the second counts frames 6 to
    /// 10; if it also counted the frame it was started on, it would end on 9.
    /// </summary>
    [Fact]
    public void ATweenStartedInACompletionCountsFromTheNextFrame()
    {
        long second = -1;
        Tween.Move(view, new Vector3(200, 100, 0), 0.08f)
            .OnComplete(() => Tween.Move(view, new Vector3(300, 100, 0), 0.08f)
                .OnComplete(() => second = scene.Time.FrameCount));
        loop.RunFrames(20);
        Assert.Equal(10, second);
    }

    [Fact]
    public void ValueTweenReportsTheExactEnd()
    {
        var values = new List<float>();
        Tween.Value(2, 7, 0.1f, values.Add).SetEase(Ease.InOutCubic);
        loop.RunFrames(10);
        // 0.1 s is 6 frames with one report each. The four further frames add nothing, and the
        // last report is exactly 7, not a rounded value near it.
        Assert.Equal(6, values.Count);
        Assert.Equal(7, values[^1]);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void ACompletionThatThrowsIsLoggedAndTheOthersRunOn()
    {
        using var log = Log.Capture();
        var after = false;
        // Both tweens last 3 frames and so end on the same one, which puts the exception in the
        // middle of the completions of that frame.
        Tween.Move(view, new Vector3(200, 100, 0), 0.05f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.Scale(view, 2, 0.05f).OnComplete(() => after = true);
        loop.RunFrames(5);
        Assert.True(after);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom"));
    }
}
