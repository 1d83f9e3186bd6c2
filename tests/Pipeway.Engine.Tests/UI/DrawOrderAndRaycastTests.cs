/*
 * Checks that what is drawn on top is also what the pointer finds, across sibling order, nesting,
 * sorting order, masks and transforms. Most tests build overlapping boxes, compare the recorded
 * draw calls with an expected order, and raycast at points chosen to lie in one box but not in
 * another. Drawing goes back to front, so the last quad at a point should be the raycast's answer
 * there. Positions assume the Canvas centre at pixel (360, 640) and a scale of 1.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway.Engine.Tests.UI;

public class DrawOrderAndRaycastTests : UIFixture
{
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// Quads are recorded in the order they are drawn, so the list reads from back to front.
    /// </summary>
    List<Color> DrawnColors() => Draw().Quads.Select(q => q.Tint).ToList();

    EventSystem Events => EventSystem.For(Scene);

    [Fact]
    public void SiblingOrderDecidesBothDrawingAndThePointer()
    {
        var a = Box("a", Canvas, Vector2.Zero, new(200, 200), Red);
        var b = Box("b", Canvas, Vector2.Zero, new(200, 200), Green);
        Assert.Equal(new[] { Red, Green }, DrawnColors());
        Assert.Same(b, Events.Raycast(Centre));

        // The boxes cover each other exactly, so sibling order alone can change the result.
        a.SetAsLastSibling();
        Assert.Equal(new[] { Green, Red }, DrawnColors());
        Assert.Same(a, Events.Raycast(Centre));
    }

    [Fact]
    public void ChildrenDrawOverTheirParentAndTakeThePointerFirst()
    {
        var parent = Box("parent", Canvas, Vector2.Zero, new(300, 300), Red);
        var child = Box("child", parent, Vector2.Zero, new(100, 100), Green);
        var later = Box("later", Canvas, new(200, 0), new(100, 100), Blue);
        Assert.Equal(new[] { Red, Green, Blue }, DrawnColors());
        Assert.Same(child, Events.Raycast(Centre));
        // 120 right of the centre is inside the parent, which reaches 150, and outside the child,
        // which reaches 50.
        Assert.Same(parent, Events.Raycast(Centre + new Vector2(120, 0)));
        Assert.Same(later, Events.Raycast(Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void SortingOrderLiftsASubtreeAboveLaterSiblings()
    {
        var falling = Box("falling", Canvas, Vector2.Zero, new(200, 200), Red);
        var mark = Box("mark", falling, Vector2.Zero, new(50, 50), Blue);
        var other = Box("other", Canvas, Vector2.Zero, new(200, 200), Green);
        // The child has no sorting order of its own and rises with its parent: both now come after
        // the later sibling, still parent first.
        falling.SortingOrder = 100;
        Assert.Equal(new[] { Green, Red, Blue }, DrawnColors());
        Assert.Same(mark, Events.Raycast(Centre));
        // 80 is beyond the mark's half width of 25 but within the 100 that falling and other
        // share, so the lifted view wins.
        Assert.Same(falling, Events.Raycast(Centre + new Vector2(80, 0)));

        // Null puts the subtree back in its place among the siblings, where the later one covers
        // it.
        falling.SortingOrder = null;
        Assert.Equal(new[] { Red, Blue, Green }, DrawnColors());
        Assert.Same(other, Events.Raycast(Centre));
    }

    [Fact]
    public void PressGoesToTheTopmostViewAndTheClickToTheSame()
    {
        var events = new List<string>();
        var under = Box("under", Canvas, Vector2.Zero, new(200, 200));
        under.AddComponent(new Probe(events));
        var over = Box("over", Canvas, Vector2.Zero, new(200, 200));
        over.AddComponent(new Probe(events));
        Down(Centre);
        Up(Centre);
        // Both probes write to the same list, so an event that leaked to the lower view would show
        // up here.
        Assert.Equal(new[] { "over:down", "over:up", "over:click" }, events);

        events.Clear();
        under.SetAsLastSibling();
        Down(Centre);
        Up(Centre);
        Assert.Equal(new[] { "under:down", "under:up", "under:click" }, events);
    }

    public static TheoryData<string> Blockers => new() { "no raycast target", "inactive", "graphic disabled", "canvas group lets through" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void ViewsThatDoNotTakeRaycastsLetThePointerThrough(string blocker)
    {
        var back = Box("back", Canvas, Vector2.Zero, new(200, 200));
        var front = Box("front", Canvas, Vector2.Zero, new(200, 200));
        // Front must win before the blocker is applied; otherwise finding back afterwards would
        // prove nothing.
        Assert.Same(front, Events.Raycast(Centre));
        switch (blocker)
        {
            case "no raycast target": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "inactive": front.SetActive(false); break;
            case "graphic disabled": front.GetComponent<Image>()!.Enabled = false; break;
            // Stands for the canvas group case, and would also catch a new blocker name that has
            // no case of its own.
            default: front.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        Assert.Same(back, Events.Raycast(Centre));
    }

    [Fact]
    public void TransparentViewsStillTakeThePointerButAreNotDrawn()
    {
        var v = Box("v", Canvas, Vector2.Zero, new(100, 100));
        v.Alpha = 0;
        Assert.Empty(Draw().Quads);
        Assert.Same(v, Events.Raycast(Centre));
    }

    [Fact]
    public void AMaskClipsTheRaycastAndTheDrawing()
    {
        var mask = Box("mask", Canvas, Vector2.Zero, new(100, 100), Red);
        mask.AddComponent<RectMask>();
        // Spans x 390 to 490 on screen while the mask spans 310 to 410, so just the strip from 390
        // to 410 remains visible.
        var inside = Box("inside", mask, new(80, 0), new(100, 100), Green);
        var outside = Box("outside", Canvas, new(80, 0), new(40, 40), Blue);

        // (440, 640) lies in the child but outside the mask (which ends at x = 410).
        Assert.Same(outside, Events.Raycast(new(440, 640)));
        // With the later sibling gone, only the clipped part of the child lies under the point, so
        // a null result shows that the mask stopped it.
        outside.SetActive(false);
        Assert.Null(Events.Raycast(new(440, 640)));
        Assert.Same(inside, Events.Raycast(new(400, 640)));

        var calls = Draw().Calls;
        // Clip pushes are recorded as tuples and pops as the string "pop". The rectangle is the
        // mask's: 360 - 50 = 310, 640 - 50 = 590.
        var push = Assert.Single(calls.OfType<(string, Rect)>());
        Assert.Equal(new Rect(310, 590, 100, 100), push.Item2);
        var pushAt = calls.IndexOf(push);
        var greenAt = calls.FindIndex(c => c is RecordingRenderer.Quad q && q.Tint == Green);
        // Green must fall between push and pop to be clipped.
        Assert.True(pushAt < greenAt && greenAt < calls.IndexOf("pop"));
    }

    [Fact]
    public void ALiftedViewUnderAMaskKeepsTheMaskAndClipsAreBalanced()
    {
        var mask = Box("mask", Canvas, Vector2.Zero, new(100, 100), Red);
        mask.AddComponent<RectMask>();
        var lifted = Box("lifted", mask, Vector2.Zero, new(50, 50), Green);
        Box("after", Canvas, Vector2.Zero, new(50, 50), Blue);
        lifted.SortingOrder = 5;
        var r = Draw();
        Assert.Equal(0, r.ClipDepth);
        // Turns mixed calls into names so that one list can check order and clipping together.
        var tints = r.Calls.Select(c => c switch
        {
            RecordingRenderer.Quad q when q.Tint == Red => "red",
            RecordingRenderer.Quad q when q.Tint == Green => "green",
            RecordingRenderer.Quad q when q.Tint == Blue => "blue",
            string s => s,
            _ => "push",
        });
        // The mask's only child is lifted, so no clip opens at the mask's own turn. The clip is
        // pushed again around the lifted view, after blue.
        Assert.Equal(new[] { "red", "blue", "push", "green", "pop" }, tints);
    }

    [Fact]
    public void RotatedAndScaledViewsAreDrawnAndHitWhereTheyAre()
    {
        var tile = Box("tile", Canvas, Vector2.Zero, new(100, 20));
        tile.LocalRotation = 90;
        tile.LocalScale = new Vector3(2, 2, 1);
        var quad = Assert.Single(Draw().Quads);
        // Turned a quarter: the long side runs up; scaled twice: 200 tall, 40 wide.
        var xs = quad.Corners.Select(c => c.X);
        var ys = quad.Corners.Select(c => c.Y);
        Assert.Equal(40, xs.Max() - xs.Min(), 3);
        Assert.Equal(200, ys.Max() - ys.Min(), 3);
        // 90 up is within the half height of 100. The same distance sideways misses the half width
        // of 20, though it would hit if the rotation were ignored.
        Assert.Same(tile, Events.Raycast(Centre + new Vector2(0, 90)));
        Assert.Null(Events.Raycast(Centre + new Vector2(90, 0)));
    }
}
