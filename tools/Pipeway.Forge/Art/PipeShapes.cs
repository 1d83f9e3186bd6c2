using Pipeway.Puzzle;
using SkiaSharp;

namespace Pipeway.Forge.Art;

[Flags]
public enum Side { None = 0, Up = 1, Right = 2, Down = 4, Left = 8 }

public enum TileKind { Goal, Start, Fixed, Blocker, Movable }

/// Which sides of each tile are open, and where the channel runs on a sprite of a given size.
public static class PipeShapes
{
    public static readonly Side[] AllSides = [Side.Up, Side.Right, Side.Down, Side.Left];

    // Openings of the six pipe shapes in hint order (left–right, up–down, up–right, up–left, down–left,
    // down–right): the order of the fixed pieces 9–14.
    public static readonly Side[] Shapes = Enumerable.Range(9, 6).Select(Openings).ToArray();

    public const int PipeCount = 21;

    public static TileKind Kind(int pipeId) =>
        pipeId < 1 || pipeId > Pipes.MaxId ? throw new ArgumentOutOfRangeException(nameof(pipeId), pipeId, "pipe ids run from 1 to 21")
        : Pipes.IsGoal(pipeId) ? TileKind.Goal
        : Pipes.IsStart(pipeId) ? TileKind.Start
        : Pipes.IsFixedPiece(pipeId) ? TileKind.Fixed
        : Pipes.IsBlocker(pipeId) ? TileKind.Blocker
        : TileKind.Movable;

    /// The game's own table: bit d of the mask is direction code d (up, right, down, left), as in Side.
    public static Side Openings(int pipeId) => (Side)Pipes.Openings(pipeId);

    public static SKPoint Direction(Side side) => side switch
    {
        Side.Up => new(0, -1),
        Side.Right => new(1, 0),
        Side.Down => new(0, 1),
        Side.Left => new(-1, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(side)),
    };

    /// The middle of an open side, where the channel meets the neighbour's.
    public static SKPoint EdgeMiddle(Side side, float size)
    {
        var d = Direction(side);
        var h = size / 2;
        return new(h + d.X * h, h + d.Y * h);
    }

    /// Centre line of the channel. Ends run on past the sprite's edge so strokes and shadows
    /// are cut by the edge rather than capped, which keeps neighbours seamless.
    public static SKPath CentreLine(Side openings, float size)
    {
        var h = size / 2;
        var centre = new SKPoint(h, h);
        var overrun = size * 0.3f;
        var sides = AllSides.Where(s => openings.HasFlag(s)).ToArray();
        var path = new SKPath();
        if (sides.Length == 1)
        {
            var d = Direction(sides[0]);
            path.MoveTo(centre.X + d.X * (h + overrun), centre.Y + d.Y * (h + overrun));
            path.LineTo(centre);
            return path;
        }
        if (sides.Length != 2)
            return path;
        var a = Direction(sides[0]);
        var b = Direction(sides[1]);
        var edgeA = EdgeMiddle(sides[0], size);
        var edgeB = EdgeMiddle(sides[1], size);
        path.MoveTo(edgeA.X + a.X * overrun, edgeA.Y + a.Y * overrun);
        path.LineTo(edgeA);
        if (a.X + b.X == 0 && a.Y + b.Y == 0)
        {
            path.LineTo(edgeB);
        }
        else
        {
            // A quarter arc around the tile corner between the two openings: radius half the tile.
            var corner = new SKPoint(h + (a.X + b.X) * h, h + (a.Y + b.Y) * h);
            var start = Angle(edgeA, corner);
            var end = Angle(edgeB, corner);
            var sweep = end - start;
            if (sweep > 180) sweep -= 360;
            if (sweep < -180) sweep += 360;
            path.ArcTo(new SKRect(corner.X - h, corner.Y - h, corner.X + h, corner.Y + h), start, sweep, false);
        }
        path.LineTo(edgeB.X + b.X * overrun, edgeB.Y + b.Y * overrun);
        return path;
    }

    private static float Angle(SKPoint p, SKPoint centre) =>
        MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
}
