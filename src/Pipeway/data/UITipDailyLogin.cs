namespace Pipeway;

public sealed class UITipDailyLogin : UIFloatDialog
{
    public int[] mStates { get; private set; } = new int[DataLogin.CycleLength];

    public void SetStates(int[] states) => mStates = states;
}
