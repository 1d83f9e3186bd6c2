/*
 * Runs the level select for one pack of a mission and draws the state of each level in it.
 * InitWidgets makes the cells once, and every later show refills the same cells from the mission
 * and stage held by UIControl. BeforeShow first stores data in the cells, then redraws the opening
 * page and queues the rest, which AfterShow works off. A pressed cell reports its id back here;
 * the screen records the choice, names the game as its son dialog and closes, and the inherited
 * close shows that son.
 */
using System.Collections;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The 30 levels of a pack on three pages; it opens on the page of the furthest open level and
/// redraws the other pages one item per frame after the show.
public sealed partial class UILevel : UIListScreen
{
    /// <summary>
    /// Thirty levels fill the pages with 12, 12 and 6 items.
    /// </summary>
    public const int LevelCount = 30;
    public const int PageCount = 3;
    public const int PageItemCount = 12;
    public const int RowItemCount = 3;

    public Text mTitle = null!;
    public Text mStarText = null!;
    readonly List<UILevelItem> mLevelItemList = new();
    readonly List<UILevelItem> mLaterUpdateLevelItemList = new();

    public IReadOnlyList<UILevelItem> Items => mLevelItemList;
    public IReadOnlyList<UILevelItem> LaterItems => mLaterUpdateLevelItemList;

    static UIControl? Control => UIControl.gUIControl;

    public override void InitWidgets()
    {
        // The view is on while the list is set up and filled, then hidden again, the state the
        // base InitWidgets also leaves.
        View.SetActive(true);
        mScrollController.Init();
        mScrollController.SetMaxPageCount(PageCount);
        mScrollController.SetVerticalItemTeamMateCount(RowItemCount);
        // Runs after the page count is set, because it indexes the controller's pages up to 2.
        CreateItems();
        View.SetActive(false);
    }

    void CreateItems()
    {
        var pages = mScrollController.GetPages();
        for (var id = 0; id < LevelCount; id++)
        {
            // Integer division picks the page: ids 0 to 11 give 0, 12 to 23 give 1, 24 to 29 give
            // 2.
            var item = UILevelItem.Create(pages[id / PageItemCount]);
            if (item == null) continue;
            item.SetData(id, LevelItemClickCallback);
            // Items are added in id order, and BeforeShow reads the list position as the level's
            // place in the pack.
            mLevelItemList.Add(item);
        }
    }

    protected override void BeforeShow()
    {
        UpdateStarNum();
        var control = Control;
        var mission = control?.mMissionId ?? 0;
        var stage = control?.mStageId ?? 0;
        mTitle.Content = "PACK " + (stage + 1);
        mScrollController.SetPageCount(PageCount);
        var levels = DataGameProgress.Instance?.GetAllDataLevels();
        var current = 0;
        for (var i = 0; i < mLevelItemList.Count; i++)
        {
            // Index into the progress list of all missions, with ten packs of 30 to a mission:
            // mission 1, stage 2, item 5 gives 300 + 60 + 5 = 365. An index outside the list
            // leaves the item's data as it was.
            var index = mission * 300 + stage * 30 + i;
            if (levels == null || index < 0 || index >= levels.Count) continue;
            mLevelItemList[i].UpdateData(levels[index], FewestMovesWins.Contains(index));
            // The last open level wins; with none open, current stays 0 and the first page is
            // chosen.
            if (levels[index].levelState == (int)LevelState.unLock) current = i;
        }
        var page = current / PageItemCount;
        mLaterUpdateLevelItemList.Clear();
        for (var i = 0; i < mLevelItemList.Count; i++)
        {
            // For current = 14 the page is 1, so items 12 to 23 are redrawn now and the other 18
            // wait.
            if (i >= page * PageItemCount && i < page * PageItemCount + PageItemCount) mLevelItemList[i].UpdateLevelState();
            else mLaterUpdateLevelItemList.Add(mLevelItemList[i]);
        }
        mScrollController.SwitchToPage(page, 0, 0, 0);
    }

    protected override void AfterShow() => StartRoutine(DoLaterUpdateLevelItems());

    /// <summary>
    /// Spreads the remaining redraws over frames: 18 items when the first or second page opened, 24
    /// when the third did.
    /// </summary>
    IEnumerator DoLaterUpdateLevelItems()
    {
        yield return null;
        foreach (var item in mLaterUpdateLevelItemList)
        {
            item.UpdateLevelState();
            yield return null;
        }
    }

    public void UpdateStarNum() => mStarText.Content = (DataGameProgress.Instance?.GetLevelStars() ?? 0).ToString();

    /// <summary>
    /// The id counts from 0 within the pack. Without a game screen nothing is recorded and the list
    /// stays open.
    /// </summary>
    public void LevelItemClickCallback(int id)
    {
        var control = Control;
        if (control?.uiGame == null) return;
        control.mModeID = (int)GameMode.normal;
        control.mLevelId = id;
        // Must come before Close and be repeated for each show: BeginShow clears the son, and
        // without one DoAfterClose returns to the parent.
        SetSonDialog(control.uiGame);
        Close(true);
    }
}

/// One level of the level select: locked, open, or finished with its stars.
public sealed partial class UILevelItem : UIItem
{
    public Text mIdTexts = null!;
    public View mOpen = null!;
    public View mComplete = null!;
    public View mLock = null!;
    public View mFewest = null!;
    public readonly List<View> mStars = new();
    int mId;
    Callback<int>? mOnClickCallback;
    /// <summary>
    /// Null until the first UpdateData, and UpdateLevelState then leaves the cell untouched.
    /// </summary>
    DataLevel? mDataLevel;
    bool mWonInFewestMoves;

    public int Id => mId;

    public static UILevelItem? Create(View parent) => Create<UILevelItem>(TemplatePath, parent);

    public void SetData(int id, Callback<int> onClickCallback)
    {
        mId = id;
        mOnClickCallback = onClickCallback;
        mIdTexts.Content = (id + 1).ToString();
        View.Name = "Level" + (id + 1);
    }

    /// <summary>
    /// Only stores the values; the cell keeps its old look until UpdateLevelState, which lets the
    /// caller put off the redraw.
    /// </summary>
    public void UpdateData(DataLevel dataLevel, bool wonInFewestMoves = false)
    {
        mDataLevel = dataLevel;
        mWonInFewestMoves = wonInFewestMoves;
    }

    /// <summary>
    /// Cells are reused for other packs, so each case sets all three looks and not just the one it
    /// turns on.
    /// </summary>
    public void UpdateLevelState()
    {
        if (mDataLevel == null) return;
        switch (mDataLevel.levelState)
        {
            case (int)LevelState.isLock:
                mOpen.SetActive(false);
                mComplete.SetActive(false);
                mLock.SetActive(true);
                break;
            case (int)LevelState.unLock:
                mOpen.SetActive(true);
                mComplete.SetActive(false);
                mLock.SetActive(false);
                break;
            // Any state other than locked or open counts as finished.
            default:
                mOpen.SetActive(false);
                mLock.SetActive(false);
                mComplete.SetActive(true);
                // With levelStar = 2, stars 0 and 1 are on and star 2 is off.
                for (var k = 0; k < mStars.Count; k++) mStars[k].SetActive(k < mDataLevel.levelStar);
                mFewest.SetActive(mWonInFewestMoves);
                break;
        }
    }

    public override void UpdateState(bool show) => mContent?.SetActive(show);

    /// <summary>
    /// Does nothing before SetData has supplied the callback.
    /// </summary>
    public void OnClick() => mOnClickCallback?.Invoke(mId);
}
