namespace Pipeway.Engine;

/// Runs frames of a scene: fixed steps, input, Update, routines and scheduler and tweens, LateUpdate, layout.
/// Drawing is the backend's business after <see cref="RunFrame"/>; headless tests just call RunFrame(1/60).
public sealed class EngineLoop
{
    public const int TargetFrameRate = 60;
    /// A long stall (a dragged window, a debugger) is not made up with hundreds of physics steps.
    const double MaxFrameTime = 0.25;

    public Scene Scene { get; }

    readonly Snapshots<Component> spare = new();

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
            RunHooks(Hook.FixedUpdate);
            Scene.Routines.RunFixedStep();
            Scene.RunSystems(FramePhase.FixedStep, EngineTime.FixedDeltaTime);
        }

        // 2. Input.
        Input.Advance();
        Scene.RunSystems(FramePhase.Input, dt);

        // 3. Update.
        RunHooks(Hook.Update);

        // 4. Routines, the scheduler, tweens.
        Scene.Routines.RunFrame();
        Scene.Scheduler.Advance(dt);
        Scene.RunSystems(FramePhase.Animate, dt);

        // 5. LateUpdate and layout; drawing follows in the backend.
        RunHooks(Hook.LateUpdate);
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

    /// Runs one hook on a snapshot of the live components. Start runs first where it has not yet, except
    /// before LateUpdate: a component that has not started skips its LateUpdate.
    void RunHooks(Hook hook)
    {
        var list = spare.Rent();
        Scene.CollectLiveComponents(list);
        foreach (var c in list)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (hook == Hook.LateUpdate)
            {
                if (c.Started) Call(c, hook);
                continue;
            }
            EnsureStarted(c);
            if (c.IsActiveAndEnabled) Call(c, hook);
        }
        spare.Return(list);
    }

    static void EnsureStarted(Component c)
    {
        if (c.Started) return;
        c.Started = true;
        Call(c, Hook.Start);
    }

    enum Hook { Start, FixedUpdate, Update, LateUpdate }

    /// Runs one hook, logging what it throws. A switch rather than a delegate: a delegate per component
    /// and phase would be built anew every frame.
    static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{hook} on {c.View?.Name} failed: {e}"); }
    }
}
