using Pipeway.Engine;

namespace Pipeway;

/// Base of the items of a paged list: the list tells an item when it scrolls into or out of sight, so an
/// item far off screen can hide its content.
public class UIItem : Component
{
    /// The item's visible content.
    public View? mContent;

    public virtual void UpdateState(bool show) { }

    /// Makes an item from its template under a page: local position zero, local scale one.
    protected static T? Create<T>(string templatePath, View parent) where T : UIItem
    {
        var item = Prefabs.Instantiate<T>(templatePath, parent);
        if (item == null) return null;
        item.View.LocalPosition = System.Numerics.Vector3.Zero;
        item.View.LocalScale = System.Numerics.Vector3.One;
        return item;
    }
}
