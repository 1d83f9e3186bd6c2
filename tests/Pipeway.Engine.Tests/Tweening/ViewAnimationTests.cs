/*
 * Checks ViewAnimation, which plays a change between two poses of its view forward or backward as
 * the engine loop runs frames. The constructor sets up a panel whose scale goes from 0 to 1, and
 * its handlers write the direction and frame number into `events`, so "forward@24" proves both
 * which end was reached and when. The delay holds back a forward play but not a backward one.
 * Rewind and Complete jump to either end without adding an event.
 */
using System.Collections;
using System.Numerics;
using Pipeway.Engine.Tweening;

namespace Pipeway.Engine.Tests.Tweening;

public class ViewAnimationTests
{
    const float Dt = 1f / 60;
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly View panel;
    readonly ViewAnimation anim;
    readonly List<string> events = new();

    public ViewAnimationTests()
    {
        loop = new EngineLoop(scene);
        panel = new View("panel");
        // A dialog that pops in: scale 0 → 1 over 0.3 s after 0.1 s.
        anim = panel.AddComponent<ViewAnimation>().AnimateScale(0f, 1f);
        anim.Duration = 0.3f;
        anim.Delay = 0.1f;
        anim.OnForwardComplete += () => events.Add($"forward@{scene.Time.FrameCount}");
        anim.OnBackwardComplete += () => events.Add($"backward@{scene.Time.FrameCount}");
    }

    /// <summary>
    /// 0.1 s + 0.3 s is 24 frames at 60 per second. After 5 + 18 = 23 frames it must still be just
    /// short of the end.
    /// </summary>
    [Fact]
    public void ForwardTakesDelayPlusDuration()
    {
        anim.Rewind();
        Assert.Equal(0, panel.LocalScale.X);
        anim.PlayForward();
        loop.RunFrames(5);
        Assert.Equal(0, panel.LocalScale.X);   // still in the delay
        loop.RunFrames(18);
        Assert.Empty(events);
        Assert.InRange(panel.LocalScale.X, 0.9f, 0.9999f);
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "forward@24" }, events);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.False(anim.IsPlaying);
        loop.RunFrames(30);
        Assert.Single(events);
    }

    [Fact]
    public void BackwardFromTheEndTakesTheDurationAndEndsAtTheStartPose()
    {
        anim.Complete();
        anim.PlayBackward();
        // The 0.3 s duration is 18 frames, so one frame is missing here. A delay counted on the
        // way back would move the end to frame 24.
        loop.RunFrames(17);
        Assert.Empty(events);
        Assert.True(anim.IsPlayingBackward);
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "backward@18" }, events);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.Equal(0, anim.Progress);
    }

    [Fact]
    public void ACloseThatWaitsTheDelayThenPlaysBackwardEndsAtDelayPlusDuration()
    {
        // The dialog close: wait the animation's own delay, then play it backward; all done after T.
        anim.Complete();
        var probe = panel.AddComponent<Probe>();
        IEnumerator Close()
        {
            yield return Wait.Seconds(anim.Delay);
            anim.PlayBackward();
        }
        probe.StartRoutine(Close());
        loop.RunFor(anim.Delay + anim.Duration);
        // Waiting takes 6 frames and the backward play 18, with no frame lost where the routine
        // hands over.
        Assert.Equal(new[] { "backward@24" }, events);
    }

    [Fact]
    public void BackwardMidwayReversesFromTheCurrentPose()
    {
        anim.Delay = 0;
        anim.Ease = Ease.Linear;
        anim.Rewind();
        anim.PlayForward();
        loop.RunFrames(9);                       // half way
        Assert.Equal(0.5f, anim.Progress, 3);
        var midway = panel.LocalScale.X;
        anim.PlayBackward();
        Assert.Equal(midway, panel.LocalScale.X); // no jump
        // Only the half already played has to be undone, so the way back takes 9 frames and ends
        // on frame 18, not 27.
        loop.RunFrames(8);
        Assert.Empty(events);
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "backward@18" }, events);
    }

    [Fact]
    public void RewindSnapsToTheStartStopsAndRearmsTheDelay()
    {
        anim.Rewind();
        anim.PlayForward();
        loop.RunFrames(15);
        anim.Rewind();
        Assert.False(anim.IsPlaying);
        Assert.Equal(0, panel.LocalScale.X);
        loop.RunFrames(30);
        Assert.Empty(events);
        Assert.Equal(0, panel.LocalScale.X);

        // The second play needs all 24 frames again. If the delay were still used up from the
        // first play, it would end after 18.
        anim.PlayForward();
        loop.RunFrames(23);
        Assert.Empty(events);
        loop.RunFrame(Dt);
        Assert.Single(events);
    }

    [Fact]
    public void FromCurrentUsesTheViewsValueAtFirstUse()
    {
        var banner = new View("banner") { AnchoredPosition = new Vector2(0, -120) };
        // A null start means the view's own value, here −120. It is read once and kept: the
        // backward play returns to −120 although the view then stands at 40.
        var slide = banner.AddComponent<ViewAnimation>().AnimateAnchoredPosition(null, new Vector2(0, 40));
        slide.Delay = 0;
        slide.PlayForward();
        loop.RunFrames(30);
        Assert.Equal(new Vector2(0, 40), banner.AnchoredPosition);
        slide.PlayBackward();
        loop.RunFrames(30);
        Assert.Equal(new Vector2(0, -120), banner.AnchoredPosition);
    }

    [Fact]
    public void ACompletionHandlerMayPlayItAgain()
    {
        anim.Delay = 0;
        // Handlers run in the order they were added, so the forward event is recorded before the
        // backward play starts. That play then takes frames 19 to 36.
        anim.OnForwardComplete += anim.PlayBackward;
        anim.Rewind();
        anim.PlayForward();
        loop.RunFrames(40);
        Assert.Equal(new[] { "forward@18", "backward@36" }, events);
    }

    /// <summary>
    /// Exists only to give the close routine a component to run on.
    /// </summary>
    sealed class Probe : Component;
}
