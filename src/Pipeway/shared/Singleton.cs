using Pipeway.Engine;

namespace Pipeway;

/// A manager that exists once for the whole run, reached through <see cref="Instance"/>.
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    static T? instance;
    static bool quitting;
    static readonly object Gate = new();

    static Singleton() => Singletons.OnReset(ResetForTests);

    public static T? Instance
    {
        get
        {
            if (quitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (Gate)
            {
                if (instance != null && !instance.IsDestroyed && instance.Scene == Scene.Current) return instance;
                var found = Scene.Current.AllViews().SelectMany(v => v.GetComponents<T>()).ToList();
                if (found.Count > 1)
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (found.Count > 0)
                {
                    instance = found[0];
                    Log.Info("[Singleton] Using instance already created: " + instance.View.Name);
                    return instance;
                }
                var view = Scene.Current.CreateView("(singleton) " + typeof(T).Name);
                instance = view.AddComponent<T>();
                Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + view.Name + "' was created with DontDestroyOnLoad.");
                return instance;
            }
        }
    }

    /// At shutdown: from now on <see cref="Instance"/> answers null.
    public static void MarkQuitting() => quitting = true;

    /// Forgets the instance and the quit mark: a fresh run, for tests.
    public static void ResetForTests()
    {
        lock (Gate)
        {
            instance = null;
            quitting = false;
        }
    }
}

/// Resets every manager singleton at once: each test starts a fresh run.
public static class Singletons
{
    static readonly List<Action> resets = new();

    internal static void OnReset(Action reset) { lock (resets) resets.Add(reset); }

    public static void ResetAll()
    {
        lock (resets) foreach (var r in resets) r();
    }
}
