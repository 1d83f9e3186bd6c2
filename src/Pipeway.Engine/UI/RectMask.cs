namespace Pipeway.Engine.UI;

/// Clips its subtree to its view's rectangle, for drawing and for the pointer alike. A turned mask clips
/// by the screen-aligned box around it.
public sealed class RectMask : Component
{
    protected override void Awake() => UISystem.Ensure(Scene);
}
