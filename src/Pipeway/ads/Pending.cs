namespace Pipeway;

// Stand-ins until cross-promotion, the rate prompt, analytics and notifications are built.

/// The cross-promotion list; it lives in the scene.
public sealed class UIAdMoreGames : UIFloatDialog
{
    public override void FinishFloatDialog() => View.SetActive(false);
}

/// The rate prompt.
public sealed class UITipRate : UIFloatDialog { }

/// Analytics; started with the ads.
public sealed class UmengAnalytics : Singleton<UmengAnalytics>
{
    public void Init() { }
}

/// The reminder notifications; started with the ads.
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public void Init() { }
}
