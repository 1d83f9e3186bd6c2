using System.Numerics;

namespace Pipeway.Engine.UI;

/// One active view as the UI sees it this frame.
public struct UINode
{
    public View View;
    /// Local space (pivot at the origin) to screen pixels.
    public Matrix3x2 World;
    /// View alphas and canvas-group alphas multiplied down the tree.
    public float Alpha;
    /// Index into <see cref="UITree.Clips"/> of the innermost mask above or on this view's parent; -1 for none.
    public int Clip;
    /// False under a canvas group that lets the pointer through.
    public bool BlocksRaycasts;
    public int Order;
    internal int Sequence;
}

public readonly record struct UIClip(int Parent, Rect ScreenRect, Rect Intersected);

/// The active views in drawing order: roots in order, parents before children, children by sibling index,
/// and views under a <see cref="View.SortingOrder"/> (with their subtrees) after all views of lower order.
/// Drawing and the pointer both read this one order, so what is drawn on top is what gets the pointer.
public sealed class UITree
{
    readonly List<UINode> nodes = new();
    readonly List<UIClip> clips = new();
    static readonly Comparison<UINode> ByOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public IReadOnlyList<UINode> Nodes => nodes;
    public IReadOnlyList<UIClip> Clips => clips;

    /// The cached tree of a scene, rebuilt by each call.
    public static UITree Build(Scene scene)
    {
        var tree = scene.Service(static _ => new UITree());
        tree.Rebuild(scene);
        return tree;
    }

    public void Rebuild(Scene scene)
    {
        nodes.Clear();
        clips.Clear();
        var anyOrder = false;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], Matrix3x2.Identity, 1f, -1, true, 0, ref anyOrder);
        if (anyOrder) nodes.Sort(ByOrder);
    }

    void Walk(View view, Matrix3x2 parentWorld, float parentAlpha, int clip, bool blocks, int order, ref bool anyOrder)
    {
        if (!view.ActiveInHierarchy) return;
        var world = view.LocalMatrix * parentWorld;
        var alpha = parentAlpha * view.Alpha;
        var components = view.Components;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask m && m.IsActiveAndEnabled) mask = m;
            if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
        }
        if (view.SortingOrder is { } own)
        {
            order = own;
            anyOrder |= own != 0;
        }
        nodes.Add(new UINode
        {
            View = view, World = world, Alpha = alpha, Clip = clip, BlocksRaycasts = blocks, Order = order,
            Sequence = nodes.Count,
        });

        if (mask != null)
        {
            var rect = ScreenBounds(view.Rect, world);
            var inter = clip >= 0 ? clips[clip].Intersected.Intersect(rect) : rect;
            clips.Add(new UIClip(clip, rect, inter));
            clip = clips.Count - 1;
        }
        var children = view.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], world, alpha, clip, blocks, order, ref anyOrder);
    }

    /// The screen-aligned box around a local rectangle (a rotated mask clips by this box).
    public static Rect ScreenBounds(Rect local, Matrix3x2 world)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), world);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), world);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), world);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), world);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// Is the screen point inside every mask of the clip chain?
    public bool InsideClip(int clip, Vector2 screen) => clip < 0 || clips[clip].Intersected.Contains(screen);

    /// The topmost view that takes the pointer at <paramref name="screen"/>: a live graphic with
    /// RaycastTarget on an active view, not under a canvas group that lets the pointer through, the point
    /// inside the view's rectangle and inside every mask above it.
    public View? Raycast(Vector2 screen)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts || !TakesRaycasts(n.View)) continue;
            if (!InsideClip(n.Clip, screen)) continue;
            if (!Matrix3x2.Invert(n.World, out var inv)) continue;
            if (n.View.Rect.Contains(Vector2.Transform(screen, inv))) return n.View;
        }
        return null;
    }

    static bool TakesRaycasts(View view)
    {
        var components = view.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        return false;
    }
}
