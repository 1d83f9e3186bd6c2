using System.Collections;
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// Turns a scroll view into a row of pages, each a vertical list: a sideways swipe turns exactly one page and
/// snaps, an up-and-down drag scrolls the current page's list. Titles and page dots follow the current page,
/// pages off screen are hidden and items outside the visible band hide their content.
public sealed partial class UIScrollRectController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler
{
    /// Pages sit in the strip as if every page were this wide; a wider or narrower page is centred on it.
    const int ReferencePageWidth = 720;
    /// The seconds of one physics step: a move advances once per step.
    const float StepSeconds = 0.02f;
    public const float PageSnapSeconds = 0.12f;
    public const float AutoScrollSeconds = 0.2f;
    /// Room left below the last row of a page's list.
    public const float ListBottomRoom = 100;

    // Set with the view.
    public ScrollRect mScrollRect = null!;
    public float decelerationRate = 0.168f;
    public View viewPort = null!;
    public View pageSample = null!;
    public View horizontalScrollArea = null!;
    public Text titleSample = null!;
    public HorizontalLayoutGroup togglesLayout = null!;
    public View toggleSample = null!;
    public bool horizontalScrollPage;
    public float verticalItemHeight;
    public float verticalitemHeightSpacing;

    // Own state.
    public float viewPortX, viewPortY;
    public int pageSampleX, pageSampleY;
    public readonly List<View> pages = new();
    public readonly List<Text> titles = new();
    public readonly List<View> toggles = new();
    public int pageCount;
    public int currentPageIndex;
    public int verticalItemTeamMate = 1;
    public bool isReady;
    public int scrollType = -1;
    public Vector2 beginDragPosition, currentDragPosition;
    public bool autoScroll, autoScrollOrder;
    public float autoScrollTime;
    Routine? autoScrollRoutine;
    Routine? itemsVisibleRoutine;
    Routine? horizontalMoveRoutine;
    Routine? verticalMoveRoutine;

    // Builders of one more page, title or dot like the sample, under a parent; set with the view. Without
    // one, a copy is a bare view placed like the sample.
    public Func<View?, View>? newPage, newTitle, newToggle;

    int W => pageSampleX;

    public void Init()
    {
        viewPortX = viewPort.Size.X;
        viewPortY = viewPort.Size.Y;
        pageSampleX = (int)pageSample.Size.X;
        pageSampleY = (int)pageSample.Size.Y;
        mScrollRect.OnValueChanged.AddListener(SetPageVerticalItemsVisible);
    }

    public void SetMaxPageCount(int count)
    {
        pageCount = count;
        pages.Add(pageSample);
        pageSample.AnchoredPosition = PageHome(0);
        for (var k = 1; k < count; k++)
        {
            var page = Copy(pageSample, newPage, k);
            page.AnchoredPosition = PageHome(k);
            pages.Add(page);
        }
        SetStripWidth(count);

        titles.Add(titleSample);
        for (var k = 1; k < count; k++)
        {
            var title = Copy(titleSample.View, newTitle, k);
            titles.Add(title.GetComponent<Text>() ?? title.AddComponent<Text>());
        }

        toggles.Add(toggleSample);
        for (var k = 1; k < count; k++) toggles.Add(Copy(toggleSample, newToggle, k));

        LayoutToggles(count);
        UpdateTitlesAndToggles();
    }

    /// Items per row of every page.
    public void SetVerticalItemTeamMateCount(int count)
    {
        verticalItemTeamMate = count;
        foreach (var page in pages)
        {
            if (page.GetComponent<GridLayoutGroup>() is not { } grid) continue;
            grid.ConstraintCount = count;
            grid.CellSize = new Vector2(W / (float)Math.Max(count, 1), verticalItemHeight);
        }
    }

    public List<View> GetPages() => pages;

    public View? GetCurrentPage() => currentPageIndex >= 0 && currentPageIndex < pages.Count ? pages[currentPageIndex] : null;

