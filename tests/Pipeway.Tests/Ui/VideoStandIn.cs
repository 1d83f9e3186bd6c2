using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// Stands in for the video network behind the controller: says whether a video is ready and keeps
/// what the last video was asked to do at its end, so a test completes it, or lets it never finish.
sealed class VideoStandIn
{
    public bool Ready = true;
    public int Started;
    Callback? finish;
    bool running;

    public VideoStandIn(UIControl control)
    {
        control.VideoReady = () => Ready;
        control.PlayRewardedVideo = done =>
        {
            Started++;
            running = true;
            finish = done;
        };
    }

    /// The video plays to its end: its own reward action, or else the video-complete message.
    public void Complete()
    {
        Assert.True(running, "no video was started");
        running = false;
        var done = finish;
        finish = null;
        if (done != null) done();
        else MessageBus.Broadcast(UIControl.MessageRewardedVideoComplete);
    }
}
