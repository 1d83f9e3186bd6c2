/*
 * Checks the ways a ball rolls through a tile and the small tables that pick rolls, sounds and
 * hint pictures. RollIds turns a pipe, and for middle tiles the cell the ball came from, into a
 * roll id. BallPaths turns that id into an entry side, an exit side and a position for a progress
 * from 0 to 1, with the tile's centre as origin. Sides are numbered 0 above, 1 right, 2 below and
 * 3 left, and the same numbering must hold in Cells, Pipes and BallPaths for the run to join up
 * between tiles.
 */
using System.Numerics;
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

public class BallPathTests
{
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rows come from BallPaths.Count, so a way added to the table is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllRollIds() => Enumerable.Range(0, BallPaths.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllRollIds))]
    public void EveryWayRunsFromItsEntryEdgeToItsExitEdgeWithoutJumps(int rollId)
    {
        var (from, to) = BallPaths.Way(rollId);
        Near(BallPaths.EdgeMiddle(from), BallPaths.At(rollId, 0));
        Near(BallPaths.EdgeMiddle(to), BallPaths.At(rollId, 1));
        // A hundredth of the way's length is the distance expected per step. The tenth of slack
        // covers rounding and the chord across a curve being slightly shorter than its arc.
        var step = BallPaths.Length(rollId) / 100;
        for (var i = 1; i <= 100; i++)
        {
            var jump = Vector2.Distance(BallPaths.At(rollId, (i - 1) / 100f), BallPaths.At(rollId, i / 100f));
            Assert.InRange(jump, step * 0.9f, step * 1.1f); // constant speed along the way
        }
    }

    [Theory]
    [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)]
    [InlineData(16)] [InlineData(17)] [InlineData(18)] [InlineData(19)]
    public void CornersFollowAQuarterArcAboutTheTileCorner(int rollId)
    {
        var (from, to) = BallPaths.Way(rollId);
        // From the centre, the two edge middles add up to the corner between them: (0, h) above
        // and (h, 0) right give (h, h). Each point of the arc must lie Half away from that corner.
        var corner = BallPaths.EdgeMiddle(from) + BallPaths.EdgeMiddle(to);
        for (var t = 0f; t <= 1f; t += 0.125f)
            Assert.Equal(BallPaths.Half, Vector2.Distance(corner, BallPaths.At(rollId, t)), 2);
    }

    /// The roll id a tile gets from its predecessor must be a way that enters from that side, and leaves
    /// through the tile's other opening: then the run is continuous from tile to tile.
    [Fact]
    public void RollIdsMatchTheWayTheBallEntersEveryPiece()
    {
        const int n = 3;
        // The middle cell of a 3 by 3 board is the only one with a neighbour on all four sides.
        const int centre = 4;
        for (var pipe = 9; pipe <= 21; pipe++)
        {
            if (pipe == Pipes.Blocker) continue;
            for (var side = 0; side < 4; side++)
            {
                var previous = Cells.Neighbour(centre, side, n);
                var rollId = RollIds.ForMiddle(pipe, centre, previous, n);
                if (!Pipes.OpensToward(pipe, side))
                {
                    // A closed side gives 0. ForEnd also gives 0 for pipe 1, so the number alone
                    // does not tell "no roll" from that goal's way.
                    Assert.Equal(0, rollId);
                    continue;
                }
                var (from, to) = BallPaths.Way(rollId);
                Assert.Equal(side, from);
                Assert.True(Pipes.OpensToward(pipe, to) && to != side, $"pipe {pipe} from side {side}: roll {rollId}");
            }
        }
    }

    /// <summary>
    /// Side -1 stands for the tile's centre. A start's way runs from there to its opening, and its
    /// id is the pipe less one: pipe 5 gives roll 4.
    /// </summary>
    [Theory]
    [InlineData(5, 4, Direction.Up)] [InlineData(6, 5, Direction.Right)]
    [InlineData(7, 6, Direction.Left)] [InlineData(8, 7, Direction.Down)]
    public void StartWaysLeaveTheDockThroughTheOpening(int pipe, int rollId, int opening)
    {
        Assert.Equal(rollId, RollIds.ForEnd(pipe));
        Assert.Equal((-1, opening), BallPaths.Way(rollId));
        Near(Vector2.Zero, BallPaths.At(rollId, 0));
    }

    /// <summary>
    /// The reverse of a start: the ball enters through the opening and progress 1 is the centre.
    /// Pipes 1 to 4 give rolls 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, Direction.Up)] [InlineData(2, 1, Direction.Right)]
    [InlineData(3, 2, Direction.Left)] [InlineData(4, 3, Direction.Down)]
    public void GoalWaysEndInTheHole(int pipe, int rollId, int opening)
    {
        Assert.Equal(rollId, RollIds.ForEnd(pipe));
        Assert.Equal((opening, -1), BallPaths.Way(rollId));
        Near(Vector2.Zero, BallPaths.At(rollId, 1));
    }
}

