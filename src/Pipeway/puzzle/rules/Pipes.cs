namespace Pipeway.Puzzle;

/// Direction codes of the board: which side of a cell, or which way a drag goes.
public static class Direction
{
    public const int None = -1;
    public const int Up = 0;
    public const int Right = 1;
    public const int Down = 2;
    public const int Left = 3;

    public static int Opposite(int dir) => dir < 0 ? None : (dir + 2) & 3;
}

/// The pipe table: what each pipe id is and which sides it opens on.
public static class Pipes
{
    public const int Empty = 0;
    public const int Blocker = 15;
    public const int FirstMovable = 16;
    public const int LastMovable = 21;
    public const int MaxId = 21;

    /// Opening sides per pipe id as a bit set over direction codes (bit d = opens toward d).
    static readonly byte[] OpeningMasks =
    {
        0,
        1 << Direction.Up, 1 << Direction.Right, 1 << Direction.Left, 1 << Direction.Down,   // goals 1-4
        1 << Direction.Up, 1 << Direction.Right, 1 << Direction.Left, 1 << Direction.Down,   // starts 5-8
        (1 << Direction.Left) | (1 << Direction.Right),                                       // 9
        (1 << Direction.Up) | (1 << Direction.Down),                                          // 10
        (1 << Direction.Up) | (1 << Direction.Right),                                         // 11
        (1 << Direction.Up) | (1 << Direction.Left),                                          // 12
        (1 << Direction.Down) | (1 << Direction.Left),                                        // 13
        (1 << Direction.Down) | (1 << Direction.Right),                                       // 14
        0,                                                                                    // 15 blocker
        (1 << Direction.Left) | (1 << Direction.Right),                                       // 16
        (1 << Direction.Up) | (1 << Direction.Down),                                          // 17
        (1 << Direction.Up) | (1 << Direction.Right),                                         // 18
        (1 << Direction.Up) | (1 << Direction.Left),                                          // 19
        (1 << Direction.Down) | (1 << Direction.Left),                                        // 20
        (1 << Direction.Down) | (1 << Direction.Right),                                       // 21
    };

    public static bool IsTile(int id) => id >= 1;
    public static bool IsGoal(int id) => id >= 1 && id <= 4;
    public static bool IsStart(int id) => id >= 5 && id <= 8;
    public static bool IsFixedPiece(int id) => id >= 9 && id <= 14;
    public static bool IsBlocker(int id) => id == Blocker;
    public static bool IsMovable(int id) => id >= FirstMovable && id <= LastMovable;
    /// A tile the path runs through: two openings, fixed or movable.
    public static bool IsPathPiece(int id) => (id >= 9 && id <= 14) || IsMovable(id);
    /// A tile the player cannot drag (start, goal, fixed piece, blocker, or an unknown id).
    public static bool IsFixed(int id) => id >= 1 && !IsMovable(id);

    /// The fixed piece with the same shape as a movable one (16-21 → 9-14); other ids unchanged.
    public static int MovableTwin(int id) => IsMovable(id) ? id - 7 : id;

    /// Opening sides as a bit set over direction codes; 0 for blockers, empty cells and unknown ids.
    public static int Openings(int id) => id >= 1 && id <= MaxId ? OpeningMasks[id] : 0;

    public static bool OpensToward(int id, int dir) => dir >= 0 && (Openings(id) & (1 << dir)) != 0;

    /// The single opening of a start or goal tile, else <see cref="Direction.None"/>.
    public static int SingleOpening(int id)
    {
        int mask = Openings(id);
        if (!IsStart(id) && !IsGoal(id)) return Direction.None;
        return System.Numerics.BitOperations.TrailingZeroCount(mask);
    }

    /// The fixed piece (9-14) that opens on exactly the two given sides, or 0 if the sides are equal.
    public static int FixedPieceFor(int sideA, int sideB)
    {
        int mask = (1 << sideA) | (1 << sideB);
        for (int id = 9; id <= 14; id++)
            if (OpeningMasks[id] == mask) return id;
        return 0;
    }

    /// The movable piece (16-21) that opens on exactly the two given sides, or 0.
    public static int MovablePieceFor(int sideA, int sideB)
    {
        int id = FixedPieceFor(sideA, sideB);
        return id == 0 ? 0 : id + 7;
    }

    /// The goal tile that opens toward the given side.
    public static int GoalOpening(int dir) => dir switch
    {
        Direction.Up => 1, Direction.Right => 2, Direction.Left => 3, Direction.Down => 4, _ => 0,
    };

    /// The start tile that opens toward the given side.
    public static int StartOpening(int dir) => GoalOpening(dir) == 0 ? 0 : GoalOpening(dir) + 4;

    /// Star offset on a path piece, in template units (x right, y up). False for tiles whose star
    /// keeps the template's own position (start, goal, blocker).
    public static bool TryGetStarOffset(int id, out int x, out int y)
    {
        switch (MovableTwin(id))
        {
            case 9: case 10: x = 1; y = 0; return true;
            case 11: x = 18; y = 15; return true;
            case 12: x = -18; y = 13; return true;
            case 13: x = -12; y = -15; return true;
            case 14: x = 13; y = -15; return true;
            default: x = 0; y = 0; return false;
        }
    }
}
