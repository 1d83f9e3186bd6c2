using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The dark edge and shadow that keep light text readable on the sky.
static class TextEdge
{
    static readonly Color Shadow = Color.FromBytes(0x10, 0x26, 0x4A, 0x73);

    public static void Apply(Text text, Color edge)
    {
        text.OutlineColor = edge;
        text.OutlineWidth = text.FontSize * 0.065f;
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0, -text.FontSize * 0.1f);
    }
}

/// A background picture that covers its rect in any window shape, keeping its aspect.
static class SkyCover
{
    public static void Apply(Image image) => image.Cover = true;
}
