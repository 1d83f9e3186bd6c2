using Pipeway.Engine;

namespace Pipeway;

/// The ball-look chooser: all 27 looks in rows of three, opened at the row of the one in use. It lives
/// in the scene and is only hidden when it closes.
public sealed partial class UIBackdrop : UIFloatDialog
{
    public const float RowHeight = 225;
    public const int PerRow = 3;
    /// The content's offset at the last row that can scroll to the top: nine rows in a four-row window.
    public const float LastRowOffset = 1125;
    /// The content sits this far left of the window's middle.
    public const float ContentX = -3;

    public View mScrollRectArea = null!;
    public List<UIBackdropItem> mBackdropItems = new();

    static UIControl? Control => UIControl.gUIControl;

    protected override void BeforeShow()
    {
        LocateTargetItem((DataUser.Instance?.GetBackdropId() ?? 0) / PerRow);
        UpdateBackdropData();
    }

    /// Scrolls so that the row above <paramref name="itemIndex"/> is at the top: the row in use shows
    /// second, with one row of context above it.
    public void LocateTargetItem(int itemIndex)
    {
        var y = Math.Min((itemIndex > 0 ? itemIndex - 1 : 0) * RowHeight, LastRowOffset);
        mScrollRectArea.AnchoredPosition = new System.Numerics.Vector2(ContentX, y);
    }

    public void UpdateBackdropData()
    {
        var backdrops = DataUser.Instance?.GetUserData().backdrops;
        if (backdrops == null) return;
        for (var i = 0; i < mBackdropItems.Count && i < backdrops.Count; i++)
        {
            mBackdropItems[i].SetData(i, backdrops[i], SelectBackdropCallback);
            mBackdropItems[i].UpdateState();
        }
    }

    public void SelectBackdropCallback(int id)
    {
        DataUser.Instance?.SetBackdropId(id);
        UpdateBackdropData();
        Control?.UpdateBackdrop();
    }

    public void Back() => Close(true);

    public override void FinishFloatDialog() => View.SetActive(false);
}
