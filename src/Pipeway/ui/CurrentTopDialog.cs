namespace Pipeway;

/// Names the dialog that the next pop-up floats over.
public sealed class CurrentTopDialog : Singleton<CurrentTopDialog>
{
    public UIDialog? mCurrentTopDialog { get; set; }
}
