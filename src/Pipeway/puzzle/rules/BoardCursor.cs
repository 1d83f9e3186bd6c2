namespace Pipeway.Puzzle;

/// Where the keyboard cursor may go on an N × N board of pipe ids (cell order, values below 1 = empty).
public static class BoardCursor
{
    /// One step toward a direction; the cursor stops at the board's edge.
    public static int Step(int cell, int dir, int n)
    {
        var next = Cells.Neighbour(cell, dir, n);
        return next < 0 ? cell : next;
    }

    /// The next movable tile after <paramref name="cell"/> in cell order (backward with
    /// <paramref name="back"/>), wrapping round; the cell itself when no other tile can move.
    public static int NextMovable(ReadOnlySpan<int> grid, int n, int cell, bool back = false)
    {
        var count = n * n;
        if (count <= 0 || grid.Length < count) return cell;
        var from = cell < 0 || cell >= count ? (back ? 0 : count - 1) : cell;
        for (var k = 1; k <= count; k++)
        {
            var id = ((from + (back ? -k : k)) % count + count) % count;
            if (Pipes.IsMovable(grid[id])) return id;
        }
        return cell;
    }

    /// Where the cursor starts: on the first movable tile, or the first cell when none can move.
    public static int First(ReadOnlySpan<int> grid, int n)
    {
        var first = NextMovable(grid, n, -1);
        return first < 0 ? 0 : first;
    }
}
