using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// What `solve` runs when the proof search gives up: a search that steers the tiles, one target cell
/// at a time, toward the line's solved arrangement (the hint board) finds a win quickly, and short
/// exact searches between positions along it cut it down. The generator runs it on lines whose
/// three-star count it cannot prove; verify re-checks the win it keeps as the known win.
public sealed partial class Solver
{
    /// Node budgets of the fallback: the steered search, and the exact searches that shorten its win.
    public sealed record FallbackLimits(int SteerNodes, int ShortenNodes, int WindowNodes)
    {
        public static readonly FallbackLimits Default = new(20_000, 30_000, 5_000);
    }

    // A cost that no real slide count reaches: a tile in a cell whose class it may not take.
    const int Mismatch = 1000;
    // Moves between the two positions one exact shortening search connects.
    const int WindowLength = 24;
    // Nodes one stage of the steered search may take before its cell waits for the others.
    const int StageNodes = 6_000;
    // Orders of the target cells tried, and runs at most (the later ones only while none has won).
    const int StageOrders = 3, MaxStageOrders = 6;

    /// The proof search; when it cannot prove an optimum and <paramref name="solved"/> is an arrangement
    /// of the same tiles that wins, also the steered fallback. The better win is returned, replayed
    /// against the game's rules; it is marked proven only when it meets the lower bound.
    public SolveResult SolveWithFallback(bool allStars, ReadOnlySpan<int> solved, SolveLimits? limits = null,
        List<Move>? knownWin = null, FallbackLimits? fallback = null)
        => Fallback(allStars, solved, Solve(allStars, limits, knownWin), fallback);

    /// The fallback after a proof search already ran: <paramref name="first"/> is its result.
    public SolveResult Fallback(bool allStars, ReadOnlySpan<int> solved, SolveResult first, FallbackLimits? fallback = null)
    {
        if (first.Proven || !IsArrangementOfTiles(solved)) return first;
        fallback ??= FallbackLimits.Default;

        starMode = allStars && totalStars > 0;
        levels = starMode ? totalStars + 1 : 1;
        if (wayNext == null) BuildWays();
        if (travel == null) BuildTravel();

        long expanded = first.Expanded;
        var target = SolvedTarget(solved);
        var wins = new List<List<Move>?> { first.Found ? first.Moves : null };
        // Plain A* within each stage: the stages are short, and greedier ones wander off. Every order
        // runs on a tight budget first; only when all of them fail do they run again with more.
        for (int variant = 0; variant < StageOrders || (variant < MaxStageOrders && wins.All(w => w == null)); variant++)
        {
            int scale = variant < StageOrders ? 1 : 4;
            wins.Add(SteerByStages(target, variant % StageOrders, 2, fallback.SteerNodes * scale, StageNodes * scale, ref expanded));
        }
        List<Move>? best = null;
        foreach (var win in wins)
        {
            if (win == null) continue;
            foreach (var candidate in new[] { Shorten(win, fallback, ref expanded), win })
                if (candidate != null && (best == null || candidate.Count < best.Count) && ReplayError(candidate, allStars) == null)
                    best = candidate;
        }
        if (best == null)
            return new SolveResult { Found = false, Proven = false, LowerBound = first.LowerBound, Expanded = expanded };
        return Result(best, best.Count <= first.LowerBound, first.LowerBound, expanded);
    }

    /// Every fixed tile where it stands, and the same movable tiles (by pipe id) somewhere, tracing a win.
    bool IsArrangementOfTiles(ReadOnlySpan<int> solved)
    {
        if (solved.Length != cellCount) return false;
        var balance = new int[22];
        for (int c = 0; c < cellCount; c++)
        {
            int id = solved[c];
            if (startCls[c] == Fixed) { if (id != fixedGrid[c]) return false; continue; }
            if (id >= 1 && !Pipes.IsMovable(id)) return false;
            if (Pipes.IsMovable(id)) balance[id]++;
        }
        for (int id = 16; id <= 21; id++) if (balance[id] != shapeCount[id]) return false;
        return PathTrace.CheckWin(solved, n);
    }

    /// For each cell, the tile classes that may end there (bit per class); 0 for cells left empty.
    sealed class Arrangement
    {
        public readonly int[] Allowed;
        public readonly List<int>[] CellsOfShape = new List<int>[6];

        public Arrangement(int[] allowed)
        {
            Allowed = allowed;
            for (int s = 0; s < 6; s++) CellsOfShape[s] = new List<int>();
            for (int c = 0; c < allowed.Length; c++)
                for (int cls = 1; cls <= 12; cls++)
                    if ((allowed[c] & (1 << cls)) != 0) { CellsOfShape[(cls - 1) / 2].Add(c); break; }
        }
    }

