/*
 * Checks clip playback by stepping an EngineLoop by hand and reading the pose of a ball view
 * inside a tile. The constructor gives each test a fresh scene and two half-second line clips, and
 * the tests set Time and Speed on a clip's state before calling Play. Frame counts in the
 * assertions follow from sixty frames a second, so 0.5 s is 30 frames. The last tests evaluate
 * tracks directly, without the loop.
 */
using System.Numerics;
using Pipeway.Engine.Animation;

namespace Pipeway.Engine.Tests.Animation;

public class ClipAnimationTests
{
    const float Dt = 1f / 60;
    static readonly Vector2 In = new(0, 50), Out = new(50, 0);
    /// <summary>
    /// Field initializers run before the constructor body, so the scene is reset before the loop
    /// and the views are made.
    /// </summary>
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;
    readonly View tile;
    readonly View ball;
    readonly ClipAnimation clips;

    public ClipAnimationTests()
    {
        loop = new EngineLoop(scene);
        tile = new View("tile");
        ball = new View("ball", tile);
        clips = ball.AddComponent<ClipAnimation>();
        // In at the top, out at the right, in half a second.
        clips.AddClip(AnimationClip.Line("Roll_13", 0.5f, In, Out));
        clips.AddClip(AnimationClip.Line("Roll_5", 0.5f, Vector2.Zero, Out));
    }

    /// <summary>
    /// The tolerance absorbs the rounding that builds up when many frame times of 1/60 are added.
    /// </summary>
    void Near(Vector2 expected) =>
        Assert.True(Vector2.Distance(expected, ball.AnchoredPosition) < 0.05f, $"expected {expected}, got {ball.AnchoredPosition}");

    [Fact]
    public void BackwardFromTimeZeroShowsTheFirstFrameAndStops()
    {
        // A position far from either end shows that Play itself writes the pose.
        ball.AnchoredPosition = new Vector2(999, 999);
        var state = clips["Roll_5"]!;
        state.Time = 0;
        state.Speed = -1;
        clips.Play("Roll_5");
        Near(Vector2.Zero);                 // at once, not a frame later
        loop.RunFrames(30);
        Near(Vector2.Zero);
        Assert.False(clips.IsPlaying("Roll_5"));
        Assert.Equal(0, state.Time);
    }

    [Fact]
    public void BackwardFromTheEndPlaysBackToTheStart()
    {
        var state = clips["Roll_13"]!;
        state.Time = state.Length;
        state.Speed = -1;
        clips.Play("Roll_13");
        Near(Out);
        // Fifteen frames are 0.25 s, half the clip, so the ball is at (25, 25). After 14 more, 29
        // frames or about 0.483 s have passed and the clip still runs; the 30th frame brings it to
        // time zero and stops it.
        loop.RunFrames(15);
        Near((In + Out) / 2);
        Assert.True(clips.IsPlaying("Roll_13"));
        loop.RunFrames(14);
        Assert.True(clips.IsPlaying("Roll_13"));
        loop.RunFrame(Dt);
        Assert.False(clips.IsPlaying("Roll_13"));
        Near(In);
    }

    [Theory]
    [InlineData(0.8f, 38)]   // 0.5 / 0.8 = 0.625 s: 37.5 frames
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    public void ForwardTakesLengthOverSpeedAndHoldsTheLastPose(float speed, int frames)
    {
        var state = clips["Roll_13"]!;
        state.Time = 0;
        state.Speed = speed;
        clips.Play("Roll_13");
        Near(In);
        // One frame short of the end the clip must still play. At speed 0.8 the end falls at frame
        // 37.5, so frame 38 is the first to reach it.
        loop.RunFrames(frames - 1);
        Assert.True(clips.IsPlaying());
        loop.RunFrame(Dt);
        Assert.False(clips.IsPlaying());
        Near(Out);
        // Stopping does not put the ball back: the last pose stays after playback ends.
        loop.RunFrames(10);
        Near(Out);
    }

    [Fact]
    public void EventsFireOnceAtTheirTimeInEitherDirection()
    {
        var fired = new List<(string, long)>();
        var clip = AnimationClip.Line("Pop", 0.5f, Vector2.Zero, Out)
            .AddEvent(0.24f, () => fired.Add(("mid", scene.Time.FrameCount)))
            .AddEvent(0.5f, () => fired.Add(("end", scene.Time.FrameCount)));
        clips.AddClip(clip);
        clips.Play("Pop");
        loop.RunFrames(40);
        // 0.24 s is 14.4 frames, so the event fires in the first frame at or past it, the 15th.
        // The end event fires in the 30th, and the ten frames run after that add nothing.
        Assert.Equal(new[] { ("mid", 15L), ("end", 30L) }, fired);

        fired.Clear();
        var state = clips["Pop"]!;
        state.Time = 0.5f;
        state.Speed = -1;
        clips.Play("Pop");
        // The frame count goes on from the 40 frames already run, so the first frame of this pass
        // is number 41.
        loop.RunFrames(40);
        // Going back the end is where it starts (first frame); 0.24 s lies 0.26 s behind it: the 16th frame.
        Assert.Equal(new[] { ("end", 41L), ("mid", 40L + 16) }, fired);
    }

