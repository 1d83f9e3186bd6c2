using Pipeway.Engine;

namespace Pipeway;

public sealed partial class UIControl
{
    // Pop-ups made on demand: each field holds at most one live pop-up and counts as empty once that
    // pop-up has been destroyed at the end of its close.
    public UITipDailyLogin? uiDailyLogin;
    public UIGameQuitTip? uiGameQuitTip;
    public UIGameChallengeQuitTip? uiGameChallengeQuitTip;
    public UIDailyChallengeWin? uiDailyChallengewin;
    public UILevelWin? uiLevelWin;
    public UITipRate? uiTipRate;
    public UITipNoStars? uiNoStars;
    public UITipUnlock? uiUnlock;
    public UITipVideoAddHints? uiVideoAddHints;
    public UITipVideoOpen? uiVideoOpen;
    public UITipVideoUnavailable? uiVideoUnavailable;
    public UITipGetGift? uiGetGiftDownload;
    public UITipGetGift? uiGetGiftAds;

    // The ad facade's two video calls, held here so a headless run can stand in for the video network
    // and play a reward flow to its end.
    internal Func<bool> VideoReady = () => AdSdk.Instance?.IsVideoReady() ?? false;
    internal Action<Callback?> PlayRewardedVideo = finished => AdSdk.Instance?.ShowRewardedVideo(finished);

    /// Whether a rewarded video can be shown now; every video button asks before it offers one.
    public bool IsVideoReady() => VideoReady();

    static bool Live(UIDialog? dialog) => dialog != null && !dialog.IsDestroyed;

    /// The on-demand pattern: nothing if the field holds a live pop-up; else make it from its template
    /// under the canvas, set it up, show it. True when a new pop-up was shown.
    bool OnDemand<T>(ref T? field, string template, Action<T>? setUp = null, bool winSound = false) where T : UIFloatDialog
    {
        if (Live(field)) return false;
        if (!Prefabs.Has("Prefabs/" + template))
        {
            Log.Warning("pop-up " + template + " is not part of this build");
            return false;
        }
        if (winSound) Speaker.Instance?.PlayWin();
        field = UIDialog.Create<T>(canvas, template);
        if (field == null) return false;
        setUp?.Invoke(field);
        field.Show(true);
        return true;
    }

    public void ShowBanner() => uiAdBanner?.ShowBanner();

    public void HideBanner() => uiAdBanner?.mBannerAnimation?.PlayBackward();

    public void ShowMoreGames() => uiAdMoreGames?.Show(true);

    public void ShowDailyChallenge(bool lastMonthPage)
    {
        if (uiDailyChallenge == null) return;
        uiDailyChallenge.mLastMonthPage = lastMonthPage;
        uiDailyChallenge.Show(true);
    }

    public void ShowDailyLogin(int[] states) => OnDemand(ref uiDailyLogin, nameof(UITipDailyLogin), d => d.SetStates(states));

    public void ShowOption() => uiOption?.Show(true);

    public void ShowBackdrop() => uiBackdrop?.Show(true);

    public void ShowGameQuitTip() => OnDemand(ref uiGameQuitTip, nameof(UIGameQuitTip));

    public void ShowGameChallengeQuitTip() => OnDemand(ref uiGameChallengeQuitTip, nameof(UIGameChallengeQuitTip));

    public void ShowLevelWin(bool isNewLevel, int starCount) =>
        OnDemand(ref uiLevelWin, nameof(UILevelWin), d =>
        {
            d.SetData(isNewLevel, starCount);
            d.afterCloseCallback += AskForRating;
        }, winSound: true);

    /// Each closed level win is an occasion for the rate question; the rate rule says which ones ask.
    void AskForRating()
    {
        if (GameRate.Instance?.IsShowRate() ?? false) ShowTipRate(null);
    }

    public void ShowDailyChallengeWin() => OnDemand(ref uiDailyChallengewin, nameof(UIDailyChallengeWin), winSound: true);

    public void ShowTipRate(Callback? afterCloseCallback) =>
        OnDemand(ref uiTipRate, nameof(UITipRate), d => d.afterCloseCallback = afterCloseCallback);

    public void ShowNoStars() => OnDemand(ref uiNoStars, nameof(UITipNoStars));

    public void ShowUnlockTip(Callback unlock) => OnDemand(ref uiUnlock, nameof(UITipUnlock), d => d.SetUnlockCallback(unlock));

    public void ShowVideoAddCoins() => OnDemand(ref uiVideoAddHints, nameof(UITipVideoAddHints));

    public void ShowVideoUnavailable() => OnDemand(ref uiVideoUnavailable, nameof(UITipVideoUnavailable));

    /// A rewarded video worth the 1-coin gift, which arrives through the video-complete message.
    public void ShowVideoOpen()
    {
        if (OnDemand(ref uiVideoOpen, nameof(UITipVideoOpen))) PlayRewardedVideo(null);
    }

    /// A rewarded video whose completion runs the caller's reward.
    public void ShowVideoToPay(Callback? videoFinishedCallback)
    {
        if (!OnDemand(ref uiVideoOpen, nameof(UITipVideoOpen))) return;
        PlayRewardedVideo(() =>
        {
            CloseVideoTip();
            videoFinishedCallback?.Invoke();
        });
    }

    /// What every "watch a video for it" button does: the no-video tip when none is ready, else a
    /// video whose completion pays the reward.
    public void ShowVideoFor(Callback reward)
    {
        if (!IsVideoReady()) ShowVideoUnavailable();
        else ShowVideoToPay(reward);
    }

    public void ShowDownloadGetGift()
    {
        if (OnDemand(ref uiGetGiftDownload, nameof(UITipGetGift), d => d.SetGiftText(5), winSound: true))
            DataUser.Instance?.AddCoins(5);
    }

    public void ShowAdsGetGift()
    {
        CloseVideoTip();
        if (OnDemand(ref uiGetGiftAds, nameof(UITipGetGift), d => d.SetGiftText(1), winSound: true))
            DataUser.Instance?.AddCoins(1);
    }

    /// The video is over: its tip goes at once. One the player already closed is left to finish, since a
    /// second close would hand the top dialog back again over whatever opened since.
    void CloseVideoTip()
    {
        if (Live(uiVideoOpen) && !uiVideoOpen!.IsClosing) uiVideoOpen.Close(false);
    }
}
