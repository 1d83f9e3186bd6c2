using Pipeway.Engine;

namespace Pipeway;

/// A tip that offers a free coin for a video: on closing it hands over to the video tip, whose
/// completion pays through the video-complete message, or to the tip that says no video is ready.
public abstract class UITipVideoOffer : UIFloatDialog
{
    public void WatchAd()
    {
        afterCloseCallback += () =>
        {
            var control = UIControl.gUIControl;
            if (control == null) return;
            if (control.IsVideoReady()) control.ShowVideoOpen();
            else control.ShowVideoUnavailable();
        };
        Close(true);
    }

    public void Cancel() => Close(true);
}
