namespace Pipeway.Engine.UI;

/// The tints a control lays over its target graphic.
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.784f, 0.784f, 0.784f), new Color(0.784f, 0.784f, 0.784f, 0.5f));
}

public enum SelectionState { Normal, Pressed, Disabled }

/// A control that responds to the pointer while interactable and tints its target graphic by state. It
/// looks pressed only while the press that began on it is held over it: slid off, it looks normal again,
/// and slid back, pressed again.
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    PointerEventData? press;
    SelectionState shown;

    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// Tinting on or off (a control that shows its state some other way).
    public bool TintTransition { get; set; } = true;
    /// The tint reaches every graphic under the control too (its icon and label), so a disabled button
    /// dims as a whole rather than only its plate.
    public bool TintChildren { get; set; }

    /// Held down by a press that began on it, and the pointer is over it now.
    public bool IsPressed => press != null && IsOver(press.PointerCurrentRaycast);

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) press = null;
            ApplyTint();
        }
    }

    /// Interactable itself and under no canvas group that forbids it.
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(View);

    /// The state the control shows now.
    public SelectionState State =>
        !interactable || (View != null && !CanvasGroup.AllowsInteraction(View)) ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    protected override void Awake()
    {
        UISystem.Ensure(Scene);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        press = null;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        press = data;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        press = null;
        ApplyTint();
    }

    bool IsOver(View? hit)
    {
        for (var v = hit; v != null; v = v.Parent)
            if (v == View) return true;
        return false;
    }

    protected internal override void LateUpdate() => ApplyTint();

    void ApplyTint()
    {
        if (!TintTransition) return;
        var state = State;
        var tint = state switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            _ => Colors.Normal,
        };
        if (TargetGraphic != null) TargetGraphic.TintColor = tint;
        // Children are walked while the look differs from normal (a label added meanwhile joins in) and once
        // on the way back.
        if (TintChildren && View != null && (state != SelectionState.Normal || shown != SelectionState.Normal))
            TintBelow(View, tint);
        shown = state;
    }

    static void TintBelow(View view, Color tint)
    {
        var children = view.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var components = children[i].Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is Graphic g) g.TintColor = tint;
            TintBelow(children[i], tint);
        }
    }
}

/// A clickable control: a press and release over it, without a drag in between, runs <see cref="OnClick"/>.
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// An on/off control; <see cref="Graphic"/> (the mark) shows while it is on.
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    Graphic? graphic;

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// Turned off because a sibling in the group came on, which is always allowed, whatever AllowSwitchOff says.
    internal void SwitchOffForSibling() => Set(false, true, bySibling: true);

    void Set(bool value, bool notify, bool bySibling = false)
    {
        if (isOn == value) return;
        // A group that must keep one toggle on refuses to turn its last one off.
        if (!value && !bySibling && group != null && !group.AllowSwitchOff && group.OnlyOn(this)) return;
        isOn = value;
        if (value) group?.NotifyOn(this);
        ShowMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    protected override void OnDestroy() => group?.Unregister(this);

    void ShowMark()
    {
        if (graphic != null) graphic.RendererAlpha = isOn ? 1 : 0;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}

/// Keeps at most one of its toggles on.
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool OnlyOn(Toggle t) => t.IsOn && toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.SwitchOffForSibling();
    }

    public Toggle? ActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);
}
