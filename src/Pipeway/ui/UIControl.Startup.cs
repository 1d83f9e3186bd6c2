using System.Collections;
using Pipeway.Engine;

namespace Pipeway;

public sealed partial class UIControl
{
    public const string MessageRewardedVideoComplete = "MESSAGE_REWARDED_VIDEO_COMPLETE";

    /// Set from the command line (`--level N`, `--daily N`): start-up opens that game instead of home.
    public (GameMode Mode, int Index)? DirectStart { get; set; }

    protected override void Start() => StartRoutine(StartUp());

    /// One step per frame, the loading progress 10 higher after each.
    IEnumerator StartUp()
    {
        // The frame rate is the loop's own: 60 frames per second.
        gUIControl = this;
        mLoadingProgress = 0;
        yield return null;

        AdLogicManager.Instance?.Init(canvas);
        AdSdk.Instance?.HideBanner();
        if (uiLoadingScene != null)
        {
            uiLoadingScene.Loading();
            uiLoadingScene.mLoadingCompleteCallback = HandOver;
        }
        mLoadingProgress = 10;
        yield return null;

        DataLevelCsv.Instance?.Init();
        mLoadingProgress = 20;
        yield return null;

        UpdateBackdrop();
        mLoadingProgress = 30;
        yield return null;

        uiAdBanner?.InitWidgets();
        uiAdMoreGames?.InitWidgets();
        mLoadingProgress = 40;
        yield return null;

        uiHome?.InitWidgets();
        mLoadingProgress = 50;
        yield return null;

        uiDailyChallenge?.InitWidgets();
        mLoadingProgress = 60;
        yield return null;

        uiMenu?.InitWidgets();
        mLoadingProgress = 70;
        yield return null;

        uiLevel?.InitWidgets();
        mLoadingProgress = 80;
        yield return null;

        uiGame?.InitWidgets();
        uiGameChallenge?.InitWidgets();
        mLoadingProgress = 90;
        yield return null;

        MessageBus.AddListener(MessageRewardedVideoComplete, ShowAdsGetGift);
        mLoadingProgress = 100;
        yield return null;

        DataStatistics.Instance?.OpenApp();
    }

    /// The loading bar is full: the home screen (or the game asked for on the command line) takes over.
    void HandOver()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info("start-up handed over " + since.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
            + " s after the process started, frame " + Scene.Time.FrameCount);
        if (DirectStart is { } start && OpenDirect(start.Mode, start.Index))
        {
            ControlGameMusic(DataSetting.Instance?.GetGameMusic() ?? true);
            return;
        }
        if (uiHome != null)
        {
            uiHome.afterShowCallback = Welcome;
            uiHome.Show(true);
        }
        ControlGameMusic(DataSetting.Instance?.GetGameMusic() ?? true);
    }

    /// One frame after the home screen's first show: the login reward on a new day, then the banner.
    void Welcome()
    {
        var login = DataLogin.Instance;
        if (login != null && login.isNewDay()) ShowDailyLogin(LoginStates(login.GetContinuousLoginDays()));
        AdSdk.Instance?.ShowBanner();
    }

    /// Seven states for a streak of n days: the days before collected (2), today's to take (1), the rest 0.
    public static int[] LoginStates(int n)
    {
        var states = new int[DataLogin.CycleLength];
        for (var i = 0; i < states.Length; i++) states[i] = i < n - 1 ? 2 : i == n - 1 ? 1 : 0;
        return states;
    }

    /// Sets the selection as the home, menu and level select would have, and shows that game screen.
    bool OpenDirect(GameMode mode, int index)
    {
        if (mode == GameMode.normal)
        {
            if (uiGame == null) return false;
            mMissionId = index / 300;
            mStageId = index % 300 / 30;
            mLevelId = index % 30;
            mModeID = (int)GameMode.normal;
            uiGame.Show(true);
            return true;
        }
        if (uiGameChallenge == null || !SelectDaily(index)) return false;
        uiGameChallenge.Show(true);
        return true;
    }

    /// The calendar's choice for daily index (month − 1) × 31 + day: its month page, month, day and line.
    public bool SelectDaily(int index)
    {
        var month = index / 31 + 1;
        var day = index % 31;
        var months = DataCalendarChallenge.Instance?.GetMonths();
        var page = months?.IndexOf(month) ?? -1;
        if (day < 1 || page < 0)
        {
            Log.Error("DailyLevelId = " + index + " is no day of the calendar");
            return false;
        }
        mModeID = (int)GameMode.daily;
        mDailyChallengeCalendarPageIndex = page;
        mDailyChallengeMonth = month;
        mDailyChallengeDate = day;
        mDailyChallengeId = index;
        return true;
    }
}
