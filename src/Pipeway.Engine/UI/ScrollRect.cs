using System.Numerics;

namespace Pipeway.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>; released, it glides on
/// with inertia and springs back from past the edges. Its drag handlers are public so an owner can drive it
/// with forwarded events, and its content and direction switches may change between drags.
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    Rect viewBounds, contentBounds;
    Rect prevViewBounds, prevContentBounds;
    Vector2 prevPosition;
    bool hasPrev;
    bool dragging;

    public View? Content { get; set; }
    /// The visible window; the scroll rect's own view when unset.
    public View? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// Seconds the spring takes to pull overshooting content back.
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// Fraction of the velocity kept after one second (velocity *= rate ^ dt).
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 20;
    /// Units per second, in the viewport's space.
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    /// When set, a drag along an axis this view does not scroll is handed to the next drag handler above
    /// (a vertical list inside a horizontal pager).
    public bool ForwardCrossAxisDrags { get; set; }
    View? forwardedTo;

    /// Raised with the normalized position whenever the content moved or the bounds changed.
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    View ViewRect => Viewport ?? View;

    protected override void Awake() => UISystem.Ensure(Scene);

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        forwardedTo = null;
        if (data.Button != PointerButton.Left || !IsActiveAndEnabled) return;
        if (ForwardCrossAxisDrags && CrossAxis(data.Position - data.PressPosition))
        {
            forwardedTo = EventSystem.GetEventHandler<IBeginDragHandler>(View.Parent);
            if (forwardedTo != null)
            {
                EventSystem.InitializePotentialDrag(forwardedTo, data);
                EventSystem.BeginDrag(forwardedTo, data);
                return;
            }
        }
        UpdateBounds();
        pointerStartLocal = ToViewLocal(data.Position);
        contentStartPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        dragging = true;
    }

    bool CrossAxis(Vector2 moved)
    {
        var horizontalMove = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        return horizontalMove ? !Horizontal : !Vertical;
    }

    public void OnDrag(PointerEventData data)
    {
        if (forwardedTo != null)
        {
            EventSystem.Drag(forwardedTo, data);
            return;
        }
        if (!dragging || data.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = ToViewLocal(data.Position) - pointerStartLocal;
        var position = contentStartPosition + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past the edge the content follows the pointer less and less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (forwardedTo != null)
        {
            EventSystem.EndDrag(forwardedTo, data);
            forwardedTo = null;
            return;
        }
        if (data.Button != PointerButton.Left) return;
        dragging = false;
    }

    public void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = data.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y *= -1;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    Vector2 ToViewLocal(Vector2 screen) => Vector2.Transform(screen, ViewRect.WorldToLocal);

    // ---- movement ----

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Scene.Time.DeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    var smooth = Elasticity;
                    if (Inertia) smooth *= 3;
                    var start = p;
                    p = SmoothDamp(p, start + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    // The spring's tail would creep for seconds, reporting a change every frame; settle it.
                    if (v == 0 && MathF.Abs(off) < 0.5f) p = start + off;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(dt * 10, 1));
        }
        // The bounds are current: measured above and again by any move since.
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
    }

    void UpdatePrevData()
    {
        prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// Unity's spring: critically damped approach to <paramref name="target"/>.
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- bounds ----

    void UpdateBounds()
    {
        viewBounds = ViewRect.Rect;
        if (Content == null)
        {
            contentBounds = default;
            return;
        }
        var toView = Content.LocalToWorld * ViewRect.WorldToLocal;
        var b = UITree.ScreenBounds(Content.Rect, toView);
        // Content smaller than the view rests where its pivot says, not wherever it was dropped.
        var size = b.Size;
        var center = b.Center;
        var excess = viewBounds.Size - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (Content.Pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (Content.Pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }
        contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// How far the content must move so that, shifted by <paramref name="delta"/>, it covers the view.
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = viewBounds.XMax - max.X;
            var minOffset = viewBounds.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = viewBounds.YMax - max.Y;
            var minOffset = viewBounds.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    // ---- normalized position: 0 shows the left / bottom edge, 1 the right / top ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// Fresh content and view bounds along one axis: where each starts and how long it is.
    (float ContentMin, float ContentSize, float ViewMin, float ViewSize) BoundsAlong(int axis)
    {
        UpdateBounds();
        return axis == 0
            ? (contentBounds.X, contentBounds.Width, viewBounds.X, viewBounds.Width)
            : (contentBounds.Y, contentBounds.Height, viewBounds.Y, viewBounds.Height);
    }

    float GetNormalized(int axis)
    {
        var (contentMin, contentSize, viewMin, viewSize) = BoundsAlong(axis);
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null || float.IsNaN(value)) return;
        var (contentMin, contentSize, viewMin, viewSize) = BoundsAlong(axis);
        var hidden = contentSize - viewSize;
        var shift = viewMin - value * hidden - contentMin;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        if (MathF.Abs(shift) > 0.01f)
        {
            Content.AnchoredPosition = p;
            var v = Velocity;
            if (axis == 0) v.X = 0; else v.Y = 0;
            Velocity = v;
            UpdateBounds();
        }
    }
}
