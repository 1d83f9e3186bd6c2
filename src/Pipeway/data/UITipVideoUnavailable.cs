/*
 * Builds and registers the notice that no rewarded video is ready, the case UITipVideoOffer
 * reaches when IsVideoReady is false. The view comes from the shared UITipLook frame and is
 * returned hidden.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway;

/// No rewarded video is ready: say so; the player closes it.
public sealed class UITipVideoUnavailable : UIFloatDialog
{
    public const string TemplatePath = "Prefabs/UITipVideoUnavailable";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public void OK() => Close(true);

    static UITipVideoUnavailable Build(View parent)
    {
        var (tip, panel) = UITipLook.Frame<UITipVideoUnavailable>(parent, new Vector2(600, 560), "No video yet");
        UITipLook.Picture(panel, GameArt.IconVideo, 110, -190, inked: true);
        UITipLook.Line(panel, "There is no video to watch right now. Please try again later.", -300);
        Look.Button(panel, "VideoUnavailableOK", UITipLook.Bottom, new Vector2(260, 116), new Vector2(0, 90), GameArt.ButtonGreen,
            tip.OK, caption: "OK", captionSize: 46);
        // The cross shares OK with the green button, as there is nothing to accept or refuse; both
        // just close the tip.
        UITipLook.CloseCorner(panel, "VideoUnavailableClose", tip.OK);
        return UITipLook.Done(tip);
    }
}
