using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// After a won daily puzzle: 2 coins paid at once, the offer to double them by video, and Collect,
/// which returns home with the calendar open again on the month just played.
public sealed partial class UIDailyChallengeWin : UIFirstAnimCloseDialog
{
    public const int RewardCoins = 2;

    public Text mRewardNumText = null!;
    public View mDoubleRewardButtonMask = null!;
    /// The day just won, for the title.
    public Text mDayText = null!;

    static UIControl? Control => UIControl.gUIControl;

    static void Interstitial() => AdSdk.Instance?.ShowSmartInterstitial(DataStatistics.Instance?.playTimes ?? 0);

    protected override void BeforeShow()
    {
        var control = Control;
        if (control != null)
            mDayText.Content = UIGameChallenge.GetMonthName(control.mDailyChallengeMonth) + " " + control.mDailyChallengeDate;
        mRewardNumText.Content = "+" + RewardCoins;
        mDoubleRewardButtonMask.SetActive(false);
        DataUser.Instance?.AddCoins(RewardCoins);
        control?.UpdateCoinsCount();
    }

    public void Collect()
    {
        var control = Control;
        if (control?.uiHome == null) return;
        afterJumpToCallback = () =>
        {
            Interstitial();
            control.uiGameChallenge?.GiveUpGame();
        };
        control.uiHome.afterShowCallback += () => control.ShowDailyChallenge(true);
        DoJumpTo(control.uiHome);
    }

    public void DoubleRewards()
    {
        var control = Control;
        control?.ShowVideoFor(() =>
        {
            DataUser.Instance?.AddCoins(RewardCoins);
            control?.UpdateCoinsCount();
            if (IsDestroyed) return;
            mRewardNumText.Content = "+" + RewardCoins * 2;
            mDoubleRewardButtonMask.SetActive(true);
        });
    }
}
