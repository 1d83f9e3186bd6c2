using System.Collections;
using Pipeway.Engine;

namespace Pipeway;

/// A pop-up: it floats over the current top dialog, hands the top back to it on close, finishes 0.1 s
/// after closing (destroyed, unless a subclass keeps it), and jumps by making its parent jump.
public class UIFloatDialog : UIDialog
{
    public const float FinishDelaySeconds = 0.1f;

    protected UIDialog? floatParentDialog;

    public UIDialog? FloatParent => floatParentDialog;

    internal void SetFloatParent(UIDialog parent) => floatParentDialog = parent;

    public override void MakeRelationship()
    {
        var holder = CurrentTopDialog.Instance;
        if (holder == null) return;
        var top = holder.mCurrentTopDialog;
        if (top != null && !top.IsDestroyed)
        {
            Log.Info("CurrentTopDialog = " + top.View.Name);
            top.SignInFloatSonDialog(this);
        }
        holder.mCurrentTopDialog = this;
    }

    public override void AdaptiveScreen() { }

    public override void Show(bool playAnim)
    {
        View.SetActive(true);
        AdaptiveScreen();
        View.SetAsLastSibling();
        BeginShow();
        if (playAnim && anims.Count > 0) TogetherShowAnim();
        else StartRoutine(DoAfterShow());
    }

    public override void Close(bool playAnim)
    {
        MarkClosing();
        DoBeforeClose();
        ReleaseFloatParent();
        if (playAnim && anims.Count > 0) TogetherCloseAnim();
        else DoAfterClose();
    }

    /// The parent gets the top back and counts this pop-up as gone before the close animation plays.
    protected void ReleaseFloatParent()
    {
        if (floatParentDialog == null) return;
        if (CurrentTopDialog.Instance is { } holder) holder.mCurrentTopDialog = floatParentDialog;
        floatParentDialog.SignOutFloatSonDialog(this);
    }

    public override void DoAfterClose() => StartRoutine(DelayDoAfterClose());

    IEnumerator DelayDoAfterClose()
    {
        yield return Wait.Seconds(FinishDelaySeconds);
        RunOnce(() => afterCloseCallback, () => afterCloseCallback = null);
        AfterClose();
        FinishFloatDialog();
    }

    public override void DoJumpTo(UIDialog targetdialog) => CloseFloatBrotherDialogToJump(targetdialog);

    /// Closes every pop-up over the same parent (this one with its animation), then the parent jumps.
    public void CloseFloatBrotherDialogToJump(UIDialog targetdialog)
    {
        var parent = floatParentDialog;
        if (parent == null) return;
        JumpToCallback = () => parent.DoJumpTo(targetdialog);
        var brothers = parent.FloatSons.ToArray();
        for (var i = brothers.Length - 1; i >= 0; i--) brothers[i].CloseToJump(brothers[i] == this);
    }

    public override void DoCloseToJump()
    {
        floatParentDialog?.SignOutFloatSonDialog(this);
        RunJumpCallbacks();
        AfterClose();
        FinishFloatDialog();
    }

    /// The end of a pop-up: made on demand, it is destroyed; pop-ups that live in the scene override this.
    public virtual void FinishFloatDialog()
    {
        if (!View.IsDestroyed) View.Destroy();
    }
}
