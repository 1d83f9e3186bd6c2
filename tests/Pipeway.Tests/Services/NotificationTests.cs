/*
 * Checks how reminders are planned from remote settings, how the desktop keeps and shows its own
 * plan, and which calls analytics sends to Java. The manager tests set a policy, hand over a
 * recording library, call Init, run frames and then read the recorded lists. The desktop test
 * needs no manager: it schedules directly and moves the game clock. The analytics tests log bridge
 * calls as text and switch the platform to compare desktop with phone.
 */
using Pipeway.Engine;
using Pipeway.Tests.Ads;
using Pipeway.Tests.Ui;

namespace Pipeway.Tests.Services;

public sealed class NotificationTests : GameTest
{
    sealed class FakeLibrary : INotificationLibrary
    {
        public bool InitWorks = true;
        public readonly List<int> Badges = new();
        public readonly List<(int Seconds, string Title, string Text, int Id, Dictionary<string, string>? Data, int Badge)> OneTime = new();
        public readonly List<(DateTime First, int Interval, string Text, int Id)> Repeating = new();

        /// <summary>
        /// Succeeds only for the exact arguments true, 0 and false, so a manager that passes
        /// anything else looks like one with a broken library and its tests fail.
        /// </summary>
        public bool Initialize(bool handlesReceived, int firstId, bool incrementalIds) =>
            InitWorks && handlesReceived && firstId == 0 && !incrementalIds;
        public void SetBadgeNumber(int number) => Badges.Add(number);
        public void ScheduleOneTime(int secondsFromNow, string title, string text, int id, Dictionary<string, string>? userData,
            string? profile, int badgeNumber, IReadOnlyList<string>? buttons) =>
            OneTime.Add((secondsFromNow, title, text, id, userData, badgeNumber));
        public void ScheduleRepeating(DateTime firstTrigger, int intervalSeconds, string title, string text, int id,
            Dictionary<string, string>? userData, string? profile, int badgeNumber, IReadOnlyList<string>? buttons) =>
            Repeating.Add((firstTrigger, intervalSeconds, text, id));
    }

    readonly FakeLibrary library = new();

    /// <summary>
    /// The policy and library are set before Init, and the plan is read only after some frames,
    /// because the manager plans once the remote values are ready and not necessarily inside Init.
    /// With no pairs given, the default plan results.
    /// </summary>
    FakeLibrary Start(params (string Key, string Value)[] notification)
    {
        AdPolicy.Set(groups: AdPolicy.Group("notification", notification));
        var manager = NotificationManager.Instance!;
        manager.Library = library;
        manager.Init();
        Frames(3);
        return library;
    }

    [Fact]
    public void By_default_six_one_time_reminders_go_out_under_their_hour_counts_with_one_text()
    {
        Start();
        Assert.Equal(new[] { 0 }, library.Badges);
        Assert.Equal(new[] { 24, 72, 120, 360, 480, 600 }, library.OneTime.Select(n => n.Id));
        // Each delay is the id in hours times 3600: 24 gives 86400 and 600 gives 2160000.
        Assert.Equal(new[] { 86400, 259200, 432000, 1296000, 1728000, 2160000 }, library.OneTime.Select(n => n.Seconds));
        // Which text is picked is left open; the six must only share one, and it must come from
        // nofictionText.
        Assert.Single(library.OneTime.Select(n => n.Text).Distinct());
        Assert.Contains(library.OneTime[0].Text, NotificationManager.Instance!.nofictionText);
        Assert.All(library.OneTime, n => Assert.Equal(("Pipeway", 1, (Dictionary<string, string>?)null), (n.Title, n.Badge, n.Data)));
        Assert.Empty(library.Repeating);
    }

    [Fact]
    public void Hours_that_are_not_numbers_are_skipped_and_the_links_travel_as_user_data()
    {
        // The "x" is dropped without ending the list, so 48 after it is still scheduled.
        Start(("notify_type", "1"), ("time_span", "24,x,48"), ("open_url", "https://example.com/back"));
        Assert.Equal(new[] { 24, 48 }, library.OneTime.Select(n => n.Id));
        Assert.Equal(new Dictionary<string, string> { ["open_url"] = "https://example.com/back" }, library.OneTime[0].Data);
    }

