/*
 * Checks how pop-ups attach to the dialog on top, release it when they close, and pass a jump down
 * to the screen beneath them. A pop-up signs in with its parent on show and signs out on close, so
 * the tests follow FloatParent, FloatSons and the shared top dialog along with the recorded hook
 * lines. Frame numbers add up from two waits: 31 frames for an animated close and 6 for the finish
 * after a plain close. A jump leaves out those 6 frames.
 */
namespace Pipeway.Tests.Ui;

/// Pop-ups: stacking over the top dialog, the 0.1 s finish, the jump that closes every brother.
public sealed class FloatDialogTests : DialogTest
{
    // T = 0.5 s = 30 frames; the finish waits 0.1 s = 6 frames more.
    static readonly (float, float)[] Anims = [(0.4f, 0f), (0.1f, 0.4f)];

    [Fact]
    public void Pop_ups_stack_over_the_top_dialog_and_each_close_hands_the_top_back()
    {
        // Created in the reverse of the show order, so the views start as B, A, S and each sibling
        // check proves that the show moved its pop-up to the end.
        var b = Popup("B");
        var a = Popup("A");
        var s = Screen("S");
        Begin();
        s.Show(false);
        Assert.Same(s, Top);
        a.Show(false);
        Assert.Same(s, a.FloatParent);
        Assert.Equal([a], s.FloatSons);
        Assert.Same(a, Top);
        Assert.Equal(Canvas.Children.Count - 1, a.View.SiblingIndex);
        b.Show(false);
        Assert.Same(a, b.FloatParent);
        Assert.Equal([b], a.FloatSons);
        Assert.Same(b, Top);
        Assert.Equal(Canvas.Children.Count - 1, b.View.SiblingIndex);

        // Closed from the top down. The top is handed back and the parent's list emptied inside
        // the call, while both finishes are still six frames away.
        b.Close(false);
        Assert.Same(a, Top);
        Assert.Empty(a.FloatSons);
        a.Close(false);
        Assert.Same(s, Top);
        Assert.Empty(s.FloatSons);
        // Showing the screen again during that wait does not disturb the two pending finishes.
        s.Show(false);
        Frames(10);

        Expect(
            "0 S.Show(False)", "0 S.BeforeShow", "0 S.AfterShow",
            "0 A.Show(False)", "0 S.SignIn(A)", "0 A.BeforeShow", "0 A.AfterShow",
            "0 B.Show(False)", "0 A.SignIn(B)", "0 B.BeforeShow", "0 B.AfterShow",
            "0 B.Close(False)", "0 B.DoBeforeClose", "0 A.SignOut(B)", "0 B.DoAfterClose",
            "0 A.Close(False)", "0 A.DoBeforeClose", "0 S.SignOut(A)", "0 A.DoAfterClose",
            "0 S.Show(False)", "0 S.BeforeShow", "0 S.AfterShow",
            "6 B.AfterClose", "6 B.FinishFloatDialog", "6 A.AfterClose", "6 A.FinishFloatDialog");
        // Only the two pop-up shows that found a top dialog log it; screen shows never do.
        Assert.Equal(["CurrentTopDialog = S", "CurrentTopDialog = A"], TopLines(LogLines));
        Assert.True(a.View.IsDestroyed && b.View.IsDestroyed);
    }

    /// <summary>
    /// The second value is the frame of DoAfterClose: 0 when the close runs in the call, 31 when it
    /// waits for the animations.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 31)]
    public void A_pop_up_close_waits_a_tenth_of_a_second_before_its_after_close_callback_and_destroy(bool playAnim, int closed)
    {
        var s = Screen("S");
        var a = Popup("A", Anims);
        s.Show(false);
        a.Show(false);
        Frames(2);
        Arm(a);
        Begin();
        a.Close(playAnim);
        // The top goes back at the start of the close, even when an animation is still to play.
        Assert.Same(s, Top);
        // The last frame before the finish, 5 or 36; the pop-up must still exist and count as
        // shown.
        RunTo(closed + 5);
        Assert.False(a.View.IsDestroyed);
        Assert.True(a.IsShow());
        RunTo(closed + 10);
        Expect(
            $"0 A.Close({playAnim})", "0 A.DoBeforeClose", "0 A.beforeCloseCallback", "0 S.SignOut(A)",
            $"{closed} A.DoAfterClose",
            $"{closed + 6} A.afterCloseCallback", $"{closed + 6} A.AfterClose", $"{closed + 6} A.FinishFloatDialog");
        Assert.True(a.View.IsDestroyed);
        Assert.True(s.IsShow());
    }

    [Fact]
    public void A_closing_pop_up_releases_its_parent_before_its_animation_so_the_next_one_floats_over_the_parent()
    {
        var s = Screen("S");
        var a = Popup("A", Anims);
        var b = Popup("B");
        s.Show(false);
        a.Show(false);
        Frames(2);
        a.Close(true);
        Assert.Empty(s.FloatSons);
        // Three of the 31 closing frames, so A is still visible when B is shown.
        Frames(3);
        Assert.True(a.IsShow());
        b.Show(false);
        // A has already signed out and handed the top back, so B attaches to the screen and not to
        // the closing pop-up, which would soon be destroyed under it.
        Assert.Same(s, b.FloatParent);
        Assert.Equal([b], s.FloatSons);
        Assert.Empty(a.FloatSons);
    }

