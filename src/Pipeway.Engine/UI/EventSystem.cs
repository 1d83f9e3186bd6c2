using System.Numerics;

namespace Pipeway.Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// The state of one pointer press as handlers see it. Positions are screen pixels, y up.
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// Movement since the previous frame.
    public Vector2 Delta { get; set; }
    public PointerButton Button { get; set; }
    /// The view the pointer is over now (the raycast hit), null over nothing.
    public View? PointerCurrentRaycast { get; set; }
    /// The view the press hit, before bubbling to a handler.
    public View? RawPointerPress { get; set; }
    /// The view that took the press (it gets up and click).
    public View? PointerPress { get; set; }
    /// The view that gets the drag events.
    public View? PointerDrag { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    /// Uses the event system's threshold before a drag begins; a handler may clear it in
    /// OnInitializePotentialDrag to start dragging at once.
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    public double ClickTime { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public bool Used { get; private set; }

    public void Use() => Used = true;
    public void Reset() => Used = false;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData data); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData data); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData data); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData data); }

/// Routes the pointer to views, once a frame in the input phase: down to the topmost view that takes
/// raycasts (bubbling up to the first view with a handler), then drag, up and click to the views the press
/// chose, wherever the pointer has gone since.
public sealed class EventSystem
{
    const double DoubleClickTime = 0.3;

    readonly Scene scene;
    PointerEventData? press;
    PointerEventData? lastClick;
    Vector2 lastPosition;

    /// Pixels the pointer must travel from the press before a drag begins.
    public float PixelDragThreshold { get; set; } = 10;

    /// The press in progress, or null.
    public PointerEventData? CurrentPress => press;

    public bool Enabled { get; set; } = true;

    EventSystem(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(FramePhase.Input, "EventSystem", _ => Process());
    }

    public static EventSystem For(Scene scene) => scene.Service(static s => new EventSystem(s));

    /// The topmost view under a screen point that takes raycasts, or null.
    public View? Raycast(Vector2 screen)
    {
        UISystem.Ensure(scene).FitCanvases();
        return UITree.Build(scene).Raycast(screen);
    }

    /// Is the pointer over a view that takes raycasts?
    public bool IsPointerOverView() => Raycast(Input.MousePosition) != null;

    public void Process()
    {
        if (!Enabled) return;
        var position = Input.MousePosition;
        var down = Input.GetMouseButtonDown(0);
        var held = Input.GetMouseButton(0);
        var up = Input.GetMouseButtonUp(0);
        if (down || up || press != null || Input.ScrollDelta != 0) UISystem.Ensure(scene).FitCanvases();

        if (press == null && !down && Input.ScrollDelta != 0) Scroll(position);
        if (down)
        {
            if (press != null) Release(press, position);
            Press(position);
        }
        if (press != null && (held || down)) Move(press, position);
        if (press != null && up && !down) Release(press, position);
        lastPosition = position;
    }

    void Scroll(Vector2 position)
    {
        var hit = UITree.Build(scene).Raycast(position);
        if (hit == null) return;
        var data = new PointerEventData
        {
            Position = position, PressPosition = position, PointerCurrentRaycast = hit, ScrollDelta = new Vector2(0, Input.ScrollDelta),
        };
        ExecuteHierarchy<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
    }

    void Press(Vector2 position)
    {
        var hit = UITree.Build(scene).Raycast(position);
        var data = new PointerEventData
        {
            Position = position, PressPosition = position, PointerCurrentRaycast = hit, RawPointerPress = hit,
            EligibleForClick = true,
        };
        press = data;
        lastPosition = position;
        if (hit == null) return;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                      ?? GetEventHandler<IPointerClickHandler>(hit);
        var time = scene.Time.Time;
        if (pressed != null && lastClick?.PointerPress == pressed && time - lastClick.ClickTime < DoubleClickTime)
            data.ClickCount = lastClick.ClickCount + 1;
        else data.ClickCount = 1;
        data.ClickTime = time;
        data.PointerPress = pressed;

        data.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Move(PointerEventData data, Vector2 position)
    {
        data.Reset();
        data.Delta = position - lastPosition;
        data.Position = position;
        data.PointerCurrentRaycast = data.Delta != Vector2.Zero ? UITree.Build(scene).Raycast(position) : data.PointerCurrentRaycast;
        if (data.PointerDrag == null || Gone(data.PointerDrag)) return;

        if (!data.Dragging)
        {
            var far = (position - data.PressPosition).Length() >= PixelDragThreshold;
            if (!far && data.UseDragThreshold) return;
            if (position == data.PressPosition && !far) return;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            // A press that turned into a drag is no longer a press: the pressed control lets go now
            // (a button under a scroll list stops looking pressed) and will not be clicked.
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag != null)
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData data, Vector2 position)
    {
        press = null;
        data.Reset();
        data.Delta = position - lastPosition;
        data.Position = position;
        var over = UITree.Build(scene).Raycast(position);
        data.PointerCurrentRaycast = over;
        if (data.PointerPress != null && !Gone(data.PointerPress))
        {
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = over != null ? GetEventHandler<IPointerClickHandler>(over) : null;
            if (data.EligibleForClick && !data.Dragging && clickTarget == data.PointerPress)
            {
                Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
                lastClick = data;
            }
        }
        if (data.Dragging && data.PointerDrag != null && !Gone(data.PointerDrag))
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
    }

    static bool Gone(View v) => v.IsDestroyed;

    // ---- executing handlers ----

    /// Calls <paramref name="handler"/> on every live component of <paramref name="target"/> that implements
    /// <typeparamref name="T"/>; true when there was one. A failing handler is logged, not rethrown.
    public static bool Execute<T>(View? target, PointerEventData data, Action<T, PointerEventData> handler)
        where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T h || !components[i].IsActiveAndEnabled) continue;
            any = true;
            try { handler(h, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on {target.Name} failed: {e}"); }
            if (components.Count <= i) break;
        }
        return any;
    }

    /// The first view from <paramref name="start"/> up that has a live <typeparamref name="T"/>, or null.
    public static View? GetEventHandler<T>(View? start) where T : class, IEventSystemHandler
    {
        for (var v = start; v != null; v = v.Parent)
        {
            if (!v.ActiveInHierarchy) continue;
            foreach (var c in v.Components)
                if (c is T && c.IsActiveAndEnabled) return v;
        }
        return null;
    }

    /// Runs the handler on the first view from <paramref name="start"/> up that has one; that view, or null.
    public static View? ExecuteHierarchy<T>(View? start, PointerEventData data, Action<T, PointerEventData> handler)
        where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, data, handler);
        return target;
    }

    // Shorthands for forwarding a drag to another handler.
    public static void BeginDrag(View? target, PointerEventData d) => Execute<IBeginDragHandler>(target, d, static (h, e) => h.OnBeginDrag(e));
    public static void Drag(View? target, PointerEventData d) => Execute<IDragHandler>(target, d, static (h, e) => h.OnDrag(e));
    public static void EndDrag(View? target, PointerEventData d) => Execute<IEndDragHandler>(target, d, static (h, e) => h.OnEndDrag(e));
    public static void InitializePotentialDrag(View? target, PointerEventData d) =>
        Execute<IInitializePotentialDragHandler>(target, d, static (h, e) => h.OnInitializePotentialDrag(e));
}
