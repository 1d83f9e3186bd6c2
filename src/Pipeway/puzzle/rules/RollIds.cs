namespace Pipeway.Puzzle;

/// Which ball clip ("Roll_" + id) plays on each tile of the path.
public static class RollIds
{
    /// Start and goal tiles: pipe id − 1.
    public static int ForEnd(int pipeId) => pipeId - 1;

    /// A tile between start and goal, from the side on which the previous tile lies. Unknown ids,
    /// blockers and a previous tile on a side without an opening give 0.
    public static int ForMiddle(int pipeId, int cellId, int previousCellId, int n)
    {
        int d = cellId - previousCellId;
        bool above = d == n, below = d == -n, left = d == 1, right = d == -1;
        switch (Pipes.MovableTwin(pipeId))
        {
            case 9: return left ? 8 : right ? 9 : 0;
            case 10: return above ? 10 : below ? 11 : 0;
            case 11: return above ? 12 : right ? 13 : 0;
            case 12: return above ? 14 : left ? 15 : 0;
            case 13: return left ? 16 : below ? 17 : 0;
            case 14: return right ? 18 : below ? 19 : 0;
            default: return 0;
        }
    }
}
