namespace Pipeway;

/// "Unlock this ball?": OK runs the unlock once the tip has closed, Cancel only closes it.
public sealed partial class UITipUnlock : UIFloatDialog
{
    Callback? mUnlockCallback;

    public void SetUnlockCallback(Callback? unlock) => mUnlockCallback = unlock;

    public void OK()
    {
        var unlock = mUnlockCallback;
        afterCloseCallback += () => unlock?.Invoke();
        Close(true);
    }

    public void Cancel() => Close(true);
}
