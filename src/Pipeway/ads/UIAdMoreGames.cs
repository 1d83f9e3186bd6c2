using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The list of the maker's other games over the home screen: a game not installed offers its store
/// page, an installed one its one-time reward. It lives in the scene and is hidden, not destroyed,
/// when it closes.
public sealed partial class UIAdMoreGames : UIFloatDialog
{
    public const int RowCount = 10;

    public View mParent = null!;
    public Button mBackButton = null!;
    public List<UIAdGameItem> mAdGameItemList = new();

    public override void InitWidgets()
    {
        View.SetActive(true);
        CreatAdGameItems();
        View.SetActive(false);
    }

    public void CreatAdGameItems()
    {
        for (var i = 0; i < RowCount; i++) AddRow();
    }

    protected override void BeforeShow()
    {
        var games = AdMoreGames.Instance?.GetAllAdGames() ?? new List<AdGame>();
        foreach (var row in mAdGameItemList) row.UpdateState(null);
        for (var i = 0; i < games.Count; i++)
        {
            if (i >= mAdGameItemList.Count) AddRow();
            mAdGameItemList[i].UpdateState(games[i]);
        }
    }

    void AddRow()
    {
        var row = UIAdGameItem.Create(mParent);
        if (row == null) return;
        // Unique names, so each row's button can be told apart on screen.
        row.View.Name = "AdGame" + mAdGameItemList.Count;
        mAdGameItemList.Add(row);
    }

    public override void DoAfterClose()
    {
        RunOnce(() => afterCloseCallback, () => afterCloseCallback = null);
        AfterClose();
        View.SetActive(false);
    }

    public override void DoCloseToJump()
    {
        floatParentDialog?.SignOutFloatSonDialog(this);
        RunJumpCallbacks();
        AfterClose();
        View.SetActive(false);
    }

    public override void FinishFloatDialog() => View.SetActive(false);
}

/// One row of the more-games list: icon, name, one line, and the download or reward mark; the whole
/// row is the button.
public sealed partial class UIAdGameItem : Component
{
    public Image mAppIcon = null!;
    public Text mAppName = null!;
    public Text mAppdesc = null!;
    public View mDownloadButton = null!;
    public View mRewardButton = null!;
    public Button mAdGameItemButton = null!;
    public AdGame? mAdGame;

    public static UIAdGameItem? Create(View parent)
    {
        var item = Prefabs.Instantiate<UIAdGameItem>(TemplatePath, parent);
        if (item == null) return null;
        item.View.LocalPosition = System.Numerics.Vector3.Zero;
        item.View.LocalScale = System.Numerics.Vector3.One;
        return item;
    }

    public void UpdateState(AdGame? adGame)
    {
        mAdGame = adGame;
        if (adGame == null || adGame.mRewarded)
        {
            View.SetActive(false);
            return;
        }
        View.SetActive(true);
        mAppIcon.Sprite = Resources.LoadSprite(GameArt.AdIcon(adGame.mAppId ?? ""));
        mAppName.Content = adGame.mAppName ?? "";
        mAppdesc.Content = adGame.mAppDesc ?? "";
        mDownloadButton.SetActive(!adGame.mInstalled);
        mRewardButton.SetActive(adGame.mInstalled);
    }

    public void OnClick()
    {
        var game = mAdGame;
        if (game == null) return;
        // The store refreshes the record in place, so a game installed while the list was open pays at once.
        if (game.mInstalled)
        {
            game.SetRewarded(true);
            UpdateState(game);
            UIControl.gUIControl?.ShowDownloadGetGift();
            AdMoreGames.Instance?.SetAdGameRewarded(game.mAppId ?? "");
        }
        else Links.Open(Links.CampaignUrl(game.mAppId ?? "", "MoreGames"));
    }
}
