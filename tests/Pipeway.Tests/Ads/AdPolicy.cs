namespace Pipeway.Tests.Ads;

/// Sets the remote policy the way a delivered set of values would, in one place for every test here.
static class AdPolicy
{
    /// The switches go into the "app_opts" group beside <paramref name="groups"/>; the service holds them
    /// (so a configuration still waiting reads the same), and the properties take them at once.
    public static void Set(bool adIsOpen = true, int rateInterval = 0, bool recommendIsOpen = true,
        Dictionary<string, Dictionary<string, string>>? groups = null, bool ready = true)
    {
        var remote = new FakeRemote();
        if (ready)
        {
            remote.Deliver(("app_opts", "ad_is_open=" + (adIsOpen ? 1 : 0) + ";rate_interval=" + rateInterval
                                        + ";recommend_is_open=" + (recommendIsOpen ? 1 : 0)));
            if (groups != null)
                remote.Deliver(groups.ToDictionary(g => g.Key, g => string.Join(";", g.Value.Select(e => e.Key + "=" + e.Value))));
        }
        RemoteSettings.Service = remote;
        var config = AdConfig.Instance!;
        config.remoteConfig = new PlatformRemoteConfig(remote);
        config.ready = ready;
        config.adIsOpen = adIsOpen;
        config.rateInterval = rateInterval;
        config.recommendIsOpen = recommendIsOpen;
    }

    public static Dictionary<string, Dictionary<string, string>> Group(string name, params (string Key, string Value)[] entries) =>
        new() { [name] = entries.ToDictionary(e => e.Key, e => e.Value) };
}
