using System.Numerics;

namespace Pipeway.Engine.UI;

/// Something the UI draws on its view's rectangle; the pointer finds views through their graphics.
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// Takes part in pointer raycasts.
    public bool RaycastTarget { get; set; } = true;

    /// The tint a selectable lays over the colour (normal / pressed / disabled), kept apart from
    /// <see cref="Color"/> so the designer's colour survives.
    public Color TintColor { get; set; } = Color.White;

    /// An extra fade for toggles' marks and cross-fades, multiplied with the colour's alpha.
    public float RendererAlpha { get; set; } = 1;

    protected override void Awake() => UISystem.Ensure(Scene);

    /// The colour to draw with, under the given tree alpha.
    public Color DrawColor(float treeAlpha)
    {
        var c = Color * TintColor;
        return c with { A = c.A * treeAlpha * RendererAlpha };
    }

    /// Draws with <paramref name="world"/> mapping the view's local space (pivot at the origin) to the screen.
    public abstract void Draw(IRenderer renderer, in Matrix3x2 world, float treeAlpha);
}
