namespace Pipeway;

public sealed class UITipGetGift : UIFloatDialog
{
    public int mGiftCount { get; private set; }

    public void SetGiftText(int count) => mGiftCount = count;
}
