using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Pipeway.Engine.Physics;

/// The 2D physics world of one scene, stepped once per fixed step (0.02 s) after the FixedUpdate hooks.
/// Physics runs in its own units: <see cref="PixelsPerUnit"/> screen pixels to one unit. Gravity is applied
/// here per body, times its gravity scale, so the engine's world itself has none.
public sealed class PhysicsWorld2D
{
    /// With gravity 9.81 × 5 and the fall's push of about 600–770 as a one-step force, 100 px per unit makes
    /// a tile hop 150–240 px and leave a 1280 px screen in about a second.
    public const float PixelsPerUnit = 100f;

    readonly List<Rigidbody2D> bodies = new();
    readonly Snapshots<Rigidbody2D> snapshots = new();

    internal Aether.Dynamics.World World { get; } = new(Aether.Common.Vector2.Zero);

    /// In units per second squared.
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    PhysicsWorld2D(Scene scene)
    {
        scene.AddSystem(FramePhase.FixedStep, "physics", _ => Step(EngineTime.FixedDeltaTime));
        WarmUp();
    }

    static bool warmedUp;

    /// Runs the solver once on a throwaway world, so the first real fall (many bodies waking in one frame)
    /// does not also pay for compiling the solver.
    static void WarmUp()
    {
        if (warmedUp) return;
        warmedUp = true;
        var world = new Aether.Dynamics.World(new Aether.Common.Vector2(0, -9.81f));
        for (var i = 0; i < 2; i++)
        {
            var body = world.CreateBody(new Aether.Common.Vector2(i, 0), 0, Aether.Dynamics.BodyType.Dynamic);
            body.Mass = 1;
            body.ApplyForce(new Aether.Common.Vector2(1, 10));
        }
        for (var i = 0; i < 3; i++) world.Step(EngineTime.FixedDeltaTime);
    }

    public static PhysicsWorld2D Of(Scene scene) => scene.Service(s => new PhysicsWorld2D(s));

    internal void Add(Rigidbody2D body) => bodies.Add(body);

    internal void Remove(Rigidbody2D body) => bodies.Remove(body);

    void Step(float dt)
    {
        var list = snapshots.Rent(bodies);
        foreach (var b in list) b.BeforeStep(Gravity);
        World.Step(dt);
        foreach (var b in list) b.AfterStep();
        snapshots.Return(list);
    }

    internal static Aether.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(Aether.Common.Vector2 v) => new(v.X, v.Y);
}