    /// The solved arrangement as a target: any tile of the right pipe id will do, except that in star
    /// mode star tiles must end on the winning path.
    Arrangement SolvedTarget(ReadOnlySpan<int> solved)
    {
        var path = new int[cellCount];
        PathTrace.CheckWin(solved, n, path, out int length);
        var onPath = new bool[cellCount];
        for (int i = 0; i < length; i++) onPath[path[i]] = true;
        // where a shape has no more path cells than star tiles, a plain twin on one would leave a star
        // tile nowhere to go, so those cells take star tiles only
        var pathCells = new int[22];
        for (int c = 0; c < cellCount; c++) if (onPath[c] && Pipes.IsMovable(solved[c])) pathCells[solved[c]]++;
        var allowed = new int[cellCount];
        for (int c = 0; c < cellCount; c++)
        {
            if (startCls[c] == Fixed || !Pipes.IsMovable(solved[c])) continue;
            int pipe = solved[c];
            int plain = 1 << ClassOf(pipe, false), star = 1 << ClassOf(pipe, true);
            if (!starMode) allowed[c] = plain | star;
            else if (!onPath[c]) allowed[c] = plain;
            else allowed[c] = pathCells[pipe] <= shapeStarCount[pipe] ? star : plain | star;
        }
        return new Arrangement(allowed);
    }

    /// Exactly this position: each tile class where it stands.
    static Arrangement ExactTarget(byte[] cls)
    {
        var allowed = new int[cls.Length];
        for (int c = 0; c < cls.Length; c++)
            if (cls[c] != 0 && cls[c] != Fixed) allowed[c] = 1 << cls[c];
        return new Arrangement(allowed);
    }

    /// Fills the target cells one at a time, those farthest from the cells the target leaves empty
    /// first, so the free space stays where the last tiles need it. Each stage searches for one more
    /// cell while keeping those filled before, a short search where a greedy one over the whole target
    /// stalls once tiles block each other. Stops at the first win searched for.
    List<Move>? SteerByStages(Arrangement target, int variant, int weight, int nodeBudget, int stageNodes, ref long expanded)
    {
        var t = travel!;
        var spaceDistance = new int[cellCount];
        var order = new List<int>();
        for (int c = 0; c < cellCount; c++)
        {
            if (target.Allowed[c] == 0) continue;
            int d = Infinite;
            for (int e = 0; e < cellCount; e++)
                if (startCls[e] != Fixed && target.Allowed[e] == 0) d = Math.Min(d, t[e * cellCount + c]);
            spaceDistance[c] = d;
            order.Add(c);
        }
        // Which cell goes first among equally far ones matters a lot on crowded boards: the orders break
        // ties by low cell ids, by high ones, or leave distance aside and go bottom-up by cell id.
        if (variant == 2) order.Reverse();
        else order.Sort((a, b) => spaceDistance[a] != spaceDistance[b] ? spaceDistance[b].CompareTo(spaceDistance[a])
            : variant == 0 ? a.CompareTo(b) : b.CompareTo(a));

        var cls = (byte[])startCls.Clone();
        var moves = new List<Move>();
        var allowed = new int[cellCount];
        var deferred = new HashSet<int>();
        int budget = nodeBudget;
        for (int k = 0; k < order.Count && budget > 0; k++)
        {
            int cell = order[k];
            allowed[cell] = target.Allowed[cell];
            long before = expanded;
            var part = Steer(cls, null, new Arrangement((int[])allowed.Clone()), weight, Math.Min(budget, stageNodes),
                Infinite, ref expanded, out bool won);
            budget -= (int)(expanded - before);
            if (part == null)
            {
                // the cells filled so far are in the way: try this one again once the rest are in
                if (!deferred.Add(cell)) return null;
                allowed[cell] = 0;
                order.Add(cell);
                continue;
            }
            foreach (var m in part) { cls[m.To] = cls[m.From]; cls[m.From] = 0; }
            moves.AddRange(part);
            if (won) return moves;
        }
        return null;
    }

