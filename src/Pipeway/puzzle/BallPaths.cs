using System.Numerics;
using Pipeway.Puzzle;

namespace Pipeway;

/// The ball's way across one tile for each roll id, in template units (tile 100 × 100, origin at its
/// centre, y up). Every way enters and leaves at the middle of a tile edge, so the run is continuous
/// from tile to tile; start ways leave the dock at the centre, goal ways end in the hole at the centre.
public static class BallPaths
{
    public const float Half = 50f;
    /// Seconds of clip time per template unit: the ball keeps one speed on straights, arcs and ends.
    public const float SecondsPerUnit = 0.0028f;

    /// Entry and exit side of each roll id (direction codes: 0 up, 1 right, 2 down, 3 left; −1 the centre).
    static readonly (int From, int To)[] Ways =
    {
        (Direction.Up, -1), (Direction.Right, -1), (Direction.Left, -1), (Direction.Down, -1), // goals
        (-1, Direction.Up), (-1, Direction.Right), (-1, Direction.Left), (-1, Direction.Down), // starts
        (Direction.Left, Direction.Right), (Direction.Right, Direction.Left),
        (Direction.Up, Direction.Down), (Direction.Down, Direction.Up),
        (Direction.Up, Direction.Right), (Direction.Right, Direction.Up),
        (Direction.Up, Direction.Left), (Direction.Left, Direction.Up),
        (Direction.Left, Direction.Down), (Direction.Down, Direction.Left),
        (Direction.Right, Direction.Down), (Direction.Down, Direction.Right),
    };

    public const int Count = 20;

    public static (int From, int To) Way(int rollId) => Ways[rollId];

    public static Vector2 EdgeMiddle(int dir) => dir switch
    {
        Direction.Up => new Vector2(0, Half),
        Direction.Right => new Vector2(Half, 0),
        Direction.Down => new Vector2(0, -Half),
        Direction.Left => new Vector2(-Half, 0),
        _ => Vector2.Zero,
    };

    static bool IsCorner(int from, int to) => from >= 0 && to >= 0 && (from & 1) != (to & 1);

    /// Length of the way in template units.
    public static float Length(int rollId)
    {
        var (from, to) = Ways[rollId];
        if (from < 0 || to < 0) return Half;
        return IsCorner(from, to) ? MathF.PI / 2 * Half : 2 * Half;
    }

    /// Clip length in seconds (at speed 1).
    public static float Duration(int rollId) => Length(rollId) * SecondsPerUnit;

    /// Where the ball is at progress <paramref name="t"/> (0..1) along the way.
    public static Vector2 At(int rollId, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var (from, to) = Ways[rollId];
        var a = EdgeMiddle(from);
        var b = EdgeMiddle(to);
        if (!IsCorner(from, to)) return Vector2.Lerp(a, b, t);
        // A quarter arc about the tile corner between the two openings, radius half a tile.
        var corner = a + b;
        var start = MathF.Atan2(a.Y - corner.Y, a.X - corner.X);
        var end = MathF.Atan2(b.Y - corner.Y, b.X - corner.X);
        var sweep = end - start;
        if (sweep > MathF.PI) sweep -= 2 * MathF.PI;
        if (sweep < -MathF.PI) sweep += 2 * MathF.PI;
        var angle = start + sweep * t;
        return corner + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Half;
    }
}
