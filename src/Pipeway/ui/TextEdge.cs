using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The dark edge and shadow that keep light text readable on the sky.
static class TextEdge
{
    public static void Apply(Text text, Color edge) { }
}

/// A background picture that covers its rect in any window shape, keeping its aspect.
static class SkyCover
{
    public static void Apply(Image image) { }
}
