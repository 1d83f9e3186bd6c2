namespace Pipeway;

public sealed class UITipUnlock : UIFloatDialog
{
    Callback? mUnlockCallback;

    public void SetUnlockCallback(Callback? unlock) => mUnlockCallback = unlock;
}
