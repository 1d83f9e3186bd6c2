/*
 * Builds dialogs that log their own hooks and steps an engine loop by fixed frames, so a test can
 * state exactly when each hook must run. Make creates a probe dialog and connects its Record to
 * the shared event list; the probe overrides write a line and mostly pass on to the real dialog
 * code. Begin sets the zero frame and empties the list, Frames and RunTo advance the scene, and
 * Expect compares the list. The loop and the frame count use the same current scene, which keeps
 * recorded numbers in step with the frames run.
 */
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Ui;

/// Screens and pop-ups under one canvas that write every hook and callback they run, with the frame
/// it ran in (counted from <see cref="Begin"/>), into one list that a test compares with its table.
public abstract class DialogTest : StoreTest
{
    protected const float Dt = 1f / 60;
    protected readonly EngineLoop Loop;
    protected readonly View Canvas;
    readonly List<string> events = new();
    /// <summary>
    /// Frame count of the scene at the last Begin; until then it is 0 and frames count from the
    /// scene's own start.
    /// </summary>
    long frame0;

    protected DialogTest()
    {
        // Written as Engine.Screen because plain Screen is the factory method below. The fixed
        // size makes the anchor fractions in the tests exact.
        Engine.Screen.SetSize(720, 1280);
        Engine.Screen.SafeArea = new Rect(0, 0, 720, 1280);
        Loop = new EngineLoop(Scene.Current);
        Canvas = new View("Canvas");
    }

    public override void Dispose()
    {
        // Puts the full-screen area back, since a test may have narrowed it and the value is not
        // held by this object.
        Engine.Screen.SafeArea = new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        base.Dispose();
    }

    protected long FrameNow => Scene.Current.Time.FrameCount - frame0;

    /// <summary>
    /// A line reads as frame, space, dialog name, dot and hook, for example "31 S.AfterShow".
    /// </summary>
    protected void Record(string what) => events.Add(FrameNow + " " + what);

    /// Starts a flow: frame 0 is now, the record is empty.
    protected void Begin()
    {
        frame0 = Scene.Current.Time.FrameCount;
        events.Clear();
    }

    protected void Frames(int count) => Loop.RunFrames(count, Dt);

    /// Runs frames until <paramref name="frame"/> (counted from <see cref="Begin"/>) has run.
    protected void RunTo(long frame)
    {
        while (FrameNow < frame) Loop.RunFrame(Dt);
    }

    /// <summary>
    /// Compares the whole list in order, so a missing, extra or swapped line fails, but it covers
    /// just what has run up to this call.
    /// </summary>
    protected void Expect(params string[] lines) => Assert.Equal(lines, events);

    protected static UIDialog? Top => CurrentTopDialog.Instance!.mCurrentTopDialog;

    protected static IEnumerable<string> TopLines(LogCapture log) =>
        log.Messages.Where(m => m.StartsWith("CurrentTopDialog = ", StringComparison.Ordinal));

    protected ProbeScreen Screen(string name, params (float Duration, float Delay)[] anims) => Make<ProbeScreen>(name, anims);

    protected ProbePopup Popup(string name, params (float Duration, float Delay)[] anims) => Make<ProbePopup>(name, anims);

    /// A hidden dialog under the canvas, as the scene dialogs are after start-up; one child view per animation.
    T Make<T>(string name, (float Duration, float Delay)[] anims) where T : UIDialog, IProbe, new()
    {
        var view = new View(name, Canvas);
        var dialog = view.AddComponent<T>();
        // Connected before InitWidgets, so a hook that ran there would be recorded too.
        dialog.Record = what => Record(name + "." + what);
        for (var i = 0; i < anims.Length; i++)
        {
            var a = new View(name + "-anim" + i, view).AddComponent<ViewAnimation>();
            a.Duration = anims[i].Duration;
            a.Delay = anims[i].Delay;
            a.AnimateScale(0f, 1f);
            dialog.anims.Add(a);
        }
        dialog.InitWidgets();
        return dialog;
    }

    /// Fills all five one-shot slots with actions that record their own name.
    protected void Arm(UIDialog d)
    {
        // The name is read once, when the slots are filled. The assignments below replace whatever
        // the slots held.
        var n = d.View.Name + ".";
        d.beforeShowCallback = () => Record(n + "beforeShowCallback");
        d.afterShowCallback = () => Record(n + "afterShowCallback");
        d.beforeCloseCallback = () => Record(n + "beforeCloseCallback");
        d.afterCloseCallback = () => Record(n + "afterCloseCallback");
        d.afterJumpToCallback = () => Record(n + "afterJumpToCallback");
    }
}

