namespace Pipeway.Engine.Tweening;

/// Something the tween runner steps once a frame; false when it has finished and can be dropped.
internal interface IFrameStepped
{
    bool Step(float dt);
}

/// The tweens of one scene, stepped in the Animate phase with the frame's delta so their timing is exact in
/// game time. Something started during a frame begins counting with the next frame, like a routine's wait.
public sealed class TweenRunner
{
    readonly Scene scene;
    readonly List<(IFrameStepped Item, long Frame)> items = new();
    readonly Snapshots<(IFrameStepped Item, long Frame)> snapshots = new();

    TweenRunner(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(FramePhase.Animate, "tweens", Step);
    }

    public static TweenRunner Of(Scene scene) => scene.Service(s => new TweenRunner(s));

    /// Tweens and view animations still running.
    public int Count => items.Count;

    internal void Add(IFrameStepped item)
    {
        foreach (var (i, _) in items) if (ReferenceEquals(i, item)) return;
        items.Add((item, scene.Time.FrameCount));
    }

    internal IEnumerable<Tweener> Tweeners => items.Select(i => i.Item).OfType<Tweener>();

    void Step(float dt)
    {
        var frame = scene.Time.FrameCount;
        var list = snapshots.Rent(items);
        foreach (var (item, added) in list)
        {
            if (added >= frame) continue;
            bool more;
            try { more = item.Step(dt); }
            catch (Exception e)
            {
                Log.Error($"tween failed: {e}");
                more = false;
            }
            if (!more) Remove(item);
        }
        snapshots.Return(list);
    }

    void Remove(IFrameStepped item)
    {
        for (var i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Item, item))
            {
                items.RemoveAt(i);
                return;
            }
    }
}
