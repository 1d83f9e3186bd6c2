/*
 * Runs the dialog after a won level and defines how the win dialogs close. SetData has to come
 * before the showing, since BeforeShow uses mIsNewLevel to choose where the bar starts. AfterShow
 * then starts RunBar, which moves the bar, pays the coins when it fills and brings in the buttons
 * last. Replay and next queue their work in afterCloseCallback, while the way to the menu uses
 * afterJumpToCallback. UIFirstAnimCloseDialog reverses one animation before it finishes either
 * way.
 */
using System.Collections;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

/// After a won level: the stars, the bar towards the coins paid for every fifth finished level, the
/// offer to double them by video, and replay / next (or "Done" after a pack's last level).
public sealed partial class UILevelWin : UIFirstAnimCloseDialog
{
    public const int RewardCoins = 3;
    public const int RewardStep = 5;
    public const float BarWidth = 434;
    public const float BarHeight = 28;
    public const float ButtonsDelaySeconds = 0.1f;

    public readonly List<View> mStars = new();
    public Text mRewardProgressText = null!;
    public View mRewardProgressImage = null!;
    public Text mGetRewardProgressText = null!;
    public Text mRewardNumText = null!;
    public ViewAnimation mRewardFinish = null!;
    public ViewAnimation mRewardFinishLight = null!;
    public ViewAnimation mReplayButtonAnimation = null!;
    public ViewAnimation mNextButtonAnimation = null!;
    public ViewAnimation mDoubleRewardButtonAnimation = null!;
    public Text mNextButtonText = null!;
    public View mDoubleRewardButtonMask = null!;

    /// <summary>
    /// False for a replayed level, which neither moves the bar nor pays coins.
    /// </summary>
    public bool mIsNewLevel;
    public bool mHaveNextLevel;
    /// <summary>
    /// Steps shown on the bar, out of RewardStep. For a new level it starts one lower, and RunBar
    /// raises it.
    /// </summary>
    public int mCompleteRewardLevel;

    static UIControl? Control => UIControl.gUIControl;

    static void Interstitial() => AdSdk.Instance?.ShowSmartInterstitial(DataStatistics.Instance?.playTimes ?? 0);

    public void SetData(bool isNewLevel, int starCount)
    {
        mIsNewLevel = isNewLevel;
        for (var i = 0; i < mStars.Count; i++) mStars[i].SetActive(i < starCount);
    }

    protected override void BeforeShow()
    {
        mRewardNumText.Content = "+" + RewardCoins;
        var finished = DataGameProgress.Instance?.GetAllDataLevels().Count(l => l.levelState == (int)LevelState.isFinish) ?? 0;
        var step = finished % RewardStep;
        // A multiple of five shows a full bar, not an empty one: 10 finished levels give 5, and 12
        // give 2.
        mCompleteRewardLevel = step == 0 ? RewardStep : step;
        if (mIsNewLevel)
        {
            // The double offer is open only when this win fills the bar, since only then are coins
            // paid.
            mDoubleRewardButtonMask.SetActive(step != 0);
            // Steps back so that RunBar can animate the gain. The new level is taken as already
            // counted: with 10 finished the bar opens at 4/5 and runs to 5/5.
            mCompleteRewardLevel--;
        }
        else mDoubleRewardButtonMask.SetActive(true);
        ShowBar(mCompleteRewardLevel * 100 / RewardStep);
        mRewardProgressText.Content = mCompleteRewardLevel + "/" + RewardStep;

        var level = Control?.mLevelId ?? 0;
        // From id 29 on there is no next level: the button reads "Done" and NextLevel leads to the
        // menu.
        mHaveNextLevel = level < 29;
        mNextButtonText.Content = mHaveNextLevel ? "Next" : "Done";

        var plays = DataStatistics.Instance?.playTimes ?? 0;
        // The banner comes at 4, 6, 8 and further even play counts.
        if (plays >= 3 && plays % 2 == 0)
        {
            Control?.ShowBanner();
            afterCloseCallback += () => Control?.HideBanner();
        }
    }

    void ShowBar(int percent)
    {
        // Dividing by 100f keeps the fraction: 40 percent gives 0.4 * 434 = 173.6.
        mRewardProgressImage.SizeDelta = new Vector2(percent / 100f * BarWidth, BarHeight);
        mGetRewardProgressText.Content = "<color=#603B0AFF><size=35>" + percent + "%</size></color> proceeded to get rewards.";
    }

