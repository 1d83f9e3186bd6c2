/*
 * Drives the seven-day dialog: SetStates sets up the day items, notes today's reward and hooks the
 * payout to the closing of the dialog. CollectRewards only closes it, while DoubleRewards can
 * raise mTodayRewardCount beforehand. The payout reads that field when it runs, so a doubling done
 * before closing is credited.
 */
using Pipeway.Engine;

namespace Pipeway;

/// The seven-day login ladder: today's coins are credited when the dialog closes, however it closes,
/// and a watched video doubles them first.
public sealed partial class UITipDailyLogin : UIFloatDialog
{
    /// <summary>
    /// Indexed like mLoginDays, so it needs an entry for each day item or SetStates runs out of
    /// range.
    /// </summary>
    public static readonly int[] mRewardCount = { 3, 5, 10, 15, 25, 50, 60 };

    public readonly List<UIDailyLoginItem> mLoginDays = new();
    public View mDoubleRewardBtnMask = null!;
    public int mTodayRewardCount;
    public UIDailyLoginItem? mTodayLoginItem;

    static UIControl? Control => UIControl.gUIControl;

    public void SetStates(int[] states)
    {
        for (var i = 0; i < mLoginDays.Count; i++)
        {
            var state = i < states.Length ? states[i] : UIDailyLoginItem.Later;
            mLoginDays[i].SetState(state, i, mRewardCount[i]);
            if (state != UIDailyLoginItem.Today) continue;
            mTodayRewardCount = mRewardCount[i];
            mTodayLoginItem = mLoginDays[i];
            // With today on the third day the field holds 10, a video makes it 20 and closing adds
            // 20; without a Today entry nothing is hooked or paid.
            afterCloseCallback += () =>
            {
                var wallet = DataUser.Instance;
                if (wallet == null) return;
                wallet.AddCoins(mTodayRewardCount);
                Log.Info("login reward: " + mTodayRewardCount + " coins, " + wallet.GetUserData().coins + " in the wallet");
                Control?.UpdateCoinsCount();
            };
        }
    }

    protected override void BeforeShow() => mDoubleRewardBtnMask.SetActive(false);

    public void CollectRewards() => Close(true);

    public void DoubleRewards()
    {
        var control = Control;
        if (control == null) return;
        // The doubling waits in the callback, so the reward stays single unless ShowVideoFor
        // invokes it.
        control.ShowVideoFor(() =>
        {
            mDoubleRewardBtnMask.SetActive(true);
            mTodayRewardCount *= 2;
            mTodayLoginItem?.UpdateRewardText(mTodayRewardCount);
        });
    }
}