    /// <summary>
    /// Only the first entry counts, so "7,22" gives 7. An hour out of range and one that is no
    /// number part ways: "30" falls to 0, midnight, while "abc" falls to 18.
    /// </summary>
    [Theory]
    [InlineData("20", 20)]
    [InlineData("30", 0)]
    [InlineData("abc", 18)]
    [InlineData("7,22", 7)]
    public void A_daily_reminder_first_fires_tomorrow_at_the_hour_given(string span, int hour)
    {
        Start(("notify_type", "2"), ("time_span", span));
        var r = Assert.Single(library.Repeating);
        // The date is cut to midnight before a day and the hour are added, so the time of day at
        // start-up does not matter; 86400 seconds repeats it daily.
        Assert.Equal((GameClock.Now.LocalDateTime.Date.AddDays(1).AddHours(hour), 86400, 1), (r.First, r.Interval, r.Id));
        Assert.Empty(library.OneTime);
    }

    [Fact]
    public void A_daily_reminder_without_an_hour_first_fires_a_day_from_now()
    {
        Start(("notify_type", "2"));
        // Here the time of day is kept. The exact match also relies on the game clock standing
        // still while the frames run.
        Assert.Equal(GameClock.Now.LocalDateTime.AddDays(1), Assert.Single(library.Repeating).First);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    public void Type_0_or_an_unknown_type_schedules_nothing_but_the_badge_is_cleared(string type)
    {
        Start(("notify_type", type));
        Assert.Equal(new[] { 0 }, library.Badges);
        Assert.Empty(library.OneTime);
        Assert.Empty(library.Repeating);
    }

    [Fact]
    public void Nothing_is_planned_before_the_remote_values_are_ready_or_when_the_library_fails()
    {
        // Not ready yet, so 30 frames must pass without a plan; setting ready later is enough to
        // release it without a second Init.
        AdPolicy.Set(ready: false);
        var manager = NotificationManager.Instance!;
        manager.Library = library;
        manager.Init();
        Frames(30);
        Assert.Empty(library.OneTime);
        AdConfig.Instance!.ready = true;
        Frames(10);
        Assert.Equal(6, library.OneTime.Count);

        // After NewRun the manager is fetched again and given its own library, so the six
        // reminders above cannot leak into the failure case.
        NewRun();
        var broken = new FakeLibrary { InitWorks = false };
        NotificationManager.Instance!.Library = broken;
        NotificationManager.Instance.Init();
        Frames(10);
        Assert.Contains("NotificationManager init failed.", LogLines.Messages);
        // A failed start stops before the badge is cleared, unlike type 0, which still clears it.
        Assert.Empty(broken.Badges);
        Assert.Empty(broken.OneTime);
    }

    [Fact]
    public void The_desktop_plan_is_kept_by_id_in_the_data_folder_and_due_reminders_show_once()
    {
        var shown = new List<string>();
        var desktop = new DesktopNotifications { Show = p => shown.Add(p.id + " " + p.text) };
        desktop.ScheduleOneTime(3600, "Pipeway", "first", 24, null, null, 1, null);
        // Reuses id 24, so it must take the place of the first entry, due time included: two hours
        // instead of one.
        desktop.ScheduleOneTime(7200, "Pipeway", "replaced", 24, null, null, 1, null);
        desktop.ScheduleOneTime(3 * 3600, "Pipeway", "later", 72, null, null, 1, null);
        desktop.ScheduleRepeating(GameClock.Now.LocalDateTime.AddHours(1), 86400, "Pipeway", "daily", 1, null, null, 1, null);
        Assert.True(File.Exists(Path.Combine(Dir, DesktopNotifications.FileName)));

        // The next start reads the same plan.
        var again = new DesktopNotifications { Show = p => shown.Add(p.id + " " + p.text) };
        Assert.Equal(new[] { 1, 24, 72 }, again.Plan.Select(p => p.id));
        // Exactly two hours on, the daily one (due at 1 h) and id 24 (due at 2 h) are due, so the
        // due moment itself counts; id 72 waits until 3 h.
        GameClock.Advance(TimeSpan.FromHours(2));
        again.ShowDue();
        Assert.Equal(new[] { "1 daily", "24 replaced" }, shown);
        // Nothing shows twice: the one-time entry has left the plan, and the daily one has moved
        // on a day and stays in it.
        again.ShowDue();
        Assert.Equal(2, shown.Count);
        Assert.Equal(new[] { 1, 72 }, again.Plan.Select(p => p.id));
        // The clock is now at 26 h, past the daily reminder's next time at 25 h and past id 72 at
        // 3 h, so each shows once more or for the first time.
        GameClock.Advance(TimeSpan.FromDays(1));
        again.ShowDue();
        Assert.Equal(new[] { "1 daily", "24 replaced", "1 daily", "72 later" }, shown);
    }
}

public sealed class AnalyticsTests : GameTest
{
    /// <summary>
    /// Returns the name of the field or method as its result, so a later call on that result logs
    /// where it came from: the field currentActivity leads to
    /// "currentActivity.getApplicationContext".
    /// </summary>
    sealed class Java : IJavaBridge
    {
        public readonly List<string> Calls = new();
        public object? GetStatic(string className, string field) { Calls.Add("get " + className + "." + field); return field; }
        public object? Call(object target, string method, params object?[] args) { Calls.Add(target + "." + method); return method; }
        public object? CallStatic(string className, string method, params object?[] args)
        {
            // Keeps the last part of the class name only. Join writes null as nothing, which is
            // how a log such as "init(currentActivity,1,)" ends in a comma.
            Calls.Add(className.Split('.')[^1] + "." + method + "(" + string.Join(",", args) + ")");
            return null;
        }
    }

