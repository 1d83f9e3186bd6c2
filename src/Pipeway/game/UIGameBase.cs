using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.Tweening;
using Pipeway.Engine.UI;
using Pipeway.Puzzle;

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
    public Text mMovesText = null!;
    public Selectable mUndoButton = null!;
    int mShownMoves = -1;
    int? mShownBest;

    /// The buttons that do nothing once the path is closed; they show it by greying out.
    public readonly List<Selectable> mPlayButtons = new();

    protected static UIControl? Control => UIControl.gUIControl;

    protected override void BeforeShow()
    {
        UpdateCoinsNum();
        ReSetState();
        StartNewGame();
    }

    /// The back key: ask before leaving a game in progress; never close on it. A tile taken by the
    /// keyboard is put down first.
    public override void DoClose()
    {
        if (mBoard.Drop()) return;
        if (floatSonDialog.Count == 0 && !mWin) ShowQuitTip();
    }

    /// Which line of which list is on the board, for its proven fewest moves.
    protected abstract (string List, int Index) Line { get; }

    /// The fewest moves of the line on the board, or null when they are not proven.
    public int? BestMoves => Pipeway.BestMoves.For(Line.List, Line.Index);

    /// Whether the game just won took no more moves than the proven fewest.
    protected bool WonInFewestMoves => mWin && BestMoves is { } best && mBoard.MoveCount <= best;

    public static string MovesCaption(int moves, int? best) => best is { } b ? $"Moves {moves} · best {b}" : $"Moves {moves}";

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
        mShownBest = BestMoves;
        mShownMoves = -1;
        ShowMoves();
    }

    // ---- moves and keys ----

    protected override void Update()
    {
        ShowMoves();
        // Tab and the Ctrl combinations are read here: they are not among the keys routed to OnKey.
        // Which dialog is in front is asked only once one of them is down: it walks the scene.
        var tab = Input.GetKeyDown(Key.Tab);
        var undo = Input.Ctrl && Input.GetKeyDown(Key.Z);
        var redo = Input.Ctrl && Input.GetKeyDown(Key.Y);
        if (!(tab || undo || redo) || DialogKeys.For(Scene).FrontDialog() != this) return;
        if (tab) mBoard.CursorNext(Input.Shift);
        if (undo && !Input.Shift) Undo();
        else if (undo || redo) Redo();
    }

    /// The board's keys. Tab is taken here too, so no other use of it reaches past the board; it acts in Update.
    public override bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Left: mBoard.CursorArrow(Direction.Left); return true;
            case Key.Right: mBoard.CursorArrow(Direction.Right); return true;
            case Key.Up: mBoard.CursorArrow(Direction.Up); return true;
            case Key.Down: mBoard.CursorArrow(Direction.Down); return true;
            case Key.Space or Key.Enter: mBoard.CursorTake(); return true;
            case Key.Backspace: Undo(); return true;
            case Key.Tab: return true;
            default: return false;
        }
    }

    /// Redraws the counter and the undo button only when what they show has changed.
    void ShowMoves()
    {
        var moves = mBoard.MoveCount;
        if (moves != mShownMoves)
        {
            mShownMoves = moves;
            mMovesText.Content = MovesCaption(moves, mShownBest);
        }
        var undoable = !mWin && mBoard.mHistory.CanUndo;
        if (mUndoButton.Interactable != undoable) mUndoButton.Interactable = undoable;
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

    /// Undo never touches the coins: a hint that was paid for stays paid for.
    public void Undo()
    {
        if (!mWin) mBoard.Undo();
    }

    public void Redo()
    {
        if (!mWin) mBoard.Redo();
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
