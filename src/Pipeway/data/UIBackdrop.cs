namespace Pipeway;

/// The ball-look chooser; it lives in the scene.
public sealed class UIBackdrop : UIFloatDialog
{
    public override void FinishFloatDialog() => View.SetActive(false);
}
