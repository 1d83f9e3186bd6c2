using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

public sealed partial class UIScrollRectController
{
    public const string DotOnSprite = "Sprites/UI/dot_on";
    public const string DotOffSprite = "Sprites/UI/dot_off";
    const float TitleHeight = 72;
    const int TitleFontSize = 40;
    const float DotsHeight = 56;
    const float DotSize = 26;
    static readonly Color TitleColor = new(0.13f, 0.22f, 0.36f);

    /// Builds a paged list under <paramref name="parent"/>, centred on its anchor: a title line, the masked
    /// window of one page (<paramref name="pageWidth"/> × <paramref name="pageHeight"/>) over the strip of
    /// pages, and the row of page dots below. Each page lays its items out in rows
    /// <paramref name="rowHeight"/> high with <paramref name="rowSpacing"/> between them.
    public static UIScrollRectController Build(View parent, float pageWidth, float pageHeight, float rowHeight,
        float rowSpacing, bool horizontalScrollPage, string dotOnSprite = DotOnSprite, string dotOffSprite = DotOffSprite)
    {
        var root = new View("UIScrollRect", parent) { SizeDelta = new Vector2(pageWidth, TitleHeight + pageHeight + DotsHeight) };

        // The scroll view sits beside the pages, not above them, so drags reach the controller first and the
        // scroll view only sees what the controller passes on.
        var scroller = new View("Scroller", root);
        scroller.Stretch();
        var scroll = scroller.AddComponent<ScrollRect>();
        scroll.MovementType = MovementType.Elastic;
        // One notch of the wheel moves the list one row.
        scroll.ScrollSensitivity = rowHeight + rowSpacing;

        var titleSample = BuildTitle(root);

        var viewport = new View("Viewport", root) { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1) };
        viewport.SizeDelta = new Vector2(pageWidth, pageHeight);
        viewport.AnchoredPosition = new Vector2(0, -TitleHeight);
        viewport.AddComponent<RectMask>();
        // Invisible, but it takes the pointer: a drag between items still turns the page.
        viewport.AddComponent<Image>().Color = new Color(1, 1, 1, 0);

        var strip = new View("Strip", viewport) { SizeDelta = new Vector2(pageWidth, pageHeight) };

        View NewPage(View? under)
        {
            var page = new View("Page", under)
            {
                AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
                SizeDelta = new Vector2(pageWidth, pageHeight),
            };
            var grid = page.AddComponent<GridLayoutGroup>();
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 1;
            grid.CellSize = new Vector2(pageWidth, rowHeight);
            grid.Spacing = new Vector2(0, rowSpacing);
            grid.ChildAlignment = TextAnchor.UpperCenter;
            // The list may scroll until the room under its last row shows.
            grid.Padding = new RectOffset(0, 0, 0, ListBottomRoom + rowSpacing);
            page.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            return page;
        }
        var pageSample = NewPage(strip);

        var dots = new View("Dots", root) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0) };
        dots.SizeDelta = new Vector2(0, DotsHeight);
        var layout = dots.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 0.2f * DotSize;

        View NewDot(View? under)
        {
            var dot = new View("Dot", under) { SizeDelta = new Vector2(DotSize, DotSize) };
            var off = dot.AddComponent<Image>();
            off.Sprite = Resources.LoadSprite(dotOffSprite);
            off.RaycastTarget = false;
            var mark = new View("Current", dot);
            mark.Stretch();
            var on = mark.AddComponent<Image>();
            on.Sprite = Resources.LoadSprite(dotOnSprite);
            on.RaycastTarget = false;
            return dot;
        }
        var toggleSample = NewDot(dots);

        var controller = root.AddComponent<UIScrollRectController>();
        controller.mScrollRect = scroll;
        scroll.Viewport = viewport;
        scroll.Content = strip;
        controller.viewPort = viewport;
        controller.pageSample = pageSample;
        controller.horizontalScrollArea = strip;
        controller.titleSample = titleSample.GetComponent<Text>()!;
        controller.togglesLayout = layout;
        controller.toggleSample = toggleSample;
        controller.horizontalScrollPage = horizontalScrollPage;
        controller.verticalItemHeight = rowHeight;
        controller.verticalitemHeightSpacing = rowSpacing;
        controller.newPage = NewPage;
        controller.newTitle = BuildTitle;
        controller.newToggle = NewDot;
        return controller;
    }

    static View BuildTitle(View? under)
    {
        var title = new View("Title", under) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1) };
        title.SizeDelta = new Vector2(0, TitleHeight);
        var text = title.AddComponent<Text>();
        text.FontSize = TitleFontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = TitleColor;
        text.RaycastTarget = false;
        return title;
    }
}
