using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class ScrollRectTests : UIFixture
{
    /// A 400 × 400 viewport at the screen centre with a list 1200 tall whose top is at the viewport's top.
    (ScrollRect Scroll, View Content) VerticalList(MovementType movement = MovementType.Elastic, View? parent = null)
    {
        var viewport = Box("viewport", parent ?? Canvas, Vector2.Zero, new(400, 400));
        viewport.AddComponent<RectMask>();
        var content = Box("content", viewport, Vector2.Zero, new(400, 1200));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        Frame();
        return (scroll, content);
    }

    [Fact]
    public void TheContentFollowsTheDragAlongItsAxisOnly()
    {
        var (_, content) = VerticalList();
        // The drag begins 10 pixels out (the threshold); from there the content follows the pointer.
        Down(Centre);
        MoveTo(Centre + new Vector2(0, 10));
        MoveTo(Centre + new Vector2(30, 110));
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);
        MoveTo(Centre + new Vector2(-50, 260));
        Assert.Equal(new Vector2(0, 250), content.AnchoredPosition);
        Up(Centre + new Vector2(-50, 260));
    }

    [Fact]
    public void AnElasticEdgeStretchesLessThanThePointerAndPullsBack()
    {
        var (scroll, content) = VerticalList();
        Down(Centre);
        MoveTo(Centre - new Vector2(0, 10));
        MoveTo(Centre - new Vector2(0, 210));
        var stretched = -content.AnchoredPosition.Y;
        Assert.InRange(stretched, 1, 199);
        Up(Centre - new Vector2(0, 210));
        Loop.RunFor(3, Dt);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ClampedContentNeverPassesTheEdges()
    {
        var (_, content) = VerticalList(MovementType.Clamped);
        var seen = new List<float>();
        Down(Centre);
        foreach (var dy in new[] { -10, -100, -300, 10, 400, 900, 1500 })
        {
            MoveTo(Centre + new Vector2(0, dy));
            seen.Add(content.AnchoredPosition.Y);
        }
        Up(Centre + new Vector2(0, 1500));
        for (var i = 0; i < 60; i++)
        {
            Frame();
            seen.Add(content.AnchoredPosition.Y);
        }
        // 1200 of content in a 400 window: it may move up by 800 and not beyond, nor below its rest.
        Assert.All(seen, y => Assert.InRange(y, 0, 800));
        Assert.Equal(800, seen.Max(), 3);
    }

    [Theory]
    [InlineData(0.135f)]
    [InlineData(0.5f)]
    public void InertiaDecaysByTheDecelerationRatePerSecond(float rate)
    {
        var (scroll, content) = VerticalList(MovementType.Unrestricted);
        scroll.DecelerationRate = rate;
        Down(Centre);
        for (var i = 1; i <= 10; i++) MoveTo(Centre + new Vector2(0, 10 + 20 * i));
        Up(Centre + new Vector2(0, 210));
        var v0 = scroll.Velocity.Y;
        var y0 = content.AnchoredPosition.Y;
        // 20 units a frame at 60 frames a second, blended in over the drag.
        Assert.InRange(v0, 600, 1200);
        Frame(30);
        Assert.Equal(v0 * MathF.Pow(rate, 0.5f), scroll.Velocity.Y, v0 * 1e-3f);
        Assert.True(content.AnchoredPosition.Y > y0, "the content glides on after the release");
        Loop.RunFor(12, Dt);
        Assert.Equal(0, scroll.Velocity.Y);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsAtTheRelease()
    {
        var (scroll, content) = VerticalList(MovementType.Unrestricted);
        scroll.Inertia = false;
        DragPath(Centre, Centre + new Vector2(0, 210), steps: 10);
        var y = content.AnchoredPosition.Y;
        Frame(10);
        Assert.Equal(y, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ValueChangedReportsTheNormalizedPosition()
    {
        var (scroll, _) = VerticalList(MovementType.Clamped);
        scroll.Inertia = false;
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        Frame(3);
        Assert.Empty(values);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Down(Centre);
        MoveTo(Centre + new Vector2(0, 10));
        MoveTo(Centre + new Vector2(0, 410));
        Up(Centre + new Vector2(0, 410));
        Assert.NotEmpty(values);
        // 400 of 800 hidden units scrolled: halfway.
        Assert.Equal(0.5f, values[^1].Y, 2);
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(800, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ACrossAxisDragInAnInnerListMovesTheOuterPager()
    {
        // A horizontal pager of 3 pages, 400 wide each; the first page is a vertical list.
        var pagerView = Box("pager", Canvas, Vector2.Zero, new(400, 400));
        pagerView.AddComponent<RectMask>();
        var strip = Box("strip", pagerView, Vector2.Zero, new(1200, 400), raycast: false);
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0, 0.5f);
        var pager = pagerView.AddComponent<ScrollRect>();
        pager.Content = strip;
        pager.Vertical = false;
        pager.MovementType = MovementType.Clamped;
        pager.Inertia = false;
        var (list, listContent) = VerticalList(MovementType.Clamped, strip);
        list.View.AnchorMin = list.View.AnchorMax = new Vector2(0, 0.5f);
        list.View.AnchoredPosition = new Vector2(200, 0);
        list.ForwardCrossAxisDrags = true;
        Frame();
        var stripStart = strip.AnchoredPosition;
        Assert.Same(listContent, EventSystem.For(Scene).Raycast(Centre));

        DragPath(Centre, Centre + new Vector2(-160, 10), steps: 4);
        // The drag begins at the first step (40 pixels in) and follows the rest of the way.
        Assert.Equal(stripStart.X - 120, strip.AnchoredPosition.X, 2);
        Assert.Equal(0, listContent.AnchoredPosition.Y);

        pager.StopMovement();
        var stripAfter = strip.AnchoredPosition.X;
        DragPath(Centre, Centre + new Vector2(10, 160), steps: 4);
        Assert.Equal(stripAfter, strip.AnchoredPosition.X);
        Assert.True(listContent.AnchoredPosition.Y > 100, $"the list scrolled: {listContent.AnchoredPosition.Y}");
    }

    /// Drives the scroll view the way the paged selection screens do: both directions off at the press,
    /// the direction chosen at the first movement, then the begin-drag handed on and every drag after it.
    sealed class Pager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public ScrollRect Scroll = null!;
        bool decided;
        Vector2 begin;

        public void OnBeginDrag(PointerEventData d)
        {
            decided = false;
            begin = d.Position;
            Scroll.Horizontal = Scroll.Vertical = false;
        }

        public void OnDrag(PointerEventData d)
        {
            if (!decided)
            {
                var delta = d.Position - begin;
                if (delta == Vector2.Zero) return;
                Scroll.Horizontal = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
                Scroll.Vertical = !Scroll.Horizontal;
                decided = true;
                Scroll.OnBeginDrag(d);
            }
            Scroll.OnDrag(d);
        }

        public void OnEndDrag(PointerEventData d)
        {
            if (decided) Scroll.OnEndDrag(d);
        }
    }

    [Fact]
    public void AnOwnerCanDriveTheScrollViewWithForwardedDrags()
    {
        var host = Box("host", Canvas, Vector2.Zero, new(400, 400));
        var strip = Box("strip", host, Vector2.Zero, new(1200, 400));
        var scroll = host.AddComponent<ScrollRect>();
        scroll.Content = strip;
        scroll.MovementType = MovementType.Unrestricted;
        scroll.Inertia = false;
        host.AddComponent<Pager>().Scroll = scroll;

        Down(Centre);
        MoveTo(Centre + new Vector2(-20, 5));
        MoveTo(Centre + new Vector2(-120, 30));
        // Undecided until the first movement after the begin; from the point of decision it moves sideways.
        Assert.Equal(Vector2.Zero, strip.AnchoredPosition);
        MoveTo(Centre + new Vector2(-220, 90));
        Assert.Equal(new Vector2(-100, 0), strip.AnchoredPosition);
        Up(Centre + new Vector2(-220, 90));
        Assert.False(scroll.IsDragging);
    }
    void Wheel(Vector2 at, float notches)
    {
        Input.Feed.PointerMove(at);
        Input.Feed.ScrollDelta += notches;
        Frame();
    }

    [Fact]
    public void TheWheelScrollsOnlyTheTopmostListUnderThePointer()
    {
        var (_, below) = VerticalList(MovementType.Clamped);
        // A second list drawn over the first, as a pop-up's list would be, with a button row in it.
        var (_, above) = VerticalList(MovementType.Clamped);
        var row = Box("row", above, new(0, -100), new(300, 80));
        row.AddComponent<Button>();
        var aside = new Vector2(Centre.X + 300, Centre.Y);

        Wheel(Centre + new Vector2(0, 100), -2);
        Assert.Equal(40, above.AnchoredPosition.Y, 3);
        Assert.Equal(0, below.AnchoredPosition.Y);
        // Wheel up over the button row goes on to the list that holds it; past the top it stops (clamped).
        Wheel(Centre + new Vector2(0, 140), 5);
        Assert.Equal(0, above.AnchoredPosition.Y, 3);
        // Outside every list nothing moves.
        Wheel(aside, -3);
        Assert.Equal(0, above.AnchoredPosition.Y, 3);
        Assert.Equal(0, below.AnchoredPosition.Y);

        // With the top list gone, the one under it takes the wheel.
        above.Parent!.SetActive(false);
        Wheel(Centre, -1);
        Assert.Equal(20, below.AnchoredPosition.Y, 3);
    }
}
