using Pipeway.Engine;

namespace Pipeway;

/// Base of the items of a paged list: the list tells an item when it scrolls into or out of sight, so an
/// item far off screen can hide its content.
public class UIItem : Component
{
    /// The item's visible content.
    public View? mContent;

    public virtual void UpdateState(bool show) { }
}
