/*
 * Plays one level of a mission's pack on the shared game screen. The ids in Control give
 * LevelIndex, which picks the board line, the proven fewest moves and the progress entry, so they
 * must stay the same while a level is on the board. The base class calls ReSetState and then
 * StartNewGame, both on show and on replay.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// The screen on which one level of a mission's pack is played.
public sealed partial class UIGame : UIGameBase
{
    static readonly string[] Difficulty = ["SIMPLE", "MEDIUM", "DIFFICULT"];

    public Text mLevelID = null!;
    public Text mModeId = null!;
    public Text mPackID = null!;
    public View mGuide = null!;

    static int Mission => Control?.mMissionId ?? 0;
    static int Stage => Control?.mStageId ?? 0;
    static int Level => Control?.mLevelId ?? 0;
    /// <summary>
    /// Zero-based ids: mission 1, stage 2, level 3 give 300 + 60 + 3 = 363, shown as MEDIUM, pack
    /// 3, level 4. Indexes stay distinct only with stage below 10 and level below 30.
    /// </summary>
    static int LevelIndex => Mission * 300 + Stage * 30 + Level;

    protected override (string List, int Index) Line => (Pipeway.BestMoves.LevelList, LevelIndex);

    protected override void ShowQuitTip() => Control?.ShowGameQuitTip();

    public override void ReSetState()
    {
        mLevelID.Content = (Level + 1).ToString();
        if (Mission >= 0 && Mission < Difficulty.Length) mModeId.Content = Difficulty[Mission];
        mPackID.Content = "Pack - " + (Stage + 1);
        mTimeText.Content = "00:00";
        ShowStarTotal();
        HideStars();
    }

    public override void StartNewGame()
    {
        mGuide.SetActive(false);
        UpdateCoinsNum();
        // Without level data the empty list makes StartBoard log an error and start nothing.
        StartBoard(DataLevelCsv.Instance?.GetLevelData(LevelIndex) ?? new List<List<int>>());
    }

    /// The very first level teaches the drag.
    protected override void AfterStartNotification()
    {
        if (Mission != 0 || Stage != 0 || Level != 0 || mWin) return;
        // Switched on first, because ShowFirstMove switches it off again when no tile can move.
        mGuide.SetActive(true);
        mGuide.GetComponent<GuideHand>()?.ShowFirstMove(mBoard);
    }

    public override void ShowRollBallNotification()
    {
        mGuide.SetActive(false);
        base.ShowRollBallNotification();
    }

    public override void ShowGameWin()
    {
        var progress = DataGameProgress.Instance;
        if (progress == null) return;
        // Read before CompleteLevel records the win, so that ShowLevelWin can be told whether the
        // level was already finished.
        var old = progress.GetDataLevelState(LevelIndex);
        progress.CompleteLevel(LevelIndex, mGetStars);
        if (WonInFewestMoves)
        {
            FewestMovesWins.Add(LevelIndex);
            Log.Info("level " + (LevelIndex + 1) + " won in the fewest moves, " + mBoard.MoveCount);
        }
        Log.Info("level " + (LevelIndex + 1) + " solved with " + mGetStars + " of 3 stars");
        Control?.ShowLevelWin(old != (int)LevelState.isFinish, mGetStars);
    }
}
