namespace Pipeway;

/// The settings pop-up; it lives in the scene.
public sealed class UIOption : UIFloatDialog
{
    public void UpdateBackdrop() { }

    public override void FinishFloatDialog() => View.SetActive(false);
}
