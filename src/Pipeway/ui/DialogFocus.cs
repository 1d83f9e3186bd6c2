using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The keyboard focus among the buttons of the front dialog: Tab and Shift+Tab walk them in reading order
/// (wrapping), the arrows step to the nearest one that way, Enter presses the focused one. The ring shows
/// only once the player has used the keys, and a press of the mouse hides it again, so a player who never
/// touches the keyboard sees the game as it always was.
public sealed class DialogFocus
{
    /// The endings of the names of buttons taken as the natural default ("UnlockCancel", "CalendarPlay"),
    /// in order of preference: the safe answer of a question first.
    static readonly string[] DefaultNames = ["No", "Cancel", "Later", "Next", "OK", "Ok", "Collect", "Claim", "Play", "Continue", "Close"];
    const string BackName = "Back";

    readonly Scene scene;
    readonly List<(Selectable Control, Rect Bounds)> found = new();
    UIDialog? dialog;
    Selectable? focused;
    View? ring;

    DialogFocus(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(FramePhase.Input, nameof(DialogFocus), _ => Step());
    }

    public static DialogFocus For(Scene scene) => scene.Service(s => new DialogFocus(s));

    /// The ring is shown: the player is walking the dialogs by keys.
    public bool KeyboardMode { get; private set; }

    /// The focused control, null before the dialog's controls are on screen.
    public Selectable? Focused => focused;

    /// A key the front dialog did not use; true when the focus took it.
    public bool OnKey(UIDialog front, Key key)
    {
        Follow(front);
        var game = front is IGameScreen;
        switch (key)
        {
            case Key.Tab:
                Move(Input.Shift ? -1 : 1);
                return true;
            case Key.Enter:
                if (Input.Alt) return false;
                // A game screen has no natural default: Enter there waits for a focus the player chose.
                if (focused == null && !game) focused = DefaultOf(Controls(front));
                Press();
                return focused != null;
            case Key.Left or Key.Right or Key.Up or Key.Down when !game:
                Arrow(key);
                return true;
            default:
                return false;
        }
    }

    /// The front dialog's controls a click could reach now, in reading order: rows from the top, each row
    /// from the left.
    public IReadOnlyList<Selectable> Controls(UIDialog front)
    {
        Collect(front);
        return found.Select(f => f.Control).ToList();
    }

    // Once the keys are in use, the ring follows the front dialog: a new one starts on its default.
    void Step()
    {
        if (!KeyboardMode) return;
        if (Input.GetMouseButtonDown(0))
        {
            KeyboardMode = false;
            ShowRing();
            return;
        }
        var front = DialogKeys.For(scene).FrontDialog();
        Follow(front);
        if (front != null && !Usable(focused) && front is not IGameScreen) focused = DefaultOf(Controls(front));
        ShowRing();
    }

    void Follow(UIDialog? front)
    {
        if (front == dialog) return;
        dialog = front;
        focused = null;
    }

    void Move(int by)
    {
        KeyboardMode = true;
        var controls = Controls(dialog!);
        if (controls.Count == 0) return;
        var at = focused == null ? -1 : IndexOf(controls, focused);
        // Without a focus yet, Tab lands on the first control and Shift+Tab on the last.
        var next = at < 0 ? (by > 0 ? 0 : controls.Count - 1) : ((at + by) % controls.Count + controls.Count) % controls.Count;
        focused = controls[next];
        ShowRing();
    }

