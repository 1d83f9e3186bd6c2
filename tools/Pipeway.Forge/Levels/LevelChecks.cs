/*
 * Judges a finished level by rules that need no search and returns the first broken one as text,
 * or null. StaticProblem calls SolverProblem, checks and counts the cells in one pass, tests the
 * totals and ends with HintProblem. The order matters: HintProblem uses grid ids as array indexes,
 * and SolverProblem has by then ruled out ids above Pipes.MaxId.
 */
using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// The rules every shipped line must meet, apart from those that need the solver.
public static class LevelChecks
{
    /// Problems that make a board unfit for the solver at all.
    public static string? SolverProblem(Level level)
    {
        int n = level.Matrix;
        if (n < 2 || n > 6) return $"matrix {n}: the solver handles 2 x 2 to 6 x 6 boards";
        // Tests the upper limit only; a negative id passes here and is caught by StaticProblem.
        foreach (int id in level.Grid)
            if (id > Pipes.MaxId) return $"unknown pipe id {id} in the grid board";
        return null;
    }

    /// The cheap rules of a shipped line (format, tiles, stars, hint shape); null when all hold.
    public static string? StaticProblem(Level level)
    {
        string? problem = SolverProblem(level);
        if (problem != null) return problem;
        int n = level.Matrix, count = n * n;
        int starts = 0, goals = 0, empty = 0, movable = 0, stars = 0;
        for (int c = 0; c < count; c++)
        {
            int id = level.Grid[c];
            if (id < 0) return $"cell {c}: negative pipe id {id}; empty cells are written as 0";
            if (id == 0) { empty++; if (level.Stars[c] == 1) return $"cell {c}: a star on an empty cell"; continue; }
            if (Pipes.IsStart(id) || Pipes.IsGoal(id))
            {
                if (Pipes.IsStart(id)) starts++; else goals++;
                // A negative neighbour lies beyond the edge, so a start or goal opening that way
                // could not join a path.
                if (Cells.Neighbour(c, Pipes.SingleOpening(id), n) < 0)
                    return $"cell {c}: {(Pipes.IsStart(id) ? "start" : "goal")} tile {id} opens toward the board edge";
            }
            if (Pipes.IsMovable(id)) movable++;
            if (level.Stars[c] == 1 && !Pipes.IsPathPiece(id))
                return $"cell {c}: a star on tile {id}; stars belong on the pieces between start and goal";
            if (level.Stars[c] == 1) stars++;
            else if (level.Stars[c] != 0) return $"cell {c}: star board value {level.Stars[c]} (use 0 or 1)";
        }
        if (starts != 1) return $"{starts} start tiles (exactly one needed)";
        if (goals != 1) return $"{goals} goal tiles (exactly one needed)";
        if (empty == 0) return "no empty cell";
        if (movable == 0) return "no movable tile";
        if (stars != 3) return $"{stars} star tiles (exactly three needed)";
        if (PathTrace.CheckWin(level.Grid, n)) return "already won at the start";
        return HintProblem(level);
    }

    /// The hint board keeps every fixed tile, rearranges the same movable tiles and traces a win.
    public static string? HintProblem(Level level)
    {
        int n = level.Matrix, count = n * n;
        // Grid tiles count up and hint tiles down, so equal stocks end at zero. With two of one
        // shape in the grid, but one of it and one of another in the hint, the first ends at 1
        // (fewer) and the second at -1 (more).
        var balance = new int[Pipes.MaxId + 1];
        for (int c = 0; c < count; c++)
        {
            int id = level.Grid[c], hint = level.Hint[c];
            if (hint < 0 || hint > Pipes.MaxId) return $"hint board cell {c}: pipe id {hint}";
            // Cells that are fixed on neither board may differ here; the balance compares their
            // movable tiles as totals.
            if (Pipes.IsFixed(id) != Pipes.IsFixed(hint) || (Pipes.IsFixed(id) && id != hint))
                return $"hint board cell {c}: {hint} where the fixed tile {id} stands";
            if (Pipes.IsMovable(id)) balance[id]++;
            if (Pipes.IsMovable(hint)) balance[hint]--;
        }
        for (int id = Pipes.FirstMovable; id <= Pipes.LastMovable; id++)
            if (balance[id] != 0) return $"hint board holds {(balance[id] < 0 ? "more" : "fewer")} movable {id} tiles than the grid board";
        if (!PathTrace.CheckWin(level.Hint, n)) return "hint board does not trace a closed path";
        return null;
    }
}
