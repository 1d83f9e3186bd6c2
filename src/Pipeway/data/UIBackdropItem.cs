using Pipeway.Engine;

namespace Pipeway;

/// One ball look in the chooser: in use, owned (put it in use), or locked (unlock by a video).
public sealed class UIBackdropItem : Component
{
    public const int Locked = 0, Owned = 1, InUse = 2;

    public View mInUse = null!;
    public View mApply = null!;
    public View mLock = null!;

    public int mId;
    public int mState;
    public Callback<int>? mBackdropSelectCallback;

    static UIControl? Control => UIControl.gUIControl;

    public void SetData(int id, int state, Callback<int>? selectCallback)
    {
        mId = id;
        mState = state;
        mBackdropSelectCallback = selectCallback;
    }

    public void UpdateState()
    {
        if (mState is < Locked or > InUse) return;
        mInUse.SetActive(mState == InUse);
        mApply.SetActive(mState == Owned);
        mLock.SetActive(mState == Locked);
    }

    public void Select() => mBackdropSelectCallback?.Invoke(mId);

    /// The player confirms in the unlock tip first; a declined tip changes nothing.
    public void Unlock() => Control?.ShowUnlockTip(UnlockByVideo);

    /// The confirmed unlock: the look is put in use once the video has been watched to its end.
    public void UnlockByVideo() => Control?.ShowVideoFor(Select);
}
