/*
 * Drives screen dialogs through show, close and close-to-jump at 60 frames a second and compares
 * the recorded hook and callback lines with literal tables. A recording test builds its dialogs,
 * lets earlier shows settle, fills the callback slots with Arm where it needs them, calls Begin,
 * acts, and runs past the last expected line, so a late or repeated hook turns up as an extra
 * entry. Begin has to follow the set-up because it drops whatever was recorded before it. Other
 * tests read dialog state directly: animation progress, anchors, and parent or son links.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// Show, close and close-to-jump of screen dialogs, checked frame by frame against their hook order.
public sealed class DialogLifecycleTests : DialogTest
{
    // T = max(duration + delay) = 0.5 s = 30 frames. The longest duration alone would give 24 frames,
    // the longest duration plus the longest delay 48. An animation first steps on the frame after it is
    // played, so a show's animations have ended, and AfterShow runs, on frame T + 1.
    static readonly (float, float)[] Anims = [(0.4f, 0f), (0.1f, 0.4f)];

    [Fact]
    public void Show_without_animation_runs_both_hooks_in_the_call_and_both_callbacks_next_frame()
    {
        var s = Screen("S", Anims);
        Arm(s);
        Begin();
        s.Show(false);
        // The animations exist but must stay unplayed, so the same-frame AfterShow comes from the
        // false argument and not from an empty list.
        Assert.All(s.anims, a => Assert.False(a!.IsPlaying));
        RunTo(3);
        Expect(
            "0 S.Show(False)", "0 S.BeforeShow", "0 S.AfterShow",
            "1 S.beforeShowCallback", "1 S.afterShowCallback");
    }

    [Fact]
    public void Show_with_animations_waits_the_longest_duration_plus_delay_before_after_show()
    {
        var s = Screen("S", Anims);
        var progress = new List<float>();
        // Reads the progress inside the hook itself; reading it after RunTo would also pass if the
        // hook ran too early.
        s.OnAfterShow = () => progress.AddRange(s.anims.Select(a => a!.Progress));
        Arm(s);
        Begin();
        s.Show(true);
        Assert.All(s.anims, a => Assert.True(a!.IsPlaying));
        // Frame 40 lies eight frames past the last expected line, room for a stray second callback
        // to show.
        RunTo(40);
        Expect(
            "0 S.Show(True)", "0 S.BeforeShow",
            "1 S.beforeShowCallback",
            "31 S.AfterShow",
            "32 S.afterShowCallback");
        Assert.Equal([1f, 1f], progress);
    }

    [Fact]
    public void Show_with_only_empty_animation_entries_starts_after_show_on_the_next_frame()
    {
        var s = Screen("S");
        // Null entries are allowed in the list and add no duration, but the list is not empty, so
        // AfterShow still moves from the call to frame 1.
        s.anims.AddRange([null, null]);
        Arm(s);
        Begin();
        s.Show(true);
        RunTo(5);
        Expect(
            "0 S.Show(True)", "0 S.BeforeShow",
            "1 S.beforeShowCallback", "1 S.AfterShow",
            "2 S.afterShowCallback");
    }

    [Fact]
    public void A_second_show_rewinds_and_runs_the_whole_sequence_with_the_callbacks_set_by_then()
    {
        var s = Screen("S", Anims);
        s.Show(true);
        // The first show ends on frame 31, so after 40 frames both animations rest at progress 1
        // and the rewind below has something to undo.
        Frames(40);
        Assert.All(s.anims, a => Assert.Equal(1f, a!.Progress));

        // Armed after the first show has run with empty slots, which proves the second show picks
        // up what the slots hold at that time.
        Arm(s);
        Begin();
        s.Show(true);
        // The rewind happens inside the call, before a frame has run.
        Assert.All(s.anims, a => Assert.Equal(0f, a!.Progress));
        RunTo(40);
        Expect(
            "0 S.Show(True)", "0 S.BeforeShow",
            "1 S.beforeShowCallback",
            "31 S.AfterShow",
            "32 S.afterShowCallback");
    }

    /// <summary>
    /// Each row holds withSon, withParent and the lines due when the close ends. The son or parent
    /// is shown with Show(True), yet its AfterShow falls inside that call, because its animation
    /// list is truly empty; a list of nulls would wait a frame.
    /// </summary>
    public static TheoryData<bool, bool, string[]> PlainCloses => new()
    {
        // Son and parent: only the son is shown, before this dialog's after-close callback.
        { true, true, ["31 D.DoAfterClose", "31 Son.Show(True)", "31 Son.BeforeShow", "31 Son.AfterShow", "31 D.afterCloseCallback", "31 D.AfterClose"] },
        { false, true, ["31 D.DoAfterClose", "31 Parent.Show(True)", "31 Parent.BeforeShow", "31 Parent.AfterShow", "31 D.afterCloseCallback", "31 D.AfterClose"] },
        { false, false, ["31 D.DoAfterClose", "31 D.afterCloseCallback", "31 D.AfterClose"] },
    };

    [Theory]
    [MemberData(nameof(PlainCloses))]
    public void A_plain_close_animates_then_shows_the_son_else_the_parent(bool withSon, bool withParent, string[] end)
    {
        var parent = Screen("Parent");
        var son = Screen("Son");
        var d = Screen("D", Anims);
        if (withParent) d.SetParentDialog(parent);
        d.Show(false);
        // Set after the show, because a screen's show clears its son.
        if (withSon) d.SetSonDialog(son);
        // Show callbacks run one frame after the show. Arming earlier would let this show spend
        // the armed show slots and write their lines into the record.
        Frames(2);
        Arm(d);
        Begin();
        d.Close(true);
        RunTo(40);
        Expect(["0 D.Close(True)", "0 D.DoBeforeClose", "0 D.beforeCloseCallback", .. end]);
        Assert.False(d.IsShow());
        Assert.Equal(withSon, son.IsShow());
        Assert.Equal(withParent && !withSon, parent.IsShow());
        // With neither son nor parent nothing takes over, so the closed dialog remains the top one
        // although it is hidden.
        Assert.Same(withSon ? son : withParent ? parent : d, Top);
    }

    /// <summary>
    /// The close takes one frame more than the show: frame 1 starts the animations, and the wait of
    /// zero seconds ends on frame 2. The jump goes through the same two steps, so its lines carry
    /// frame 2 as well.
    /// </summary>
    [Fact]
    public void A_close_with_only_empty_animation_entries_waits_one_frame_then_a_zero_wait_like_the_show()
    {
        var d = Screen("D");
        d.anims.AddRange([null, null]);
        d.Show(false);
        Frames(2);
        Begin();
        d.Close(true);
        RunTo(4);
        Expect("0 D.Close(True)", "0 D.DoBeforeClose", "2 D.DoAfterClose", "2 D.AfterClose");

        d.Show(false);
        Frames(2);
        Begin();
        d.JumpTo(Screen("G"));
        RunTo(4);
        Expect("0 D.DoJumpTo(G)", "0 D.CloseToJump(True)", "2 D.DoCloseToJump", "2 G.Show(True)", "2 G.BeforeShow", "2 G.AfterShow", "2 D.AfterClose");
    }

    [Fact]
    public void A_son_shown_at_the_end_of_a_close_finds_its_animations_ended_in_its_after_show_hook()
    {
        var d = Screen("D", Anims);
        var son = Screen("Son", Anims);
        var progress = new List<float>();
        son.OnAfterShow = () => progress.AddRange(son.anims.Select(a => a!.Progress));
        d.Show(false);
        d.SetSonDialog(son);
        d.Close(true);
        // The close ends on frame 31 and the son's own show needs about 31 more, so roughly 62 of
        // the 70 frames are used. The list stays empty if the hook is not reached, which fails the
        // comparison too.
        Frames(70);
        Assert.Equal([1f, 1f], progress);
    }

    [Fact]
    public void Close_animations_start_a_frame_later_and_each_waits_its_own_delay_before_playing_backward()
    {
        var d = Screen("D", Anims);
        d.Show(true);
        // Lets the show finish, so the backward play starts from fully shown animations.
        Frames(40);
        Begin();
        d.Close(true);
        // Close has returned, but the backward play is left to the next frame.
        Assert.All(d.anims, a => Assert.False(a!.IsPlayingBackward));
        RunTo(1);
        Assert.True(d.anims[0]!.IsPlayingBackward);
        Assert.False(d.anims[1]!.IsPlayingBackward);
        // The second animation has a delay of 0.4 s = 24 frames, counted from frame 1, so frame 24
        // is the last one on which it still waits and frame 25 starts it. Its 0.1 s = 6 frames
        // then bring the close to frame 31.
        RunTo(24);
        Assert.False(d.anims[1]!.IsPlayingBackward);
        RunTo(25);
        Assert.True(d.anims[1]!.IsPlayingBackward);
        RunTo(30);
        Assert.True(d.IsShow());
        RunTo(31);
        Assert.False(d.IsShow());
    }

    /// <summary>
    /// A jump goes through CloseToJump instead of DoBeforeClose, so the before-close slot is not
    /// spent, and the parent is not shown because the target takes its place. The after-jump and
    /// after-close slots are both spent, in that order.
    /// </summary>
    [Fact]
    public void Close_to_jump_shows_the_target_and_keeps_the_before_close_callback_for_the_next_plain_close()
    {
        var parent = Screen("P");
        var g = Screen("G");
        var d = Screen("D", Anims);
        d.SetParentDialog(parent);
        d.Show(false);
        Frames(2);
        Arm(d);
        Arm(g);
        Begin();
        d.JumpTo(g);
        RunTo(40);
        Expect(
            "0 D.DoJumpTo(G)", "0 D.CloseToJump(True)",
            "31 D.DoCloseToJump", "31 G.Show(True)", "31 G.BeforeShow", "31 G.AfterShow",
            "31 D.afterJumpToCallback", "31 D.afterCloseCallback", "31 D.AfterClose",
            "32 G.beforeShowCallback", "32 G.afterShowCallback");
        Assert.False(d.IsShow());
        Assert.False(parent.IsShow());
        Assert.Same(g, Top);
        Assert.NotNull(d.beforeCloseCallback);

        d.Show(false);
        // The show slots armed above are still full and run on the next frame; waiting here keeps
        // them out of the record that Begin restarts.
        Frames(2);
        Begin();
        // Without animation the whole close runs in the call. The before-close action kept from
        // the jump runs now, while the spent after-close slot adds no line.
        d.Close(false);
        Expect(
            "0 D.Close(False)", "0 D.DoBeforeClose", "0 D.beforeCloseCallback",
            "0 D.DoAfterClose", "0 P.Show(True)", "0 P.BeforeShow", "0 P.AfterShow", "0 D.AfterClose");
    }

    /// <summary>
    /// The second jump does not restart the wait: the end still comes on frame 31, not 5 + 31 = 36,
    /// and the target is the one set last. Running to 80 would reveal a second ending.
    /// </summary>
    [Fact]
    public void A_second_jump_before_the_first_ends_replaces_the_target()
    {
        var g1 = Screen("G1");
        var g2 = Screen("G2");
        var d = Screen("D", Anims);
        d.Show(false);
        Frames(2);
        Begin();
        d.JumpTo(g1);
        RunTo(5);
        d.JumpTo(g2);
        RunTo(80);
        Expect(
            "0 D.DoJumpTo(G1)", "0 D.CloseToJump(True)",
            "5 D.DoJumpTo(G2)", "5 D.CloseToJump(True)",
            "31 D.DoCloseToJump", "31 G2.Show(True)", "31 G2.BeforeShow", "31 G2.AfterShow", "31 D.AfterClose");
        Assert.False(g1.IsShow());
        Assert.True(g2.IsShow());
    }

    public static TheoryData<string> Slots => new() { "beforeShow", "afterShow", "beforeClose", "afterClose", "afterJumpTo" };

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_callback_slot_runs_its_actions_in_order_once_per_assignment(string slot)
    {
        var d = Screen("D");
        var g = Screen("G");
        var ran = new List<string>();
        // Assigns the slot and then adds to it, so a run must call both actions, the assigned one
        // first.
        void Fill(Callback cb)
        {
            switch (slot)
            {
                case "beforeShow": d.beforeShowCallback = cb; d.beforeShowCallback += () => ran.Add("added"); break;
                case "afterShow": d.afterShowCallback = cb; d.afterShowCallback += () => ran.Add("added"); break;
                case "beforeClose": d.beforeCloseCallback = cb; d.beforeCloseCallback += () => ran.Add("added"); break;
                case "afterClose": d.afterCloseCallback = cb; d.afterCloseCallback += () => ran.Add("added"); break;
                default: d.afterJumpToCallback = cb; d.afterJumpToCallback += () => ran.Add("added"); break;
            }
        }
        // One show and one close, with two frames after each because the show callbacks come a
        // frame late. The after-jump slot needs a jump, since a plain close does not run it.
        void Cycle()
        {
            d.Show(false);
            Frames(2);
            if (slot == "afterJumpTo") d.JumpTo(g); else d.Close(false);
            Frames(2);
        }

        Fill(() => ran.Add("first"));
        Cycle();
        // The second cycle finds the slot empty, so each action has still run once.
        Cycle();
        Assert.Equal(["first", "added"], ran);

        ran.Clear();
        // A slot that has been spent can be filled again and works as before.
        Fill(() => ran.Add("again"));
        Cycle();
        Assert.Equal(["again", "added"], ran);
    }

    [Fact]
    public void A_callback_assigned_over_a_pending_one_replaces_it()
    {
        var d = Screen("D");
        var ran = new List<string>();
        d.afterCloseCallback = () => ran.Add("old");
        d.afterCloseCallback = () => ran.Add("new");
        d.Show(false);
        // The after-close callback runs inside a close without animation, so no frame is needed
        // before the check.
        d.Close(false);
        Assert.Equal(["new"], ran);
    }

    [Fact]
    public void The_safe_area_fit_sets_the_anchors_once_and_keeps_the_offsets()
    {
        // On the 720 x 1280 screen this gives anchors of 64 / 1280 = 0.05 at the low end and (64 +
        // 1152) / 1280 = 0.95 at the high end, over the full width.
        Engine.Screen.SafeArea = new Rect(0, 64, 720, 1152);
        var d = Screen("D");
        d.View.AnchoredPosition = new Vector2(5, 7);
        d.View.SizeDelta = new Vector2(-10, -20);
        d.Show(false);
        Assert.Equal(new Vector2(0, 0.05f), d.View.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), d.View.AnchorMax);
        Assert.Equal(new Vector2(5, 7), d.View.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -20), d.View.SizeDelta);

        d.Close(false);
        // A second fit would give x from 0.05 to 0.95 and the full height, so unchanged anchors
        // prove that the first fit stands.
        Engine.Screen.SafeArea = new Rect(36, 0, 648, 1280);
        d.Show(false);
        Assert.Equal(new Vector2(0, 0.05f), d.View.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), d.View.AnchorMax);

        // Pop-ups are not fitted at all.
        var p = Popup("P");
        var anchors = (p.View.AnchorMin, p.View.AnchorMax);
        p.Show(false);
        Assert.Equal(anchors, (p.View.AnchorMin, p.View.AnchorMax));
    }

    [Fact]
    public void A_screen_show_makes_it_the_top_dialog_and_clears_its_son_and_float_sons()
    {
        var s = Screen("S");
        var son = Screen("Son");
        var a = Popup("A");
        s.Show(false);
        a.Show(false);
        // Son and pop-up are attached after the first show, as that show would have cleared them.
        s.SetSonDialog(son);
        Assert.Single(s.FloatSons);

        s.Show(false);
        Assert.Same(s, Top);
        Assert.Null(s.SonDialog);
        Assert.Empty(s.FloatSons);
        // The clearing is one-sided: the son still points back to its parent.
        Assert.Same(s, son.ParentDialog);
    }
}
