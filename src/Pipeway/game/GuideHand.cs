using System.Numerics;
using Pipeway.Engine;
using Pipeway.Puzzle;

namespace Pipeway;

/// The first level's guide: a hand that keeps dragging a tile into the empty cell it should go to.
public sealed class GuideHand : Component
{
    const float CycleSeconds = 1.6f;

    public View mHand = null!;
    Vector2 from, to;
    float clock;

    /// Points at a movable tile beside an empty cell, preferring the move the hint board asks for.
    public void ShowFirstMove(UIBoard board)
    {
        var move = FirstMove(board);
        if (move == null)
        {
            View.SetActive(false);
            return;
        }
        from = Local(board.GetGridPosition(move.Value.From));
        to = Local(board.GetGridPosition(move.Value.To));
        clock = 0;
        Place(0);
    }

    public static (int From, int To)? FirstMove(UIBoard board)
    {
        (int, int)? any = null;
        var n = board.mMatrix;
        for (var cell = 0; cell < board.mGridBoard.Count; cell++)
        {
            if (board.mGridBoard[cell] < Pipes.FirstMovable) continue;
            foreach (var next in new[] { cell - n, cell + n, cell % n > 0 ? cell - 1 : -1, cell % n < n - 1 ? cell + 1 : -1 })
            {
                if (next < 0 || next >= board.mGridBoard.Count || !board.CheckGridMovable(cell, next)) continue;
                if (next < board.mHintBoard.Count && board.mHintBoard[next] == board.mGridBoard[cell]) return (cell, next);
                any ??= (cell, next);
            }
        }
        return any;
    }

    Vector2 Local(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), View.WorldToLocal);
        return p;
    }

    protected override void Update()
    {
        clock = (clock + Scene.Time.DeltaTime) % CycleSeconds;
        Place(clock / CycleSeconds);
    }

    /// Rests on the tile, slides to the empty cell, rests there; the fingertip sits at the hand's top left.
    void Place(float t)
    {
        var move = Math.Clamp((t - 0.2f) / 0.5f, 0, 1);
        move = move * move * (3 - 2 * move);
        var tip = Vector2.Lerp(from, to, move);
        mHand.AnchoredPosition = tip + new Vector2(40, -55);
        mHand.Alpha = t > 0.85f ? (1 - t) / 0.15f : 1;
    }
}
