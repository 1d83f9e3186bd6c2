using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// The exact search for the counts the bounded one leaves open. A win ends with a closed path in
/// place: each of its movable cells holds a distinct tile of the shape it needs, and a tile that
/// stands on the path but ends elsewhere slides at least once. So for one path the cheapest
/// assignment of tiles to its cells (the slide distance of each, plus one for each tile that has to
/// clear the path) bounds the moves still needed to close it. A win of at most L moves can only end
/// on a path whose bound at the start is at most L, and on these boards only a handful are: the bound
/// of a position is the least over that handful. Unlike the walk bound, no tile serves two cells.
public sealed partial class Solver
{
    /// Node budget of one exact search: the hardest shipped count takes about 2.5 million.
    public const int ExactNodes = 6_000_000;

    // More candidate paths than this and the bound costs more than it saves: the count stays open.
    const int MaxCandidatePaths = 4_000;
    // What a star tile costs left off the path in star mode: more than any real count, so it never is.
    const int StarOffPath = 2_000;
    const int Unreachable = 100_000;
    const int Impossible = 1_000;

    sealed class CandidatePath
    {
        public ulong Cells;                              // the movable cells on the path
        public readonly int[][] CellsOfShape = new int[6][];
    }

    // Tiles per shape in the position being expanded.
    readonly int[][] shapeTiles = Enumerable.Range(0, 6).Select(_ => new int[36]).ToArray();
    readonly int[] shapeTileCount = new int[6];
    // Where each shape's tiles stand, and which of them carry a star (bit per cell).
    readonly ulong[] shapeMask = new ulong[6], shapeStarMask = new ulong[6];

    // A shape's term depends only on the path and where that shape's tiles stand, and the same few
    // layouts of one shape come back in position after position: a direct-mapped cache of terms.
    const int TermCacheBits = 16;
    struct TermEntry
    {
        public ulong Where, Stars;
        public long PathShape;
        public int Term;
    }
    TermEntry[]? termCache;
    long termSearch; // numbers the searches, whose paths and modes differ

    /// The fewest moves to a win (every star on the path when asked), proven. With a known win, it
    /// searches only for a shorter one and keeps the known win when there is none, so solving again
    /// with the answer as the known win gives the same answer. Without one, the bounded search runs
    /// first. Not proven only when the node budget runs out.
    public SolveResult SolveExact(bool allStars, List<Move>? knownWin = null, int nodeBudget = ExactNodes)
    {
        if (knownWin != null && knownWin.Count > 0 && IsWinningSequence(knownWin, allStars))
        {
            if (knownWin.Count <= RootBound(allStars)) return Result(new List<Move>(knownWin), true, knownWin.Count, 0);
            return ProveBelow(allStars, knownWin, nodeBudget, 0);
        }
        var first = Solve(allStars);
        if (first.Proven) return first;
        if (first.Found) return ProveBelow(allStars, first.Moves, nodeBudget, first.Expanded);

        // no win known: raise the limit until a win turns up (each pass proves none is shorter)
        long expanded = first.Expanded;
        for (int limit = Math.Max(first.LowerBound, 1); expanded < nodeBudget && limit < 4 * cellCount; limit++)
        {
            SetMode(allStars);
            var paths = CandidatePaths(limit);
            if (paths == null) break;
            var found = SearchWithin(paths, limit, (int)(nodeBudget - expanded), out bool exhausted, out long more, out _);
            expanded += more;
            if (found != null) return Result(found, true, found.Count, expanded);
            if (!exhausted) return new SolveResult { Found = false, Proven = false, LowerBound = limit, Expanded = expanded };
        }
        return new SolveResult { Found = false, Proven = false, LowerBound = first.LowerBound, Expanded = expanded };
    }

    void SetMode(bool allStars)
    {
        starMode = allStars && totalStars > 0;
        levels = starMode ? totalStars + 1 : 1;
        if (wayNext == null) BuildWays();
        if (travel == null) BuildTravel();
    }

