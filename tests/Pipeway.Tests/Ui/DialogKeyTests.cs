/*
 * Feeds key presses at chosen frames to a stack of screens and pop-ups, then compares the calls
 * they logged, each with its frame number, against an exact list. The dialogs under test are first
 * shown before Begin, and the expected lists hold none of those opening calls. A press is fed
 * between two frames, so the frame that runs next is the one that reacts.
 */
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The back key (Escape) and the other routed keys: each press reaches the front-most dialog that is
/// shown and not closing, and no other.
public sealed class DialogKeyTests : DialogTest
{
    /// <summary>
    /// Gives a dialog a close that takes time: S closed in frame 0 logs DoAfterClose only in frame
    /// 31, while without these it comes in the same frame as the close.
    /// </summary>
    static readonly (float, float)[] Anims = [(0.4f, 0f), (0.1f, 0.4f)];

    /// Holds the key down through <paramref name="frame"/> and lets it go after.
    void PressAt(long frame, Key key = Key.Escape)
    {
        // Stops one frame short so that the press is first seen in the given frame. Calls within
        // one test need rising frame numbers.
        RunTo(frame - 1);
        Input.Feed.Press(key);
        RunTo(frame);
        Input.Feed.Release(key);
    }

    [Fact]
    public void Without_a_pop_up_one_press_closes_the_screen_and_the_parent_it_shows_does_not_react()
    {
        var h = Screen("H");
        var s = Screen("S");
        s.SetParentDialog(h);
        s.Show(false);
        Frames(2);
        Begin();
        RunTo(0);
        Input.Feed.Press(Key.Escape);
        RunTo(4); // held: still one press
        Input.Feed.Release(Key.Escape);
        RunTo(6);
        // H is shown in the very frame of the press, and the key stays down through frame 4, yet H
        // logs no DoClose.
        Expect(
            "1 S.DoClose", "1 S.Close(True)", "1 S.DoBeforeClose",
            "1 S.DoAfterClose", "1 H.Show(True)", "1 H.BeforeShow", "1 H.AfterShow", "1 S.AfterClose");
        Assert.True(h.IsShow());
    }

    [Fact]
    public void With_pop_ups_open_each_press_closes_only_the_front_one_and_a_later_press_reaches_the_screen()
    {
        var s = Screen("S");
        var a = Popup("A");
        var b = Popup("B");
        s.Show(false);
        a.Show(false);
        b.Show(false);
        Frames(2);
        Begin();
        // A pop-up finishes six frames after its close begins, 1 to 7 and 10 to 16, so each later
        // press comes when the one before it is done.
        PressAt(1);
        PressAt(10);
        PressAt(20);
        RunTo(22);
        Expect(
            "1 B.DoClose", "1 B.Close(True)", "1 B.DoBeforeClose", "1 A.SignOut(B)", "1 B.DoAfterClose",
            "7 B.AfterClose", "7 B.FinishFloatDialog",
            "10 A.DoClose", "10 A.Close(True)", "10 A.DoBeforeClose", "10 S.SignOut(A)", "10 A.DoAfterClose",
            "16 A.AfterClose", "16 A.FinishFloatDialog",
            "20 S.DoClose", "20 S.Close(True)", "20 S.DoBeforeClose", "20 S.DoAfterClose", "20 S.AfterClose");
    }

    [Fact]
    public void A_screen_with_a_pop_up_over_it_ignores_the_back_key_reaction()
    {
        var s = Screen("S");
        var a = Popup("A");
        s.Show(false);
        a.Show(false);
        Begin();
        s.DoClose();
        Frames(2);
        Expect("0 S.DoClose");
        Assert.True(s.IsShow() && a.IsShow());
    }

    [Fact]
    public void While_a_pop_up_plays_its_close_the_released_parent_takes_the_next_press()
    {
        var s = Screen("S");
        var a = Popup("A", Anims);
        s.Show(false);
        a.Show(false);
        Frames(2);
        Begin();
        PressAt(1);
        // A is still shown but signed out from S in frame 1, which leaves S free to close in frame
        // 3.
        PressAt(3);
        Assert.True(a.IsShow());
        Expect(
            "1 A.DoClose", "1 A.Close(True)", "1 A.DoBeforeClose", "1 S.SignOut(A)",
            "3 S.DoClose", "3 S.Close(True)", "3 S.DoBeforeClose", "3 S.DoAfterClose", "3 S.AfterClose");
    }

    [Fact]
    public void A_closing_screen_takes_no_keys_and_the_dialog_under_it_gets_the_press()
    {
        var h = Screen("H");
        var s = Screen("S", Anims);
        h.Show(false);
        s.Show(false);
        Frames(2);
        Begin();
        s.Close(true);
        PressAt(5);
        // By frame 6 H has closed and S goes on closing until frame 31, so no dialog is left to
        // log the left key.
        PressAt(6, Key.Left);
        RunTo(40);
        Expect(
            "0 S.Close(True)", "0 S.DoBeforeClose",
            "5 H.DoClose", "5 H.Close(True)", "5 H.DoBeforeClose", "5 H.DoAfterClose", "5 H.AfterClose",
            "31 S.DoAfterClose", "31 S.AfterClose");

        // A dialog leaving by a jump is closing as well.
        var g = Screen("G", Anims);
        h.Show(false);
        g.Show(false);
        g.JumpTo(s);
        Assert.Same(h, DialogKeys.For(Scene.Current).FrontDialog());
    }

    [Fact]
    public void Other_keys_go_to_the_front_dialog_only()
    {
        var s = Screen("S");
        var a = Popup("A");
        s.Show(false);
        a.Show(false);
        Frames(2);
        Begin();
        PressAt(1, Key.Left);
        // Called while the run stands at frame 1, so its calls are logged there; A has finished by
        // frame 7, and the key in frame 10 finds S in front.
        a.Close(false);
        PressAt(10, Key.Right);
        RunTo(11);
        Expect(
            "1 A.OnKey(Left)",
            "1 A.Close(False)", "1 A.DoBeforeClose", "1 S.SignOut(A)", "1 A.DoAfterClose",
            "7 A.AfterClose", "7 A.FinishFloatDialog",
            "10 S.OnKey(Right)");
    }
}
