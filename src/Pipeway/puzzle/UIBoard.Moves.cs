using System.Runtime.InteropServices;
using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway;

/// Undo and redo, and play by keyboard: a cursor over the cells, a tile taken under it and slid by an
/// arrow. Every slide, whoever asks for it, glides the tile and lands through UpdateGridBoardState.
public sealed partial class UIBoard
{
    enum Landing { Move, Undo, Redo }

    public readonly MoveHistory mHistory = new();
    Landing mLanding;

    /// The cursor's picture over the cells; shown from the first board key of a game.
    public View mCursor = null!;
    public int mCursorId;
    /// The tile taken by the keyboard, waiting for an arrow; null when none is held.
    public UIGrid? mTakenGrid;

    public int MoveCount => mHistory.Count;
    public bool CursorShown => mCursor.ActiveSelf;

    /// No slide may start while a tile is held or gliding, nor once the path is closed.
    bool Busy => mConnecting || mWin;

    public bool CanUndo => !Busy && mHistory.CanUndo;
    public bool CanRedo => !Busy && mHistory.CanRedo;

    public bool Undo() => CanUndo && Replay(mHistory.NextUndo, Landing.Undo);

    public bool Redo() => CanRedo && Replay(mHistory.NextRedo, Landing.Redo);

    bool Replay(BoardMove move, Landing landing)
    {
        var tile = GetGrid(move.From);
        if (tile == null || mGridBoard[move.To] >= 1)
        {
            Log.Error($"history out of step with the board: no slide {move.From} > {move.To}");
            mHistory.Clear();
            return false;
        }
        CloseHint();
        mLanding = landing;
        Glide(tile, move.To);
        return true;
    }

    void Glide(UIGrid tile, int toId)
    {
        mConnecting = true;
        if (mCursor.ActiveSelf) MoveCursorTo(toId);
        tile.AutoMove(tile.mGridId, toId);
    }

    /// Called as a slide lands, before the win check: the history follows what the board did.
    void RecordLanding(int fromId, int toId)
    {
        switch (mLanding)
        {
            case Landing.Undo:
                mHistory.Undo();
                Log.Info($"undo: {fromId} > {toId}, {mHistory.Count} moves");
                break;
            case Landing.Redo:
                mHistory.Redo();
                Log.Info($"redo: {fromId} > {toId}, {mHistory.Count} moves");
                break;
            default: mHistory.Record(new BoardMove(fromId, toId)); break;
        }
        mLanding = Landing.Move;
    }

    void ResetMoves()
    {
        mHistory.Clear();
        mLanding = Landing.Move;
        mTakenGrid = null;
        mCursor.SetActive(false);
        mCursorId = BoardCursor.First(CollectionsMarshal.AsSpan(mGridBoard), mMatrix);
    }

    // ---- keyboard ----

    /// An arrow: moves the cursor, or slides the taken tile that way. The first key only shows the cursor.
    public void CursorArrow(int direction)
    {
        if (RevealCursor() || mWin) return;
        if (mTakenGrid != null)
        {
            var tile = mTakenGrid;
            var target = tile.TargetCell(direction);
            // A refused direction keeps the tile taken, as a drag can still turn toward an empty cell.
            if (!CheckGridMovable(tile.mGridId, target)) return;
            Drop();
            Glide(tile, target);
            return;
        }
        if (mConnecting) return;
        MoveCursorTo(BoardCursor.Step(mCursorId, direction, mMatrix));
    }

    /// Tab: the cursor jumps to the next tile that can be moved (the previous one with Shift).
    public void CursorNext(bool back)
    {
        if (RevealCursor() || mConnecting || mWin) return;
        MoveCursorTo(BoardCursor.NextMovable(CollectionsMarshal.AsSpan(mGridBoard), mMatrix, mCursorId, back));
    }

    /// Space or Enter: takes the movable tile under the cursor, or puts a taken one down again.
    public void CursorTake()
    {
        if (RevealCursor() || mWin) return;
        if (mTakenGrid != null)
        {
            Drop();
            return;
        }
        var tile = GetGrid(mCursorId);
        // The same refusals as pressing on a tile.
        if (tile == null || tile.mPipeId < Pipes.FirstMovable || mConnecting) return;
        CloseHint();
        mConnecting = true;
        mTakenGrid = tile;
        ShowCursorLook(true);
    }

    /// Puts a taken tile down without a move; false when none was taken.
    public bool Drop()
    {
        if (mTakenGrid == null) return false;
        ShowCursorLook(false);
        mTakenGrid = null;
        mConnecting = false;
        return true;
    }

    bool RevealCursor()
    {
        if (mCursor.ActiveSelf || mGridList.Count == 0) return false;
        if (mWin) return true;
        mCursor.SetActive(true);
        // Where the last tile under it has gone, the cursor shows up on the next one that can move.
        var grid = CollectionsMarshal.AsSpan(mGridBoard);
        MoveCursorTo(Pipes.IsMovable(grid[mCursorId]) ? mCursorId : BoardCursor.NextMovable(grid, mMatrix, mCursorId));
        return true;
    }

    void MoveCursorTo(int cell)
    {
        mCursorId = cell;
        PlaceInCell(mCursor, mMatrix, cell);
    }

    void HideCursor()
    {
        mTakenGrid = null;
        mCursor.SetActive(false);
    }
}