    /// Best-first search with priority 2g + weight·h, h the cheapest matching of tiles to target cells
    /// by slide distance. Without <paramref name="goal"/> it stops where every target cell is filled or
    /// at the win searched for (<paramref name="won"/>), and skips lesser wins, where the game would
    /// end; with one, at exactly that position, passing no win on the way. Paths longer than <paramref name="maxMoves"/> are not followed (h never overestimates toward
    /// an exact position, so that prunes nothing shorter).
    List<Move>? Steer(byte[] from, StateKey? goal, Arrangement target, int weight, int nodeBudget, int maxMoves, ref long expanded,
        out bool won)
    {
        won = false;
        var cls = (byte[])from.Clone();
        var grid = new int[cellCount];
        for (int c = 0; c < cellCount; c++) grid[c] = cls[c] == Fixed ? fixedGrid[c] : cls[c] == 0 ? 0 : PipeOf(cls[c]);

        var keys = new List<StateKey>();
        var parents = new List<int>();
        var moves = new List<Move>();
        var gs = new List<int>();
        var bestG = new Dictionary<StateKey, int>();
        var open = new PriorityQueue<int, long>();
        var shapeCosts = new int[6];

        StateKey rootKey = Pack(cls);
        keys.Add(rootKey); parents.Add(-1); moves.Add(default); gs.Add(0);
        bestG[rootKey] = 0;
        open.Enqueue(0, 0);
        int budget = nodeBudget;

        while (open.TryDequeue(out int node, out _))
        {
            StateKey key = keys[node];
            int g = gs[node];
            if (bestG[key] < g) continue;
            Unpack(key, cls, grid);
            if (g >= 1)
            {
                if (goal is { } exact)
                {
                    if (key == exact) return Reconstruct(node, parents, moves);
                    if (PathTrace.CheckWin(grid, n)) continue;
                }
                else
                {
                    int win = WinKind(grid, cls);
                    if (win == 2) { won = true; return Reconstruct(node, parents, moves); }
                    if (win == 1) continue;
                }
            }
            int h = 0;
            for (int s = 0; s < 6; s++) h += shapeCosts[s] = MatchCost(cls, target, s);
            if (goal == null && h == 0) return Reconstruct(node, parents, moves);
            if (budget-- <= 0) return null;
            expanded++;

            for (int to = 0; to < cellCount; to++)
            {
                if (cls[to] != 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int src = Cells.Neighbour(to, dir, n);
                    if (src < 0 || cls[src] == 0 || cls[src] == Fixed) continue;
                    byte moving = cls[src];
                    var childKey = WithMove(key, src, to, moving);
                    int childG = g + 1;
                    if (bestG.TryGetValue(childKey, out int known) && known <= childG) continue;
                    int shape = (moving - 1) / 2;
                    cls[to] = moving; cls[src] = 0;
                    int childH = h - shapeCosts[shape] + MatchCost(cls, target, shape);
                    cls[src] = moving; cls[to] = 0;
                    if (childG + childH > maxMoves) continue;
                    bestG[childKey] = childG;
                    keys.Add(childKey); parents.Add(node); moves.Add(new Move(src, to)); gs.Add(childG);
                    open.Enqueue(keys.Count - 1, ((long)(2 * childG + weight * childH) << 8) | (long)(255 - Math.Min(childG, 255)));
                }
            }
        }
        return null;
    }

    // Matching scratch, sized for the largest board.
    readonly int[] matchCost = new int[36 * 36];
    readonly int[] matchTiles = new int[36];
    readonly int[] potU = new int[37], potV = new int[37], owner = new int[37], way = new int[37], minV = new int[37];
    readonly bool[] usedColumn = new bool[37];

    /// The fewest slides that fill one shape's target cells with tiles of that shape, each slide
    /// moving one tile one cell and ignoring the other tiles (assignment by the Hungarian method; a
    /// target may name fewer cells than there are tiles).
    int MatchCost(byte[] cls, Arrangement target, int shape)
    {
        var cells = target.CellsOfShape[shape];
        int rows = cells.Count;
        if (rows == 0) return 0;
        int k = 0;
        for (int c = 0; c < cellCount; c++)
            if (cls[c] != 0 && cls[c] != Fixed && (cls[c] - 1) / 2 == shape) matchTiles[k++] = c;
        var t = travel!;
        for (int i = 0; i < rows; i++)
        {
            int cell = cells[i];
            for (int j = 0; j < k; j++)
            {
                int tile = matchTiles[j];
                matchCost[i * k + j] = (target.Allowed[cell] & (1 << cls[tile])) == 0 ? Mismatch : Math.Min(t[tile * cellCount + cell], Mismatch);
            }
        }
        if (k == 1) return matchCost[0];
        return Assign(rows, k);
    }

