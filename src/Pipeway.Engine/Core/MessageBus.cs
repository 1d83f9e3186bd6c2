namespace Pipeway.Engine;

/// String-keyed subscription and parameterless broadcast.
public static class MessageBus
{
    static readonly Dictionary<string, List<Action>> listeners = new();

    public static void AddListener(string message, Action listener)
    {
        if (!listeners.TryGetValue(message, out var list)) listeners[message] = list = new List<Action>();
        list.Add(listener);
    }

    public static void RemoveListener(string message, Action listener)
    {
        if (listeners.TryGetValue(message, out var list)) list.Remove(listener);
    }

    /// Calls every listener of <paramref name="message"/> in the order added; a listener that throws is
    /// logged and the rest still run.
    public static void Broadcast(string message)
    {
        if (!listeners.TryGetValue(message, out var list)) return;
        foreach (var l in list.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"MessageBus listener of {message} failed: {e}"); }
        }
    }

    public static int ListenerCount(string message) => listeners.TryGetValue(message, out var list) ? list.Count : 0;

    public static void Clear() => listeners.Clear();
}
