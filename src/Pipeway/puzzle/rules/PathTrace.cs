namespace Pipeway.Puzzle;

/// The path trace and win check over a grid of pipe ids (cell order, values below 1 = empty).
public static class PathTrace
{
    // Travel codes: 0 = travelling up (enters through the bottom edge), 1 = left (enters through the
    // right edge), 2 = down (enters through the top edge), 3 = right (enters through the left edge).
    public const int TravelUp = 0;
    public const int TravelLeft = 1;
    public const int TravelDown = 2;
    public const int TravelRight = 3;

    /// Accepted travel codes per pipe id as a bit set.
    static readonly byte[] AcceptMasks =
    {
        0,
        1 << 2, 1 << 1, 1 << 3, 1 << 0,                // goals 1-4
        0, 0, 0, 0,                                    // starts accept nothing
        (1 << 1) | (1 << 3), (1 << 0) | (1 << 2),      // 9, 10
        (1 << 1) | (1 << 2), (1 << 2) | (1 << 3),      // 11, 12
        (1 << 0) | (1 << 3), (1 << 0) | (1 << 1),      // 13, 14
        0,                                             // 15
        (1 << 1) | (1 << 3), (1 << 0) | (1 << 2),      // 16, 17
        (1 << 1) | (1 << 2), (1 << 2) | (1 << 3),      // 18, 19
        (1 << 0) | (1 << 3), (1 << 0) | (1 << 1),      // 20, 21
    };

    /// Does a tile with <paramref name="pipeId"/> accept a path arriving with travel code <paramref name="from"/>?
    public static bool CheckConnected(int pipeId, int from)
    {
        if (pipeId < 1 || pipeId > Pipes.MaxId || from < 0 || from > 3) return false;
        return (AcceptMasks[pipeId] & (1 << from)) != 0;
    }

    /// The travel code of a path leaving a tile through the given side.
    public static int TravelCodeForExit(int exitDir) => exitDir switch
    {
        Direction.Up => TravelUp,
        Direction.Right => TravelRight,
        Direction.Down => TravelDown,
        Direction.Left => TravelLeft,
        _ => -1,
    };

    /// Traces from the tile in <paramref name="startCell"/> and writes the visited cells, start first,
    /// into <paramref name="path"/> (at least N × N long). Returns the number of cells written. A tile
    /// that is not a start tile yields just itself: only a start tile leads anywhere.
    public static int Trace(ReadOnlySpan<int> grid, int n, int startCell, Span<int> path) =>
        TraceFrom(grid, n, startCell, -1, path);

    /// One trace continued at <paramref name="cell"/>, entered from <paramref name="fromCell"/> (−1: none,
    /// as for a start tile). Writes the visited cells, this one first, and returns their number.
    public static int TraceFrom(ReadOnlySpan<int> grid, int n, int cell, int fromCell, Span<int> path)
    {
        int length = 0;
        int from = fromCell;
        while (length < path.Length)
        {
            path[length++] = cell;
            int pipe = grid[cell];
            int exit;
            if (Pipes.IsStart(pipe))
            {
                exit = Pipes.SingleOpening(pipe);
            }
            else if (Pipes.IsPathPiece(pipe) && from >= 0)
            {
                int d = cell - from;
                int entry = d == n ? Direction.Up
                    : d == -n ? Direction.Down
                    : d == 1 ? Direction.Left
                    : d == -1 ? Direction.Right
                    : Direction.None;
                if (!Pipes.OpensToward(pipe, entry)) return length;
                exit = System.Numerics.BitOperations.TrailingZeroCount(Pipes.Openings(pipe) & ~(1 << entry));
            }
            else
            {
                return length; // goal, blocker or unknown id ends the trace
            }

            int next = Cells.Neighbour(cell, exit, n);
            if (next < 0 || grid[next] < 1) return length;
            if (!CheckConnected(grid[next], TravelCodeForExit(exit))) return length;
            from = cell;
            cell = next;
        }
        return length; // only a buffer shorter than N × N gets here
    }

    /// The win check: for each cell in cell order that holds a start tile, trace from it; the first
    /// trace that ends on a goal tile wins and is left in <paramref name="path"/>.
    public static bool CheckWin(ReadOnlySpan<int> grid, int n, Span<int> path, out int length)
    {
        int count = n * n;
        for (int cell = 0; cell < count; cell++)
        {
            if (grid[cell] < 1 || !Pipes.IsStart(grid[cell])) continue;
            length = Trace(grid, n, cell, path);
            if (length > 0 && Pipes.IsGoal(grid[path[length - 1]])) return true;
        }
        length = 0;
        return false;
    }

    /// The win check without keeping the path.
    public static bool CheckWin(ReadOnlySpan<int> grid, int n)
    {
        Span<int> path = n * n <= 64 ? stackalloc int[n * n] : new int[n * n];
        return CheckWin(grid, n, path, out _);
    }

    /// The win check that fills a list with the winning path (start first); the list is emptied first.
    public static bool CheckWin(IReadOnlyList<int> grid, int n, List<int> path)
    {
        path.Clear();
        int count = n * n;
        int[] cells = new int[count];
        for (int i = 0; i < count; i++) cells[i] = grid[i];
        int[] buffer = new int[count];
        if (!CheckWin(cells, n, buffer, out int length)) return false;
        for (int i = 0; i < length; i++) path.Add(buffer[i]);
        return true;
    }
}
