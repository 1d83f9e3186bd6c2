using System.Collections;

namespace Pipeway.Engine;

/// A piece of behaviour on a view. The lifecycle hooks run like this: Awake once when the view is first
/// active, OnEnable each time it becomes active and enabled, Start once before its first Update or
/// FixedUpdate, Update / FixedUpdate / LateUpdate each frame while active, OnDisable when it stops being
/// active, OnDestroy once when destroyed.
public abstract class Component
{
    bool enabled = true;
    bool awoken;
    bool live;
    internal bool Started;

    public View View { get; internal set; } = null!;
    public Scene Scene => View.Scene;
    public bool IsDestroyed { get; private set; }

    /// Active in the tree and enabled: its hooks run and it may own routines.
    public bool IsActiveAndEnabled => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (View == null || !View.ActiveInHierarchy) return;
            if (value) Activate(); else SetLive(false);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Guard(Awake, nameof(Awake));
            if (IsDestroyed || !View.ActiveInHierarchy) return;
        }
        if (enabled) SetLive(true);
    }

    internal void Deactivate()
    {
        SetLive(false);
        // Routines stop for good when their view goes inactive, even if the component itself stays enabled.
        Scene.Routines.StopOwnedBy(this);
    }

    void SetLive(bool value)
    {
        if (live == value) return;
        live = value;
        if (value) Guard(OnEnable, nameof(OnEnable));
        else Guard(OnDisable, nameof(OnDisable));
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        SetLive(false);
        Scene.Routines.StopOwnedBy(this);
        IsDestroyed = true;
        if (awoken) Guard(OnDestroy, nameof(OnDestroy));
    }

    /// Removes just this component from its view.
    public void Destroy()
    {
        if (IsDestroyed) return;
        DestroyComponent();
        View.RemoveComponent(this);
    }

    void Guard(Action hook, string name)
    {
        try { hook(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{name} on {View?.Name} failed: {e}"); }
    }

    // ---- routines ----

    /// Starts a step routine owned by this component; it runs at once up to its first yield. Yield null for
    /// the next frame, <see cref="Wait.Seconds"/>, <see cref="Wait.FixedStep"/>, another IEnumerator to
    /// run it nested, or a <see cref="Routine"/> to wait for it. A routine started while the view is
    /// inactive does not run.
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!View.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"routine not started: {View?.Name} is inactive");
            return Routine.Finished;
        }
        return Scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopOwnedBy(this);

    /// Waits <paramref name="time"/> seconds of game time, then calls <paramref name="callback"/>.
    public Routine DoWaitFor(float time, Action? callback) => StartRoutine(WaitThen(time, callback));

    static IEnumerator WaitThen(float time, Action? callback)
    {
        yield return Wait.Seconds(time);
        callback?.Invoke();
    }

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => View.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => View.AddComponent<T>();
}
