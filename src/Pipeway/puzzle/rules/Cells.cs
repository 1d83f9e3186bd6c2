namespace Pipeway.Puzzle;

/// Cell arithmetic on an N × N board: cell id = row × N + column, row 0 at the top.
public static class Cells
{
    public static int Row(int id, int n) => id / n;
    public static int Column(int id, int n) => id % n;

    /// The neighbour of <paramref name="id"/> toward a direction code, or −1 past the board edge.
    /// Left and right never wrap to another row.
    public static int Neighbour(int id, int dir, int n)
    {
        int count = n * n;
        switch (dir)
        {
            case Direction.Up:
                return id - n >= 0 ? id - n : -1;
            case Direction.Down:
                return id + n < count ? id + n : -1;
            case Direction.Left:
                return id - 1 >= 0 && (id - 1) / n == id / n ? id - 1 : -1;
            case Direction.Right:
                return id + 1 < count && (id + 1) / n == id / n ? id + 1 : -1;
            default:
                return -1;
        }
    }

    /// The direction code from <paramref name="from"/> to an orthogonal neighbour <paramref name="to"/>,
    /// or <see cref="Direction.None"/> when they are not neighbours.
    public static int DirectionTo(int from, int to, int n)
    {
        for (int dir = 0; dir < 4; dir++)
            if (Neighbour(from, dir, n) == to) return dir;
        return Direction.None;
    }

    /// A tile may slide from <paramref name="fromId"/> into <paramref name="toId"/> when the target is on the
    /// board, holds no tile and shares a row or a column with the source.
    public static bool CanSlideInto(ReadOnlySpan<int> grid, int n, int fromId, int toId)
    {
        if (toId < 0 || toId >= n * n || grid[toId] >= 1) return false;
        return fromId / n == toId / n || fromId % n == toId % n;
    }
}
