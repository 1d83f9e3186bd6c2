/*
 * Builds two prefabs in code: the more-games dialog with its empty list, and the single row that
 * fills it. Each RegisterTemplate ties a builder to a path; UIAdGameItem.Create then instantiates
 * rows under the dialog's mParent, where the grid lays them out. The builders wire the buttons and
 * hand over the views, while texts, icons and the choice of mark come later from UpdateState.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIAdMoreGames
{
    public const string TemplatePath = "Prefabs/UIAdMoreGames";
    static readonly Vector2 Top = new(0.5f, 1), TopRight = new(1, 1);
    static readonly Vector2 RowSize = new(600, 112);
    const float RowGap = 6;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIAdMoreGames Build(View parent)
    {
        var root = new View("UIAdMoreGames", parent);
        root.Stretch();
        var dialog = root.AddComponent<UIAdMoreGames>();
        Look.Veil(root);
        // Room for eight rows and the seven gaps between them: 8 * 112 + 7 * 6 = 938. The panel
        // adds 180 for the title above and the margin below.
        var listHeight = 8 * RowSize.Y + 7 * RowGap;
        var panel = Look.Panel(root, new Vector2(660, listHeight + 180), dialog);
        Look.Label(panel, "Title", Top, new Vector2(480, 80), new Vector2(0, -72), 54, Look.Ink, "More Games");
        dialog.mBackButton = Look.Button(panel, "MoreGamesBack", TopRight, new Vector2(96, 96), new Vector2(-62, -70),
            GameArt.ButtonRed, dialog.DoClose, GameArt.IconClose, 54);

        // The offset places the list's centre, so half the height is added: 140 + 469 = 609 down
        // puts its top edge 140 below the panel's.
        var list = Look.Place(panel, "List", Top, new Vector2(RowSize.X, listHeight), new Vector2(0, -140 - listHeight / 2));
        var grid = list.AddComponent<GridLayoutGroup>();
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(0, RowGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        dialog.mParent = list;
        // Hidden from the start; InitWidgets switches it on only while it creates the rows.
        root.SetActive(false);
        return dialog;
    }
}

public sealed partial class UIAdGameItem
{
    public const string TemplatePath = "Prefabs/UIAdGameItem";
    static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f), Centre = new(0.5f, 0.5f);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UIAdGameItem Build(View parent)
    {
        var root = new View("UIAdGameItem", parent) { SizeDelta = new Vector2(600, 112) };
        var item = root.AddComponent<UIAdGameItem>();
        // The whole row is the button; the download and reward marks only show which it does.
        var row = Look.Place(root, "Row", Centre, Vector2.Zero, Vector2.Zero);
        row.Stretch();
        var back = Look.Picture(row, GameArt.Panel, sliced: true, raycast: true);
        item.mAdGameItemButton = row.AddComponent<UIButton>();
        item.mAdGameItemButton.TargetGraphic = back;
        item.mAdGameItemButton.OnClick.AddListener(item.OnClick);

        var icon = Look.Place(row, "Icon", Left, new Vector2(88, 88), new Vector2(62, 0));
        item.mAppIcon = icon.AddComponent<Image>();
        // Touches pass through the icon to the row's back picture, the button's target.
        item.mAppIcon.RaycastTarget = false;
        item.mAppName = Look.Label(row, "Name", Left, new Vector2(300, 44), new Vector2(268, 20), 32, Look.Ink, "", TextAnchor.MiddleLeft);
        // Name and description share a left edge: 268 - 300 / 2 = 118 and 283 - 330 / 2 = 118, 12
        // past the icon's right edge at 106. The description ends at 448, just short of the marks,
        // which begin at 600 - 148 = 452.
        item.mAppdesc = Look.Label(row, "Desc", Left, new Vector2(330, 52), new Vector2(283, -22), 19, Look.Ink, "", TextAnchor.UpperLeft);
        item.mAppdesc.Wrap = true;

        // Both marks take the same place at the row's right end, so UpdateState must show just one
        // of them, chosen by mInstalled.
        item.mDownloadButton = Mark(row, "Download", GameArt.ButtonGreen, GameArt.IconPlay, "Get");
        item.mRewardButton = Mark(row, "Reward", GameArt.ButtonOrange, GameArt.IconCoin, "+5");
        return item;
    }

    static View Mark(View row, string name, string sprite, string icon, string caption)
    {
        var mark = Look.Place(row, name, Right, new Vector2(132, 78), new Vector2(-82, 0));
        Look.Picture(mark, sprite, sliced: true);
        var glyph = Look.Place(mark, "Icon", Centre, new Vector2(40, 40), new Vector2(-34, 3));
        Look.Picture(glyph, icon);
        Look.Label(mark, "Caption", Centre, new Vector2(80, 50), new Vector2(18, 4), 30, Color.White, caption);
        return mark;
    }
}
