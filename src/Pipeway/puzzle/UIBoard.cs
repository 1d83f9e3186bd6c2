/*
 * Runs one puzzle from its level lists to the win dialog. StartNewGame checks the sizes, fits the
 * layers and lets CreateBoard fill lists that share the cell id, row * matrix + column, as their
 * index. A slide lands in UpdateGridBoardState, which changes model and tiles together, records
 * the move and then looks for a closed path. CheckWin leaves that path in mLineGridList, from
 * which the win sequence rolls the ball and picks the tiles that fall. CreateBoard appends to the
 * lists, so DestroyBoard has to empty them before the next game.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway;

/// The board of a game screen: builds the tiles and hint cells of a level, applies each move, checks the
/// path and plays the win sequence.
public sealed partial class UIBoard : Component
{
    public const float BoardSize = 640;
    public const float EntryStepSeconds = 0.08f;
    public const float RollDelaySeconds = 1.5f;
    public const float WinDialogDelaySeconds = 1f;

    public View mGridParent = null!;
    public View mHintGridParent = null!;
    public AudioSource mRollBallAudio = null!;
    public List<AudioClip?> mRollBallClips = new();
    public int mMatrix = 4;
    public readonly List<int> mGridBoard = new();
    public readonly List<int> mStarBoard = new();
    public readonly List<int> mHintBoard = new();
    public readonly List<UIHintGrid> mHintGridList = new();
    /// <summary>
    /// Indexed by cell id like mGridBoard, with null for an empty cell; a change to one list needs
    /// the same change in the other.
    /// </summary>
    public readonly List<UIGrid?> mGridList = new();
    public readonly List<Vector3> mGridPositionList = new();
    /// <summary>
    /// False while the hints are on show, which makes a second Hint call do nothing until
    /// CloseHint.
    /// </summary>
    public bool mHintable = true;
    /// <summary>
    /// The path found by the last CheckWin, start tile first; after a win it has to stay untouched
    /// until the tiles have fallen.
    /// </summary>
    public readonly List<UIGrid> mLineGridList = new();

    /// Draws the fall's pushes; tests seed it.
    public Random mRandom = new();

    public bool mConnecting { get; set; }
    /// <summary>
    /// Set by ShowWin and cleared by StartNewGame; in between, undo, redo and the cursor keys are
    /// refused.
    /// </summary>
    public bool mWin { get; set; }

    /// Side of one cell in board units.
    public float CellSize => BoardSize / mMatrix;

    /// Scales a tile or hint cell to its cell and places it there, relative to the first cell.
    public static void PlaceInCell(View view, int matrix, int gridId)
    {
        // Tiles are drawn 100 units wide. On a 4 × 4 board a cell is 160, so cell 6 gets scale 1.6
        // and, in column 2 of row 1, position (320, -160).
        var a = BoardSize / matrix;
        view.LocalScale = new Vector3(a / 100f, a / 100f, 1);
        view.LocalPosition = new Vector3(a * (gridId % matrix), -a * (gridId / matrix), 0);
    }

    // ---- building ----

    public void StartNewGame(int matrix, List<int> gridBoard, List<int> starBoard, List<int> hintBoard)
    {
        mHintable = true;
        mConnecting = false;
        mWin = false;
        // A refused level leaves the flags reset but creates no tiles and starts no entry
        // animation.
        if (!Level.IsPlayableSize(matrix, gridBoard.Count, starBoard.Count, hintBoard.Count))
        {
            Log.Error($"level not playable: matrix {matrix} with {gridBoard.Count}, {starBoard.Count}, {hintBoard.Count} cells");
            return;
        }
        var a = BoardSize / matrix;
        // PlaceInCell counts from the centre of the first cell, so each layer's centre must move
        // there for this matrix: (80, -80) for 4 × 4, (64, -64) for 5 × 5.
        foreach (var layer in new[] { mGridParent, mHintGridParent, mCursor.Parent! })
        {
            layer.SizeDelta = new Vector2(a, a);
            layer.AnchoredPosition = new Vector2(a / 2, -a / 2);
        }
        CreateBoard(matrix, gridBoard, starBoard, hintBoard);
        // Comes after CreateBoard because the cursor's first cell is chosen from the new
        // mGridBoard and mMatrix.
        ResetMoves();
    }

    public void CreateBoard(int matrix, List<int> gridBoard, List<int> starBoard, List<int> hintBoard)
    {
        mMatrix = matrix;
        var count = matrix * matrix;
        // The lists may be longer than the board; only the first matrix * matrix entries are used.
        mGridBoard.AddRange(gridBoard.Take(count));
        mStarBoard.AddRange(starBoard.Take(count));
        mHintBoard.AddRange(hintBoard.Take(count));
        for (var id = 0; id < count; id++)
        {
            var hint = UIHintGrid.Create(mHintGridParent);
            hint.SetData(this, matrix, id, hintBoard[id]);
            mHintGridList.Add(hint);
            mGridPositionList.Add(hint.View.Position);
        }
        for (var id = 0; id < count; id++)
        {
            if (gridBoard[id] >= 1)
            {
                var tile = UIGrid.Create(mGridParent);
                tile.SetData(this, matrix, id, gridBoard[id], starBoard[id]);
                mGridList.Add(tile);
            }
            else
            {
                // Empty cells hold 0 in the model, whatever value below 1 the level gave them.
                mGridBoard[id] = 0;
                mGridList.Add(null);
            }
        }
        ShowGridScaleAnimation();
    }

    public void DestroyBoard()
    {
        for (var i = mHintGridList.Count - 1; i >= 0; i--) mHintGridList[i].View.Destroy();
        mHintGridList.Clear();
        for (var i = mGridList.Count - 1; i >= 0; i--) mGridList[i]?.View.Destroy();
        mGridList.Clear();
        mGridBoard.Clear();
        mStarBoard.Clear();
        mHintBoard.Clear();
        mGridPositionList.Clear();
        ResetMoves();
    }

    public UIGrid? GetGrid(int id) => id >= 0 && id < mGridList.Count ? mGridList[id] : null;

    /// The world position of a cell. Read from its hint cell each time, so a resized window moves the
    /// targets along with the board.
    public Vector3 GetGridPosition(int gridId)
    {
        // An id outside the board gives zero, which callers cannot tell from a real position.
        if (gridId < 0 || gridId >= mHintGridList.Count) return Vector3.Zero;
        var position = mHintGridList[gridId].View.Position;
        mGridPositionList[gridId] = position;
        return position;
    }

    public void ShowGridScaleAnimation()
    {
        var k = 0;
        foreach (var tile in mGridList)
        {
            // Fixed tiles are skipped without raising k, so the movable ones start one step apart
            // with no gaps.
            if (tile == null || tile.mPipeId < Pipes.FirstMovable) continue;
            tile.ShowScaleAnimation(k * EntryStepSeconds);
            k++;
        }
        // With 5 movable tiles the last starts at 0.32 s and the wait is 0.40 s plus EntrySeconds,
        // so the notification comes after the last tile's entry.
        DoWaitFor(k * EntryStepSeconds + UIGrid.EntrySeconds, () => UIControl.gUIControl?.CurrentGameScreen?.ShowStartGameNotification());
    }

    // ---- moves ----

    /// The solver's own slide rule, so a level it proves solvable can be played the same way here.
    public bool CheckGridMovable(int fromId, int toId) =>
        mGridBoard.Count >= mMatrix * mMatrix && Cells.CanSlideInto(CollectionsMarshal.AsSpan(mGridBoard), mMatrix, fromId, toId);

    /// <summary>
    /// True once a released tile has covered more than 30 % of the way. Between neighbouring cells
    /// 160 units apart, that means fewer than 112 units are left. The ratio keeps the test
    /// independent of window scale.
    /// </summary>
    public bool CheckAutoMove(int fromId, int toId, Vector3 currentPosition)
    {
        var target = Flat(GetGridPosition(toId));
        var whole = Vector2.Distance(Flat(GetGridPosition(fromId)), target);
        // Both ids giving the same point would otherwise divide by zero.
        if (whole <= 0) return false;
        return Vector2.Distance(Flat(currentPosition), target) / whole < 0.7f;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The target cell must be empty, since its entries are overwritten. The move is recorded
    /// before the win check, so the winning move is already counted when the win sequence starts.
    /// </summary>
    public void UpdateGridBoardState(int fromId, int toId)
    {
        mGridBoard[toId] = mGridBoard[fromId];
        mGridBoard[fromId] = 0;
        mGridList[toId] = mGridList[fromId];
        mGridList[fromId] = null;
        RecordLanding(fromId, toId);
        if (CheckWin()) ShowWin();
    }

    // ---- path ----

    public void AddToLine(UIGrid grid) => mLineGridList.Add(grid);

    public bool CheckWin()
    {
        for (var id = 0; id < mGridList.Count; id++)
        {
            var tile = mGridList[id];
            if (tile == null) continue;
            // Cleared for each tile so that the list never mixes the paths of two starts;
            // returning true at once keeps the winning one.
            mLineGridList.Clear();
            if (tile.IsTheStart()) tile.StartTheLine();
            if (mLineGridList.Count > 0 && mLineGridList[^1].IsTheGoal()) return true;
        }
        return false;
    }

    // ---- win sequence ----

    public void ShowWin()
    {
        // Set first, so that no new slide can start during the delays that follow.
        mWin = true;
        HideCursor();
        // Kept in a local so that the delayed win dialog goes to the screen the game was won on,
        // even if the current screen changes meanwhile.
        var screen = UIControl.gUIControl?.CurrentGameScreen;
        screen?.GameWin();
        screen?.ShowRollBallNotification();
        DoWaitFor(RollDelaySeconds, () => RollBall(() =>
        {
            GridRotateAndFall();
            DoWaitFor(WinDialogDelaySeconds, () => screen?.ShowGameWin());
        }));
    }

    public void RollBall(Callback finishCallback)
    {
        // With no path there is nothing to roll, but the callback still runs so that the win
        // sequence reaches its end.
        if (mLineGridList.Count == 0)
        {
            finishCallback();
            return;
        }
        mLineGridList[0].SetStartAndEndRollId();
        mLineGridList[^1].SetStartAndEndRollId();
        // The tiles between the ends get their roll from the tile before them, so the list must be
        // in path order.
        for (var i = 1; i < mLineGridList.Count - 1; i++) mLineGridList[i].SetRollId(mLineGridList[i - 1]);
        StartRoutine(DoRollBall(finishCallback));
    }

    public IEnumerator DoRollBall(Callback finishCallback)
    {
        PlayRollBallAudio();
        // Loops over a copy, because the routine pauses between tiles and a change to the list
        // meanwhile would break the enumeration.
        foreach (var tile in mLineGridList.ToArray())
            yield return tile.RollBall();
        StopRollBallAudio();
        finishCallback();
    }

    public void GridRotateAndFall()
    {
        Speaker.Instance?.PlayFall();
        // The tiles of the path stay in place; the shared mRandom makes the fall repeatable when
        // seeded.
        foreach (var tile in mGridList)
            if (tile != null && !mLineGridList.Contains(tile)) tile.RotateAndFall(mRandom);
    }

    public void UpdateBalls()
    {
        foreach (var tile in mGridList) tile?.UpdateBall();
    }

    /// Which rolling sound goes with a ball look: six looks share one.
    public static int RollClipIndex(int backdropId) => backdropId switch
    {
        < 6 => 0,
        < 12 => 1,
        < 18 => 2,
        < 24 => 3,
        24 or 25 => 4,
        _ => 5,
    };

    public void PlayRollBallAudio()
    {
        // Missing settings count as sound switched on.
        if (!(DataSetting.Instance?.GetGameSound() ?? true)) return;
        var index = RollClipIndex(DataUser.Instance?.GetBackdropId() ?? 0);
        if (index >= mRollBallClips.Count) return;
        // A clip is loaded on first use and kept; one that failed to load stays null and is tried
        // again next time.
        mRollBallAudio.Clip = mRollBallClips[index] ??= Resources.LoadAudio(RollClipPath(index));
        mRollBallAudio.Play();
        mRollBallAudio.Loop = true;
    }

    public static string RollClipPath(int index) => $"Sound/rolling_{index}";

    public void StopRollBallAudio() => mRollBallAudio.Stop();

    // ---- hints ----

    public bool Hint()
    {
        if (!mHintable) return false;
        foreach (var cell in mHintGridList) cell.ShowHint();
        mHintable = false;
        return true;
    }

    public void CloseHint()
    {
        // Moves call this as they begin, so a hint can be asked for again after each one.
        mHintable = true;
        foreach (var cell in mHintGridList) cell.CloseHint();
    }
}
