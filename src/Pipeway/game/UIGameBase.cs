using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;

namespace Pipeway;

/// What the level and daily game screens share: the board, the star slots, coins and star total, the
/// two notifications, hint, replay, settings and quit, and the back key asking to quit.
public abstract partial class UIGameBase : UIDialog, IGameScreen
{
    public const float NotificationSeconds = 1f;
    public const float GuideDelaySeconds = 0.3f;
    public const float StarPopSeconds = 0.3f;

    public Text mTimeText = null!;
    public Text mStarsText = null!;
    public Text mCoinsText = null!;
    public readonly List<View> mStars = new();
    public UIBoard mBoard = null!;
    public ViewAnimation mStartNotification = null!;
    public ViewAnimation mRollNotification = null!;
    public bool mWin;
    public int mGetStars;

    /// The buttons that do nothing once the path is closed; they show it by greying out.
    public readonly List<Selectable> mPlayButtons = new();

    protected static UIControl? Control => UIControl.gUIControl;

    protected override void BeforeShow()
    {
        UpdateCoinsNum();
        ReSetState();
        StartNewGame();
    }

    /// The back key: ask before leaving a game in progress; never close on it.
    public override void DoClose()
    {
        if (floatSonDialog.Count == 0 && !mWin) ShowQuitTip();
    }

    protected abstract void ShowQuitTip();

    public abstract void ReSetState();

    public abstract void StartNewGame();

    /// Starts the board on a line of the level or daily list.
    protected void StartBoard(List<List<int>> groups)
    {
        mGetStars = 0;
        mWin = false;
        SetPlayButtons(true);
        if (groups.Count < 4 || groups[0].Count < 1)
        {
            Log.Error("the game screen got no playable line");
            return;
        }
        mBoard.StartNewGame(groups[0][0], groups[1], groups[2], groups[3]);
        DataStatistics.Instance?.StartGame();
    }

    void SetPlayButtons(bool live)
    {
        foreach (var b in mPlayButtons) b.Interactable = live;
    }

    public void UpdateCoinsNum() => mCoinsText.Content = (DataUser.Instance?.GetUserData().coins ?? 0).ToString();

    protected void ShowStarTotal() => mStarsText.Content = (DataGameProgress.Instance?.GetLevelStars() ?? 0).ToString();

    public void NextGame() => ReStartGame();

    public void ReStartGame()
    {
        ReSetState();
        mBoard.DestroyBoard();
        StartNewGame();
    }

    /// The board goes when this screen's close has finished.
    public void GiveUpGame() => afterCloseCallback = () => mBoard.DestroyBoard();

    public void GameWin()
    {
        mWin = true;
        SetPlayButtons(false);
    }

    public virtual void ShowStartGameNotification()
    {
        Speaker.Instance?.PlayStart();
        mStartNotification.PlayForward();
        DoWaitFor(NotificationSeconds, () =>
        {
            mStartNotification.PlayBackward();
            DoWaitFor(GuideDelaySeconds, AfterStartNotification);
        });
    }

    protected virtual void AfterStartNotification() { }

    public virtual void ShowRollBallNotification()
    {
        Speaker.Instance?.PlayRoll();
        mRollNotification.PlayForward();
        DoWaitFor(NotificationSeconds, mRollNotification.PlayBackward);
    }

    public void GetStar()
    {
        if (mGetStars < 3) mGetStars++;
        var s = mGetStars;
        Tween.Scale(mStars[s - 1], s == 2 ? 1.1f : 0.9f, StarPopSeconds).SetEase(Ease.OutBack);
    }

    public abstract void ShowGameWin();

    public void HideStars()
    {
        foreach (var star in mStars) star.LocalScale = Vector3.Zero;
    }

    // ---- buttons ----

    public void Hint()
    {
        if (mWin) return;
        var user = DataUser.Instance;
        if (user == null) return;
        if (user.GetUserData().coins <= 0)
        {
            Control?.ShowNoStars();
            return;
        }
        if (!mBoard.Hint()) return;
        user.ReduceCoins(1);
        UpdateCoinsNum();
    }

    public void Replay()
    {
        if (!mWin) ReStartGame();
    }

    public void Options()
    {
        if (!mWin) Control?.uiOption?.Show(true);
    }

    public void QuitGame()
    {
        if (!mWin) ShowQuitTip();
    }
}
