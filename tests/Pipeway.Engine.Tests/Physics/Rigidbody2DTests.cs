/*
 * Drops, pushes, puts to sleep and moves 2D bodies, then reads the result back from their views.
 * Views are placed in pixels while velocities are in units per second, at 100 pixels per unit.
 * Tests that need exact numbers run frames as long as one fixed step, so a frame equals a step;
 * the others use 60 frames per second, where steps and frames do not line up. The last test joins
 * sleep, force, gravity and a rotation tween in one fall.
 */
using System.Numerics;
using Pipeway.Engine.Physics;
using Pipeway.Engine.Tweening;

namespace Pipeway.Engine.Tests.Physics;

public class Rigidbody2DTests
{
    const float Dt = 1f / 60;
    readonly Scene scene = Scene.Reset();
    readonly EngineLoop loop;

    public Rigidbody2DTests()
    {
        Screen.SetSize(720, 1280);
        loop = new EngineLoop(scene);
    }

    static Vector2 Pos(View v) => new(v.Position.X, v.Position.Y);

    /// <summary>
    /// Places the view before adding the body, so the body starts at the given pixel position.
    /// </summary>
    Rigidbody2D Body(Vector2 at, out View view)
    {
        view = new View("box") { Position = new Vector3(at, 0) };
        return view.AddComponent<Rigidbody2D>();
    }

    [Theory]
    [InlineData(ForceMode2D.Force, 1f, 0.02f)]    // acts over one fixed step
    [InlineData(ForceMode2D.Force, 2f, 0.01f)]
    [InlineData(ForceMode2D.Impulse, 1f, 1f)]     // acts at once
    [InlineData(ForceMode2D.Impulse, 4f, 0.25f)]
    public void ForceChangesVelocityOverOneStepImpulseAtOnce(ForceMode2D mode, float mass, float perNewton)
    {
        var body = Body(new Vector2(360, 640), out _);
        // With gravity off, only the push changes the velocity.
        body.GravityScale = 0;
        body.Mass = mass;
        body.AddForce(new Vector2(10, -5), mode);
        loop.RunFrame(EngineTime.FixedDeltaTime);
        // A force gives push × 0.02 / mass, so mass 2 yields 10 × 0.02 / 2 = 0.1; an impulse gives
        // push / mass, so mass 4 yields 2.5.
        Assert.Equal(10 * perNewton, body.Velocity.X, 4);
        Assert.Equal(-5 * perNewton, body.Velocity.Y, 4);
        loop.RunFrames(5, EngineTime.FixedDeltaTime);
        Assert.Equal(10 * perNewton, body.Velocity.X, 4);   // once only: no force left over
    }

    [Fact]
    public void ASleepingBodyStaysUntilWokenThenFallsFromWhereItsViewIs()
    {
        var body = Body(new Vector2(360, 640), out var view);
        body.GravityScale = 5;
        body.Sleep();
        loop.RunFor(1);
        Assert.True(body.IsSleeping);
        // Compared without tolerance, because a sleeping body must not touch its view at all.
        Assert.Equal(new Vector2(360, 640), Pos(view));

        view.Position = new Vector3(100, 900, 0);   // moved by the board while asleep
        body.WakeUp();
        loop.RunFrame(EngineTime.FixedDeltaTime);
        Assert.True(body.IsAwake);
        Assert.Equal(100, view.Position.X, 2);
        // One step at gravity scale 5 falls about 2 px. The upper bound rules out a body that
        // stayed put, the lower one a body that fell from anywhere but 900.
        Assert.InRange(view.Position.Y, 850, 899.99f);
    }

    [Fact]
    public void GravityScaleMultipliesTheFall()
    {
        var normal = Body(new Vector2(200, 1000), out var a);
        var heavy = Body(new Vector2(500, 1000), out var b);
        heavy.GravityScale = 5;
        // Half a second is 25 whole steps, so both bodies get the same number of them.
        loop.RunFor(0.5, EngineTime.FixedDeltaTime);
        var dropA = 1000 - a.Position.Y;
        var dropB = 1000 - b.Position.Y;
        // ½ g t² = 1.23 units = 123 px at 100 px per unit, within the integrator's step error.
        Assert.InRange(dropA, 115, 130);
        // Both falls carry the same relative step error, so it cancels in the ratio and a tight
        // comparison works.
        Assert.Equal(5, dropB / dropA, 2);
        Assert.Equal(-9.81f * 5 * 0.5f, heavy.Velocity.Y, 2);
    }