/// <summary>
/// Gives Make one way to set Record on both probes, whose common base UIDialog does not carry it.
/// </summary>
public interface IProbe
{
    Action<string>? Record { get; set; }
}

public sealed class ProbeScreen : UIDialog, IProbe
{
    public Action<string>? Record { get; set; }
    /// Runs inside the AfterShow hook, for what the hook may rely on.
    public Action? OnAfterShow;
    /// <summary>
    /// Record is null until Make sets it, so a hook that runs while the component is being added is
    /// passed over silently.
    /// </summary>
    void R(string what) => Record?.Invoke(what);

    /// <summary>
    /// Each override records before it calls the base, so nested calls appear in call order: Show
    /// comes before the BeforeShow it causes. Recording after the base call would reverse them and
    /// break the tables.
    /// </summary>
    public override void SignInFloatSonDialog(UIFloatDialog floatson) { R($"SignIn({floatson.View.Name})"); base.SignInFloatSonDialog(floatson); }
    public override void SignOutFloatSonDialog(UIFloatDialog floatson) { R($"SignOut({floatson.View.Name})"); base.SignOutFloatSonDialog(floatson); }
    public override void Show(bool playAnim) { R($"Show({playAnim})"); base.Show(playAnim); }
    /// <summary>
    /// BeforeShow, AfterShow and AfterClose record without a base call; the others pass the call
    /// on, except OnKey.
    /// </summary>
    protected override void BeforeShow() => R("BeforeShow");
    protected override void AfterShow() { R("AfterShow"); OnAfterShow?.Invoke(); }
    public override void Close(bool playAnim) { R($"Close({playAnim})"); base.Close(playAnim); }
    public override void DoBeforeClose() { R("DoBeforeClose"); base.DoBeforeClose(); }
    public override void DoAfterClose() { R("DoAfterClose"); base.DoAfterClose(); }
    protected override void AfterClose() => R("AfterClose");
    public override void DoClose() { R("DoClose"); base.DoClose(); }
    public override void DoJumpTo(UIDialog targetdialog) { R($"DoJumpTo({targetdialog.View.Name})"); base.DoJumpTo(targetdialog); }
    public override void CloseToJump(bool playAnim) { R($"CloseToJump({playAnim})"); base.CloseToJump(playAnim); }
    public override void DoCloseToJump() { R("DoCloseToJump"); base.DoCloseToJump(); }
    /// <summary>
    /// Answers true without the base call, so the dialog's own key handling does not run in these
    /// tests.
    /// </summary>
    public override bool OnKey(Key key) { R($"OnKey({key})"); return true; }
}

/// <summary>
/// Repeats the overrides of ProbeScreen because it must derive from UIFloatDialog, and adds the
/// finish that pop-ups have.
/// </summary>
public sealed class ProbePopup : UIFloatDialog, IProbe
{
    public Action<string>? Record { get; set; }
    void R(string what) => Record?.Invoke(what);

    public override void SignInFloatSonDialog(UIFloatDialog floatson) { R($"SignIn({floatson.View.Name})"); base.SignInFloatSonDialog(floatson); }
    public override void SignOutFloatSonDialog(UIFloatDialog floatson) { R($"SignOut({floatson.View.Name})"); base.SignOutFloatSonDialog(floatson); }
    public override void Show(bool playAnim) { R($"Show({playAnim})"); base.Show(playAnim); }
    protected override void BeforeShow() => R("BeforeShow");
    protected override void AfterShow() => R("AfterShow");
    public override void Close(bool playAnim) { R($"Close({playAnim})"); base.Close(playAnim); }
    public override void DoBeforeClose() { R("DoBeforeClose"); base.DoBeforeClose(); }
    public override void DoAfterClose() { R("DoAfterClose"); base.DoAfterClose(); }
    protected override void AfterClose() => R("AfterClose");
    public override void DoClose() { R("DoClose"); base.DoClose(); }
    public override void DoJumpTo(UIDialog targetdialog) { R($"DoJumpTo({targetdialog.View.Name})"); base.DoJumpTo(targetdialog); }
    public override void CloseToJump(bool playAnim) { R($"CloseToJump({playAnim})"); base.CloseToJump(playAnim); }
    public override void DoCloseToJump() { R("DoCloseToJump"); base.DoCloseToJump(); }
    /// <summary>
    /// Recorded before the base call, so this line is already written when the pop-up goes away.
    /// </summary>
    public override void FinishFloatDialog() { R("FinishFloatDialog"); base.FinishFloatDialog(); }
    public override bool OnKey(Key key) { R($"OnKey({key})"); return true; }
}
