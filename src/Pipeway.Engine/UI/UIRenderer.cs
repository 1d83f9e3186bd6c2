namespace Pipeway.Engine.UI;

/// Draws a scene's views through a renderer, in drawing order.
/// (Placeholder body until the UI layer lands; the public surface is fixed.)
public static class UIRenderer
{
    public static void Draw(Scene scene, IRenderer renderer) { }
}