    /// The nearest control in the arrow's direction, the straight-on ones before the ones off to the side.
    void Arrow(Key key)
    {
        KeyboardMode = true;
        Collect(dialog!);
        if (found.Count == 0) return;
        var from = found.FindIndex(f => f.Control == focused);
        if (from < 0)
        {
            focused = DefaultOf(found.Select(f => f.Control).ToList());
            ShowRing();
            return;
        }
        var origin = found[from].Bounds.Center;
        var way = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (control, bounds) in found)
        {
            var d = bounds.Center - origin;
            var ahead = Vector2.Dot(d, way);
            if (ahead <= 1) continue;
            var aside = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = ahead + 2 * aside;
            if (score < bestScore) (best, bestScore) = (control, score);
        }
        if (best != null) focused = best;
        ShowRing();
    }

    void Press()
    {
        if (focused == null || !focused.IsInteractable()) return;
        KeyboardMode = true;
        if (focused is IPointerClickHandler click)
            click.OnPointerClick(new PointerEventData { Position = Vector2.Transform(focused.View.Rect.Center, focused.View.LocalToWorld) });
    }

    static Selectable? DefaultOf(IReadOnlyList<Selectable> controls)
    {
        var at = DefaultIndex(controls.Select(c => c.View.Name).ToList());
        return at >= 0 ? controls[at] : null;
    }

    /// Of buttons named in reading order, the natural default: a preferred ending, else the first that is
    /// not the way back (Escape already is), else the first; -1 for none.
    internal static int DefaultIndex(IReadOnlyList<string> names)
    {
        foreach (var ending in DefaultNames)
            for (var i = 0; i < names.Count; i++)
                if (names[i].EndsWith(ending, StringComparison.Ordinal)) return i;
        for (var i = 0; i < names.Count; i++)
            if (names[i] != BackName) return i;
        return names.Count > 0 ? 0 : -1;
    }

    bool Usable(Selectable? control) =>
        control != null && !control.IsDestroyed && control.View.ActiveInHierarchy && control.IsInteractable()
        && dialog != null && IsUnder(control.View, dialog.View);

    static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    /// Fills <see cref="found"/> the way the pointer sees the controls: shown, inside the screen and every
    /// mask (a list's other pages are out of reach), and the one a click at its middle would reach.
    void Collect(UIDialog front)
    {
        found.Clear();
        var tree = UITree.Build(scene);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var node in tree.Nodes)
        {
            if (node.Alpha <= 0.01f || !node.BlocksRaycasts) continue;
            if (ControlOf(node.View) is not { } control) continue;
            if (!IsUnder(node.View, front.View)) continue;
            var bounds = UITree.ScreenBounds(node.View.Rect, node.World).Intersect(screen);
            if (node.Clip >= 0) bounds = bounds.Intersect(tree.Clips[node.Clip].Intersected);
            if (bounds.Width < 1 || bounds.Height < 1) continue;
            if (EventSystem.GetEventHandler<IPointerClickHandler>(tree.Raycast(bounds.Center)) != node.View) continue;
            found.Add((control, bounds));
        }
        var ordered = InReadingOrder(found, f => f.Bounds);
        found.Clear();
        found.AddRange(ordered);
    }

    static Selectable? ControlOf(View view)
    {
        foreach (var c in view.Components)
            if (c is Button or Toggle && c is Selectable s && s.IsInteractable()) return s;
        return null;
    }

    /// Rows top to bottom (y is up), each row left to right. A control joins the row of the row's first
    /// control when each one's middle lies within the other's height, so a small one beside a tall one
    /// starts a row of its own.
    internal static List<T> InReadingOrder<T>(IEnumerable<T> items, Func<T, Rect> bounds)
    {
        var byHeight = items.OrderByDescending(i => bounds(i).Center.Y).ToList();
        var sorted = new List<T>(byHeight.Count);
        var start = 0;
        while (start < byHeight.Count)
        {
            var head = bounds(byHeight[start]);
            var end = start + 1;
            while (end < byHeight.Count && head.Center.Y - bounds(byHeight[end]).Center.Y < MathF.Min(head.Height, bounds(byHeight[end]).Height) / 2) end++;
            sorted.AddRange(byHeight.GetRange(start, end - start).OrderBy(i => bounds(i).X));
            start = end;
        }
        return sorted;
    }

    static bool InsideMask(View view)
    {
        for (var v = view.Parent; v != null; v = v.Parent)
            if (v.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    static bool IsUnder(View view, View root)
    {
        for (var v = view; v != null; v = v.Parent)
            if (v == root) return true;
        return false;
    }

    /// The ring sits on the focused control as its last child, so it moves and scales with it.
    void ShowRing()
    {
        var on = KeyboardMode && focused != null && Usable(focused);
        if (!on)
        {
            if (ring != null && !ring.IsDestroyed) ring.SetActive(false);
            return;
        }
        if (ring != null && !ring.IsDestroyed && ring.Parent != focused!.View) ring.Destroy();
        if (ring == null || ring.IsDestroyed) ring = Look.FocusRing(focused!.View, InsideMask(focused.View));
        ring.SetAsLastSibling();
        ring.SetActive(true);
    }
}
