using System.Collections;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;

namespace Pipeway;

/// A screen or pop-up: one lifecycle for all of them (show, close, close-to-jump) with hooks for the
/// subclasses, one-shot callbacks for the callers and the view's own show/close animations.
public class UIDialog : Component
{
    /// The view's show animations; empty entries are skipped.
    public List<ViewAnimation?> anims = new();

    protected UIDialog? parentDialog;
    protected UIDialog? sonDialog;
    protected readonly List<UIFloatDialog> floatSonDialog = new();
    protected Callback? JumpToCallback;
    protected bool isAdaptive;

    public Callback? beforeShowCallback { get; set; }
    public Callback? afterShowCallback { get; set; }
    public Callback? beforeCloseCallback { get; set; }
    public Callback? afterCloseCallback { get; set; }
    public Callback? afterJumpToCallback { get; set; }

    /// Set from the start of a close until the next show: a closing dialog takes no more keys.
    public bool IsClosing { get; private set; }

    protected void MarkClosing() => IsClosing = true;

    public IReadOnlyList<UIFloatDialog> FloatSons => floatSonDialog;
    public UIDialog? ParentDialog => parentDialog;
    public UIDialog? SonDialog => sonDialog;

    protected override void Awake() => DialogKeys.For(Scene);

    // ---- relations ----

    public virtual void SignInFloatSonDialog(UIFloatDialog floatson)
    {
        floatson.SetFloatParent(this);
        floatSonDialog.Add(floatson);
    }

    public virtual void SignOutFloatSonDialog(UIFloatDialog floatson) => floatSonDialog.Remove(floatson);

    public virtual void MakeRelationship()
    {
        if (CurrentTopDialog.Instance is { } top) top.mCurrentTopDialog = this;
    }

    public void SetParentDialog(UIDialog? parent) => parentDialog = parent;

    public void SetSonDialog(UIDialog son)
    {
        sonDialog = son;
        son.parentDialog = this;
    }

    public bool IsShow() => !IsDestroyed && View.ActiveSelf;

    // ---- show ----

    public virtual void InitWidgets() => View.SetActive(false);

    /// Fits the view to the screen's safe area, once.
    public virtual void AdaptiveScreen()
    {
        if (isAdaptive) return;
        var safe = Screen.SafeArea;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        View.AnchorMin = new System.Numerics.Vector2(safe.X / w, safe.Y / h);
        View.AnchorMax = new System.Numerics.Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
        isAdaptive = true;
    }

    public virtual void Show(bool playAnim)
    {
        View.SetActive(true);
        AdaptiveScreen();
        BeginShow();
        if (playAnim && anims.Count > 0)
        {
            foreach (var a in anims) a?.Rewind();
            TogetherShowAnim();
        }
        else StartRoutine(DoAfterShow());
    }

    /// The part of a show shared with pop-ups: relations reset, top dialog, the before-show routine.
    protected void BeginShow()
    {
        IsClosing = false;
        sonDialog = null;
        floatSonDialog.Clear();
        MakeRelationship();
        StartRoutine(DoBeforeShow());
    }

    protected IEnumerator DoBeforeShow()
    {
        BeforeShow();
        yield return null;
        RunOnce(() => beforeShowCallback, () => beforeShowCallback = null);
    }

    protected IEnumerator DoAfterShow()
    {
        AfterShow();
        yield return null;
        RunOnce(() => afterShowCallback, () => afterShowCallback = null);
    }

    protected virtual void BeforeShow() { }
    protected virtual void AfterShow() { }

    protected void TogetherShowAnim() => StartRoutine(DoTogetherShowAnim());

    IEnumerator DoTogetherShowAnim()
    {
        var t = LongestAnimation();
        foreach (var a in anims) a?.PlayForward();
        // A wait of 0 still ends the frame: with only empty entries the after-show starts next frame.
        yield return Wait.Seconds(t);
        // An animation takes its first step on the frame after it is played, so after T the longest may
        // still owe its last step; AfterShow is promised the ended animation.
        while (AnyPlayingForward()) yield return null;
        StartRoutine(DoAfterShow());
    }