    public void SetPageCount(int count)
    {
        pageCount = count;
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i < count);
        SetStripWidth(count);
        LayoutToggles(count);
        UpdateTitlesAndToggles();
    }

    public void SetPageTitle(IReadOnlyList<string> pageTitles)
    {
        for (var i = 0; i < titles.Count && i < pageTitles.Count; i++) titles[i].Content = pageTitles[i];
    }

    /// A copy of <paramref name="sample"/> under the same parent, placed and sized like it.
    static View Copy(View sample, Func<View?, View>? make, int k)
    {
        var copy = make?.Invoke(sample.Parent) ?? new View(sample.Name, sample.Parent);
        copy.Name = $"{sample.Name} ({k})";
        copy.AnchorMin = sample.AnchorMin;
        copy.AnchorMax = sample.AnchorMax;
        copy.Pivot = sample.Pivot;
        copy.SizeDelta = sample.SizeDelta;
        copy.AnchoredPosition = sample.AnchoredPosition;
        copy.LocalScale = sample.LocalScale;
        return copy;
    }

    Vector2 PageHome(int k) => new(k * W + (W - ReferencePageWidth) / 2, 0);

    void SetStripWidth(int count) =>
        horizontalScrollArea.SetSize(new Vector2(count * W, horizontalScrollArea.Size.Y));

    /// Margins that centre n dots, each given one and a half of its width, with a fifth of its width between.
    void LayoutToggles(int n)
    {
        var t = toggleSample.Size.X;
        var l = togglesLayout.View.Size.X;
        var margin = (int)(l - (n * 1.5f * t + (n - 1) * 0.2f * t)) / 2;
        togglesLayout.Padding.Left = margin;
        togglesLayout.Padding.Right = margin;
        togglesLayout.SetLayoutDirty();
    }

    void UpdateTitlesAndToggles()
    {
        if (titles.Count > 0)
        {
            foreach (var title in titles) title.View.SetActive(false);
            if (currentPageIndex >= 0 && currentPageIndex < titles.Count) titles[currentPageIndex].View.SetActive(true);
        }
        foreach (var toggle in toggles)
        {
            toggle.SetActive(false);
            toggle.GetChild(0)?.SetActive(false);
        }
        for (var i = 0; i < pageCount && i < toggles.Count; i++) toggles[i].SetActive(true);
        if (currentPageIndex >= 0 && currentPageIndex < toggles.Count) toggles[currentPageIndex].GetChild(0)?.SetActive(true);
    }

    // ---- moving between pages ----

    public void SwitchToPage(int pageIndex, int pageVerticalItemIndex, int pagePreVerticalItemCount, float seconds)
    {
        if (pageCount <= 0) return;
        if (pageIndex < 0) pageIndex = 0;
        else if (pageIndex >= pageCount) pageIndex = pageCount - 1;
        if (seconds == 0 || pageIndex != currentPageIndex)
        {
            currentPageIndex = pageIndex;
            PlaceVertical(pageIndex, pageVerticalItemIndex, pagePreVerticalItemCount, 0);
        }
        PlaceHorizontal(pageIndex, seconds);
    }

    /// Turns one page back with the snap of a swipe (the Left key).
    public void PageLeft() => TurnPage(-1);

    /// Turns one page on with the snap of a swipe (the Right key).
    public void PageRight() => TurnPage(1);

    void TurnPage(int step)
    {
        var target = currentPageIndex + step;
        // Like a swipe toward a page that is not there: nothing moves.
        if (target < 0 || target >= pageCount) return;
        mScrollRect.DecelerationRate = 0;
        SwitchToPage(target, 0, 0, PageSnapSeconds);
        RestartAutoScroll();
    }

    void MakeHorizontal()
    {
        if (mScrollRect.Content == horizontalScrollArea && mScrollRect.Horizontal && !mScrollRect.Vertical) return;
        mScrollRect.Vertical = false;
        mScrollRect.Horizontal = true;
        mScrollRect.Content = horizontalScrollArea;
    }

    void MakeVertical(View page)
    {
        if (mScrollRect.Content == page && mScrollRect.Vertical && !mScrollRect.Horizontal) return;
        mScrollRect.Horizontal = false;
        mScrollRect.Vertical = true;
        mScrollRect.Content = page;
    }

    void PlaceHorizontal(int p, float seconds)
    {
        MakeHorizontal();
        var maxOffset = W * pageCount - viewPortX;
        var offset = maxOffset < 0 ? 0 : MathF.Min(W * p, maxOffset);
        var target = (pageCount - 1) * W / 2 - offset;
        StopRoutine(horizontalMoveRoutine);
        if (seconds == 0)
        {
            horizontalScrollArea.AnchoredPosition = horizontalScrollArea.AnchoredPosition with { X = target };
            SetPagesVisible();
            UpdateTitlesAndToggles();
        }
        else horizontalMoveRoutine = StartMove(HorizontalMove(target, seconds));
    }

    void PlaceVertical(int p, int itemIndex, int itemsBefore, float seconds)
    {
        var page = pages[p];
        MakeVertical(page);
        var rowPitch = verticalItemHeight + verticalitemHeightSpacing;
        var maxOffset = rowPitch * (page.Children.Count / Math.Max(verticalItemTeamMate, 1)) + ListBottomRoom - viewPortY;
        var offset = 0f;
        if (maxOffset >= 0)
        {
            var i = Math.Max(itemIndex, 0);
            offset = itemsBefore >= 0 ? (i - Math.Min(i, itemsBefore)) * rowPitch : i * rowPitch;
            offset = MathF.Min(offset, maxOffset);
        }
        StopRoutine(verticalMoveRoutine);
        if (seconds == 0)
        {
            page.AnchoredPosition = page.AnchoredPosition with { Y = offset };
            SetPageVerticalItemsVisible(default);
        }
        else verticalMoveRoutine = StartMove(VerticalMove(page, offset, seconds));
    }

    Routine? StartMove(IEnumerator move) => View.ActiveInHierarchy ? StartRoutine(move) : null;

    static int StepsOf(float seconds) => (int)(seconds / StepSeconds);

    IEnumerator HorizontalMove(float target, float seconds)
    {
        var start = horizontalScrollArea.AnchoredPosition.X;
        var steps = StepsOf(seconds);
        var step = steps > 0 ? (target - start) / steps : 0;
        for (var i = 1; i <= steps; i++)
        {
            horizontalScrollArea.AnchoredPosition = horizontalScrollArea.AnchoredPosition with { X = start + i * step };
            SetPagesVisible();
            yield return Wait.FixedStep;
        }
        if (steps <= 0)
        {
            horizontalScrollArea.AnchoredPosition = horizontalScrollArea.AnchoredPosition with { X = target };
            SetPagesVisible();
        }
        UpdateTitlesAndToggles();
    }

    IEnumerator VerticalMove(View page, float target, float seconds)
    {
        var start = page.AnchoredPosition.Y;
        var steps = StepsOf(seconds);
        if (steps <= 0) page.AnchoredPosition = page.AnchoredPosition with { Y = target };
        var step = steps > 0 ? (target - start) / steps : 0;
        for (var i = 1; i <= steps; i++)
        {
            page.AnchoredPosition = page.AnchoredPosition with { Y = start + i * step };
            yield return Wait.FixedStep;
        }
    }

    // ---- what shows ----

    /// Only the page at rest, and during a move the neighbour sliding in, stay active.
    void SetPagesVisible()
    {
        if (pageCount <= 0) return;
        var a = W / 2 * (pageCount - 1);
        var x = horizontalScrollArea.AnchoredPosition.X;
        for (var k = 0; k < pageCount && k < pages.Count; k++)
            pages[k].SetActive(a - (k + 1) * W < x && x < a - (k - 1) * W);
    }

    /// One pass a frame at most: each scroll change cancels the pass still waiting from the last one.
    void SetPageVerticalItemsVisible(Vector2 _)
    {
        StopRoutine(itemsVisibleRoutine);
        itemsVisibleRoutine = View.ActiveInHierarchy ? StartRoutine(ItemsVisibleNextFrame()) : null;
    }

    IEnumerator ItemsVisibleNextFrame()
    {
        yield return null;
        var page = GetCurrentPage();
        if (page == null) yield break;
        var h = verticalItemHeight;
        var bottom = -(h / 2 + viewPortY + verticalitemHeightSpacing);
        foreach (var child in page.Children.ToArray())
        {
            var y = child.LocalPosition.Y + page.AnchoredPosition.Y;
            child.GetComponent<UIItem>()?.UpdateState(y < h / 2 && y > bottom);
        }
    }

    // A placement made while the screen was hidden had no pass of its own.
    protected override void OnEnable()
    {
        if (pages.Count > 0) SetPageVerticalItemsVisible(default);
    }

    // ---- the pointer ----

    public void OnBeginDrag(PointerEventData data)
    {
        isReady = false;
        beginDragPosition = data.Position;
        scrollType = -1;
        mScrollRect.Vertical = false;
        mScrollRect.Horizontal = false;
    }

    public void OnDrag(PointerEventData data)
    {
        currentDragPosition = data.Position;
        var moved = currentDragPosition - beginDragPosition;
        if (!isReady)
        {
            if (moved == Vector2.Zero) return;
            // Decided once: a drag that starts upright stays a list scroll even if it turns sideways.
            if (MathF.Abs(moved.X) > MathF.Abs(moved.Y))
            {
                scrollType = 0;
                MakeHorizontal();
            }
            else
            {
                scrollType = 1;
                if (GetCurrentPage() is { } page) MakeVertical(page);
            }
            isReady = true;
            mScrollRect.DecelerationRate = decelerationRate;
            mScrollRect.OnBeginDrag(data);
            StopAutoScroll();
        }
        if (scrollType == 0)
        {
            mScrollRect.Vertical = false;
            var target = currentPageIndex + TowardPage(moved.X);
            mScrollRect.Horizontal = target >= 0 && target < pageCount;
            SetPagesVisible();
        }
        mScrollRect.OnDrag(data);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (isReady) mScrollRect.OnEndDrag(data);
        if (mScrollRect.Horizontal && horizontalScrollPage)
        {
            mScrollRect.DecelerationRate = 0;
            var dx = currentDragPosition.X - beginDragPosition.X;
            SwitchToPage(currentPageIndex + TowardPage(dx), 0, 0, PageSnapSeconds);
            RestartAutoScroll();
        }
        beginDragPosition = Vector2.Zero;
        currentDragPosition = Vector2.Zero;
    }

    /// A pull to the left brings the next page, to the right the one before.
    static int TowardPage(float dx) => dx < 0 ? 1 : dx > 0 ? -1 : 0;

    /// The wheel scrolls the current page's list.
    public void OnScroll(PointerEventData data)
    {
        if (GetCurrentPage() is not { } page || pageCount <= 0) return;
        MakeVertical(page);
        mScrollRect.OnScroll(data);
    }

    // ---- pages that come and go ----

    public void RemovePage(View page)
    {
        if (!pages.Remove(page)) return;
        page.SetActive(false);
        pages.Add(page);
        for (var k = 0; k < pages.Count; k++) pages[k].AnchoredPosition = PageHome(k);
        SetPageCount(pageCount - 1);
        UpdateTitlesAndToggles();
    }

    // ---- automatic paging ----

    public void StartAutoScroll(float time)
    {
        autoScrollTime = time;
        autoScroll = true;
        autoScrollOrder = true;
        StopAutoScroll();
        autoScrollRoutine = View.ActiveInHierarchy ? StartRoutine(AutoScrolling()) : null;
    }

    public void RestartAutoScroll()
    {
        if (!autoScroll) return;
        StopAutoScroll();
        autoScrollRoutine = View.ActiveInHierarchy ? StartRoutine(AutoScrolling()) : null;
    }

    public void StopAutoScroll()
    {
        StopRoutine(autoScrollRoutine);
        autoScrollRoutine = null;
    }

    IEnumerator AutoScrolling()
    {
        while (true)
        {
            yield return Wait.Seconds(autoScrollTime);
            if (autoScrollOrder && currentPageIndex == pageCount - 1) autoScrollOrder = false;
            else if (!autoScrollOrder && currentPageIndex == 0) autoScrollOrder = true;
            mScrollRect.DecelerationRate = 0;
            SwitchToPage(currentPageIndex + (autoScrollOrder ? 1 : -1), 0, 0, AutoScrollSeconds);
        }
    }
}
