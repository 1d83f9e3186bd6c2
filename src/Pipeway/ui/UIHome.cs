using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The first screen: the star total, the three missions (the second and third marked locked until
/// enough stars are won), the daily challenge and the settings, video and more-games buttons.
public sealed partial class UIHome : UIDialog
{
    public const int MissionOneStars = 150;
    public const int MissionTwoStars = 350;

    public Text mStarText = null!;
    public View mMissionOneLock = null!;
    public View mMissionTwoLock = null!;
    public View mDailyChallengeTip = null!;
    public View mMoreGames = null!;
    View optionButton = null!, watchAdButton = null!;

    static UIControl? Control => UIControl.gUIControl;

    protected override void BeforeShow()
    {
        UpdateStarNum();
        var stars = DataGameProgress.Instance?.GetLevelStars() ?? 0;
        mMissionOneLock.SetActive(stars < MissionOneStars);
        mMissionTwoLock.SetActive(stars < MissionTwoStars);
        mDailyChallengeTip.SetActive(DataCalendarChallenge.Instance?.GetTodayChallenge() ?? false);
        mMoreGames.SetActive(AdConfig.Instance?.recommendIsOpen ?? false);
        // Two buttons or three, the row stays centred.
        var three = mMoreGames.ActiveSelf;
        optionButton.AnchoredPosition = new System.Numerics.Vector2(three ? -190 : -95, 0);
        watchAdButton.AnchoredPosition = new System.Numerics.Vector2(three ? 0 : 95, 0);
    }

    public void UpdateStarNum() => mStarText.Content = (DataGameProgress.Instance?.GetLevelStars() ?? 0).ToString();

    /// The back key sends the game to the background; the home screen stays.
    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) AdSdk.Instance?.SentToBack();
    }

    public void PlayGameMission0() => PlayMission(0);
    public void PlayGameMission1() => PlayMission(1);
    public void PlayGameMission2() => PlayMission(2);

    void PlayMission(int mission)
    {
        var control = Control;
        if (control?.uiMenu == null) return;
        control.mMissionId = mission;
        SetSonDialog(control.uiMenu);
        Close(true);
    }

    public void Option() => Control?.uiOption?.Show(true);

    public void DailyChallenge() => Control?.ShowDailyChallenge(false);

    public void WatchAd()
    {
        if (Control?.IsVideoReady() ?? false) Control.ShowVideoOpen();
        else Control?.ShowVideoUnavailable();
    }

    public void ShowMoreGames() => Control?.uiAdMoreGames?.Show(true);
}
