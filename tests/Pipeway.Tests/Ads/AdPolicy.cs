namespace Pipeway.Tests.Ads;

/// Sets the remote policy the way a delivered set of values would, in one place for every test here.
static class AdPolicy
{
    public static void Set(bool adIsOpen = true, int rateInterval = 0, bool recommendIsOpen = true,
        Dictionary<string, Dictionary<string, string>>? groups = null, bool ready = true)
    {
        var config = AdConfig.Instance!;
        config.ready = ready;
        config.adIsOpen = adIsOpen;
        config.rateInterval = rateInterval;
        config.recommendIsOpen = recommendIsOpen;
        config.groups = groups ?? new();
    }

    public static Dictionary<string, Dictionary<string, string>> Group(string name, params (string Key, string Value)[] entries) =>
        new() { [name] = entries.ToDictionary(e => e.Key, e => e.Value) };
}
