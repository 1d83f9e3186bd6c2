using Pipeway.Engine;

namespace Pipeway;

/// The read-only view of the remotely delivered parameters the ad configuration reads.
public class RemoteConfig
{
    public virtual void Init() { }

    public virtual bool Ready() => false;

    public virtual string GetValue(string key) => "";
}

/// The remote config over the platform's remote settings service (<see cref="RemoteSettings.Service"/>).
public sealed class PlatformRemoteConfig : RemoteConfig
{
    readonly IRemoteSettingsService? service;
    bool inited;
    bool ready;

    public PlatformRemoteConfig() : this(RemoteSettings.Service) { }

    public PlatformRemoteConfig(IRemoteSettingsService? service) => this.service = service;

    public override void Init()
    {
        if (inited) return;
        inited = true;
        if (service != null) service.Updated += () => Log.Info("RemoteConfig remote settings updated");
    }

    /// Not latched: follows the service's count at every call.
    public override bool Ready()
    {
        ready = (service?.Count ?? 0) > 0;
        return ready;
    }

    public override string GetValue(string key)
    {
        var value = ready && service != null ? service.GetString(key) : "";
        Log.Info("RemoteConfig GetValue key = " + key + ", value = " + value + ", ready = " + ready);
        return value;
    }
}

/// What the game needs of a remote settings service: how many values it holds, one value by name (the
/// empty text when absent), and a notice when new values arrived.
public interface IRemoteSettingsService
{
    int Count { get; }
    string GetString(string key);
    event Action Updated;
}

/// The service the game reads; none until start-up installs one (tests put a fake here).
public static class RemoteSettings
{
    static RemoteSettings() => Singletons.OnReset(() => Service = null);

    public static IRemoteSettingsService? Service { get; set; }
}
