namespace Pipeway;

/// The challenge calendar; it lives in the scene and is shown again and again.
public sealed class UIDailyChallenge : UIFloatDialog
{
    public bool mLastMonthPage;

    public override void FinishFloatDialog() => View.SetActive(false);
}