    [Fact]
    public void LoopWrapsAndClampForeverHolds()
    {
        var spin = new AnimationClip("Spin", 1f, WrapMode.Loop).Rotation("", (0, 0), (1, 360));
        var pop = new AnimationClip("Pop", 0.5f, WrapMode.ClampForever).Scale("", (0, Vector3.Zero), (0.5f, Vector3.One));
        var star = new View("star");
        var anim = star.AddComponent<ClipAnimation>();
        anim.AddClip(spin);
        anim.AddClip(pop);

        anim.Play();                               // the first clip added
        // The one-second loop wraps at 1.25 s to 0.25 s, a quarter of 360 degrees, which is 90.
        loop.RunFrames(75);                        // 1.25 s
        Assert.Equal(90, star.LocalRotation, 1);
        Assert.True(anim.IsPlaying("Spin"));

        anim.Play("Pop");
        Assert.False(anim.IsPlaying("Spin"));      // playing one clip stops the other
        // Sixty frames are twice the length of the clip. ClampForever holds the last scale and
        // still reports playing, unlike the clips made by Line, which stop at their end.
        loop.RunFrames(60);
        Assert.Equal(Vector3.One, star.LocalScale);
        Assert.True(anim.IsPlaying("Pop"));
        Assert.Equal(90, star.LocalRotation, 1);   // the stopped clip no longer moves it
    }

    /// <summary>
    /// Paths are relative to the view that owns the component, with a slash for each level down.
    /// Play applies the values at time zero at once, and 12 frames cover the 0.2 s. The ball's own
    /// alpha is not touched, and a path that finds no view logs no error.
    /// </summary>
    [Fact]
    public void TracksReachChildrenByPathAndSkipMissingOnes()
    {
        var shine = new View("shine", ball);
        var spark = new View("spark", shine);
        var clip = new AnimationClip("Glow", 0.2f)
            .Alpha("shine", (0, 0), (0.2f, 1))
            .Alpha("shine/spark", (0, 0.5f), (0.2f, 0.25f))
            .Alpha("nothing/here", (0, 0), (0.2f, 1));
        clips.AddClip(clip);
        using var log = Log.Capture();
        clips.Play("Glow");
        Assert.Equal(0, shine.Alpha);
        Assert.Equal(0.5f, spark.Alpha);
        loop.RunFrames(12);
        Assert.Equal(1, shine.Alpha);
        Assert.Equal(0.25f, spark.Alpha);
        Assert.Equal(1, ball.Alpha);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void UnknownClipIsRefusedWithAWarning()
    {
        using var log = Log.Capture();
        Assert.Null(clips["Roll_99"]);
        Assert.False(clips.Play("Roll_99"));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("Roll_99"));
        // Play without a name has no first clip to take here, so it returns false.
        Assert.False(new View("empty").AddComponent<ClipAnimation>().Play());
    }

    [Fact]
    public void QuarterArcRunsOnTheCircle()
    {
        // In at the left edge, out at the bottom, around the bottom-left corner of a 100 px tile.
        var corner = new Vector2(-50, -50);
        // The arc has radius 50 around the corner and runs from 90 degrees, the point (-50, 0), to
        // 0 degrees, the point (0, -50).
        var clip = AnimationClip.Arc("Roll_16", 0.5f, corner, 50, 90, 0);
        var track = clip.Tracks.Single();
        Assert.Equal(ClipProperty.AnchoredPosition, track.Property);
        Near2(new Vector2(-50, 0), track.Evaluate(0));
        Near2(new Vector2(0, -50), track.Evaluate(0.5f));
        for (var t = 0f; t <= 0.5f; t += 0.01f)
        {
            var p = track.Evaluate(t);
            // The band is wider on the inside, because straight pieces between points on a circle
            // dip inside it and do not leave it.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), corner), 49.5f, 50.01f);
        }
    }

    [Fact]
    public void KeysInterpolateLinearlyOrWithTheirEase()
    {
        var clip = new AnimationClip("Hop", 1f)
            .AddTrack("", ClipProperty.LocalScale,
                new Keyframe(0, Vector3.Zero),
                new Keyframe(0.5f, Vector3.One, Pipeway.Engine.Tweening.Ease.InQuad),
                new Keyframe(1f, new Vector3(2)));
        var track = clip.Tracks[0];
        // The ease belongs to the stretch that starts at its key. Halfway to the second key the
        // value is a plain 0.5, where InQuad would give 0.25; halfway after it, 1 + 0.5 * 0.5 =
        // 1.25. Past the last key the value holds, and a clip of length 0 is refused.
        Assert.Equal(0.5f, track.Evaluate(0.25f).X, 4);
        Assert.Equal(1.25f, track.Evaluate(0.75f).X, 4);
        Assert.Equal(2, track.Evaluate(5f).X);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad", 0));
    }

    static void Near2(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");
}
