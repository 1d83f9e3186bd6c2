namespace Pipeway.Engine;

/// The frame phases in which engine systems (physics, pointer routing, tweens) plug into the loop.
public enum FramePhase
{
    /// In every fixed step, after FixedUpdate and the routines waiting for the step (the physics step).
    FixedStep,
    /// Once a frame after the fixed steps: pointer and key handling.
    Input,
    /// Once a frame after the routines and the scheduler (tweens).
    Animate,
    /// Once a frame after LateUpdate, before drawing (layout).
    Layout,
}

/// One world of views with its clock, routines, delayed-call scheduler and plugged-in systems.
/// <see cref="Current"/> is the one the game runs; tests make a fresh one per case.
public sealed class Scene
{
    static Scene? current;

    internal readonly List<View> RootList = new();
    readonly List<(FramePhase Phase, string Name, Action<float> Step)> systems = new();
    readonly Dictionary<Type, object> services = new();

    public EngineTime Time { get; } = new();
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public IReadOnlyList<View> Roots => RootList;

    public Scene()
    {
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler();
    }

    public static Scene Current
    {
        get => current ??= new Scene();
        set => current = value;
    }

    /// Starts over with an empty scene, fresh input and no listeners: what each test begins with.
    public static Scene Reset()
    {
        current = new Scene();
        Input.Reset();
        MessageBus.Clear();
        return current;
    }

    internal void AddRoot(View view) => RootList.Add(view);

    public void AddSystem(FramePhase phase, string name, Action<float> step) => systems.Add((phase, name, step));

    internal void RunSystems(FramePhase phase, float dt)
    {
        // Systems are only ever added; one added now first runs in the next pass, as with a snapshot.
        var count = systems.Count;
        for (var i = 0; i < count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.Step(dt); }
            catch (Exception e) { Log.Error($"{s.Name} failed: {e}"); }
        }
    }

    /// One shared object per type and scene (the physics world, the event system, the tween runner).
    public T Service<T>(Func<Scene, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// Every view in drawing order: roots in order, each view before its children, children in sibling order.
    public IEnumerable<View> AllViews()
    {
        var stack = new Stack<View>();
        for (var i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var v = stack.Pop();
            yield return v;
            for (var i = v.Children.Count - 1; i >= 0; i--) stack.Push(v.Children[i]);
        }
    }

    /// Appends the live components in tree order to <paramref name="into"/>; the loop reuses its lists
    /// so a frame does not build new ones.
    internal void CollectLiveComponents(List<Component> into)
    {
        for (var i = 0; i < RootList.Count; i++) CollectLive(RootList[i], into);
    }

    static void CollectLive(View view, List<Component> into)
    {
        // Everything under an inactive view is inactive too: a tile's hidden ball skins are not walked.
        if (!view.ActiveInHierarchy) return;
        var components = view.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) into.Add(components[i]);
        var children = view.Children;
        for (var i = 0; i < children.Count; i++) CollectLive(children[i], into);
    }

    public View CreateView(string name, View? parent = null) => new(name, this, parent);
}
