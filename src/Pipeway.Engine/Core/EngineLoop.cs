namespace Pipeway.Engine;

/// Runs frames of a scene: fixed steps, input, Update, routines and scheduler and tweens, LateUpdate, layout.
/// Drawing is the backend's business after <see cref="RunFrame"/>; headless tests just call RunFrame(1/60).
public sealed class EngineLoop
{
    public const int TargetFrameRate = 60;
    /// A long stall (a dragged window, a debugger) is not made up with hundreds of physics steps.
    const double MaxFrameTime = 0.25;

    public Scene Scene { get; }

    public EngineLoop(Scene? scene = null)
    {
        Scene = scene ?? Scene.Current;
    }

    public void RunFrame(float dt)
    {
        var time = Scene.Time;
        dt = (float)Math.Clamp(dt, 0, MaxFrameTime);
        time.FrameCount++;
        time.DeltaTime = dt;
        time.Time += dt;

        // 1. Fixed steps.
        time.Accumulator += dt;
        while (time.Accumulator + 1e-9 >= EngineTime.FixedDeltaTime)
        {
            time.Accumulator -= EngineTime.FixedDeltaTime;
            time.FixedStepCount++;
            time.FixedTime += EngineTime.FixedDeltaTime;
            foreach (var c in Scene.LiveComponents())
            {
                if (!c.IsActiveAndEnabled) continue;
                EnsureStarted(c);
                if (c.IsActiveAndEnabled) Guard(c, c.FixedUpdate, "FixedUpdate");
            }
            Scene.Routines.RunFixedStep();
            Scene.RunSystems(FramePhase.FixedStep, EngineTime.FixedDeltaTime);
        }

        // 2. Input.
        Input.Advance();
        Scene.RunSystems(FramePhase.Input, dt);

        // 3. Update.
        foreach (var c in Scene.LiveComponents())
        {
            if (!c.IsActiveAndEnabled) continue;
            EnsureStarted(c);
            if (c.IsActiveAndEnabled) Guard(c, c.Update, "Update");
        }

        // 4. Routines, the scheduler, tweens.
        Scene.Routines.RunFrame();
        Scene.Scheduler.Advance(dt);
        Scene.RunSystems(FramePhase.Animate, dt);

        // 5. LateUpdate and layout; drawing follows in the backend.
        foreach (var c in Scene.LiveComponents())
            if (c.IsActiveAndEnabled && c.Started) Guard(c, c.LateUpdate, "LateUpdate");
        Scene.RunSystems(FramePhase.Layout, dt);
    }

    /// Runs frames of exactly <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.
    public void RunFor(double seconds, float dt = 1f / TargetFrameRate)
    {
        var end = Scene.Time.Time + seconds - 1e-6;
        while (Scene.Time.Time < end) RunFrame(dt);
    }

    public void RunFrames(int count, float dt = 1f / TargetFrameRate)
    {
        for (var i = 0; i < count; i++) RunFrame(dt);
    }

    static void EnsureStarted(Component c)
    {
        if (c.Started) return;
        c.Started = true;
        Guard(c, c.Start, "Start");
    }

    static void Guard(Component c, Action hook, string name)
    {
        try { hook(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} on {c.View?.Name} failed: {e}"); }
    }
}