/// <summary>
/// Pins the lookup tables with literal values, so a shifted row shows up even if the code that
/// reads it shifted along with it.
/// </summary>
public class BoardTablesTests
{
    /// <summary>
    /// The rows sit at the edges of each range: six ids per clip up to 23, then 24 and 25 share
    /// clip 4, and 26 and 40 both give clip 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(5, 0)] [InlineData(6, 1)] [InlineData(11, 1)] [InlineData(12, 2)]
    [InlineData(17, 2)] [InlineData(18, 3)] [InlineData(23, 3)] [InlineData(24, 4)] [InlineData(25, 4)]
    [InlineData(26, 5)] [InlineData(40, 5)]
    public void RollingSoundFollowsTheBallFamily(int backdropId, int clip) =>
        Assert.Equal(clip, UIBoard.RollClipIndex(backdropId));

    // Side codes of the previous tile: 0 above, 1 right, 2 below, 3 left.
    [Theory]
    [InlineData(9, 3, 8)] [InlineData(9, 1, 9)] [InlineData(9, 0, 0)]
    [InlineData(10, 0, 10)] [InlineData(10, 2, 11)] [InlineData(10, 3, 0)]
    [InlineData(11, 0, 12)] [InlineData(11, 1, 13)] [InlineData(11, 2, 0)]
    [InlineData(12, 0, 14)] [InlineData(12, 3, 15)] [InlineData(12, 1, 0)]
    [InlineData(13, 3, 16)] [InlineData(13, 2, 17)] [InlineData(13, 0, 0)]
    [InlineData(14, 1, 18)] [InlineData(14, 2, 19)] [InlineData(14, 3, 0)]
    [InlineData(15, 0, 0)] [InlineData(5, 1, 0)] [InlineData(1, 2, 0)] [InlineData(22, 3, 0)]
    public void RollIdOfAMiddleTileFromTheSideOfThePreviousOne(int pipe, int previousSide, int rollId)
    {
        const int n = 3, centre = 4;
        // Turns the side code into a cell, since ForMiddle works from cell indexes: side 3 of cell
        // 4 is cell 3, which for pipe 9 gives roll 8.
        var previous = Cells.Neighbour(centre, previousSide, n);
        Assert.Equal(rollId, RollIds.ForMiddle(pipe, centre, previous, n));
        // Fixed and movable pieces of one shape lie 7 ids apart, as 9 and 16 do, and must roll
        // alike.
        if (Pipes.IsFixedPiece(pipe)) Assert.Equal(rollId, RollIds.ForMiddle(pipe + 7, centre, previous, n)); // the movable twin
    }

    /// <summary>
    /// A fixed piece and its movable twin share one picture, so 9 and 16 both give 0. Ends,
    /// blockers, empty cells and values outside the table give -1, meaning no picture.
    /// </summary>
    [Theory]
    [InlineData(9, 0)] [InlineData(16, 0)] [InlineData(10, 1)] [InlineData(17, 1)] [InlineData(11, 2)]
    [InlineData(18, 2)] [InlineData(12, 3)] [InlineData(19, 3)] [InlineData(13, 4)] [InlineData(20, 4)]
    [InlineData(14, 5)] [InlineData(21, 5)]
    [InlineData(0, -1)] [InlineData(1, -1)] [InlineData(4, -1)] [InlineData(5, -1)] [InlineData(8, -1)]
    [InlineData(15, -1)] [InlineData(22, -1)] [InlineData(-3, -1)]
    public void HintPicturesByHintValue(int hintValue, int sprite) =>
        Assert.Equal(sprite, UIHintGrid.HintSpriteIndex(hintValue));
}
