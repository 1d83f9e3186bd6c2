using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Pipeway.Engine.Physics;

public enum RigidbodyType2D { Static, Kinematic, Dynamic }

public enum ForceMode2D
{
    /// Acts over one fixed step: the velocity changes by force × 0.02 / mass.
    Force,
    /// Acts at once: the velocity changes by force / mass.
    Impulse,
}

/// A 2D rigid body that moves its view. While it is awake and not static the body drives the view's world
/// position after every physics step; moving the view by other means (a tween, code) teleports the body
/// there at the next step, and a sleeping body simply follows its view. Rotation is left to the view unless
/// <see cref="FreezeRotation"/> is switched off. Bodies have no colliders: they pass through each other.
/// Forces, velocities and gravity are in physics units (see <see cref="PhysicsWorld2D.PixelsPerUnit"/>).
public sealed class Rigidbody2D : Component
{
    const float TeleportSlack = 1e-3f;

    Aether.Dynamics.Body? body;
    PhysicsWorld2D? world;
    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    float mass = 1;
    bool simulated = true;
    bool freezeRotation = true;
    bool startAwake = true;
    Vector2 written;
    bool hasWritten;

    Aether.Dynamics.Body Body
    {
        get
        {
            if (body != null) return body;
            world = PhysicsWorld2D.Of(View.Scene);
            body = new Aether.Dynamics.Body
            {
                BodyType = ToAether(bodyType),
                IgnoreGravity = true,
                FixedRotation = freezeRotation,
                Enabled = simulated && IsActiveAndEnabled,
            };
            world.World.Add(body);
            body.Mass = mass;
            body.Awake = startAwake && bodyType != RigidbodyType2D.Static;
            body.Position = PhysicsWorld2D.ToAether(ViewPosition / PhysicsWorld2D.PixelsPerUnit);
            body.Rotation = View.WorldRotation * MathF.PI / 180f;
            world.Add(this);
            return body;
        }
    }

    Vector2 ViewPosition
    {
        get
        {
            var p = View.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            Body.BodyType = ToAether(value);
            // Aether recomputes the mass on a type change.
            if (value == RigidbodyType2D.Dynamic) Body.Mass = mass;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be above 0");
            mass = value;
            if (bodyType == RigidbodyType2D.Dynamic) Body.Mass = value;
        }
    }

    /// Multiplies the world's gravity for this body; 0 floats.
    public float GravityScale { get; set; } = 1;

    /// Off: the body takes no part in physics at all (it neither moves nor moves its view).
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            Body.Enabled = value && IsActiveAndEnabled;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Body.FixedRotation = value;
        }
    }

    /// Set before the body is first used: false makes it start asleep (a tile waiting for its fall).
    public bool StartAwake
    {
        get => startAwake;
        set
        {
            startAwake = value;
            if (body == null) return;
            if (value) WakeUp(); else Sleep();
        }
    }

    /// Units per second.
    public Vector2 Velocity
    {
        get => PhysicsWorld2D.FromAether(Body.LinearVelocity);
        set => Body.LinearVelocity = PhysicsWorld2D.ToAether(value);
    }

    /// Degrees per second, counter-clockwise.
    public float AngularVelocity
    {
        get => Body.AngularVelocity * 180f / MathF.PI;
        set => Body.AngularVelocity = value * MathF.PI / 180f;
    }

    /// The body's position in screen pixels.
    public Vector2 Position => PhysicsWorld2D.FromAether(Body.Position) * PhysicsWorld2D.PixelsPerUnit;

    public bool IsAwake => Body.Awake;
    public bool IsSleeping => !Body.Awake;

    /// Puts the body to sleep: it stops and does not fall until woken or pushed.
    public void Sleep() => Body.Awake = false;

    public void WakeUp()
    {
        if (bodyType == RigidbodyType2D.Static) return;
        SyncFromView(force: true);
        Body.Awake = true;
    }

    /// Pushes the body (and wakes it). Only dynamic bodies react.
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (!Body.Awake) SyncFromView(force: true);
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(PhysicsWorld2D.ToAether(force));
        else Body.ApplyForce(PhysicsWorld2D.ToAether(force));
    }

    protected override void Awake() => _ = Body;

    protected override void OnEnable() => Body.Enabled = simulated;

    protected override void OnDisable()
    {
        if (body != null) body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (body == null || world == null) return;
        world.World.Remove(body);
        world.Remove(this);
        body = null;
    }

    bool Drives => body is { Enabled: true, Awake: true } && bodyType != RigidbodyType2D.Static && !View.IsDestroyed;

    internal void BeforeStep(Vector2 gravity)
    {
        if (body == null || View.IsDestroyed) return;
        SyncFromView(force: false);
        if (Drives && bodyType == RigidbodyType2D.Dynamic && GravityScale != 0)
            body.ApplyForce(PhysicsWorld2D.ToAether(gravity * GravityScale * mass));
    }

    internal void AfterStep()
    {
        if (!Drives) return;
        var p = Position;
        var old = View.Position;
        View.Position = new Vector3(p, old.Z);
        if (!freezeRotation)
            View.LocalRotation += body!.Rotation * 180f / MathF.PI - View.WorldRotation;
        written = ViewPosition;
        hasWritten = true;
    }

    /// Takes the view's placement when the view was moved by something other than this body.
    void SyncFromView(bool force)
    {
        if (body == null) return;
        var p = ViewPosition;
        if (!force && hasWritten && Vector2.Distance(p, written) <= TeleportSlack) return;
        body.Position = PhysicsWorld2D.ToAether(p / PhysicsWorld2D.PixelsPerUnit);
        if (!freezeRotation) body.Rotation = View.WorldRotation * MathF.PI / 180f;
        written = p;
        hasWritten = true;
    }

    static Aether.Dynamics.BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => Aether.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => Aether.Dynamics.BodyType.Kinematic,
        _ => Aether.Dynamics.BodyType.Dynamic,
    };
}