    bool AnyPlayingForward()
    {
        foreach (var a in anims)
            if (a is { IsPlaying: true, IsPlayingBackward: false }) return true;
        return false;
    }

    float LongestAnimation()
    {
        var t = 0f;
        foreach (var a in anims)
            if (a != null) t = Math.Max(t, a.Duration + a.Delay);
        return t;
    }

    // ---- close ----

    public virtual void Close(bool playAnim)
    {
        IsClosing = true;
        DoBeforeClose();
        if (playAnim && anims.Count > 0) TogetherCloseAnim();
        else DoAfterClose();
    }

    public virtual void DoBeforeClose() => RunOnce(() => beforeCloseCallback, () => beforeCloseCallback = null);

    public virtual void DoAfterClose()
    {
        if (sonDialog != null) sonDialog.Show(true);
        else parentDialog?.Show(true);
        RunOnce(() => afterCloseCallback, () => afterCloseCallback = null);
        AfterClose();
        View.SetActive(false);
    }

    protected virtual void AfterClose() { }

    /// The back key: close unless a pop-up floats over this dialog.
    public virtual void DoClose()
    {
        if (floatSonDialog.Count == 0) Close(true);
    }

    protected void TogetherCloseAnim() => StartRoutine(DoTogetherCloseAnim(false));
    protected void TogetherCloseToJumpAnim() => StartRoutine(DoTogetherCloseAnim(true));

    IEnumerator DoTogetherCloseAnim(bool toJump)
    {
        var t = LongestAnimation();
        yield return null;
        foreach (var a in anims)
            if (a != null) StartRoutine(DoCloseAnim(a));
        // As in the show, T = 0 still waits out the frame.
        yield return Wait.Seconds(t);
        if (toJump) DoCloseToJump();
        else DoAfterClose();
    }

    static IEnumerator DoCloseAnim(ViewAnimation anim)
    {
        if (anim.Delay > 0) yield return Wait.Seconds(anim.Delay);
        anim.PlayBackward();
    }

    // ---- jump ----

    public void JumpTo(UIDialog targetdialog) => DoJumpTo(targetdialog);

    public virtual void DoJumpTo(UIDialog targetdialog)
    {
        JumpToCallback = () => targetdialog.Show(true);
        CloseToJump(true);
    }

    public virtual void CloseToJump(bool playAnim)
    {
        IsClosing = true;
        if (playAnim && anims.Count > 0) TogetherCloseToJumpAnim();
        else DoCloseToJump();
    }

    public virtual void DoCloseToJump()
    {
        RunJumpCallbacks();
        AfterClose();
        View.SetActive(false);
    }

    /// The jump target's show, then the after-jump and after-close callbacks, each once.
    protected void RunJumpCallbacks()
    {
        RunOnce(() => JumpToCallback, () => JumpToCallback = null);
        RunOnce(() => afterJumpToCallback, () => afterJumpToCallback = null);
        RunOnce(() => afterCloseCallback, () => afterCloseCallback = null);
    }

    /// Runs a one-shot slot: it is emptied before its actions run, so an action may refill it.
    protected static void RunOnce(Func<Callback?> read, Action clear)
    {
        var actions = read();
        if (actions == null) return;
        clear();
        actions();
    }

    // ---- desktop keys ----

    /// A key other than the back key that reached this dialog as the front-most one; true if used.
    public virtual bool OnKey(Key key) => false;

    // ---- creation ----

    /// Builds a dialog from its template "Prefabs/" + name (the class name when empty) under the parent.
    public static T? Create<T>(View parent, string? templateName = null) where T : UIDialog
    {
        var name = string.IsNullOrEmpty(templateName) ? typeof(T).Name : templateName;
        var view = Prefabs.Instantiate("Prefabs/" + name, parent);
        if (view == null) return null;
        view.LocalPosition = System.Numerics.Vector3.Zero;
        view.LocalScale = System.Numerics.Vector3.One;
        view.SizeDelta = System.Numerics.Vector2.Zero;
        var dialog = view.GetComponent<T>();
        if (dialog == null) Log.Error("template Prefabs/" + name + " holds no " + typeof(T).Name);
        return dialog;
    }
}
