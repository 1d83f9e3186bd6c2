namespace Pipeway.Engine;

/// Reused lists for walking a snapshot of a list that may change while it is walked, so a frame does not
/// build new ones. A stack of lists, so a walk started from inside another (a frame run from a hook) still
/// gets its own.
internal sealed class Snapshots<T>
{
    readonly Stack<List<T>> spare = new();

    public List<T> Rent() => spare.Count > 0 ? spare.Pop() : new List<T>();

    public List<T> Rent(List<T> source)
    {
        var list = Rent();
        list.AddRange(source);
        return list;
    }

    public void Return(List<T> list)
    {
        // Cleared so dropped items are not kept alive until the next walk.
        list.Clear();
        spare.Push(list);
    }
}
