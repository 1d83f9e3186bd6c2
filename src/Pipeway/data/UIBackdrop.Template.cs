/*
 * Builds the ball chooser's view tree in code and registers the factory with Prefabs under a path.
 * Build makes the panel, a masked scroll window and its content, then calls Item once per ball id,
 * which wires the item's buttons and stores its three state views in a UIBackdropItem. The tree is
 * returned hidden and holds no player data: BeforeShow scrolls the content and fills the items
 * through the fields set here, so these must be set before the chooser is shown.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIBackdrop
{
    public const string TemplatePath = "Prefabs/UIBackdrop";
    const float WindowWidth = 660, WindowHeight = 900, ColumnWidth = 214;
    const float ItemWidth = 200, ItemHeight = 214;
    /// <summary>
    /// Anchors are fractions of the parent with y running upward, so an offset from Top is negative
    /// to go down.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIBackdrop Build(View parent)
    {
        var root = new View("UIBackdrop", parent);
        root.Stretch();
        var chooser = root.AddComponent<UIBackdrop>();
        Look.Veil(root);
        var panel = Look.Panel(root, new Vector2(WindowWidth + 40, WindowHeight + 190), chooser);
        Look.Label(panel, "Title", Top, new Vector2(480, 90), new Vector2(0, -80), 56, Look.Ink, "Balls");
        Look.Button(panel, "BackdropClose", TopRight, new Vector2(96, 96), new Vector2(-62, -62), GameArt.ButtonRed, chooser.Back,
            GameArt.IconClose, 56);

        var window = new View("Viewport", panel) { AnchorMin = Top, AnchorMax = Top, Pivot = Top };
        window.SizeDelta = new Vector2(WindowWidth, WindowHeight);
        window.AnchoredPosition = new Vector2(0, -150);
        window.AddComponent<RectMask>();
        // Invisible, but it takes the pointer: a drag between items still scrolls.
        window.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        // Rounds up so that a partly filled last row still gets its height. 27 balls give (27 + 2)
        // / 3 = 9 rows, 2025 high; less the 900 window that leaves 1125 to scroll, the value of
        // LastRowOffset, which must follow any change to these sizes.
        var rows = (GameArt.BallCount + PerRow - 1) / PerRow;
        var content = new View("Content", window) { AnchorMin = Top, AnchorMax = Top, Pivot = Top };
        content.SizeDelta = new Vector2(WindowWidth, rows * RowHeight);
        var scroll = window.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = content;
        scroll.ScrollSensitivity = RowHeight;
        chooser.mScrollRectArea = content;

        for (var id = 0; id < GameArt.BallCount; id++)
        {
            // Column -1, 0 or 1 about the centre, and the middle of the row: id 4 gives (0,
            // -337.5).
            var offset = new Vector2((id % PerRow - 1) * ColumnWidth, -(id / PerRow + 0.5f) * RowHeight);
            // UpdateBackdropData pairs items with stored states by list position, so they must be
            // added in id order.
            chooser.mBackdropItems.Add(Item(content, id, offset));
        }
        root.SetActive(false);
        return chooser;
    }

    /// One look: a card with the ball, and under it "In use", a "Use" button or a video button to unlock.
    static UIBackdropItem Item(View content, int id, Vector2 offset)
    {
        var view = Look.Place(content, $"Backdrop{id:00}", Top, new Vector2(ItemWidth, ItemHeight), offset);
        var item = view.AddComponent<UIBackdropItem>();
        Look.Picture(view, GameArt.Panel, sliced: true);

        // The in-use, apply and lock views share the card and are all left active here;
        // UpdateState turns on the one that fits the state.
        var inUse = new View("InUse", view);
        inUse.Stretch();
        Look.Picture(inUse, GameArt.CardDone, sliced: true);
        var mark = Look.Place(inUse, "Mark", Bottom, new Vector2(170, 58), new Vector2(0, 42));
        Look.Picture(Look.Place(mark, "Check", new Vector2(0, 0.5f), new Vector2(46, 46), new Vector2(26, 2)), GameArt.IconCheck);
        Look.Label(mark, "Caption", Centre, new Vector2(120, 50), new Vector2(22, 0), 30, Look.Ink, "In use");
        item.mInUse = inUse;

        Look.Picture(Look.Place(view, "Ball", Top, new Vector2(112, 112), new Vector2(0, -72)), GameArt.Ball(id));

        var apply = Look.Button(view, $"Apply{id:00}", Bottom, new Vector2(160, 76), new Vector2(0, 46), GameArt.ButtonBlue,
            item.Select, caption: "Use", captionSize: 34);
        item.mApply = apply.View;

        var locked = new View("Lock", view);
        locked.Stretch();
        Look.Picture(Look.Place(locked, "Padlock", Top, new Vector2(54, 54), new Vector2(58, -108)), GameArt.IconLock);
        Look.Button(locked, $"Unlock{id:00}", Bottom, new Vector2(160, 76), new Vector2(0, 46), GameArt.ButtonOrange,
            item.Unlock, GameArt.IconVideo, 48, caption: "Free", captionSize: 30);
        item.mLock = locked;
        return item;
    }
}