    [Fact]
    public void A_jump_from_a_pop_up_finishes_its_brothers_at_once_then_the_parent_jumps_with_its_animation()
    {
        var s = Screen("S", Anims);
        var g = Screen("G");
        var x = Popup("X", Anims);
        var y = Popup("Y", Anims);
        var p = Popup("P", Anims);
        s.Show(false);
        // Three brothers over one screen: the top is handed back to it before each show.
        foreach (var popup in new[] { x, y, p })
        {
            // Without this, Y would float over X and P over Y, giving a chain instead of brothers.
            CurrentTopDialog.Instance!.mCurrentTopDialog = s;
            popup.Show(false);
        }
        Assert.Equal([x, y, p], s.FloatSons);
        Frames(2);
        foreach (var d in new UIDialog[] { s, x, y, p }) Arm(d);
        Begin();
        // The brothers close inside this call, newest first and without animation, although they
        // have animations and would otherwise wait. P then plays its own, and the screen starts
        // its jump when P ends on frame 31, so the target comes at 31 + 31 = 62.
        p.JumpTo(g);
        Assert.True(x.View.IsDestroyed && y.View.IsDestroyed);
        Assert.Same(p, Top);
        RunTo(31);
        Assert.True(p.View.IsDestroyed);
        Assert.Same(p, Top); // unchanged until the target is shown
        RunTo(70);
        Expect(
            "0 P.DoJumpTo(G)", "0 P.CloseToJump(True)",
            "0 Y.CloseToJump(False)", "0 Y.DoCloseToJump", "0 S.SignOut(Y)",
            "0 Y.afterJumpToCallback", "0 Y.afterCloseCallback", "0 Y.AfterClose", "0 Y.FinishFloatDialog",
            "0 X.CloseToJump(False)", "0 X.DoCloseToJump", "0 S.SignOut(X)",
            "0 X.afterJumpToCallback", "0 X.afterCloseCallback", "0 X.AfterClose", "0 X.FinishFloatDialog",
            "31 P.DoCloseToJump", "31 S.SignOut(P)", "31 S.DoJumpTo(G)", "31 S.CloseToJump(True)",
            "31 P.afterJumpToCallback", "31 P.afterCloseCallback", "31 P.AfterClose", "31 P.FinishFloatDialog",
            "62 S.DoCloseToJump", "62 G.Show(True)", "62 G.BeforeShow", "62 G.AfterShow",
            "62 S.afterJumpToCallback", "62 S.afterCloseCallback", "62 S.AfterClose");
        Assert.Same(g, Top);
        Assert.False(s.IsShow());
        Assert.True(g.IsShow());
        // Neither the pop-up's jump nor the screen's own runs the before-close action, so the slot
        // is still full.
        Assert.NotNull(s.beforeCloseCallback);
    }

    /// <summary>
    /// P and Q have no animations, so both levels are climbed within one call. Each DoCloseToJump
    /// starts the parent's jump before its own finish, which is why P finishes ahead of Q and the
    /// screen's jump is already under way by then.
    /// </summary>
    [Fact]
    public void A_jump_from_a_pop_up_over_a_pop_up_climbs_to_the_screen()
    {
        var s = Screen("S", Anims);
        var g = Screen("G");
        var p = Popup("P");
        var q = Popup("Q");
        s.Show(false);
        p.Show(false);
        q.Show(false);
        Frames(2);
        Begin();
        q.JumpTo(g);
        RunTo(40);
        Expect(
            "0 Q.DoJumpTo(G)", "0 Q.CloseToJump(True)", "0 Q.DoCloseToJump", "0 P.SignOut(Q)",
            "0 P.DoJumpTo(G)", "0 P.CloseToJump(True)", "0 P.DoCloseToJump", "0 S.SignOut(P)",
            "0 S.DoJumpTo(G)", "0 S.CloseToJump(True)",
            "0 P.AfterClose", "0 P.FinishFloatDialog", "0 Q.AfterClose", "0 Q.FinishFloatDialog",
            "31 S.DoCloseToJump", "31 G.Show(True)", "31 G.BeforeShow", "31 G.AfterShow", "31 S.AfterClose");
        Assert.Same(g, Top);
    }

    [Fact]
    public void A_pop_up_shown_with_no_top_dialog_floats_over_nothing_and_cannot_jump()
    {
        var a = Popup("A");
        var g = Screen("G");
        Arm(a);
        Begin();
        a.Show(false);
        Assert.Null(a.FloatParent);
        Assert.Same(a, Top);
        Frames(2);
        // The record gets DoJumpTo but no CloseToJump: without a parent to carry the jump on, the
        // pop-up stays open and its after-jump slot is not run.
        a.JumpTo(g);
        Frames(2);
        Assert.True(a.IsShow());
        Assert.False(g.IsShow());
        a.Close(false);
        Assert.Same(a, Top); // nothing to hand the top back to
        // Closed on frame 4, so the finish comes on frame 4 + 6 = 10.
        RunTo(12);
        Expect(
            "0 A.Show(False)", "0 A.BeforeShow", "0 A.AfterShow",
            "1 A.beforeShowCallback", "1 A.afterShowCallback",
            "2 A.DoJumpTo(G)",
            "4 A.Close(False)", "4 A.DoBeforeClose", "4 A.beforeCloseCallback", "4 A.DoAfterClose",
            "10 A.afterCloseCallback", "10 A.AfterClose", "10 A.FinishFloatDialog");
        Assert.Empty(TopLines(LogLines));

        // Once it is gone, the next pop-up finds no top dialog either.
        var b = Popup("B");
        b.Show(false);
        Assert.Null(b.FloatParent);
        Assert.Empty(TopLines(LogLines));
    }
}
