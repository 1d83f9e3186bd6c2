namespace Pipeway.Engine;

/// View templates by resource path ("Prefabs/UIGrid"): a C# builder that makes the view tree.
public static class Prefabs
{
    static readonly Dictionary<string, Func<View?, View>> builders = new();

    public static void Register(string path, Func<View?, View> build) => builders[path] = build;

    public static bool Has(string path) => builders.ContainsKey(path);

    /// Builds the template under <paramref name="parent"/>; null (after logging) when no template has that path.
    public static View? Instantiate(string path, View? parent)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            Log.Error($"no template at {path}");
            return null;
        }
        return build(parent);
    }

    /// Builds the template and gives the component <typeparamref name="T"/> of its root; null (after logging)
    /// when there is no such template or its root lacks that component (the built view stays in the tree).
    public static T? Instantiate<T>(string path, View? parent) where T : class
    {
        var view = Instantiate(path, parent);
        if (view == null) return null;
        var component = view.GetComponent<T>();
        if (component == null) Log.Error($"template {path} has no {typeof(T).Name} on its root {view.Name}");
        return component;
    }

    public static void Clear() => builders.Clear();
}
