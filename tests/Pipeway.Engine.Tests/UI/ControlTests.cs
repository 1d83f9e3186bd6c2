/*
 * Drives buttons, toggles and UIEvent listeners, mostly through simulated pointer input, and
 * checks tint, state and click counts. The tests build views on the fixture's Canvas with
 * MakeButton or MakeToggle, send Down, MoveTo and Up at points around Centre, and read the control
 * straight afterwards. Box offsets on the Canvas match pixel offsets from Centre, so comparing a
 * point with a box's half size tells whether it hits. The scroll list test differs in that a
 * Button and a ScrollRect compete for one gesture.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class ControlTests : UIFixture
{
    /// <summary>
    /// Lays a 100 × 30 label over the middle of a 200 × 80 box, so a press at the centre lands on
    /// the label and has to find its way up to the Button on the parent.
    /// </summary>
    Button MakeButton(string name = "button", Vector2 at = default)
    {
        var v = Box(name, Canvas, at, new(200, 80));
        Box("label", v, Vector2.Zero, new(100, 30));
        return v.AddComponent<Button>();
    }

    [Fact]
    public void AButtonTintsWhilePressedAndClicksOnRelease()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = button.GetComponent<Image>()!;
        // The label reaches 15 above the centre, so this point is still on it and the press
        // arrives by way of the child.
        Down(Centre + new Vector2(0, 10));
        Assert.Equal(ColorBlock.Default.Pressed, image.TintColor);
        Assert.Equal(0, clicks);
        Up(Centre + new Vector2(0, 10));
        Assert.Equal(ColorBlock.Default.Normal, image.TintColor);
        Assert.Equal(1, clicks);
        // The tint lies over the colour; the colour itself is the designer's.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void ANonInteractableButtonShowsDisabledAndDoesNotClick()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Down(Centre);
        Up(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(ColorBlock.Default.Disabled, button.GetComponent<Image>()!.TintColor);
        // The width filter picks the 200 wide button and passes over its 100 wide label. The
        // image's own colour is white, so the drawn alpha is that of the disabled tint alone.
        var drawn = Assert.Single(Draw().Quads, q => q.Corners[1].X - q.Corners[0].X > 150);
        Assert.Equal(ColorBlock.Default.Disabled.A, drawn.Tint.A, 3);

        // A click that now counts shows that Interactable caused the earlier silence, not a press
        // that missed the button.
        button.Interactable = true;
        Down(Centre);
        Up(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACanvasGroupThatIsNotInteractableStopsItsButtons()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The group sits on an ancestor; the button's own Interactable stays untouched.
        Canvas.AddComponent<CanvasGroup>().Interactable = false;
        Down(Centre);
        Up(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ReleasingOffTheButtonCancelsTheClickAndRestoresTheTint()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Ends 300 above the centre, well past the button's half height of 40, so the release is
        // off the button.
        DragPath(Centre, Centre + new Vector2(0, 300), steps: 3);
        Assert.Equal(0, clicks);
        Assert.Equal(ColorBlock.Default.Normal, button.GetComponent<Image>()!.TintColor);
    }

    [Fact]
    public void APressedButtonLooksPressedOnlyWhileThePointerIsOverIt()
    {
        var button = MakeButton();
        var image = button.GetComponent<Image>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var off = Centre + new Vector2(0, 300);
        // Over its label child counts as over the button.
        Down(Centre);
        Assert.Equal(SelectionState.Pressed, button.State);
        MoveTo(off);
        Assert.False(button.IsPressed);
        Assert.Equal(ColorBlock.Default.Normal, image.TintColor);
        // The pointer has gone far past the drag threshold, yet coming back presses the button
        // again. Nothing above it handles drags, so the press is not given up as it is in the
        // scroll list test.
        MoveTo(Centre + new Vector2(5, 0));
        Assert.Equal(ColorBlock.Default.Pressed, image.TintColor);
        MoveTo(off);
        Up(off);
        Assert.Equal(ColorBlock.Default.Normal, image.TintColor);
        Assert.Equal(0, clicks);
        // A press that began elsewhere does not press it when it passes over.
        Down(off);
        MoveTo(Centre);
        Assert.Equal(SelectionState.Normal, button.State);
        Up(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ADisabledButtonCanDimItsIconAndLabelWithIt()
    {
        var button = MakeButton();
        button.TintChildren = true;
        var label = button.View.Children[0].GetComponent<Image>()!;
        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(ColorBlock.Default.Disabled, label.TintColor);
        // A child added while disabled dims from the next frame.
        var late = Box("late", button.View, new(0, 20), new(20, 20)).GetComponent<Image>()!;
        Frame();
        Assert.Equal(ColorBlock.Default.Disabled, late.TintColor);
        // No Frame runs between this line and the checks, so the setter itself must restore the
        // tints, including that of the child added late.
        button.Interactable = true;
        Assert.Equal(ColorBlock.Default.Normal, label.TintColor);
        Assert.Equal(ColorBlock.Default.Normal, late.TintColor);
    }

    [Fact]
    public void ARemovedListenerIsNotCalledAndAFailingOneDoesNotStopTheOthers()
    {
        var calls = new List<string>();
        var ev = new UIEvent();
        void A() => calls.Add("a");
        ev.AddListener(A);
        ev.AddListener(() => throw new InvalidOperationException("broken"));
        ev.AddListener(() => calls.Add("c"));
        using var log = Log.Capture();
        ev.Invoke();
        // Each use of A makes a new delegate, but delegates with the same target and method
        // compare equal, so passing A again can find the listener.
        ev.RemoveListener(A);
        ev.Invoke();
        // The first call adds a and c around the listener that throws; the second, without A, adds
        // just c.
        Assert.Equal(new[] { "a", "c", "c" }, calls);
        Assert.Contains(log.Lines, l => l.Message.Contains("broken"));
    }

    /// <summary>
    /// The mark takes no raycasts, so a click in the middle falls through to the 80 × 80 box that
    /// carries the Toggle.
    /// </summary>
    Toggle MakeToggle(string name, Vector2 at, ToggleGroup? group = null)
    {
        var v = Box(name, Canvas, at, new(80, 80));
        var mark = Box("mark", v, Vector2.Zero, new(40, 40), raycast: false).GetComponent<Image>()!;
        var t = v.AddComponent<Toggle>();
        t.Graphic = mark;
        t.Group = group;
        return t;
    }

    [Fact]
    public void AToggleFlipsOnClickAndReportsEachChange()
    {
        var toggle = MakeToggle("t", Vector2.Zero);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Assert.Equal(0, toggle.Graphic!.RendererAlpha);
        Down(Centre); Up(Centre);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, toggle.Graphic.RendererAlpha);
        Down(Centre); Up(Centre);
        // The second click already left IsOn false, so this assignment is no change and is not
        // reported. The next line does change the value but without a report, so the list holds
        // the two clicks alone.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, values);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        var group = Canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle("a", new(-100, 0), group);
        var b = MakeToggle("b", new(100, 0), group);
        a.IsOn = true;
        // The boxes span 60 to 140 on either side of the centre, so this point hits b alone, and a
        // can go off only through the group.
        Down(Centre + new Vector2(100, 0)); Up(Centre + new Vector2(100, 0));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        // Clicking the one that is on cannot leave the group empty.
        Down(Centre + new Vector2(100, 0)); Up(Centre + new Vector2(100, 0));
        Assert.True(b.IsOn);
        // From here the group accepts having no toggle on, so the same switch-off that a click
        // could not do succeeds.
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.Null(group.ActiveToggle());
    }

    [Fact]
    public void AButtonInsideAScrollListLetsGoWhenTheListIsDragged()
    {
        var viewport = Box("viewport", Canvas, Vector2.Zero, new(400, 400));
        var content = Box("content", viewport, Vector2.Zero, new(400, 1200), raycast: false);
        var scroll = viewport.AddComponent<ScrollRect>();
        // The content is 800 taller than its viewport and centred in it, which leaves 400 of
        // travel each way, far more than the drag of 130.
        scroll.Content = content;
        scroll.Horizontal = false;
        var v = Box("button", content, Vector2.Zero, new(200, 80));
        var button = v.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Down(Centre);
        Assert.True(button.IsPressed);
        // A move of 30 passes the drag threshold of 10, so the ScrollRect on the ancestor takes
        // the gesture and the button loses its press before the release.
        MoveTo(Centre + new Vector2(0, 30));
        Assert.False(button.IsPressed);
        MoveTo(Centre + new Vector2(0, 130));
        Up(Centre + new Vector2(0, 130));
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 50, $"the list moved: {content.AnchoredPosition.Y}");
    }
}