    /// The cheapest assignment of <paramref name="rows"/> rows to distinct columns of the
    /// <paramref name="rows"/> × <paramref name="columns"/> table in matchCost (rows ≤ columns), by the
    /// Hungarian method.
    int Assign(int rows, int columns)
    {
        int k = columns;
        Array.Clear(potU, 0, rows + 1);
        Array.Clear(potV, 0, k + 1);
        Array.Clear(owner, 0, k + 1);
        for (int i = 1; i <= rows; i++)
        {
            owner[0] = i;
            int j0 = 0;
            Array.Fill(minV, int.MaxValue, 0, k + 1);
            Array.Clear(usedColumn, 0, k + 1);
            do
            {
                usedColumn[j0] = true;
                int i0 = owner[j0], delta = int.MaxValue, j1 = 0;
                for (int j = 1; j <= k; j++)
                {
                    if (usedColumn[j]) continue;
                    int cur = matchCost[(i0 - 1) * k + j - 1] - potU[i0] - potV[j];
                    if (cur < minV[j]) { minV[j] = cur; way[j] = j0; }
                    if (minV[j] < delta) { delta = minV[j]; j1 = j; }
                }
                for (int j = 0; j <= k; j++)
                {
                    if (usedColumn[j]) { potU[owner[j]] += delta; potV[j] -= delta; }
                    else minV[j] -= delta;
                }
                j0 = j1;
            } while (owner[j0] != 0);
            do { int j1 = way[j0]; owner[j0] = owner[j1]; j0 = j1; } while (j0 != 0);
        }
        return -potV[0];
    }

    /// Cuts a win down: drops returns to an earlier position, then replaces stretches of up to
    /// <see cref="WindowLength"/> moves by the shortest way between their ends that passes no win.
    /// Null when what is left is not a win the game would accept.
    List<Move>? Shorten(List<Move> win, FallbackLimits limits, ref long expanded)
    {
        var moves = CutLoops(win);
        int budget = limits.ShortenNodes;
        bool improved = true;
        while (improved && budget > 0)
        {
            improved = false;
            for (int i = 0; i < moves.Count - 1 && budget > 0;)
            {
                int j = Math.Min(i + WindowLength, moves.Count);
                var fromCls = ClassesAfter(moves, i);
                var toCls = ClassesAfter(moves, j);
                long before = expanded;
                var shorter = Steer(fromCls, Pack(toCls), ExactTarget(toCls), 2, Math.Min(limits.WindowNodes, budget), j - i - 1, ref expanded, out _);
                budget -= (int)(expanded - before);
                if (shorter != null)
                {
                    moves.RemoveRange(i, j - i);
                    moves.InsertRange(i, shorter);
                    moves = CutLoops(moves);
                    improved = true;
                }
                i += WindowLength / 2;
            }
        }
        return CutAtFirstWin(moves);
    }

    /// The tile classes per cell after the first <paramref name="count"/> moves.
    byte[] ClassesAfter(List<Move> moves, int count)
    {
        var cls = (byte[])startCls.Clone();
        for (int i = 0; i < count; i++) { var m = moves[i]; cls[m.To] = cls[m.From]; cls[m.From] = 0; }
        return cls;
    }

    /// Wherever the moves come back to a position seen before, the moves in between go.
    List<Move> CutLoops(List<Move> moves)
    {
        var cls = (byte[])startCls.Clone();
        var keys = new List<StateKey> { Pack(cls) };
        foreach (var m in moves) { cls[m.To] = cls[m.From]; cls[m.From] = 0; keys.Add(Pack(cls)); }
        var last = new Dictionary<StateKey, int>();
        for (int i = 0; i < keys.Count; i++) last[keys[i]] = i;
        var result = new List<Move>();
        for (int i = 0; i < moves.Count;)
        {
            int jump = last[keys[i]];
            // keep at least one move: a start that already wins still needs one
            if (jump > i && !(i == 0 && jump == moves.Count)) { i = jump; continue; }
            result.Add(moves[i]);
            i++;
        }
        return result;
    }

    /// The game stops at the first won position: a plain win is cut there; a star search whose first
    /// win lacks a star has no win at all.
    List<Move>? CutAtFirstWin(List<Move> moves)
    {
        var grid = StartGrid();
        var stars = StartStars();
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            if (m.From < 0 || m.From >= cellCount || !Pipes.IsMovable(grid[m.From]) || Cells.DirectionTo(m.From, m.To, n) < 0
                || !Cells.CanSlideInto(grid, n, m.From, m.To)) return null;
            grid[m.To] = grid[m.From]; grid[m.From] = 0;
            stars[m.To] = stars[m.From]; stars[m.From] = false;
            if (!PathTrace.CheckWin(grid, n, pathBuffer, out int length)) continue;
            if (starMode && CountStars(stars, length) < totalStars) return null;
            return moves.GetRange(0, i + 1);
        }
        return null;
    }
}