    protected override void AfterShow() => StartRoutine(RunBar());

    IEnumerator RunBar()
    {
        if (mIsNewLevel)
        {
            var p = mCompleteRewardLevel * 100 / RewardStep;
            // Twenty steps of one percent, one per frame, make up one level, 100 / RewardStep.
            // From 4/5 the bar runs from 80 to 100. If RewardStep changes, this count has to
            // change with it.
            for (var i = 0; i < 20; i++)
            {
                p++;
                ShowBar(p);
                yield return null;
            }
            mCompleteRewardLevel++;
            mRewardProgressText.Content = mCompleteRewardLevel + "/" + RewardStep;
            // The coins are paid here, after the bar has filled, and not when the dialog opens.
            if (mCompleteRewardLevel == RewardStep)
            {
                mRewardFinishLight.PlayForward();
                mRewardFinish.PlayForward();
                var wallet = DataUser.Instance;
                wallet?.AddCoins(RewardCoins);
                Log.Info("reward bar full: " + RewardCoins + " coins, " + (wallet?.GetUserData().coins ?? 0) + " in the wallet");
                Control?.UpdateCoinsCount();
            }
        }
        // Also reached for a replayed level, which would otherwise be left without visible
        // buttons.
        yield return Wait.Seconds(ButtonsDelaySeconds);
        mReplayButtonAnimation.PlayForward();
        mNextButtonAnimation.PlayForward();
        mDoubleRewardButtonAnimation.PlayForward();
    }

    public void ReplayLevel()
    {
        // Queued before Close, and called in the order added: the interstitial first, then the
        // restart.
        afterCloseCallback += Interstitial;
        afterCloseCallback += () => Control?.uiGame?.ReStartGame();
        Close(true);
    }

    public void NextLevel()
    {
        var control = Control;
        if (control == null) return;
        if (mHaveNextLevel)
        {
            afterCloseCallback += Interstitial;
            afterCloseCallback += () =>
            {
                // The id has to go up before NextGame is called, so that the new level is already
                // set.
                control.mLevelId++;
                control.uiGame?.NextGame();
            };
            Close(true);
            return;
        }
        afterJumpToCallback = () =>
        {
            Interstitial();
            control.uiGame?.GiveUpGame();
        };
        if (control.uiMenu != null) DoJumpTo(control.uiMenu);
    }

    public void DoubleRewards()
    {
        var control = Control;
        if (control == null) return;
        control.ShowVideoFor(() =>
        {
            // Shows the total of 6: 3 were paid by RunBar, and the same amount is added here once
            // more.
            mRewardNumText.Content = "+" + RewardCoins * 2;
            mDoubleRewardButtonMask.SetActive(true);
            DataUser.Instance?.AddCoins(RewardCoins);
            control.UpdateCoinsCount();
        });
    }
}

/// A pop-up that leaves by playing only its first show animation backward (the pop of its panel),
/// waiting that long, then finishing as a pop-up does: the win dialogs and the gift tip.
public abstract class UIFirstAnimCloseDialog : UIFloatDialog
{
    public override void Close(bool playAnim)
    {
        // The closing steps up to ReleaseFloatParent run at once; only DoAfterClose waits for the
        // animation. Without an animation it follows in the same call.
        MarkClosing();
        DoBeforeClose();
        ReleaseFloatParent();
        if (playAnim && anims.Count > 0 && anims[0] != null) StartRoutine(FirstAnimationBack(false));
        else DoAfterClose();
    }

    /// <summary>
    /// Takes the same animated way out as Close but ends in DoCloseToJump.
    /// </summary>
    public override void CloseToJump(bool playAnim)
    {
        MarkClosing();
        if (playAnim && anims.Count > 0 && anims[0] != null) StartRoutine(FirstAnimationBack(true));
        else DoCloseToJump();
    }

    IEnumerator FirstAnimationBack(bool toJump)
    {
        var first = anims[0]!;
        first.PlayBackward();
        // PlayBackward only starts the animation, so this wait keeps the dialog from finishing
        // before it has played.
        yield return Wait.Seconds(first.Duration);
        if (toJump) DoCloseToJump();
        else DoAfterClose();
    }
}
