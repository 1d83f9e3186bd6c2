using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The one controller of the user interface: every screen and pop-up, the global selection and
/// start-up. Dialogs never create each other; they ask it.
public sealed partial class UIControl : Component
{
    /// Screens narrower than this width / height ratio (or exactly at it) fit the canvas by width.
    public const double MatchBoundary = 0.5625;

    public static UIControl? gUIControl;

    public View canvas = null!;
    public CanvasScaler canvasScaler = null!;
    public UILoadingScene? uiLoadingScene;
    /// Tile pictures; a tile with pipe id p shows entry p − 1.
    public List<Sprite?> mGridImages = new();
    /// Hint-layer pictures, one per pipe shape.
    public List<Sprite?> mGridHintImages = new();
    public UIAdBanner? uiAdBanner;
    public UIAdMoreGames? uiAdMoreGames;
    public UIHome? uiHome;
    public UIMenu? uiMenu;
    public UILevel? uiLevel;
    public UIGame? uiGame;
    public UIGameChallenge? uiGameChallenge;
    public UIDailyChallenge? uiDailyChallenge;
    public UIOption? uiOption;
    public UIBackdrop? uiBackdrop;

    // ---- the global selection; not saved, all 0 at every start ----

    public int mModeID { get; set; }
    public int mMissionId { get; set; }
    public int mStageId { get; set; }
    public int mLevelId { get; set; }
    public int mDailyChallengeCalendarPageIndex { get; set; }
    public int mDailyChallengeMonth { get; set; }
    public int mDailyChallengeDate { get; set; }
    public int mDailyChallengeId { get; set; }
    public int mLoadingProgress { get; set; }

    public int LevelIndex => mMissionId * 300 + mStageId * 30 + mLevelId;

    // ---- the screens the board reports to ----

    IGameScreen? levelBoardScreen, dailyBoardScreen;

    /// What the board of level play reports to: the level game screen, unless a stand-in is set.
    public IGameScreen? LevelBoardScreen { get => levelBoardScreen ?? uiGame; set => levelBoardScreen = value; }
    public IGameScreen? DailyBoardScreen { get => dailyBoardScreen ?? uiGameChallenge; set => dailyBoardScreen = value; }

    /// The game screen of the current mode.
    public IGameScreen? CurrentGameScreen => mModeID == (int)GameMode.normal ? LevelBoardScreen : DailyBoardScreen;

    int matchedWidth, matchedHeight;

    protected override void Awake()
    {
        if (mGridImages.Count == 0) mGridImages = GameArt.TileSprites();
        if (mGridHintImages.Count == 0) mGridHintImages = GameArt.HintSprites();
        CheckCanvasScalerMatch();
        MakeDialogRelationship();
    }

    protected override void Update()
    {
        // A desktop window can change its shape at any moment.
        if (Screen.Width != matchedWidth || Screen.Height != matchedHeight) CheckCanvasScalerMatch();
    }

    protected override void OnDestroy()
    {
        if (gUIControl == this) gUIControl = null;
    }

    public void CheckCanvasScalerMatch()
    {
        matchedWidth = Screen.Width;
        matchedHeight = Screen.Height;
        if (canvasScaler == null) return;
        canvasScaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
    }

    /// 0 (match the reference width) up to the 9:16 ratio, 1 (match the height) for wider screens.
    public static float MatchFor(int width, int height) => (double)width / Math.Max(1, height) <= MatchBoundary ? 0 : 1;

    public void MakeDialogRelationship()
    {
        uiMenu?.SetParentDialog(uiHome);
        uiLevel?.SetParentDialog(uiMenu);
        uiGame?.SetParentDialog(uiLevel);
    }

    public void ControlGameMusic(bool isOn) => Speaker.Instance?.SetGameMusic(isOn);

    public void UpdateCoinsCount()
    {
        uiGame?.UpdateCoinsNum();
        uiGameChallenge?.UpdateCoinsNum();
    }

    public void UpdateBackdrop()
    {
        uiOption?.UpdateBackdrop();
        if (uiGame != null && uiGame.IsShow()) uiGame.mBoard.UpdateBalls();
        if (uiGameChallenge != null && uiGameChallenge.IsShow()) uiGameChallenge.mBoard.UpdateBalls();
    }
}