    readonly Java java = new();

    /// <summary>
    /// The bridge is static, and xUnit builds a new instance for each test, so each starts with an
    /// empty log.
    /// </summary>
    public AnalyticsTests() => UmengAnalytics.Bridge = java;

    public override void Dispose()
    {
        // Undoes the Android setting, which would otherwise carry over into later tests.
        Platform.Reset();
        base.Dispose();
    }

    [Fact]
    public void On_the_desktop_set_up_pause_and_resume_reach_nothing()
    {
        var analytics = UmengAnalytics.Instance!;
        analytics.Init();
        Platform.SetPaused(true);
        Platform.SetPaused(false);
        analytics.OnEvent("k", "v");
        Assert.Null(analytics.umengClass);
        Assert.Empty(java.Calls);
    }

    [Fact]
    public void On_the_phone_set_up_runs_in_scenario_mode_and_pause_and_resume_follow_the_app()
    {
        Platform.Current = RuntimePlatform.Android;
        var analytics = UmengAnalytics.Instance!;
        Platform.SetPaused(true); // before set-up: no call
        Platform.SetPaused(false);
        Assert.Empty(java.Calls);

        analytics.Init();
        Platform.SetPaused(true);
        Platform.SetPaused(false);
        // The first eight entries come from Init, which ends with a resume of its own; the last
        // two come from the pause and resume after it.
        Assert.Equal(new[]
        {
            "get " + UmengAnalytics.PlayerClass + ".currentActivity", "currentActivity.getApplicationContext", "getApplicationContext.getResources",
            "get " + UmengAnalytics.ScenarioClass + ".E_UM_GAME", "UMGameAgent.setScenarioType(currentActivity,E_UM_GAME)",
            "UMGameAgent.init(currentActivity)", "UMConfigure.init(currentActivity,1,)", "UMGameAgent.onResume(currentActivity)",
            "UMGameAgent.onPause(currentActivity)", "UMGameAgent.onResume(currentActivity)",
        }, java.Calls);
    }
}
