using System.Numerics;
using Pipeway.Engine;

namespace Pipeway;

/// Covers the game while a rewarded video plays; the controller closes it when the video is done.
/// The back key closes it too, so a video that never reports back cannot lock the game.
public sealed class UITipVideoOpen : UIFloatDialog
{
    public const string TemplatePath = "Prefabs/UITipVideoOpen";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UITipVideoOpen Build(View parent)
    {
        var (tip, panel) = UITipLook.Frame<UITipVideoOpen>(parent, new Vector2(520, 380), "Video");
        UITipLook.Picture(panel, GameArt.IconVideo, 110, -150, inked: true);
        UITipLook.Line(panel, "Your video is on its way...", -270, 60);
        return UITipLook.Done(tip);
    }
}
