namespace Pipeway;

// The reward and offer tips. Their views and behaviour come with the reward loops; the controller
// already opens them by these names.

public sealed class UITipNoStars : UIFloatDialog { }

public sealed class UITipVideoAddHints : UIFloatDialog { }

public sealed class UITipVideoOpen : UIFloatDialog { }

public sealed class UITipVideoUnavailable : UIFloatDialog { }

public sealed class UITipUnlock : UIFloatDialog
{
    Callback? mUnlockCallback;

    public void SetUnlockCallback(Callback? unlock) => mUnlockCallback = unlock;
}

public sealed class UITipGetGift : UIFloatDialog
{
    public int mGiftCount { get; private set; }

    public void SetGiftText(int count) => mGiftCount = count;
}

public sealed class UITipDailyLogin : UIFloatDialog
{
    public int[] mStates { get; private set; } = new int[DataLogin.CycleLength];

    public void SetStates(int[] states) => mStates = states;
}

public sealed class UIDailyChallengeWin : UIFloatDialog { }

/// The challenge calendar; it lives in the scene and is shown again and again.
public sealed class UIDailyChallenge : UIFloatDialog
{
    public bool mLastMonthPage;

    public override void FinishFloatDialog() => View.SetActive(false);
}

/// The settings pop-up; it lives in the scene.
public sealed class UIOption : UIFloatDialog
{
    public void UpdateBackdrop() { }

    public override void FinishFloatDialog() => View.SetActive(false);
}

/// The ball-look chooser; it lives in the scene.
public sealed class UIBackdrop : UIFloatDialog
{
    public override void FinishFloatDialog() => View.SetActive(false);
}
