using Pipeway.Engine;

namespace Pipeway;

/// The desktop's remote settings service. It serves the values received last time (kept in the data
/// folder), else the ones the game ships with; they are read off the main thread and handed over to the
/// first listener on a later step, so every start first sees "no values yet". An optional https address is fetched in the
/// background and its answer kept for the next start.
public sealed class DesktopRemoteSettings : IRemoteSettingsService
{
    public const string CacheFile = "remote-config.txt";
    public const string BundledFile = "RemoteConfig/remote-config.txt";
    public const string AdsOffFile = "RemoteConfig/ads-off.txt";
    const int FetchTimeoutSeconds = 15;

    IReadOnlyDictionary<string, string> values = new Dictionary<string, string>();
    volatile IReadOnlyDictionary<string, string>? arrived;
    bool listening;

    public int Count => values.Count;

    public string GetString(string key) => values.TryGetValue(key, out var v) ? v : "";

    Action? updated;

    /// Like the phone's service, values are delivered to a listener: not before someone subscribes.
    public event Action? Updated
    {
        add
        {
            updated += value;
            listening = true;
        }
        remove => updated -= value;
    }

    /// Starts reading (and, with an address, fetching) and installs the service as the game's.
    /// With <paramref name="adsOff"/> the shipped "everything off" values are served and nothing is fetched.
    public static DesktopRemoteSettings Start(Scene scene, string dataDir, string assetsDir, bool adsOff, string? url)
    {
        var service = new DesktopRemoteSettings();
        RemoteSettings.Service = service;
        scene.Scheduler.Run(service.HandOver(scene.Scheduler));
        var cache = Path.Combine(dataDir, CacheFile);
        var sources = adsOff
            ? new[] { Path.Combine(assetsDir, AdsOffFile) }
            : new[] { cache, Path.Combine(assetsDir, BundledFile) };
        Task.Run(() => service.arrived = ReadFirst(sources));
        if (!adsOff && !string.IsNullOrEmpty(url)) Task.Run(() => Fetch(url, cache));
        return service;
    }

    // Main thread: the values become visible once they are read and someone listens, on a scheduler
    // step, so whoever subscribed has already looked once and found none.
    IEnumerable<double> HandOver(Scheduler scheduler)
    {
        while (arrived == null || !listening) yield return scheduler.Now;
        values = arrived;
        Log.Info("RemoteConfig " + values.Count + " remote values received");
        updated?.Invoke();
    }

    static IReadOnlyDictionary<string, string> ReadFirst(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            try
            {
                if (!File.Exists(path)) continue;
                var parsed = Parse(File.ReadAllText(path));
                if (parsed.Count > 0) return parsed;
                Log.Warning("RemoteConfig " + path + " holds no values");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("RemoteConfig " + path + " cannot be read: " + e.Message);
            }
        }
        return new Dictionary<string, string>();
    }

    /// One parameter per line, name '=' value split at the first '='; blank lines and '#' lines are skipped.
    public static Dictionary<string, string> Parse(string text)
    {
        var result = new Dictionary<string, string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cut = line.IndexOf('=');
            if (cut <= 0) continue;
            result[line[..cut].Trim()] = line[(cut + 1)..].Trim();
        }
        return result;
    }

    static async Task Fetch(string url, string cache)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("RemoteConfig not fetched: the address must be https, got \"" + url + "\"");
            return;
        }
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(FetchTimeoutSeconds) };
            var text = await http.GetStringAsync(uri);
            var count = Parse(text).Count;
            if (count == 0)
            {
                Log.Warning("RemoteConfig " + uri + " answered no values; the kept ones stay");
                return;
            }
            var temp = cache + ".new";
            await File.WriteAllTextAsync(temp, text);
            File.Move(temp, cache, true);
            Log.Info("RemoteConfig fetched " + count + " values from " + uri + "; they apply at the next start");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("RemoteConfig fetch from " + uri + " failed: " + e.Message);
        }
    }
}
