/*
 * Arranges child views in grids, rows or columns, and sizes a view to fit its content. Groups and
 * fitters register with the scene's UISystem in Awake and leave it in OnDestroy. RebuildIfChanged
 * compares a hash of the layout's inputs with the one from the last pass; on a difference or a
 * dirty mark, Rebuild runs the subclass's ApplyLayout. That reads LayoutChildren, finds where the
 * block begins with StartOffset and writes positions through SetChildAlongAxis, one axis at a
 * time, 0 for x and 1 for y. ContentSizeFitter goes the other way and sets the view's size from
 * the group's PreferredSize or from text.
 */
using System.Numerics;

namespace Pipeway.Engine.UI;

/// Inner margins of a layout group, in canvas units.
public sealed class RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// Places the active children of its view. It rebuilds in the layout phase when its size or its set of
/// active children changed, when marked dirty, or at once through <see cref="Rebuild"/>.
public abstract class LayoutGroup : Component
{
    readonly List<View> children = new();
    int lastSignature;
    /// <summary>
    /// Starts true, so the first check lays out before lastSignature holds anything meaningful.
    /// </summary>
    bool dirty = true;

    /// <summary>
    /// The object can be edited in place: its four values are hashed, so a change is noticed
    /// without SetLayoutDirty.
    /// </summary>
    public RectOffset Padding { get; set; } = new();
    /// <summary>
    /// AlignAlong does arithmetic on the numeric value, so TextAnchor has to run in rows of three
    /// from the top left: value 4 gives 0.5 on both axes.
    /// </summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected override void Awake()
    {
        var ui = UISystem.Ensure(Scene);
        ui.Layouts.Add(this);
    }

    protected override void OnEnable() => dirty = true;
    protected override void OnDestroy() => UISystem.Ensure(Scene).Layouts.Remove(this);

    public void SetLayoutDirty() => dirty = true;

    /// The children the group places: active ones, in sibling order.
    protected IReadOnlyList<View> LayoutChildren
    {
        get
        {
            // The one list is refilled on each read, so a result taken earlier changes under its
            // holder. Read the property once per method and not again while looping over it.
            children.Clear();
            var all = View.Children;
            for (var i = 0; i < all.Count; i++)
                if (all[i].ActiveSelf && all[i].GetComponent<LayoutIgnore>() == null) children.Add(all[i]);
            return children;
        }
    }

    internal void RebuildIfChanged()
    {
        var signature = Signature();
        if (!dirty && signature == lastSignature) return;
        Rebuild();
    }

    /// What the placement depends on: the group's size and settings, and which children show at what size.
    /// A child that grows, or a spacing set after the first layout, places the row again.
    int Signature()
    {
        var h = new HashCode();
        h.Add(View.Size);
        h.Add(Padding.Left);
        h.Add(Padding.Right);
        h.Add(Padding.Top);
        h.Add(Padding.Bottom);
        h.Add(ChildAlignment);
        AddSettings(ref h);
        var all = View.Children;
        // The hash depends on order, so swapping two siblings changes it too. Skipping inactive
        // children makes showing or hiding one count as a change.
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.ActiveSelf) continue;
            h.Add(c);
            h.Add(c.SizeDelta);
            h.Add(c.LocalScale);
            h.Add(c.Pivot);
        }
        return h.ToHashCode();
    }

    /// Adds the group's own settings to the signature.
    protected abstract void AddSettings(ref HashCode h);

    public void Rebuild()
    {
        ApplyLayout();
        dirty = false;
        // Taken after ApplyLayout, which may change the children's SizeDelta. A signature from
        // before the placement would differ at the next check and cause a needless second rebuild.
        lastSignature = Signature();
    }

    protected abstract void ApplyLayout();

    /// Width and height the children need, padding included.
    public abstract Vector2 PreferredSize { get; }

    /// Where along <paramref name="axis"/> a block of <paramref name="required"/> units starts, measured
    /// from the left (x) or the top (y), by padding and alignment.
    protected float StartOffset(int axis, float required)
    {
        var size = View.Size;
        // With a width of 500, paddings of 10 and 10 and 300 required, the surplus is 180;
        // centred, the block starts at 10 + 90 = 100. A block that is too large gives a negative
        // surplus, which pulls a centred or right-aligned start back, possibly past the edge.
        var surplus = (axis == 0 ? size.X : size.Y) - (required + PaddingAlong(axis));
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignAlong(axis);
    }

    /// Both paddings along an axis.
    protected float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// 0 for left / top, 0.5 for centre, 1 for right / bottom.
    protected float AlignAlong(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// Puts a child at <paramref name="pos"/> from the top-left corner along an axis; with a size, sets it too.
    protected static void SetChildAlongAxis(View child, int axis, float pos, float? size = null)
    {
        // With both anchors on the parent's top-left corner, SizeDelta is the plain size and
        // AnchoredPosition counts from that corner.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var sd = child.SizeDelta;
        if (size is { } s)
        {
            if (axis == 0) sd.X = s; else sd.Y = s;
            child.SizeDelta = sd;
        }
        // Size is stored unscaled but the room a child takes is scaled, so the distance to the
        // pivot comes from the scaled extent.
        var scale = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
        var extent = (axis == 0 ? sd.X : sd.Y) * scale;
        var ap = child.AnchoredPosition;
        // AnchoredPosition places the pivot, and y grows upwards. For pos 10, extent 100 and pivot
        // 0.5, x becomes 10 + 50 = 60 and y becomes -10 - 50 = -60.
        if (axis == 0) ap.X = pos + extent * child.Pivot.X;
        else ap.Y = -pos - extent * (1 - child.Pivot.Y);
        child.AnchoredPosition = ap;
    }
}

