using System.Numerics;

namespace Pipeway.Engine.UI;

/// Marks the root of a UI tree. A nested canvas that should draw (and take the pointer) above its siblings
/// sets <see cref="View.SortingOrder"/> on its view.
public sealed class Canvas : Component
{
    protected override void Awake() => UISystem.Ensure(Scene);

    /// Mirrors the view's sorting order, as a nested canvas's override order.
    public int? SortingOrder
    {
        get => View.SortingOrder;
        set => View.SortingOrder = value;
    }
}

/// Fits its (root) view to the screen each frame: the view keeps the reference size along the matched
/// axis and scales by one factor, so the layout of a 720 × 1280 design holds on any window.
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// 0 keeps the reference width, 1 the reference height; in between blends them logarithmically.
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFactor { get; private set; } = 1;

    protected override void Awake() => UISystem.Ensure(Scene);

    protected override void OnEnable()
    {
        UISystem.Ensure(Scene).Scalers.Add(this);
        Fit();
    }

    protected override void OnDisable() => UISystem.Ensure(Scene).Scalers.Remove(this);

    /// Scale factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.
    public static float Factor(float width, float height, Vector2 reference, float match)
    {
        // A window minimised to nothing must not produce infinities that poison every later placement.
        width = MathF.Max(width, 1);
        height = MathF.Max(height, 1);
        var rx = MathF.Max(reference.X, 1);
        var ry = MathF.Max(reference.Y, 1);
        var m = Math.Clamp(match, 0, 1);
        var log = MathF.Log(width / rx) * (1 - m) + MathF.Log(height / ry) * m;
        return MathF.Exp(log);
    }

    public void Fit()
    {
        var w = Math.Max(Screen.Width, 1);
        var h = Math.Max(Screen.Height, 1);
        var f = Factor(w, h, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = f;
        var v = View;
        v.AnchorMin = v.AnchorMax = v.Pivot = new Vector2(0.5f, 0.5f);
        v.AnchoredPosition = Vector2.Zero;
        v.LocalRotation = 0;
        v.LocalScale = new Vector3(f, f, 1);
        // Anchors sit at the parent's centre, so the size delta is the size (also under a parent view).
        v.SizeDelta = new Vector2(w / f, h / f);
        if (v.Parent != null)
        {
            // Nested under a view: place at the screen centre in the parent's space.
            v.Position = new Vector3(w / 2f, h / 2f, v.Position.Z);
        }
    }
}

/// Fades a subtree and decides whether it takes the pointer and whether its controls respond.
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// False when any live canvas group on the view or above it is not interactable.
    public static bool AllowsInteraction(View view)
    {
        for (var v = view; v != null; v = v.Parent)
        {
            var components = v.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
