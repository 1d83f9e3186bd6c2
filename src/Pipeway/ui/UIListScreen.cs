using System.Collections;
using Pipeway.Engine;

namespace Pipeway;

/// What the menu and the level select share: a paged list turned by Left / Right, and the next screen
/// shown 0.3 s after the close animation, the list standing closed meanwhile.
public abstract class UIListScreen : UIDialog
{
    public const float HandOverSeconds = 0.3f;

    public UIScrollRectController mScrollController = null!;

    public override void DoAfterClose() => StartRoutine(DelayDoAfterClose());

    IEnumerator DelayDoAfterClose()
    {
        yield return Wait.Seconds(HandOverSeconds);
        base.DoAfterClose();
    }

    public override bool OnKey(Key key)
    {
        if (key == Key.Left) mScrollController.PageLeft();
        else if (key == Key.Right) mScrollController.PageRight();
        else return false;
        return true;
    }
}
