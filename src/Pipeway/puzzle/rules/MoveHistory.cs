namespace Pipeway.Puzzle;

/// One slide on the board: the tile in <see cref="From"/> went into the empty cell <see cref="To"/>.
public readonly record struct BoardMove(int From, int To)
{
    /// The slide that puts the tile back.
    public BoardMove Reversed => new(To, From);
}

/// The moves of one game, for undo and redo. A new move after an undo drops the moves that were undone,
/// as in any editor; sliding a tile back by hand is a move of its own, not an undo.
public sealed class MoveHistory
{
    readonly List<BoardMove> done = new();
    readonly List<BoardMove> undone = new();

    /// Moves that stand on the board now: what the player is counted for.
    public int Count => done.Count;
    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;

    /// The slide an undo plays: the last move, reversed.
    public BoardMove NextUndo => done[^1].Reversed;
    /// The slide a redo plays: the last move undone, as it was first played.
    public BoardMove NextRedo => undone[^1];

    public void Record(BoardMove move)
    {
        done.Add(move);
        undone.Clear();
    }

    public bool Undo()
    {
        if (!CanUndo) return false;
        undone.Add(done[^1]);
        done.RemoveAt(done.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        done.Add(undone[^1]);
        undone.RemoveAt(undone.Count - 1);
        return true;
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
    }
}
