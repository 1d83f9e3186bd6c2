using System.Text.Json;
using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// The desktop's notification library: the plan is kept by id in a file of the data folder, and while
/// the game runs (minimised too) a reminder that falls due is shown by the desktop's notification
/// service. No service, no reminder: nothing else depends on it.
public sealed class DesktopNotifications : INotificationLibrary
{
    public const string FileName = "notifications.json";
    const double CheckSeconds = 1;

    /// One planned reminder; a repeating one moves on by its interval each time it is shown.
    public sealed class Planned
    {
        public int id;
        public string title = "";
        public string text = "";
        public long due;
        public int interval;
        public Dictionary<string, string>? userData;
    }

    readonly SortedDictionary<int, Planned> plan = new();
    DateTimeOffset lastCheck = DateTimeOffset.MinValue;
    bool loaded;

    /// Where due reminders go; the freedesktop service over D-Bus unless a test listens here.
    public Action<Planned> Show { get; set; } = FreedesktopNotifier.Notify;

    /// Next to the player store, so a --data-dir run keeps its plan there.
    public string FilePath => Path.Combine(Path.GetDirectoryName(PlayerStore.FilePath) ?? Utils.GetDataPath(), FileName);

    public IReadOnlyCollection<Planned> Plan
    {
        get
        {
            Load();
            return plan.Values;
        }
    }

    public bool Initialize(bool handlesReceived, int firstId, bool incrementalIds)
    {
        Load();
        return true;
    }

    // A desktop window has no badge.
    public void SetBadgeNumber(int number) { }

    public void ScheduleOneTime(int secondsFromNow, string title, string text, int id, Dictionary<string, string>? userData,
        string? profile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Put(new Planned { id = id, title = title, text = text, due = Now() + secondsFromNow, userData = userData });

    public void ScheduleRepeating(DateTime firstTrigger, int intervalSeconds, string title, string text, int id,
        Dictionary<string, string>? userData, string? profile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Put(new Planned
        {
            id = id, title = title, text = text, interval = Math.Max(1, intervalSeconds), userData = userData,
            due = new DateTimeOffset(DateTime.SpecifyKind(firstTrigger, DateTimeKind.Local)).ToUnixTimeSeconds(),
        });

    /// Shows what has fallen due since the last look (about once a second of the clock).
    public void ShowDue()
    {
        var nowTime = GameClock.Now;
        if ((nowTime - lastCheck).TotalSeconds < CheckSeconds) return;
        lastCheck = nowTime;
        Load();
        var now = nowTime.ToUnixTimeSeconds();
        var due = plan.Values.Where(p => p.due <= now).ToList();
        if (due.Count == 0) return;
        foreach (var p in due)
        {
            Show(p);
            if (p.interval > 0)
                // A machine that slept through several days shows the reminder once, then keeps the rhythm.
                p.due += ((now - p.due) / p.interval + 1) * p.interval;
            else plan.Remove(p.id);
        }
        Store();
    }

    static long Now() => GameClock.Now.ToUnixTimeSeconds();

    void Put(Planned planned)
    {
        Load();
        plan[planned.id] = planned;
        Store();
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            foreach (var p in JsonSerializer.Deserialize<List<Planned>>(File.ReadAllText(FilePath), GameSaveData.Json) ?? new())
                if (p != null) plan[p.id] = p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("notification plan " + FilePath + " cannot be read, starting a new one: " + e.Message);
        }
    }

    void Store()
    {
        var text = JsonSerializer.Serialize(plan.Values.ToList(), GameSaveData.Json);
        Utils.TryFile("notification plan", FilePath, () => File.WriteAllText(FilePath, text));
    }
}
