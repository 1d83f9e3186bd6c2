/*
 * Builds the out-of-coins tip on the shared UITipLook frame and registers it under TemplatePath.
 * The behaviour is inherited from UITipVideoOffer: WatchAd closes the tip and then asks for the
 * video tip or the no-video notice, while Cancel just closes.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway;

/// Shown when a hint is asked for with no coins left: a video earns one.
public sealed class UITipNoStars : UITipVideoOffer
{
    public const string TemplatePath = "Prefabs/UITipNoStars";

    /// <summary>
    /// Build runs when the registered delegate is called, not at registration.
    /// </summary>
    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipNoStars Build(View parent)
    {
        var (tip, panel) = UITipLook.Frame<UITipNoStars>(parent, new Vector2(600, 600), "Out of coins!");
        UITipLook.Picture(panel, GameArt.IconCoin, 130, -200);
        UITipLook.Line(panel, "A hint costs 1 coin. Watch a short video to get a free coin.", -320);
        Look.Button(panel, "NoStarsWatch", UITipLook.Bottom, new Vector2(300, 116), new Vector2(0, 90), GameArt.ButtonGreen,
            tip.WatchAd, GameArt.IconVideo, 62, "Watch", 44);
        UITipLook.CloseCorner(panel, "NoStarsClose", tip.Cancel);
        return UITipLook.Done(tip);
    }
}
