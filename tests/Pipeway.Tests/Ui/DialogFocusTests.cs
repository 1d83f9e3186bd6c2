using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Tests.Ui;

/// The keyboard focus in the front dialog: reading order, Tab wrapping both ways, Enter pressing the
/// focused button, the ring only for a player who uses the keys, and the arrows left to the board.
public sealed class DialogFocusTests : GameTest
{
    DialogFocus Focus => DialogFocus.For(Scene.Current);

    string? FocusedName => Focus.Focused?.View.Name;

    /// The focused control or a view above it has this name (a list item's button is a card inside it).
    bool FocusedIn(string name)
    {
        for (var v = Focus.Focused?.View; v != null; v = v.Parent)
            if (v.Name == name) return true;
        return false;
    }

    string[] Order(UIDialog dialog) => Focus.Controls(dialog).Select(c => c.View.Name).ToArray();

    void ShiftTab()
    {
        Input.Feed.Press(Pipeway.Engine.Key.Shift);
        Key(Pipeway.Engine.Key.Tab);
        Input.Feed.Release(Pipeway.Engine.Key.Shift);
    }

    View? Ring() => Scene.Current.AllViews().FirstOrDefault(v => v.Name == "FocusRing" && v.ActiveInHierarchy);

    /// Each case: rectangles (x, y up, w, h) and the names in the order a reader meets them.
    public static TheoryData<(string Name, float X, float Y, float W, float H)[], string[]> Layouts => new()
    {
        // A question's two answers side by side under a close button.
        { [("Yes", 300, 100, 200, 100), ("No", 40, 104, 200, 100), ("Close", 500, 400, 80, 80)], ["Close", "No", "Yes"] },
        // A grid whose cells sit a few pixels off their row still reads row by row.
        {
            [("c", 200, 290, 90, 90), ("a", 0, 300, 90, 90), ("b", 100, 310, 90, 90), ("e", 100, 205, 90, 90), ("d", 0, 200, 90, 90)],
            ["a", "b", "c", "d", "e"]
        },
        // A short button beside a tall one shares its row only when their middles are close.
        { [("low", 200, 0, 100, 40), ("tall", 0, 0, 100, 300), ("mid", 400, 120, 100, 60)], ["tall", "mid", "low"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Controls_are_met_in_reading_order((string Name, float X, float Y, float W, float H)[] boxes, string[] expected)
    {
        var order = DialogFocus.InReadingOrder(boxes, b => new Rect(b.X, b.Y, b.W, b.H)).Select(b => b.Name);
        Assert.Equal(expected, order);
    }

    [Theory]
    [InlineData(new[] { "Yes", "No" }, "No")]
    [InlineData(new[] { "UnlockOK", "UnlockCancel" }, "UnlockCancel")]
    [InlineData(new[] { "Replay", "Next", "DoubleRewards" }, "Next")]
    [InlineData(new[] { "CalendarClose", "CalendarLast", "CalendarPlay" }, "CalendarPlay")]
    [InlineData(new[] { "Back", "Pack1", "Pack2" }, "Pack1")]
    [InlineData(new[] { "Back" }, "Back")]
    [InlineData(new string[0], null)]
    public void The_focus_starts_on_the_natural_default(string[] names, string? expected)
    {
        var at = DialogFocus.DefaultIndex(names);
        Assert.Equal(expected, at < 0 ? null : names[at]);
    }

    [Fact]
    public void Tab_walks_the_home_buttons_and_wraps_both_ways()
    {
        StartToHome();
        var home = Control.uiHome!;
        var order = Order(home);
        Assert.Equal("Mission0", order[0]);
        // The locked missions are out of reach, as they are for a click.
        Assert.DoesNotContain("Mission1", order);
        Assert.Equal(["Mission0", "DailyChallenge", "Option", "WatchAd"], order[..4]);
        Assert.Null(Ring());

        Key(Pipeway.Engine.Key.Tab);
        Assert.Equal(order[0], FocusedName);
        Assert.NotNull(Ring());
        Assert.Same(Focus.Focused!.View, Ring()!.Parent);
        for (var i = 1; i < order.Length; i++) Key(Pipeway.Engine.Key.Tab);
        Assert.Equal(order[^1], FocusedName);
        Key(Pipeway.Engine.Key.Tab);
        Assert.Equal(order[0], FocusedName);
        ShiftTab();
        Assert.Equal(order[^1], FocusedName);
        ShiftTab();
        Assert.Equal(order[^2], FocusedName);
        Assert.Same(Focus.Focused!.View, Ring()!.Parent);
    }

    [Fact]
    public void Arrows_step_to_the_nearest_button_that_way()
    {
        StartToHome();
        Key(Pipeway.Engine.Key.Down);
        Assert.Equal("Mission0", FocusedName);
        Key(Pipeway.Engine.Key.Down);
        Assert.Equal("DailyChallenge", FocusedName);
        Key(Pipeway.Engine.Key.Down);
        // The bottom row (two or three buttons, centred): the nearest one below.
        Assert.Contains(FocusedName, new[] { "Option", "WatchAd" });
        Key(Pipeway.Engine.Key.Left);
        Key(Pipeway.Engine.Key.Left);
        Assert.Equal("Option", FocusedName);
        // Nothing further that way: the focus stays.
        Key(Pipeway.Engine.Key.Left);
        Assert.Equal("Option", FocusedName);
        Key(Pipeway.Engine.Key.Up);
        Assert.Equal("DailyChallenge", FocusedName);
    }

    [Fact]
    public void A_mouse_press_hides_the_ring_and_a_key_brings_it_back()
    {
        StartToHome();
        Key(Pipeway.Engine.Key.Tab);
        Assert.NotNull(Ring());
        Input.Feed.PointerDown(new System.Numerics.Vector2(5, 5));
        Frames(1);
        Input.Feed.PointerUp(new System.Numerics.Vector2(5, 5));
        Frames(1);
        Assert.Null(Ring());
        Assert.False(Focus.KeyboardMode);
        Key(Pipeway.Engine.Key.Tab);
        Assert.NotNull(Ring());
    }

    [Fact]
    public void Enter_and_Escape_alone_walk_home_to_the_level_select_and_back()
    {
        StartToHome();
        Key(Pipeway.Engine.Key.Enter);
        RunUntil(() => Control.uiMenu!.IsShow() && !Control.uiHome!.IsShow(), 5);
        Seconds(0.5);
        // The ring follows onto the new screen's default, not its back button.
        Assert.True(FocusedIn("Pack1"), FocusedName);
        Assert.NotNull(Ring());
        Key(Pipeway.Engine.Key.Enter);
        RunUntil(() => Control.uiLevel!.IsShow() && !Control.uiMenu.IsShow(), 5);
        Seconds(0.5);
        Assert.True(FocusedIn("Level1"), FocusedName);
        Key(Pipeway.Engine.Key.Enter);
        RunUntil(() => Control.uiGame!.IsShow(), 5);
        Assert.Equal(0, Control.mLevelId);

        Seconds(3);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Assert.True(Control.uiGame!.IsShow());
    }

    [Fact]
    public void Enter_on_the_quit_question_takes_the_safe_answer_and_Tab_reaches_yes()
    {
        Build(c => c.DirectStart = (GameMode.normal, 0));
        RunUntil(() => Control.uiGame!.IsShow(), 20);
        Seconds(3);
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        var tip = Control.uiGameQuitTip!;
        Assert.Equal(["No", "Yes"], Order(tip));
        Key(Pipeway.Engine.Key.Enter);
        Seconds(0.5);
        Assert.True(tip.IsDestroyed);
        Assert.True(Control.uiGame!.IsShow());

        // The keys are in use now: the next question opens with the ring on its safe answer.
        Key(Pipeway.Engine.Key.Escape);
        Seconds(0.5);
        Assert.Equal("No", FocusedName);
        Assert.NotNull(Ring());
        Key(Pipeway.Engine.Key.Tab);
        Assert.Equal("Yes", FocusedName);
        Key(Pipeway.Engine.Key.Enter);
        RunUntil(() => Control.uiLevel!.IsShow() && !Control.uiGame.IsShow(), 5);
    }

    [Theory]
    [InlineData(Pipeway.Engine.Key.Down)]
    [InlineData(Pipeway.Engine.Key.Left)]
    [InlineData(Pipeway.Engine.Key.Enter)]
    public void The_game_screen_keeps_its_arrows_and_has_no_default_for_enter(Pipeway.Engine.Key key)
    {
        Build(c => c.DirectStart = (GameMode.normal, 0));
        RunUntil(() => Control.uiGame!.IsShow(), 20);
        Seconds(3);
        Key(key);
        Seconds(0.5);
        Assert.Null(Focus.Focused);
        Assert.Null(Ring());
        Assert.Null(Control.uiGameQuitTip);
        Assert.Equal(["UIGame"], Shown());
    }
}
