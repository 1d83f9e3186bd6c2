using Pipeway.Engine;

namespace Pipeway;

/// The one controller of the user interface: the picture lists, the screens and the global selection.
public sealed class UIControl : Component
{
    public static UIControl? gUIControl;

    /// Tile pictures; a tile with pipe id p shows entry p − 1.
    public List<Sprite?> mGridImages = new();
    /// Hint-layer pictures, one per pipe shape.
    public List<Sprite?> mGridHintImages = new();

    public IGameScreen? uiGame;
    public IGameScreen? uiGameChallenge;

    public int mModeID { get; set; }
    public int mMissionId { get; set; }
    public int mStageId { get; set; }
    public int mLevelId { get; set; }
    public int mDailyChallengeId { get; set; }

    public int LevelIndex => mMissionId * 300 + mStageId * 30 + mLevelId;

    /// The game screen of the current mode: the level screen for normal play, else the challenge screen.
    public IGameScreen? CurrentGameScreen => mModeID == (int)GameMode.normal ? uiGame : uiGameChallenge;

    protected override void Awake()
    {
        gUIControl = this;
        if (mGridImages.Count == 0) mGridImages = GameArt.TileSprites();
        if (mGridHintImages.Count == 0) mGridHintImages = GameArt.HintSprites();
    }

    protected override void OnDestroy()
    {
        if (gUIControl == this) gUIControl = null;
    }
}
