/*
 * Builds small view trees on a 720 × 1280 screen and compares positions, sizes, sibling order and
 * tree membership with values worked out by hand. The constructor resets the scene and fixes the
 * screen size before each test, and the expected positions count from the screen centre (360,
 * 640), with y pointing up. New views join the current scene without being passed it, so the reset
 * has to come first.
 */
using System.Numerics;
using Pipeway.Engine;

namespace Pipeway.Engine.Tests.Core;

public class ViewTests
{
    public ViewTests()
    {
        Scene.Reset();
        Screen.SetSize(720, 1280);
    }

    /// <summary>
    /// Compares x and y only and allows 0.001, since rotation and scale leave small float errors.
    /// </summary>
    static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-3, $"expected {expected}, got {actual}");

    [Fact]
    public void AnchorsPivotAndSizeDeltaPlaceTheRect()
    {
        var root = new View("root") { SizeDelta = new Vector2(640, 640), AnchoredPosition = new Vector2(0, 100) };
        Near(new Vector2(360, 740), root.Position);
        // The root spans x 40 to 680 and y 420 to 1060. Anchor and pivot are both top left, so the
        // offset (10, -10) puts the pivot at (50, 1050), and Position reports the pivot.
        var corner = new View("corner", root)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(160, 160), AnchoredPosition = new Vector2(10, -10),
        };
        Near(new Vector2(360 - 320 + 10, 740 + 320 - 10), corner.Position);
        var stretched = new View("fill", root);
        // An inset of 5 on each side takes 10 from each dimension: 640 - 10 = 630.
        stretched.Stretch(5, 5, 5, 5);
        Assert.Equal(new Vector2(630, 630), stretched.Size);
    }

    [Fact]
    public void ScaleAndRotationCarryToChildren()
    {
        var root = new View("root") { LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 };
        var child = new View("child", root) { AnchoredPosition = new Vector2(10, 0) };
        // The offset (10, 0) is scaled to (20, 0), then turned 90 degrees counterclockwise to (0,
        // 20).
        Near(new Vector2(360, 640 + 20), child.Position);
        // Setting a world position has to undo the parent's rotation and scale to find the local
        // offset; reading it back checks the round trip.
        child.Position = new Vector3(300, 640, 0);
        Near(new Vector2(300, 640), child.Position);
        Assert.Equal(90, child.WorldRotation);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionAgree()
    {
        var root = new View("root") { SizeDelta = new Vector2(200, 100) };
        var child = new View("child", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero };
        // LocalPosition counts from the parent's pivot at its centre, AnchoredPosition from the
        // anchor at its bottom left corner. In a 200 × 100 parent those points lie (100, 50)
        // apart.
        child.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
    }

    [Fact]
    public void SiblingOrderMovesToFrontAndBack()
    {
        var root = new View("root");
        var a = new View("a", root);
        var b = new View("b", root);
        var c = new View("c", root);
        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, root.Children);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, b, a }, root.Children);
        // AllViews lists a parent before its children and follows sibling order, so moving a
        // sibling changes this order too.
        Assert.Equal(new[] { "root", "c", "b", "a" }, Scene.Current.AllViews().Select(v => v.Name));
    }

    [Fact]
    public void DestroyRemovesTheWholeSubtree()
    {
        var root = new View("root");
        var child = new View("child", root);
        var grandchild = new View("grandchild", child);
        child.Destroy();
        Assert.True(grandchild.IsDestroyed);
        Assert.Empty(root.Children);
        Assert.DoesNotContain(grandchild, Scene.Current.AllViews());
    }

    [Fact]
    public void ADestroyedViewCannotBeMovedBackAmongItsSiblings()
    {
        var root = new View("root");
        var gone = new View("gone", root);
        var kept = new View("kept", root);
        gone.Destroy();
        // Both moves must do nothing: putting the view back into the child list would return it to
        // the scene walk as well.
        gone.SetAsLastSibling();
        gone.SetAsFirstSibling();
        Assert.Equal(new[] { kept }, root.Children);
        Assert.Equal(new[] { "root", "kept" }, Scene.Current.AllViews().Select(v => v.Name));
    }

    [Fact]
    public void AViewIsNotMovedUnderADestroyedParent()
    {
        Log.ToStderr = false;
        using var log = Log.Capture();
        var root = new View("root");
        var gone = new View("gone");
        var kept = new View("kept", root);
        gone.Destroy();
        // The refusal is logged, not thrown, and must come before the view is detached, so that it
        // keeps its old parent, its active state and its place in the scene.
        kept.SetParent(gone);
        Log.ToStderr = true;
        Assert.Same(root, kept.Parent);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Contains(kept, Scene.Current.AllViews());
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("kept") && e.Contains("destroyed"));
    }

    [Fact]
    public void ReparentingKeepsWorldPositionWhenAsked()
    {
        var a = new View("a") { AnchoredPosition = new Vector2(100, 0) };
        var b = new View("b") { AnchoredPosition = new Vector2(-100, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new View("child", a) { AnchoredPosition = new Vector2(10, 10) };
        var before = child.Position;
        // The child sits at (470, 650) and b at (260, 640) with scale 2, so the local offset
        // becomes (105, 5) and the local scale 0.5, which keeps the world scale at 1.
        child.SetParent(b, keepWorld: true);
        Near(new Vector2(before.X, before.Y), child.Position);
        Assert.Equal(1, child.LossyScale.X, 3);
    }

    [Fact]
    public void PointInsideARotatedView()
    {
        var v = new View("v") { SizeDelta = new Vector2(100, 20), LocalRotation = 90 };
        // Turned by 90 degrees, the box spans x 350 to 370 and y 590 to 690. Both points would
        // give the opposite answer if the rotation were ignored.
        Assert.True(v.ContainsScreenPoint(new Vector2(360, 680)));
        Assert.False(v.ContainsScreenPoint(new Vector2(400, 640)));
    }
}