    [Fact]
    public void StaticAndUnsimulatedBodiesDoNotMove()
    {
        var fixedBody = Body(new Vector2(100, 500), out var a);
        fixedBody.BodyType = RigidbodyType2D.Static;
        var off = Body(new Vector2(300, 500), out var b);
        off.Simulated = false;
        loop.RunFor(1);
        Assert.Equal(new Vector2(100, 500), Pos(a));
        Assert.Equal(new Vector2(300, 500), Pos(b));
    }

    [Fact]
    public void MovingTheViewTeleportsTheBodyKeepingItsVelocity()
    {
        var body = Body(new Vector2(360, 640), out var view);
        body.GravityScale = 0;
        body.Velocity = new Vector2(1, 0);
        loop.RunFrame(EngineTime.FixedDeltaTime);
        // The view's new position must win over the one the body held, 362. At 1 unit per second a
        // step then adds 2 px, giving 12.
        view.Position = new Vector3(10, 10, 0);
        loop.RunFrame(EngineTime.FixedDeltaTime);
        Assert.Equal(12, view.Position.X, 2);
        Assert.Equal(10, view.Position.Y, 2);
    }

    [Fact]
    public void ADestroyedViewTakesItsBodyOutOfTheWorld()
    {
        using var log = Log.Capture();
        var body = Body(new Vector2(360, 640), out var view);
        // A frame with the body still alive comes first, so the destruction hits a world that has
        // already simulated it.
        loop.RunFrame(Dt);
        view.Destroy();
        loop.RunFrames(10);
        Assert.DoesNotContain(body, PhysicsWorld2D.Of(scene).Bodies);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    // The fall of an off-path tile: asleep on the board, then woken, dynamic, one push as a force of
    // (side × r1 × 0.86, r2 × 0.86) with r1 in 90..149 and r2 in 700..899, gravity scale 5, while its box
    // spins the whole angle. It must hop up, drift outward and be off a 1280 px screen well within 3 s.
    public static TheoryData<int, int, int, float> Falls() => new()
    {
        { -1, 90, 700, 640 }, { -1, 149, 899, 640 }, { 1, 90, 700, 640 }, { 1, 149, 899, 640 },
        { 1, 149, 899, 1100 },   // a board placed high: the longest way down
        { -1, 90, 700, 200 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void ATileHopsUpAndOutThenLeavesTheScreenWithinThreeSeconds(int side, int r1, int r2, float startY)
    {
        // Side is -1 or 1 and mirrors the case: the start is at x = 210 or x = 510.
        var start = new Vector2(360 + side * 150, startY);
        var body = Body(start, out var view);
        body.Sleep();
        // Ten frames hold eight steps and leave 6.7 ms over, so the next frame completes a step
        // and firstY can already show the rise.
        loop.RunFrames(10);

        body.WakeUp();
        Tween.Rotate(view, -1000 * side, 2f, RotateMode.FastBeyond360);
        body.BodyType = RigidbodyType2D.Dynamic;
        // At mass 1, r2 = 700 gives 602 × 0.02 = 12.04 units per second, which against 49.05 of
        // gravity climbs 1.48 units, or 148 px. For r2 = 899 it is about 244 px, hence the range
        // of 100 to 300 below.
        body.AddForce(new Vector2(side * r1 * 0.86f, r2 * 0.86f));
        body.GravityScale = 5;

        float peak = startY;
        double? gone = null;
        var t0 = scene.Time.Time;
        var firstY = float.NaN;
        // The small margin keeps rounding in the summed frame times from adding one more frame.
        while (scene.Time.Time - t0 < 3 - 1e-6)
        {
            loop.RunFrame(Dt);
            if (float.IsNaN(firstY)) firstY = view.Position.Y;
            peak = Math.Max(peak, view.Position.Y);
            // Keeps only the first time the view is 100 px below the bottom edge.
            if (gone == null && view.Position.Y < -100) gone = scene.Time.Time - t0;
        }

        Assert.True(firstY > startY, "goes up first");
        Assert.InRange(peak - startY, 100, 300);
        Assert.NotNull(gone);
        Assert.True(gone < 2, $"off screen after {gone:0.00} s");
        // Multiplying by side makes outward positive for both directions.
        Assert.True((view.Position.X - start.X) * side > 100, "drifts away from the board's middle");
        // The tween ends after 2 s, inside the 3 s run, and the angle stays at the full 1000
        // degrees without wrapping at 360.
        Assert.Equal(-1000 * side, view.LocalRotation, 2);  // the spin is the tween's, not the body's
    }
}
