/*
 * Builds the view trees of the menu screen and of one pack row, and registers each builder with
 * Prefabs under its path. Each Build creates the root, adds the component to it, then stores the
 * views and labels it makes in the component's fields, which the other half of the class reads and
 * switches later. A row's path is the same one that UIMenuItem.Create passes on.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIMenu
{
    public const string TemplatePath = "Prefabs/UIMenu";
    internal const float ItemHeight = 120;
    const float ItemSpacing = 18;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UIMenu Build(View parent)
    {
        var root = new View("UIMenu", parent);
        root.Stretch();
        Look.Sky(root);
        var menu = root.AddComponent<UIMenu>();
        Look.ScreenFade(root, menu);
        ScreenBar.Build(root, menu.DoClose, out menu.mTitleText, out menu.mStarText);
        // InitWidgets works on this controller, so it has to be stored before that runs. Ten rows
        // of 120 with nine gaps of 18 come to 1362 units of content.
        menu.mScrollController = UIScrollRectController.Build(root, 720, 800, ItemHeight, ItemSpacing, horizontalScrollPage: false);
        menu.mScrollController.View.AnchoredPosition = new Vector2(0, -60);
        return menu;
    }
}

public sealed partial class UIMenuItem
{
    public const string TemplatePath = "Prefabs/UIMenuItem";

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIMenuItem Build(View parent)
    {
        var root = new View("UIMenuItem", parent) { SizeDelta = new Vector2(620, UIMenu.ItemHeight) };
        var item = root.AddComponent<UIMenuItem>();
        var content = new View("Content", root);
        content.Stretch(50, 0, 50, 0);
        // UpdateState switches this inner view, so the root stays active while its content is
        // hidden.
        item.mContent = content;

        var card = new View("Card", content);
        card.Stretch();
        var back = Look.Picture(card, GameArt.PanelLight, sliced: true, raycast: true);
        var button = card.AddComponent<UIButton>();
        button.TargetGraphic = back;
        // The listener is bound to the item, which looks up its callback at the press, so SetData
        // may come after Build.
        button.OnClick.AddListener(item.OnClick);

        var done = new View("Complete", card);
        done.Stretch();
        Look.Picture(done, GameArt.CardDone, sliced: true);
        item.mComplete = done;

        var left = new Vector2(0, 0.5f);
        item.mTitles = Look.Label(card, "Title", left, new Vector2(300, 60), new Vector2(200, 16), 42, Look.Ink, "Pack 1", TextAnchor.MiddleLeft);
        item.mProgress = Look.Label(card, "Progress", left, new Vector2(300, 40), new Vector2(200, -28), 28, Look.Ink, "0/30", TextAnchor.MiddleLeft);

        var right = new Vector2(1, 0.5f);
        // Open, check and lock share one spot at the right edge, so just one of them may show at a
        // time; UpdateData keeps to that.
        item.mOpen = Look.Place(card, "Open", right, new Vector2(64, 64), new Vector2(-60, 0));
        Look.Picture(item.mOpen, GameArt.IconPlay);
        var check = Look.Place(done, "Check", right, new Vector2(70, 70), new Vector2(-60, 0));
        Look.Picture(check, GameArt.IconCheck);
        item.mLock = Look.Place(card, "Lock", right, new Vector2(64, 64), new Vector2(-60, 0));
        Look.Picture(item.mLock, GameArt.IconLock);
        // With lock and completion off, a new row looks open and unfinished until UpdateData runs.
        item.mLock.SetActive(false);
        done.SetActive(false);
        return item;
    }
}
