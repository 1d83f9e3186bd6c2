/*
 * Builds the level select and the single level cell as two separate templates. UILevel.Build makes
 * the frame: background, top bar and an empty paged list. The cells come later, when
 * UILevel.InitWidgets creates one UILevelItem per level inside the list's pages. A cell holds all
 * its looks at once, and UpdateLevelState only switches between them.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UILevel
{
    public const string TemplatePath = "Prefabs/UILevel";
    /// <summary>
    /// Shared by the list and the cell template, so the row height and the square drawn in it
    /// change together.
    /// </summary>
    internal const float CellSize = 176;
    const float RowSpacing = 26;

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    public static UILevel Build(View parent)
    {
        var root = new View("UILevel", parent);
        root.Stretch();
        Look.Sky(root);
        var level = root.AddComponent<UILevel>();
        Look.ScreenFade(root, level);
        // The bar gets DoClose, which does nothing while a pop-up floats over the screen, and
        // hands back the two texts that BeforeShow fills.
        ScreenBar.Build(root, level.DoClose, out level.mTitle, out level.mStarText);
        // Four rows of 176 + 26 make a page 808 high; with three items to a row that is the 12 of
        // PageItemCount. Changing the row count here means changing that constant too.
        level.mScrollController = UIScrollRectController.Build(root, 720, 4 * (CellSize + RowSpacing), CellSize, RowSpacing,
            horizontalScrollPage: true);
        level.mScrollController.View.AnchoredPosition = new Vector2(0, -40);
        return level;
    }
}

public sealed partial class UILevelItem
{
    public const string TemplatePath = "Prefabs/UILevelItem";
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void RegisterTemplate() => Prefabs.Register(TemplatePath, parent => Build(parent!).View);

    static UILevelItem Build(View parent)
    {
        var root = new View("UILevelItem", parent) { SizeDelta = new Vector2(UILevel.CellSize, UILevel.CellSize) };
        var item = root.AddComponent<UILevelItem>();
        // The list gives each item a third of the page; the cell keeps its square in the middle of it.
        var content = Look.Place(root, "Content", Centre, new Vector2(UILevel.CellSize, UILevel.CellSize), Vector2.Zero);
        // UpdateState hides only this child, so the item's root stays active in its place in the
        // list.
        item.mContent = content;

        // The button covers the open and finished looks; a locked cell lies beside it and takes the
        // pointer itself, so it cannot be pressed.
        var press = new View("Press", content);
        press.Stretch();
        var hit = press.AddComponent<Image>();
        // Alpha 0 keeps the press area unseen; the looks under it provide the picture.
        hit.Color = new Color(1, 1, 1, 0);
        var button = press.AddComponent<UIButton>();
        button.OnClick.AddListener(item.OnClick);

        item.mOpen = Cell(press, "Open", GameArt.CellOpen);
        item.mComplete = Cell(press, "Complete", GameArt.CellDone);
        button.TargetGraphic = item.mOpen.GetComponent<Image>();
        var stars = Look.Place(item.mComplete, "Stars", new Vector2(0.5f, 0), new Vector2(150, 44), new Vector2(0, 34));
        // Slots sit at x = -46, 0 and 46, the middle one raised by 6. Stars are added from left to
        // right, the order in which UpdateLevelState lights them.
        for (var k = 0; k < 3; k++)
        {
            var slot = Look.Place(stars, $"Slot{k}", Centre, new Vector2(44, 42), new Vector2((k - 1) * 46, k == 1 ? 6 : 0));
            Look.Picture(slot, GameArt.StarSmallEmpty);
            // The won star lies over the empty one, so hiding it uncovers the empty slot.
            var star = new View("Star", slot);
            star.Stretch();
            Look.Picture(star, GameArt.StarSmall);
            item.mStars.Add(star);
        }

        // Won in the fewest possible moves: a check in the corner, clear of the number and the stars.
        item.mFewest = Look.Place(item.mComplete, "Fewest", new Vector2(1, 1), new Vector2(56, 56), new Vector2(-26, -26));
        Look.Picture(item.mFewest, GameArt.Pill, sliced: true);
        Look.Picture(Look.Place(item.mFewest, "Check", Centre, new Vector2(44, 44), new Vector2(0, 1)), GameArt.IconCheck);
        item.mFewest.SetActive(false);

        item.mLock = Cell(content, "Lock", GameArt.CellLocked);
        item.mLock.GetComponent<Image>()!.RaycastTarget = true;
        Look.Picture(Look.Place(item.mLock, "Icon", Centre, new Vector2(70, 70), new Vector2(0, -22)), GameArt.IconLock);

        // A child of the content and not of one look, so the number shows in every state.
        item.mIdTexts = Look.Label(content, "Number", Centre, new Vector2(UILevel.CellSize, 80), new Vector2(0, 22), 60, Color.White, "1");
        // No look is chosen until UpdateLevelState runs with data; before that a cell shows just
        // its number.
        item.mOpen.SetActive(false);
        item.mComplete.SetActive(false);
        item.mLock.SetActive(false);
        return item;
    }

    static View Cell(View parent, string name, string sprite)
    {
        var cell = new View(name, parent);
        cell.Stretch();
        Look.Picture(cell, sprite);
        return cell;
    }
}