/// A child the layout groups leave where it is.
public sealed class LayoutIgnore : Component { }

/// <summary>
/// The order matters: ApplyLayout takes the value % 2 as right and the value / 2 as lower.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// Cells of one size in rows and columns.
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Used only by the two fixed constraints; CellCounts raises values below 1 to 1, which also
    /// keeps its divisions valid.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(CellSize);
        h.Add(Spacing);
        h.Add(StartCorner);
        h.Add(StartAxis);
        h.Add(Constraint);
        h.Add(ConstraintCount);
    }

    (int X, int Y) CellCounts(int count)
    {
        var size = View.Size;
        int x = 1, y = 1;
        var n = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                x = n;
                // Division rounded up: 5 children in 2 columns need (5 + 1) / 2 = 3 rows. When
                // they fit in one row, y stays 1.
                if (count > x) y = (count + x - 1) / x;
                break;
            case GridConstraint.FixedRowCount:
                y = n;
                if (count > y) x = (count + y - 1) / y;
                break;
            default:
                // Cells have one gap fewer than their number, so one spacing is added to the room
                // before dividing: 320 units without padding, cells of 100 and spacing 10 give 330
                // / 110 = 3 columns. The 0.001 keeps float rounding from losing a column that just
                // fits.
                x = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                y = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }
        return (x, y);
    }

    protected override void ApplyLayout()
    {
        var list = LayoutChildren;
        var count = list.Count;
        if (count == 0) return;
        var (cellsX, cellsY) = CellCounts(count);
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        // perMain is how many cells fill before wrapping. The actual counts are cut to what the
        // children occupy, so two children where three columns fit are aligned as a block of two.
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (count + perMain - 1) / perMain);
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (count + perMain - 1) / perMain);
        }
        // Gaps lie only between cells: three of 100 with spacing 10 need 320.
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int px, py;
            // With perMain 3 on the horizontal axis, child 4 lands in column 1, row 1, both
            // counted from 0.
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // A right or lower start corner mirrors the index within the block: of 3 columns,
            // column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Passing the cell size overwrites the child's own size on both axes.
            SetChildAlongAxis(list[i], 0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(list[i], 1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            // An empty group is measured as if it had one child, so it still asks for one cell.
            var count = LayoutChildren.Count;
            var (x, y) = CellCounts(Math.Max(count, 1));
            // The flexible column count comes from the view's present width and the rows follow
            // from it: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            if (Constraint == GridConstraint.Flexible) { x = Math.Min(x, Math.Max(count, 1)); y = (Math.Max(count, 1) + x - 1) / x; }
            return new Vector2(Padding.Horizontal + x * CellSize.X + (x - 1) * Spacing.X,
                Padding.Vertical + y * CellSize.Y + (y - 1) * Spacing.Y);
        }
    }
}

