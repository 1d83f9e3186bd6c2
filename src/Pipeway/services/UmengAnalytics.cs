using Pipeway.Engine;

namespace Pipeway;

/// The Java side of the phone as the analytics calls reach it; no such bridge exists on the desktop.
public interface IJavaBridge
{
    object? GetStatic(string className, string field);
    object? Call(object target, string method, params object?[] args);
    object? CallStatic(string className, string method, params object?[] args);
}

/// The analytics SDK of the phone in game scenario mode: set up at start-up, told of every pause and
/// resume. Everywhere but Android, and before set-up, every call does nothing.
public sealed class UmengAnalytics : Singleton<UmengAnalytics>
{
    public const string PlayerClass = "com.pipeway.engine.PlayerActivity";
    public const string UmengClass = "com.umeng.analytics.game.UMGameAgent";
    public const string UmConfigClass = "com.umeng.commonsdk.UMConfigure";
    public const string ScenarioClass = "com.umeng.analytics.MobclickAgent$EScenarioType";

    /// The phone's Java bridge; set by the phone build, by tests through a fake.
    public static IJavaBridge? Bridge { get; set; }

    object? activity;
    public object? context { get; private set; }
    public object? resources { get; private set; }
    public string? umengClass { get; private set; }
    public string? umConfigClass { get; private set; }

    static UmengAnalytics() => Singletons.OnReset(() => Bridge = null);

    protected override void Awake()
    {
        Platform.OnPause += OnPause;
        Platform.OnResume += OnResume;
    }

    protected override void OnDestroy()
    {
        Platform.OnPause -= OnPause;
        Platform.OnResume -= OnResume;
    }

    public void Init()
    {
        var bridge = Bridge;
        if (!Platform.IsAndroid || bridge == null) return;
        activity = bridge.GetStatic(PlayerClass, "currentActivity");
        if (activity == null) return;
        context = bridge.Call(activity, "getApplicationContext");
        resources = context == null ? null : bridge.Call(context, "getResources");
        var scenario = bridge.GetStatic(ScenarioClass, "E_UM_GAME");
        umengClass = UmengClass;
        bridge.CallStatic(UmengClass, "setScenarioType", activity, scenario);
        bridge.CallStatic(UmengClass, "init", activity);
        umConfigClass = UmConfigClass;
        bridge.CallStatic(UmConfigClass, "init", activity, 1, "");
        bridge.CallStatic(UmengClass, "onResume", activity);
    }

    public void StartLevel(string level) => Report("startLevel", level);
    public void FinishLevel(string level) => Report("finishLevel", level);
    public void FailLevel(string level) => Report("failLevel", level);
    public void OnEvent(string key, string value) => Report("onEvent", activity, key, value);
    public void OnResume() => Report("onResume", activity);
    public void OnPause() => Report("onPause", activity);

    void Report(string method, params object?[] args)
    {
        if (!Platform.IsAndroid || umengClass == null || Bridge == null) return;
        Bridge.CallStatic(umengClass, method, args);
    }
}
