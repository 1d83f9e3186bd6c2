/*
 * Builds the free-coin tip on the shared UITipLook frame. Its buttons use handlers inherited from
 * UITipVideoOffer, and no coin is credited here: WatchAd closes the tip and then asks for the
 * video tip or the no-video notice.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway;

/// The free-coin offer: one short video, one coin.
public sealed class UITipVideoAddHints : UITipVideoOffer
{
    public const string TemplatePath = "Prefabs/UITipVideoAddHints";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipVideoAddHints Build(View parent)
    {
        var (tip, panel) = UITipLook.Frame<UITipVideoAddHints>(parent, new Vector2(600, 600), "Free coin");
        UITipLook.Picture(panel, GameArt.IconVideo, 130, -200, inked: true);
        UITipLook.Line(panel, "Watch a short video and get 1 coin for a hint.", -320);
        Look.Button(panel, "AddHintsWatch", UITipLook.Bottom, new Vector2(300, 116), new Vector2(0, 90), GameArt.ButtonGreen,
            tip.WatchAd, GameArt.IconVideo, 62, "Watch", 44);
        // Cancel closes without adding the hand-over callback, so the cross does not lead on to a
        // video.
        UITipLook.CloseCorner(panel, "AddHintsClose", tip.Cancel);
        return UITipLook.Done(tip);
    }
}
