using System.Collections;
using Pipeway.Engine;
using Talvorn;

namespace Pipeway;

/// What the game asks of a local-notification service.
public interface INotificationLibrary
{
    bool Initialize(bool handlesReceived, int firstId, bool incrementalIds);
    void SetBadgeNumber(int number);
    void ScheduleOneTime(int secondsFromNow, string title, string text, int id, Dictionary<string, string>? userData,
        string? profile, int badgeNumber, IReadOnlyList<string>? buttons);
    void ScheduleRepeating(DateTime firstTrigger, int intervalSeconds, string title, string text, int id,
        Dictionary<string, string>? userData, string? profile, int badgeNumber, IReadOnlyList<string>? buttons);
}

/// Reminders that call the player back: at every start the plan of the remote "notification" group is
/// scheduled again under the same ids (the hour counts of one-time reminders, 1 for the daily one).
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const int RepeatId = 1;
    public const int DaySeconds = 86400;
    const float ConfigPollSeconds = 0.1f;

    public readonly List<string> nofictionText = new()
    {
        "There is new game mode unlocked, come to play!",
        "I miss you so much. Please come back.",
        "Time to restart your daily challenge, good luck!",
        "Daily spin is ready! Good luck!",
        "Got tired? Now is the time to relax!",
    };

    public const string notificationStr = "24,72,120,360,480,600";

    /// The library in use; the desktop one unless a test puts its own here first.
    public INotificationLibrary Library { get; set; } = new DesktopNotifications();

    public void Init()
    {
        if (!Library.Initialize(true, 0, false))
        {
            Log.Info("NotificationManager init failed.");
            return;
        }
        Library.SetBadgeNumber(0);
        StartRoutine(SetUp());
    }

    protected override void Update()
    {
        if (Library is DesktopNotifications desktop) desktop.ShowDue();
    }

    IEnumerator SetUp()
    {
        while (!(AdConfig.Instance?.ready ?? false)) yield return Wait.Seconds(ConfigPollSeconds);
        var opts = AdConfig.Instance!.GetOpts("notification");
        var type = AdConfig.GetOptAsInt(opts, "notify_type", 1);
        if (type == 0) yield break;
        var userData = UserData(AdConfig.GetOptAsString(opts, "img_url", ""), AdConfig.GetOptAsString(opts, "open_url", ""));
        var timeSpan = AdConfig.GetOptAsString(opts, "time_span", "");
        if (type == 2) SetRepeatNotification(timeSpan, userData);
        else if (type == 1) SetOneTimeNotification(timeSpan, userData);
    }

    /// "image_url" and "open_url" for the entries that are set; none at all when neither is.
    public static Dictionary<string, string>? UserData(string imgUrl, string openUrl)
    {
        var data = new Dictionary<string, string>();
        if (imgUrl.Length > 0) data["image_url"] = imgUrl;
        if (openUrl.Length > 0) data["open_url"] = openUrl;
        return data.Count > 0 ? data : null;
    }

    public void SetOneTimeNotification(string? timeSpan, Dictionary<string, string>? userData)
    {
        var hours = string.IsNullOrEmpty(timeSpan) ? notificationStr : timeSpan;
        var text = PickText();
        foreach (var piece in hours.Split(','))
        {
            var h = Utils.ParserInt(piece, int.MinValue);
            if (h == int.MinValue) continue;
            Library.ScheduleOneTime(h * 3600, Platform.DisplayName, text, h, userData, null, 1, null);
        }
    }

    public void SetRepeatNotification(string? timeSpan, Dictionary<string, string>? userData)
    {
        var text = PickText();
        var now = GameClock.Now.LocalDateTime;
        DateTime first;
        if (string.IsNullOrEmpty(timeSpan)) first = now.AddDays(1);
        else
        {
            Log.Info("NotificationManager repeating notification at hour " + timeSpan.Split(',')[0]);
            var hour = Utils.ParserInt(timeSpan.Split(',')[0], 18);
            if (hour >= 24) hour = 0;
            if (hour < 0)
            {
                // No hour of the day fits; the reminder is left out rather than guessed.
                Log.Warning("NotificationManager hour " + hour + " is no hour of the day; no daily reminder");
                return;
            }
            first = now.Date.AddDays(1).AddHours(hour);
        }
        Library.ScheduleRepeating(first, DaySeconds, Platform.DisplayName, text, RepeatId, userData, null, 1, null);
    }

    string PickText() => nofictionText[Utils.GetRandomInt(nofictionText.Count)];
}