    /// Searches for a win shorter than <paramref name="win"/>; the shorter one found is optimal, and
    /// when there is none, <paramref name="win"/> is.
    SolveResult ProveBelow(bool allStars, List<Move> win, int nodeBudget, long expanded)
    {
        int lowerBound = RootBound(allStars);
        SetMode(allStars);
        var paths = CandidatePaths(win.Count - 1);
        if (paths == null) return Result(new List<Move>(win), false, lowerBound, expanded);
        var shorter = SearchWithin(paths, win.Count - 1, nodeBudget, out bool exhausted, out long more, out int reached);
        expanded += more;
        if (shorter != null) return Result(shorter, true, shorter.Count, expanded);
        return Result(new List<Move>(win), exhausted, exhausted ? win.Count : Math.Max(lowerBound, reached), expanded);
    }

    /// The paths from a start to a goal that a win of at most <paramref name="limit"/> moves can end
    /// on; null when there are too many to be worth it. Each path visits a cell once (a piece has two
    /// openings) and in star mode crosses every fixed star.
    List<CandidatePath>? CandidatePaths(int limit)
    {
        FillCosts(startCls);
        int nodes = cellCount * 4;
        // Cheapest finish from each walk node to a goal with the walk's own cell costs: cuts the
        // enumeration short wherever even the loosest bound is over the limit.
        var toGoal = new int[nodes];
        Array.Fill(toGoal, Infinite);
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int u = 0; u < nodes; u++)
                for (int j = u * 3; j < u * 3 + wayCount![u]; j++)
                {
                    int cost = WayCost(j), target = wayNext![j];
                    int rest = target == GoalNode ? 0 : toGoal[target];
                    if (cost >= Infinite || rest >= Infinite || cost + rest >= toGoal[u]) continue;
                    toGoal[u] = cost + rest;
                    changed = true;
                }
        }

        int fixedStars = 0;
        for (int c = 0; c < cellCount; c++) if (startCls[c] == Fixed && fixedStar[c]) fixedStars++;
        var result = new List<CandidatePath>();
        var used = new bool[cellCount];
        var onPath = new List<(int Cell, int Shape)>();
        int leaves = 0;
        bool tooMany = false;

        void Walk(int u, int cost, int stars)
        {
            int c = u >> 2;
            if (tooMany || used[c] || cost + toGoal[u] > limit) return;
            used[c] = true;
            if (startCls[c] == Fixed && fixedStar[c]) stars++;
            for (int j = u * 3; j < u * 3 + wayCount![u]; j++)
            {
                int cost2 = WayCost(j);
                if (cost2 >= Infinite) continue;
                int slot = wayShape![j], target = wayNext![j];
                if (slot >= 0) onPath.Add((c, slot % 6));
                if (target != GoalNode) Walk(target, cost + cost2, stars);
                else if (cost + cost2 <= limit && (!starMode || stars + goalStarAt![j] >= fixedStars))
                {
                    if (++leaves > MaxCandidatePaths * 4) tooMany = true;
                    var path = MakePath(onPath);
                    if (RootPathBound(path) <= limit) result.Add(path);
                }
                if (slot >= 0) onPath.RemoveAt(onPath.Count - 1);
            }
            used[c] = false;
        }

        for (int i = 0; i < entryNodes!.Length; i++)
        {
            int start = entryStars![i]; // the start's star, and the goal's when the start opens onto it
            if (entryNodes[i] == GoalNode)
            {
                if (!starMode || start >= fixedStars) result.Add(MakePath(onPath));
                continue;
            }
            Walk(entryNodes[i], 0, start); // the start's own star; Walk adds those of the cells it crosses
        }
        return tooMany || result.Count > MaxCandidatePaths ? null : result;
    }

    int WayCost(int j)
    {
        int slot = wayShape![j];
        if (slot < 0) return 0;
        return starMode ? Math.Min(plainCost![slot], starCost![slot]) : plainCost![slot];
    }

    static CandidatePath MakePath(List<(int Cell, int Shape)> cells)
    {
        var path = new CandidatePath();
        for (int s = 0; s < 6; s++) path.CellsOfShape[s] = cells.Where(x => x.Shape == s).Select(x => x.Cell).ToArray();
        foreach (var (cell, _) in cells) path.Cells |= 1UL << cell;
        return path;
    }

    int RootPathBound(CandidatePath path)
    {
        GatherTiles(startCls);
        int sum = 0;
        for (int s = 0; s < 6 && sum < Infinite; s++)
        {
            int term = PathTerm(path, s, startCls);
            sum = term >= Infinite ? Infinite : sum + term;
        }
        return sum;
    }

    void GatherTiles(byte[] cls)
    {
        Array.Clear(shapeTileCount);
        Array.Clear(shapeMask);
        Array.Clear(shapeStarMask);
        for (int c = 0; c < cellCount; c++)
        {
            byte here = cls[c];
            if (here == 0 || here == Fixed) continue;
            int s = PipeOf(here) - 16;
            shapeTiles[s][shapeTileCount[s]++] = c;
            shapeMask[s] |= 1UL << c;
            if (StarOf(here)) shapeStarMask[s] |= 1UL << c;
        }
    }

    /// <see cref="PathTerm"/> through the cache; <paramref name="index"/> numbers the path, and the
    /// shape's tiles stand where <see cref="shapeMask"/> says.
    int CachedPathTerm(CandidatePath path, int index, int shape, byte[] cls)
    {
        termCache ??= new TermEntry[1 << TermCacheBits];
        ulong where = shapeMask[shape], stars = starMode ? shapeStarMask[shape] : 0;
        long pathShape = (termSearch << 20) + index * 6 + shape;
        ulong h = (where * 0x9E3779B97F4A7C15UL) ^ (stars * 0xC2B2AE3D27D4EB4FUL) ^ ((ulong)pathShape * 0x165667B19E3779F9UL);
        ref var entry = ref termCache[(int)(h >> (64 - TermCacheBits))];
        if (entry.PathShape == pathShape && entry.Where == where && entry.Stars == stars) return entry.Term;
        int term = PathTerm(path, shape, cls);
        entry = new TermEntry { Where = where, Stars = stars, PathShape = pathShape, Term = term };
        return term;
    }

    /// One shape's share of a path's bound: its cells get distinct tiles of the shape at their slide
    /// distance; a tile left over costs one if it stands on the path (it has to clear it), and in star
    /// mode a star tile may not be left over.
    int PathTerm(CandidatePath path, int shape, byte[] cls)
    {
        var cells = path.CellsOfShape[shape];
        var tiles = shapeTiles[shape];
        int rows = cells.Length, k = shapeTileCount[shape];
        if (rows > k) return Infinite;
        int leftOver = 0;
        Span<int> leave = stackalloc int[k];
        for (int j = 0; j < k; j++) leftOver += leave[j] = LeftOverCost(path, tiles[j], cls);
        if (rows == 0) return leftOver >= Impossible ? Infinite : leftOver;
        var t = travel!;
        int best = int.MaxValue;
        for (int i = 0; i < rows; i++)
        {
            int cell = cells[i];
            for (int j = 0; j < k; j++)
            {
                int tile = tiles[j];
                int cost = Math.Min(t[tile * cellCount + cell], Unreachable) - leave[j];
                matchCost[i * k + j] = cost;
                if (cost < best) best = cost;
            }
        }
        int total = leftOver + (rows == 1 ? best : rows == 2 ? AssignTwo(k) : rows == 3 && k <= 8 ? AssignThree(k) : Assign(rows, k));
        return total >= Impossible ? Infinite : total;
    }

    // Two cells, the common case: every pair of distinct tiles.
    int AssignTwo(int k)
    {
        int best = int.MaxValue;
        for (int a = 0; a < k; a++)
            for (int b = 0; b < k; b++)
                if (a != b && matchCost[a] + matchCost[k + b] < best) best = matchCost[a] + matchCost[k + b];
        return best;
    }

    int AssignThree(int k)
    {
        int best = int.MaxValue;
        for (int a = 0; a < k; a++)
            for (int b = 0; b < k; b++)
            {
                if (a == b) continue;
                int ab = matchCost[a] + matchCost[k + b];
                for (int c = 0; c < k; c++)
                    if (c != a && c != b && ab + matchCost[2 * k + c] < best) best = ab + matchCost[2 * k + c];
            }
        return best;
    }

    int LeftOverCost(CandidatePath path, int tile, byte[] cls) =>
        starMode && StarOf(cls[tile]) ? StarOffPath : (int)((path.Cells >> tile) & 1);

    /// A* like the bounded search, with the path bound, pruning every position whose bound says it
    /// cannot win within <paramref name="limit"/> moves. A slide changes the bound by at most one, so a
    /// child's f is the parent's, one more or two more. Only the children at the parent's f are kept;
    /// the parent goes back into the queue at the next f its other children need and makes them then,
    /// which keeps far fewer positions than it expands. <paramref name="reached"/>: the highest f
    /// taken from the queue, below which no win exists.
    List<Move>? SearchWithin(List<CandidatePath> paths, int limit, int nodeBudget, out bool exhausted, out long expanded,
        out int reached)
    {
        exhausted = false;
        expanded = 0;
        reached = 0;
        termSearch++;
        int pathCount = paths.Count;
        var terms = new int[pathCount * 6];
        var sums = new int[pathCount];
        var order = new int[pathCount];

        var cls = (byte[])startCls.Clone();
        var grid = StartGrid();
        int h0 = NodeBound(paths, cls, terms, sums, order);
        if (pathCount == 0 || Math.Max(h0, 1) > limit) { exhausted = true; return null; }

        // One record per node, so that taking a node up touches one place; the table maps a position
        // to its node, and a node overtaken by a shorter way to its position is marked stale.
        var nodes = new List<SearchNode>();
        var nodeOf = new Dictionary<StateKey, int>();
        var open = new PriorityQueue<int, long>();
        StateKey rootKey = Pack(cls);
        nodes.Add(new SearchNode(rootKey, 0, -1, default));
        nodeOf[rootKey] = 0;
        open.Enqueue(0, Priority(0, Math.Max(h0, 1), 1));
        bool rootWins = WinKind(grid, cls) == 2;
        bool rootAgain = false;

        while (open.TryDequeue(out int node, out long priority))
        {
            var record = nodes[node];
            if (record.Stale) continue;
            StateKey key = record.Key;
            int g = record.G;
            int f = (int)(priority >> 8);
            reached = Math.Max(reached, f);
            Unpack(key, cls, grid);
            if (g >= 1)
            {
                int win = WinKind(grid, cls);
                if (win == 2) return Reconstruct(node, nodes);
                if (win == 1) continue;
            }
            if (expanded >= nodeBudget) return null;
            expanded++;
            NodeBound(paths, cls, terms, sums, order);
            int deferredF = Infinite;

            for (int to = 0; to < cellCount; to++)
            {
                if (cls[to] != 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int from = Cells.Neighbour(to, dir, n);
                    if (from < 0 || cls[from] == 0 || cls[from] == Fixed) continue;
                    byte moving = cls[from];
                    var childKey = WithMove(key, from, to, moving);
                    int childG = g + 1;
                    if (childKey == rootKey)
                    {
                        // a start that already wins is won again by coming back to it, once
                        if (!rootWins || rootAgain) continue;
                        rootAgain = true;
                        nodes.Add(new SearchNode(childKey, childG, node, new Move(from, to)));
                        open.Enqueue(nodes.Count - 1, Priority(childG, 0, 1));
                        continue;
                    }
                    // the bound first: it rules out most children without a look into the table
                    int h = ChildBound(paths, cls, terms, sums, order, moving, from, to);
                    if (childG + h > limit) continue;
                    if (childG + h > f) { deferredF = Math.Min(deferredF, childG + h); continue; }
                    ref int known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(nodeOf, childKey, out bool exists);
                    if (exists)
                    {
                        ref var old = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nodes)[known];
                        if (old.G <= childG) continue;
                        old.Stale = true;
                    }
                    known = nodes.Count;
                    nodes.Add(new SearchNode(childKey, childG, node, new Move(from, to)));
                    open.Enqueue(known, Priority(childG, h, 1));
                }
            }
            if (deferredF < Infinite) open.Enqueue(node, Priority(g, deferredF - g, 1));
        }
        exhausted = true;
        return null;
    }

    struct SearchNode(StateKey key, int g, int parent, Move move)
    {
        public readonly StateKey Key = key;
        public readonly int G = g, Parent = parent;
        public readonly Move Move = move;
        public bool Stale;
    }

    static List<Move> Reconstruct(int node, List<SearchNode> nodes)
    {
        var path = new List<Move>();
        for (int i = node; nodes[i].Parent >= 0; i = nodes[i].Parent) path.Add(nodes[i].Move);
        path.Reverse();
        return path;
    }

    /// Fills the terms of the paths that can still give a child its bound and returns the least path
    /// bound. A slide changes each path's bound by at most one, so a child's bound is at most one over
    /// this one, and a path two or more over it can never give a child a lower one: its terms are left
    /// unfilled and it goes last in <paramref name="order"/>, which lists the paths by bound.
    int NodeBound(List<CandidatePath> paths, byte[] cls, int[] terms, int[] sums, int[] order)
    {
        GatherTiles(cls);
        int best = Infinite;
        for (int p = 0; p < paths.Count; p++)
        {
            int sum = 0;
            for (int s = 0; s < 6 && sum < best + 2; s++)
            {
                int term = CachedPathTerm(paths[p], p, s, cls);
                terms[p * 6 + s] = term;
                sum = term >= Infinite ? Infinite : sum + term;
            }
            sums[p] = sum < best + 2 ? sum : Infinite;
            if (sum < best) best = sum;
        }
        for (int p = 0; p < paths.Count; p++) order[p] = p;
        Array.Sort(order, 0, paths.Count, Comparer<int>.Create((a, b) => sums[a].CompareTo(sums[b])));
        return best;
    }

    /// The bound after one slide from the expanded position: only the moving tile's shape changes,
    /// and its term by at most one, so paths already too far off are skipped.
    int ChildBound(List<CandidatePath> paths, byte[] cls, int[] terms, int[] sums, int[] order, byte moving, int from, int to)
    {
        int shape = PipeOf(moving) - 16;
        var tiles = shapeTiles[shape];
        int index = Array.IndexOf(tiles, from, 0, shapeTileCount[shape]);
        tiles[index] = to;
        ulong moved = (1UL << from) | (1UL << to);
        bool star = StarOf(moving);
        shapeMask[shape] ^= moved;
        if (star) shapeStarMask[shape] ^= moved;
        cls[to] = moving; cls[from] = 0;
        int best = Infinite;
        foreach (int p in order)
        {
            if (sums[p] >= Infinite || sums[p] - 1 >= best) break;
            int before = terms[p * 6 + shape];
            int term = CachedPathTerm(paths[p], p, shape, cls);
            if (term >= Infinite) continue;
            int sum = sums[p] - before + term;
            if (sum < best) best = sum;
        }
        cls[from] = moving; cls[to] = 0;
        tiles[index] = from;
        shapeMask[shape] ^= moved;
        if (star) shapeStarMask[shape] ^= moved;
        return best;
    }
}
