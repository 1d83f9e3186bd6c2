/*
 * Drives the chooser of ball looks and its unlock tip the way a player would, by clicking named
 * buttons and letting frames run. A test first sets up the owned looks through DataUser, opens the
 * home screen or a board, and reaches the chooser through the options. It then compares what the
 * items show, what was stored and which sprites the board uses. Dialogs open and close over
 * several frames, so a check made right after a click sees the state before that has finished.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway.Tests.Ui;

/// The ball-look chooser: where it opens, what each item offers, unlocking through the tip, and putting a
/// look in use on the board at once.
public sealed class BackdropTests : GameTest
{
    /// <summary>
    /// Goes through the options dialog, which stays open underneath; 30 frames let each dialog
    /// finish opening before the next click.
    /// </summary>
    UIBackdrop OpenChooser()
    {
        Click(Control.uiHome!, "Option");
        Frames(30);
        Click(Control.uiOption!, "SelectBackdrop");
        Frames(30);
        Assert.True(Control.uiBackdrop!.IsShow());
        return Control.uiBackdrop;
    }

    /// What each item shows: I in use, A apply, L locked.
    static string Faces(UIBackdrop chooser) => string.Concat(chooser.mBackdropItems.Select(i =>
        (i.mInUse.ActiveSelf ? "I" : "") + (i.mApply.ActiveSelf ? "A" : "") + (i.mLock.ActiveSelf ? "L" : "")));

    /// <summary>
    /// Tests compare these by reference, which works only while LoadSprite gives the same object
    /// for the same look.
    /// </summary>
    static Sprite? Ball(int id) => Resources.LoadSprite(GameArt.Ball(id));

    /// <summary>
    /// Reads the saved record and not DataUser's memory, so it also proves that the change was
    /// saved. One number per look: 0 locked, 1 owned, 2 in use.
    /// </summary>
    static List<int> StoredLooks() => StoredRecord<UserData>(DataUser.SaveKey).backdrops;

    /// <summary>
    /// The numbers fit three looks to a row, 225 high, with one row kept above: look 13 is in row 4
    /// (from 0), so (4 - 1) * 225 = 675. Rows 0 and 1 both give 0, and look 26 would give 1575 but
    /// is held at the end of the scroll, 1125.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 225)]
    [InlineData(9, 450)]
    [InlineData(13, 675)]
    [InlineData(20, 1125)]
    [InlineData(26, 1125)]
    public void The_chooser_opens_at_the_row_above_the_look_in_use(int inUse, float y)
    {
        // Look 0 is in use from the start and needs no setting.
        if (inUse != 0) DataUser.Instance!.SetBackdropId(inUse);
        StartToHome();
        var chooser = OpenChooser();
        Assert.Equal(new Vector2(-3, y), chooser.mScrollRectArea.AnchoredPosition);
        Assert.Equal(inUse, chooser.mBackdropItems.FindIndex(i => i.mInUse.ActiveSelf));
        // The row in use is inside the window, not cut off by it.
        var item = chooser.mBackdropItems[inUse].View;
        var window = chooser.mScrollRectArea.Parent!;
        // Item and window edges go through LocalToWorld so that they can be compared in one space;
        // the half unit below allows for rounding.
        var top = Vector2.Transform(new Vector2(0, item.Rect.YMax), item.LocalToWorld).Y;
        var bottom = Vector2.Transform(new Vector2(0, item.Rect.Y), item.LocalToWorld).Y;
        Assert.InRange(top, 0, Vector2.Transform(new Vector2(0, window.Rect.YMax), window.LocalToWorld).Y + 0.5f);
        Assert.InRange(bottom, Vector2.Transform(new Vector2(0, window.Rect.Y), window.LocalToWorld).Y - 0.5f, 2000);
    }

    [Fact]
    public void A_fresh_player_has_the_first_look_in_use_and_the_rest_locked()
    {
        StartToHome();
        var chooser = OpenChooser();
        // One look in use and 26 locked make the 27 items, whose ids equal their positions.
        Assert.Equal("I" + new string('L', 26), Faces(chooser));
        Assert.Equal(Enumerable.Range(0, 27), chooser.mBackdropItems.Select(i => i.mId));
    }

    [Fact]
    public void An_owned_look_is_put_in_use_and_the_old_one_stays_owned()
    {
        // Putting 4 in use and then going back to 0 is how a test makes 4 owned without an unlock.
        DataUser.Instance!.SetBackdropId(4);
        DataUser.Instance.SetBackdropId(0);
        StartToHome();
        var chooser = OpenChooser();
        Assert.Equal("I" + "LLL" + "A" + new string('L', 22), Faces(chooser));

        Click(chooser, "Apply04");
        Assert.Equal(4, DataUser.Instance.GetBackdropId());
        Assert.Equal("A" + "LLL" + "I" + new string('L', 22), Faces(chooser));
        var stored = StoredLooks();
        // The old look drops from 2 to 1 and the new one rises to 2; the other 25 of 27 remain 0.
        Assert.Equal((1, 2), (stored[0], stored[4]));
        Assert.Equal(25, stored.Count(s => s == 0));
        // The options dialog under the chooser shows the ball too and must follow at once.
        Assert.Equal(new[] { "Ball04" }, Control.uiOption!.mBalls.Where(b => b.ActiveSelf).Select(b => b.Name));

        // Put back in use from the chooser: a look never returns to locked.
        Click(chooser, "Apply00");
        Assert.Equal(new[] { 2, 0, 0, 0, 1 }, StoredLooks().Take(5));
    }

    [Fact]
    public void Unlocking_asks_first_and_a_declined_tip_changes_nothing()
    {
        StartToHome();
        var chooser = OpenChooser();
        Click(chooser, "Unlock05");
        Frames(30);
        var tip = Control.uiUnlock!;
        Assert.True(tip.IsShow());
        // The tip floats over the chooser, which is why the chooser is the top dialog again once
        // the tip has closed.
        Assert.Same(chooser, tip.FloatParent);

        Click(tip, "UnlockCancel");
        Frames(30);
        Assert.True(tip.IsDestroyed);
        Assert.Null(Control.uiVideoOpen);
        Assert.Null(Control.uiVideoUnavailable);
        Assert.Equal(0, DataUser.Instance!.GetBackdropId());
        Assert.True(chooser.mBackdropItems[5].mLock.ActiveSelf);
        Assert.Same(chooser, CurrentTopDialog.Instance!.mCurrentTopDialog);
    }

    [Fact]
    public void A_confirmed_unlock_without_a_video_ready_says_so_and_stays_locked()
    {
        var unavailable = 0;
        StartToHome();
        // Builds the notice itself in order to count it, which shows when it appears and not only
        // that it did.
        Prefabs.Register("Prefabs/" + nameof(UITipVideoUnavailable), parent =>
        {
            unavailable++;
            var view = new View(nameof(UITipVideoUnavailable), parent);
            view.AddComponent<UITipVideoUnavailable>();
            return view;
        });
        var chooser = OpenChooser();
        Click(chooser, "Unlock05");
        Frames(30);
        Click(Control.uiUnlock!, "UnlockOK");
        // The question closes first; only then is the video asked for.
        Assert.Equal(0, unavailable);
        Frames(30);
        Assert.Equal(1, unavailable);
        Assert.True(Control.uiUnlock!.IsDestroyed);
        Assert.Null(Control.uiVideoOpen);
        Assert.Equal(0, StoredLooks()[5]);
        Assert.True(chooser.mBackdropItems[5].mLock.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_puts_the_locked_look_in_use()
    {
        // Leaves look 1 in use with 0 and 2 owned, so the test also sees that owned looks survive
        // an unlock.
        DataUser.Instance!.SetBackdropId(2);
        DataUser.Instance.SetBackdropId(1);
        StartToHome();
        var chooser = OpenChooser();
        // What the video's finish step runs: the item's own selection.
        chooser.mBackdropItems[5].Select();
        Assert.Equal(5, DataUser.Instance.GetBackdropId());
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 2, 0 }, StoredLooks().Take(7));
        Assert.Equal("AAALLI" + new string('L', 21), Faces(chooser));
    }

    [Fact]
    public void The_balls_of_an_open_board_change_at_once()
    {
        DataUser.Instance!.SetBackdropId(3);
        DataUser.Instance.SetBackdropId(0);
        Build(c => c.DirectStart = (GameMode.normal, 0));
        RunUntil(() => Control.uiGame!.IsShow(), 20);
        Seconds(3);
        var tiles = Control.uiGame!.mBoard.mGridList.Where(t => t != null).Select(t => t!).ToList();
        // Needed because Assert.All passes on an empty list, and a board without tiles would prove
        // nothing.
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.Same(Ball(0), t.mBallImage.Sprite));

        Click(Control.uiGame, "Options");
        Frames(30);
        Click(Control.uiOption!, "SelectBackdrop");
        Frames(30);
        Click(Control.uiBackdrop!, "Apply03");
        // No frame runs between the click and this check, so the sprites must change within the
        // click itself.
        Assert.All(tiles, t => Assert.Same(Ball(3), t.mBallImage.Sprite));

        // A new board keeps the look.
        Key(Engine.Key.Escape);
        Frames(30);
        // The first Escape closed the chooser; this one closes the options, leaving the board on
        // top for the next game.
        Key(Engine.Key.Escape);
        Frames(30);
        Control.uiGame.NextGame();
        Seconds(3);
        // The grid is read again because tiles still holds the list taken from the earlier board.
        Assert.All(Control.uiGame.mBoard.mGridList.Where(t => t != null), t => Assert.Same(Ball(3), t!.mBallImage.Sprite));
        Assert.Empty(Errors);
    }
}

/// The unlock question on its own: OK runs the unlock once the tip has closed, Cancel never does.
public sealed class TipUnlockTests : GameTest
{
    [Theory]
    [InlineData("UnlockOK", 1)]
    [InlineData("UnlockCancel", 0)]
    public void The_unlock_runs_only_after_OK_and_only_once_the_tip_has_closed(string button, int runs)
    {
        StartToHome();
        // The callbacks add 1, 10 and 100, so the sum tells which of them ran: 10 would mean that
        // the dropped request took effect.
        var ran = 0;
        Control.ShowUnlockTip(() => ran++);
        Frames(30);
        var tip = Control.uiUnlock!;
        Assert.Same(Control.uiHome, tip.FloatParent);
        // A second request while it is open is dropped.
        Control.ShowUnlockTip(() => ran += 10);
        Assert.Same(tip, Control.uiUnlock);

        Click(tip, button);
        // The click only starts the closing, so even after OK the unlock has not run yet.
        Assert.Equal(0, ran);
        Frames(30);
        Assert.Equal(runs, ran);
        Assert.True(tip.IsDestroyed);
        Assert.Same(Control.uiHome, CurrentTopDialog.Instance!.mCurrentTopDialog);

        // A later request makes a fresh tip with its own unlock.
        Control.ShowUnlockTip(() => ran += 100);
        Frames(30);
        Assert.NotSame(tip, Control.uiUnlock);
        // Escape counts as a refusal: the tip closes and the 100 is never added.
        Key(Engine.Key.Escape);
        Frames(30);
        Assert.Equal(runs, ran);
    }
}
