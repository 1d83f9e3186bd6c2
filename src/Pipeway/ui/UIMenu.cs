/*
 * Drives the menu of packs. InitWidgets creates the rows once, and BeforeShow refreshes title,
 * stars and progress for the mission held in the shared UIControl. A press goes from the row's
 * OnClick through the callback given in SetData to MenuItemClickCallback, which stores the stage
 * in UIControl and hands over to the level dialog. Progress is read from DataGameProgress and is
 * not changed here.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The ten packs of the chosen mission, each with its "done/total"; a press opens its level select.
public sealed partial class UIMenu : UIListScreen
{
    public const int StageCount = 10;
    static readonly string[] MissionNames = ["SIMPLE", "MEDIUM", "DIFFICULT"];

    public Text mStarText = null!;
    public Text mTitleText = null!;
    readonly List<UIMenuItem> mMenuItemList = new();

    public IReadOnlyList<UIMenuItem> Items => mMenuItemList;

    static UIControl? Control => UIControl.gUIControl;

    public override void InitWidgets()
    {
        View.SetActive(true);
        mScrollController.Init();
        mScrollController.SetMaxPageCount(1);
        mScrollController.SetVerticalItemTeamMateCount(1);
        CreateItems();
        View.SetActive(false);
    }

    void CreateItems()
    {
        // Rows are parented to the first page, so InitWidgets sets the controller up before
        // calling this.
        var page = mScrollController.GetPages()[0];
        for (var id = 0; id < StageCount; id++)
        {
            var item = UIMenuItem.Create(page);
            if (item == null) continue;
            item.SetData(id, MenuItemClickCallback);
            mMenuItemList.Add(item);
        }
    }

    /// <summary>
    /// Without a UIControl the mission counts as 0; a mission outside the names gives an empty
    /// title.
    /// </summary>
    protected override void BeforeShow()
    {
        UpdateStarNum();
        var mission = Control?.mMissionId ?? 0;
        mTitleText.Content = mission >= 0 && mission < MissionNames.Length ? MissionNames[mission] : "";
        mScrollController.SetPageCount(1);
        var levels = DataGameProgress.Instance?.GetAllDataLevels();
        if (levels != null)
            for (var s = 0; s < mMenuItemList.Count; s++)
            {
                // A mission spans 300 levels, ten packs of 30. Mission 1, row 2 starts at 300 + 60
                // = 360 and takes levels 360 to 389. A row whose range does not fit in the list
                // keeps what it showed before.
                var first = mission * 300 + s * 30;
                if (first >= 0 && first + 30 <= levels.Count) mMenuItemList[s].UpdateData(false, levels.GetRange(first, 30));
            }
        mScrollController.SwitchToPage(0, 0, 0, 0);
    }

    public void UpdateStarNum() => mStarText.Content = (DataGameProgress.Instance?.GetLevelStars() ?? 0).ToString();

    /// <summary>
    /// Does nothing, and leaves the menu open, when there is no level dialog to go to. The stage is
    /// stored before the dialog is set and this one closes.
    /// </summary>
    public void MenuItemClickCallback(int stage)
    {
        var control = Control;
        if (control?.uiLevel == null) return;
        control.mStageId = stage;
        SetSonDialog(control.uiLevel);
        Close(true);
    }
}

/// One pack of the menu.
public sealed partial class UIMenuItem : UIItem
{
    public View mOpen = null!;
    public View mComplete = null!;
    public View mLock = null!;
    public Text mTitles = null!;
    public Text mProgress = null!;
    int mId;
    Callback<int>? mOnClickCallback;

    public int Id => mId;

    public static UIMenuItem? Create(View parent) => Create<UIMenuItem>(TemplatePath, parent);

    public void SetData(int id, Callback<int> onClickCallback)
    {
        mTitles.Content = "Pack " + (id + 1);
        View.Name = "Pack" + (id + 1);
        mId = id;
        mOnClickCallback = onClickCallback;
    }

    /// <summary>
    /// A locked row returns early and keeps its old progress text. Otherwise 12 finished of 30
    /// gives "12/30" with the open icon, and 30 of 30 swaps it for the completion view. An empty
    /// list counts as complete, since 0 equals 0.
    /// </summary>
    public void UpdateData(bool locked, IReadOnlyList<DataLevel> levels)
    {
        if (locked)
        {
            mOpen.SetActive(false);
            mComplete.SetActive(false);
            mLock.SetActive(true);
            return;
        }
        var total = levels.Count;
        var done = levels.Count(l => l.levelState == (int)LevelState.isFinish);
        mProgress.Content = done + "/" + total;
        mOpen.SetActive(done != total);
        mComplete.SetActive(done == total);
        mLock.SetActive(false);
    }

    public override void UpdateState(bool show) => mContent?.SetActive(show);

    /// <summary>
    /// A press before SetData has no callback and is ignored.
    /// </summary>
    public void OnClick() => mOnClickCallback?.Invoke(mId);
}
