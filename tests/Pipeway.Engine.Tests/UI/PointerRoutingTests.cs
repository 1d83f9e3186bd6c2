/*
 * Checks which view receives press, drag, release and click events, and in what order. Handlers
 * such as Probe, DragOnly and PressOnly append to lists, the tests play a gesture with Down,
 * MoveTo, Up or DragPath, and the whole list is usually compared, so an extra, missing or
 * misplaced event fails. A press picks its handler by searching upwards from the view that was
 * hit, and the drag threshold decides whether the gesture ends as a click or a drag.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class PointerRoutingTests : UIFixture
{
    /// <summary>
    /// Shared by the probes of one test. xUnit creates a new instance for each test case, so it
    /// starts empty.
    /// </summary>
    readonly List<string> events = new();

    /// <summary>
    /// The threshold is inclusive: 9 pixels is still a click and 10 already a drag. A drag's first
    /// move sends begin and drag together, and on release up comes before end.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "v:down", "v:up", "v:click" })]
    [InlineData(9, new[] { "v:down", "v:up", "v:click" })]
    [InlineData(10, new[] { "v:down", "v:begin", "v:drag", "v:up", "v:end" })]
    [InlineData(40, new[] { "v:down", "v:begin", "v:drag", "v:drag", "v:up", "v:end" })]
    public void AClickTurnsIntoADragPastTheThreshold(float distance, string[] expected)
    {
        Box("v", Canvas, Vector2.Zero, new(200, 200)).AddComponent(new Probe(events));
        Down(Centre);
        if (distance > 0) MoveTo(Centre + new Vector2(distance, 0));
        // The case of 40 makes this second move, which accounts for its second drag event.
        // Releasing back at 40 adds no further drag.
        if (distance > 10) MoveTo(Centre + new Vector2(distance + 5, 0));
        Up(Centre + new Vector2(distance, 0));
        Assert.Equal(expected, events);
    }

    [Fact]
    public void TheThresholdIsAdjustable()
    {
        Box("v", Canvas, Vector2.Zero, new(200, 200)).AddComponent(new Probe(events));
        EventSystem.For(Scene).PixelDragThreshold = 30;
        // 20 pixels would be a drag at the usual 10, but is a click under the raised threshold.
        DragPath(Centre, Centre + new Vector2(20, 0), steps: 2);
        Assert.Contains("v:click", events);
        Assert.DoesNotContain("v:begin", events);
    }

    [Fact]
    public void ThePressedViewKeepsTheDragAndTheUpAfterThePointerLeavesIt()
    {
        Box("pressed", Canvas, Vector2.Zero, new(100, 100)).AddComponent(new Probe(events));
        Box("other", Canvas, new(300, 0), new(100, 100)).AddComponent(new Probe(events));
        DragPath(Centre, Centre + new Vector2(300, 0), steps: 3);
        // Three steps of 100 give three drags, the first one preceded by begin. The view the
        // pointer ends on hears nothing.
        Assert.Equal(new[] { "pressed:down", "pressed:begin", "pressed:drag", "pressed:drag", "pressed:drag", "pressed:up", "pressed:end" },
            events);
    }

    [Fact]
    public void ReleasingOverAnotherViewIsNoClick()
    {
        Box("a", Canvas, Vector2.Zero, new(100, 100)).AddComponent(new Probe(events));
        Box("b", Canvas, new(0, 300), new(100, 100)).AddComponent(new Probe(events));
        // Keeps the gesture from becoming a drag, so the missing click can only come from
        // releasing over another view.
        EventSystem.For(Scene).PixelDragThreshold = 1000;
        DragPath(Centre, Centre + new Vector2(0, 300), steps: 2);
        Assert.Equal(new[] { "a:down", "a:up" }, events);
    }

    [Fact]
    public void EventsBubbleToTheFirstAncestorWithAHandler()
    {
        var card = Box("card", Canvas, Vector2.Zero, new(300, 300));
        card.AddComponent(new Probe(events));
        var label = Box("label", card, Vector2.Zero, new(100, 40));
        Box("icon", label, Vector2.Zero, new(20, 20));
        // The press hits the icon, passes the label, which has no handler either, and stops at the
        // card.
        Down(Centre);
        Up(Centre);
        Assert.Equal(new[] { "card:down", "card:up", "card:click" }, events);
    }

    /// <summary>
    /// Handles drags but no presses, the counterpart of PressOnly. Placed on parent and child, the
    /// two let press and drag go to different views.
    /// </summary>
    sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData d) => Events.Add("begin");
        public void OnDrag(PointerEventData d) => Events.Add("drag");
        public void OnEndDrag(PointerEventData d) => Events.Add("end");
    }

    sealed class PressOnly(List<string> events) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData d) => events.Add("item:down");
        public void OnPointerUp(PointerEventData d) => events.Add("item:up");
        public void OnPointerClick(PointerEventData d) => events.Add("item:click");
    }

    [Fact]
    public void ADragThatStartsOnAPressedChildReleasesThePressAndCancelsTheClick()
    {
        var list = Box("list", Canvas, Vector2.Zero, new(400, 400));
        var dragger = list.AddComponent<DragOnly>();
        Box("item", list, Vector2.Zero, new(100, 100)).AddComponent(new PressOnly(events));
        Down(Centre);
        MoveTo(Centre + new Vector2(0, 30));
        // The item gets its up as soon as the drag goes to the list, not at the release.
        Assert.Equal(new[] { "item:down", "item:up" }, events);
        // Coming back over the item shows that the click stays cancelled even when the release is
        // where the press began.
        MoveTo(Centre);
        Up(Centre);
        Assert.Equal(new[] { "item:down", "item:up" }, events);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, dragger.Events);
    }

    [Fact]
    public void APressOnNothingSendsNothingAndLaterPressesStillWork()
    {
        Box("v", Canvas, Vector2.Zero, new(100, 100)).AddComponent(new Probe(events));
        // The press at (10, 10) misses the box. Dragging onto the box must not give it a press it
        // never received.
        DragPath(new Vector2(10, 10), Centre, steps: 2);
        Assert.Empty(events);
        Down(Centre);
        Up(Centre);
        Assert.Equal(new[] { "v:down", "v:up", "v:click" }, events);
    }

    [Fact]
    public void AClickShorterThanAFrameStillClicks()
    {
        Box("v", Canvas, Vector2.Zero, new(100, 100)).AddComponent(new Probe(events));
        // Both events are fed in before any frame runs, so the press has to be kept and delivered,
        // not overwritten by the release.
        Input.Feed.PointerDown(Centre);
        Input.Feed.PointerUp(Centre);
        Frame(2);
        Assert.Equal(new[] { "v:down", "v:up", "v:click" }, events);
    }

    [Fact]
    public void AViewDestroyedWhilePressedGetsNothingMore()
    {
        var v = Box("v", Canvas, Vector2.Zero, new(100, 100));
        v.AddComponent(new Probe(events));
        Down(Centre);
        v.Destroy();
        // Past the threshold, so a view that was still alive would get begin, drag, up and end.
        MoveTo(Centre + new Vector2(50, 0));
        Up(Centre + new Vector2(50, 0));
        Assert.Equal(new[] { "v:down" }, events);
    }

    /// <summary>
    /// The search starts at View.Parent because GetEventHandler also considers the view it is
    /// given; starting at View would find this component again and recurse without end.
    /// </summary>
    sealed class Forwarder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData d) => EventSystem.BeginDrag(EventSystem.GetEventHandler<IBeginDragHandler>(View.Parent), d);
        public void OnDrag(PointerEventData d) => EventSystem.Drag(EventSystem.GetEventHandler<IDragHandler>(View.Parent), d);
        public void OnEndDrag(PointerEventData d) => EventSystem.EndDrag(EventSystem.GetEventHandler<IEndDragHandler>(View.Parent), d);
    }

    [Fact]
    public void AHandlerCanPassItsDragToTheNextHandlerAbove()
    {
        var outer = Box("outer", Canvas, Vector2.Zero, new(400, 400));
        var outerDrags = outer.AddComponent<DragOnly>();
        var inner = Box("inner", outer, Vector2.Zero, new(200, 200));
        inner.AddComponent<Forwarder>();
        DragPath(Centre, Centre + new Vector2(50, 0), steps: 2);
        // Two steps of 25 give two drags, received by the outer view through the inner one.
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, outerDrags.Events);
    }
}