/// A row (or column) of children with spacing. Children keep their own size unless the group controls
/// it; force-expand shares the spare room among the children's slots.
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Has to be 0 for x or 1 for y, since 1 - MainAxis is used as the cross axis.
    /// </summary>
    protected abstract int MainAxis { get; }

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(Spacing);
        h.Add(ChildForceExpandWidth);
        h.Add(ChildForceExpandHeight);
        h.Add(ChildControlWidth);
        h.Add(ChildControlHeight);
        h.Add(ReverseArrangement);
    }

    /// <summary>
    /// SizeDelta equals the size only while both anchors coincide, which ApplyLayout arranges
    /// before it calls Along.
    /// </summary>
    static float Size(View v, int axis) => axis == 0 ? v.SizeDelta.X : v.SizeDelta.Y;
    static float Scale(View v, int axis) => axis == 0 ? v.LocalScale.X : v.LocalScale.Y;

    protected override void ApplyLayout()
    {
        var list = LayoutChildren;
        if (list.Count == 0) return;
        // Stretching anchors would fight the placement; the group works with plain sizes.
        foreach (var c in list)
        {
            // Read before the anchors move, because SizeDelta is relative to them; writing it back
            // keeps a stretched child at the size it had.
            var s = c.Size;
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = s;
        }
        Along(list, MainAxis, true);
        Along(list, 1 - MainAxis, false);
    }

    /// <summary>
    /// Across the main axis each child is placed by itself; along it, a running position carries
    /// from child to child.
    /// </summary>
    void Along(IReadOnlyList<View> list, int axis, bool isMain)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var size = axis == 0 ? View.Size.X : View.Size.Y;
        var inner = size - PaddingAlong(axis);
        var align = AlignAlong(axis);

        if (!isMain)
        {
            foreach (var c in list)
            {
                var preferred = Size(c, axis);
                // For an inner room of 200 and a child of 120, expand gives a slot of 200 and
                // otherwise the slot is 120. A controlled child is resized to the slot; an
                // uncontrolled one keeps 120 and is aligned inside it.
                var required = expand ? MathF.Max(inner, preferred) : preferred;
                if (control && !expand) required = MathF.Min(preferred, MathF.Max(inner, 0));
                if (control && expand) required = MathF.Max(inner, 0);
                var start = StartOffset(axis, required * Scale(c, axis));
                if (control) SetChildAlongAxis(c, axis, start, required);
                else SetChildAlongAxis(c, axis, start + (required - preferred) * align);
            }
            return;
        }

        var total = 0f;
        foreach (var c in list) total += Size(c, axis) * Scale(c, axis);
        total += Spacing * (list.Count - 1);
        var surplus = inner - total;
        // Without surplus this start stands whatever the alignment, so children that don't fit run
        // over the far end.
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var perFlexible = 0f;
        // Spare room either moves the whole row by alignment or, with expand, is split evenly: 60
        // left over among 3 children adds 20 to each slot.
        if (surplus > 0)
        {
            if (!expand) pos = StartOffset(axis, total);
            else perFlexible = surplus / list.Count;
        }
        for (var k = 0; k < list.Count; k++)
        {
            // Reversing changes only the order in which slots are handed out, so the last sibling
            // gets the first one.
            var c = list[ReverseArrangement ? list.Count - 1 - k : k];
            var preferred = Size(c, axis);
            var slot = preferred + perFlexible;
            if (control) SetChildAlongAxis(c, axis, pos, slot);
            else SetChildAlongAxis(c, axis, pos + (slot - preferred) * align);
            pos += slot * Scale(c, axis) + Spacing;
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var list = LayoutChildren;
            float main = 0, cross = 0;
            foreach (var c in list)
            {
                main += Size(c, MainAxis) * Scale(c, MainAxis);
                cross = MathF.Max(cross, Size(c, 1 - MainAxis) * Scale(c, 1 - MainAxis));
            }
            // The lower limit of 0 keeps an empty group from subtracting one spacing; it then
            // needs just its padding.
            main += Spacing * Math.Max(list.Count - 1, 0);
            return MainAxis == 0
                ? new Vector2(main + Padding.Horizontal, cross + Padding.Vertical)
                : new Vector2(cross + Padding.Horizontal, main + Padding.Vertical);
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// Sizes its view to what its layout group or text needs.
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected override void Awake() => UISystem.Ensure(Scene).Fitters.Add(this);
    protected override void OnDestroy() => UISystem.Ensure(Scene).Fitters.Remove(this);

    /// <summary>
    /// A layout group takes precedence over text on the same view. With neither, or with both fits
    /// unconstrained, the size is left alone.
    /// </summary>
    public void Apply()
    {
        var fitWidth = HorizontalFit == FitMode.PreferredSize;
        var fitHeight = VerticalFit == FitMode.PreferredSize;
        if (!fitWidth && !fitHeight) return;
        var size = View.Size;
        if (GetComponent<LayoutGroup>() is { } group)
        {
            var preferred = group.PreferredSize;
            if (fitWidth) size.X = preferred.X;
            if (fitHeight) size.Y = preferred.Y;
        }
        else if (GetComponent<Text>() is { } text)
        {
            if (fitWidth) size.X = text.PreferredWidth;
            if (fitHeight)
            {
                // The height of wrapped text depends on the width just chosen.
                View.SetSize(size);
                size.Y = text.PreferredHeight;
            }
        }
        else return;
        // Compared with the current size, which the text branch may already have changed, so an
        // unchanged size is not set again.
        if (size != View.Size) View.SetSize(size);
    }
}
