/*
 * Checks three sets of rules on plain values, with no board or engine loop. MoveHistory keeps a
 * line of moves with a point between done and undone, BoardCursor works on cell indices counted
 * row by row, and BestMoveTable turns tab-separated rows into move counts by list and index.
 */
using Pipeway.Puzzle;

namespace Pipeway.Tests.Puzzle;

/// The pure rules behind undo, the keyboard cursor and the best-move table.
public class MoveRulesTests
{
    [Fact]
    public void History_undoes_and_redoes_in_order_and_a_new_move_drops_what_was_undone()
    {
        var h = new MoveHistory();
        Assert.False(h.Undo());
        Assert.False(h.Redo());
        h.Record(new BoardMove(1, 2));
        h.Record(new BoardMove(5, 1));
        h.Record(new BoardMove(2, 3));
        // NextUndo is the move to play, not the one recorded: 2 to 3 is taken back by 3 to 2.
        // Count covers only moves not undone.
        Assert.Equal((3, new BoardMove(3, 2)), (h.Count, h.NextUndo));

        Assert.True(h.Undo());
        Assert.Equal((2, new BoardMove(1, 5), new BoardMove(2, 3)), (h.Count, h.NextUndo, h.NextRedo));
        Assert.True(h.Undo());
        Assert.True(h.Redo());
        Assert.Equal((2, new BoardMove(2, 3)), (h.Count, h.NextRedo));

        // Two moves stand and 2 to 3 is still undone; recording 2 to 6 discards it and brings the
        // count to 3.
        h.Record(new BoardMove(2, 6));
        Assert.False(h.CanRedo);
        Assert.Equal((3, new BoardMove(6, 2)), (h.Count, h.NextUndo));
        h.Clear();
        Assert.False(h.CanUndo || h.CanRedo);
        Assert.Equal(0, h.Count);
    }

    /// <summary>
    /// On a board 4 wide, cell 5 is in the second row and second column, so up is 5 - 4 = 1 and
    /// down is 5 + 4 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, Direction.Up, 0)]      // edges hold the cursor
    [InlineData(0, Direction.Left, 0)]
    [InlineData(3, Direction.Right, 3)]   // no wrap to the next row
    [InlineData(4, Direction.Left, 4)]    // nor to the row above
    [InlineData(13, Direction.Down, 13)]
    [InlineData(5, Direction.Up, 1)]
    [InlineData(5, Direction.Right, 6)]
    [InlineData(5, Direction.Down, 9)]
    [InlineData(5, Direction.Left, 4)]
    public void The_cursor_steps_to_a_neighbour_and_stops_at_the_edge(int cell, int dir, int expected) =>
        Assert.Equal(expected, BoardCursor.Step(cell, dir, 4));

    // Movable tiles in cells 1, 4 and 8; the rest fixed or empty.
    static readonly int[] Three = { 6, 16, 0, 15, 21, 0, 9, 0, 17 };

    /// <summary>
    /// Starting from -1 means no cell yet, so the search begins at cell 0.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 1)]
    [InlineData(1, false, 4)]
    [InlineData(4, false, 8)]
    [InlineData(8, false, 1)]   // wraps round
    [InlineData(6, false, 8)]   // from a fixed tile: the next movable one
    [InlineData(1, true, 8)]
    [InlineData(8, true, 4)]
    [InlineData(5, true, 4)]
    public void Tab_cycles_the_movable_tiles_in_cell_order(int from, bool back, int expected) =>
        Assert.Equal(expected, BoardCursor.NextMovable(Three, 3, from, back));

    [Fact]
    public void With_nothing_to_move_the_cursor_stays_and_starts_on_the_first_cell()
    {
        int[] fixedOnly = { 6, 0, 3, 0, 15, 0, 0, 0, 0 };
        // The search comes back to the cell it was given, while First falls back to 0.
        Assert.Equal(4, BoardCursor.NextMovable(fixedOnly, 3, 4));
        Assert.Equal(0, BoardCursor.First(fixedOnly, 3));
        Assert.Equal(1, BoardCursor.First(Three, 3));
    }

    [Fact]
    public void The_best_table_gives_proven_counts_and_nothing_for_a_line_without_proof()
    {
        var text = BestMoveTable.Format([("levels", 0, 1), ("levels", 1, null), ("daily", 0, 12)]);
        var problems = new List<string>();
        var table = BestMoveTable.Parse(text, problems);
        Assert.Empty(problems);
        // Null stands both for a listed line without proof and for a line that is not listed, such
        // as daily 1.
        Assert.Equal((1, (int?)null, 12, (int?)null), (table.For("levels", 0), table.For("levels", 1), table.For("daily", 0), table.For("daily", 1)));
    }

    [Fact]
    public void A_bad_row_costs_only_its_own_line()
    {
        var problems = new List<string>();
        // Three rows fail: an index that is no number, a count that is no number, and a row with a
        // field missing. The rows for 0 and 4 around them must survive.
        var table = BestMoveTable.Parse("levels\t0\t3\nlevels\tx\t4\nlevels\t2\tmany\nlevels\t3\nlevels\t4\t9\n", problems);
        Assert.Equal(3, problems.Count);
        Assert.Equal((3, (int?)null, 9), (table.For("levels", 0), table.For("levels", 2), table.For("levels", 4)));
    }
}
