using Pipeway.Engine;

namespace Pipeway;

/// Starts the ad services once, in order: the configuration at once, the facade, analytics and
/// notifications a moment later (the facade and notifications then wait for the configuration).
public sealed class AdLogicManager : Singleton<AdLogicManager>
{
    // A time on the scheduler's own clock.
    const double ServicesAt = 0.1;

    public View? canvasGo;
    public bool inited;

    public void Init(View canvas)
    {
        if (inited) return;
        inited = true;
        canvasGo = canvas;
        Scene.Scheduler.Run(OnInit());
    }

    IEnumerable<double> OnInit()
    {
        Log.Info("Init AdConfig");
        AdConfig.Instance?.Init();
        yield return ServicesAt;
        Log.Info("Init Ads");
        AdSdk.Instance?.Init(canvasGo);
        Log.Info("Init UmengAnalytics");
        UmengAnalytics.Instance?.Init();
        Log.Info("Init Notification");
        NotificationManager.Instance?.Init();
    }
}
