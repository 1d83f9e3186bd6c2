/*
 * Shows a gift amount passed to SetGiftText; nothing here adds coins to the wallet. Build makes
 * the hidden view with its amount label, SetGiftText fills that label and hooks the refresh of the
 * coin labels, and Collect closes the dialog, after which the hook runs.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// Announces coins already credited; the coin labels catch up when it closes.
public sealed class UITipGetGift : UIFirstAnimCloseDialog
{
    public const string TemplatePath = "Prefabs/UITipGetGift";

    public Text mTipsNum = null!;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public void SetGiftText(int giftnum)
    {
        mTipsNum.Content = "+" + giftnum;
        // gUIControl is looked up when the callback runs, not now; if there is no controller then,
        // the refresh is skipped.
        afterCloseCallback += () => UIControl.gUIControl?.UpdateCoinsCount();
    }

    public void Collect() => Close(true);

    static UITipGetGift Build(View parent)
    {
        var (tip, panel) = UITipLook.Frame<UITipGetGift>(parent, new Vector2(560, 560), "You got a gift!");
        UITipLook.Picture(panel, GameArt.IconCoin, 140, -200);
        tip.mTipsNum = Look.Label(panel, "Amount", UITipLook.Top, new Vector2(300, 80), new Vector2(0, -320), 64, Look.Ink, "+1");
        Look.Button(panel, "GiftCollect", UITipLook.Bottom, new Vector2(280, 116), new Vector2(0, 90), GameArt.ButtonGreen,
            tip.Collect, caption: "Collect", captionSize: 44);
        return UITipLook.Done(tip);
    }
}
