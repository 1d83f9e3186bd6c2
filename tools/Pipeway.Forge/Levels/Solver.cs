using Pipeway.Puzzle;

namespace Pipeway.Forge.Levels;

/// One slide: the tile in <see cref="From"/> moves into the empty neighbour <see cref="To"/>.
public readonly record struct Move(int From, int To)
{
    public override string ToString() => $"{From}>{To}";
}

/// How hard the solver may try. Counts are node expansions, so results do not depend on the machine.
public sealed record SolveLimits(int ProofNodes, int SearchNodes)
{
    /// Bounds that keep one solve under a second: small boards are proven in full, on the big ones the
    /// proof search gives a lower bound and a weighted search the best win it can find. A star search
    /// tracks the stars collected, so its nodes cost about twice as much.
    public static SolveLimits ForSize(int n, bool allStars = false) => (n, allStars) switch
    {
        ( <= 4, _) => new SolveLimits(150_000, 20_000),
        (5, false) => new SolveLimits(40_000, 6_000),
        (5, true) => new SolveLimits(12_000, 3_000),
        (_, false) => new SolveLimits(9_000, 4_000),
        _ => new SolveLimits(2_500, 1_500),
    };

    /// The deeper proof search the generator runs on a three-star count the bounded one left close
    /// to its lower bound; verify repeats it only on the lines it proved. A few seconds at most.
    public static SolveLimits DeepStars(int n) => n <= 4 ? ForSize(n, true) : n == 5
        ? new SolveLimits(48_000, 3_000)
        : new SolveLimits(20_000, 1_500);

    /// Gap between a three-star win and its lower bound up to which the deeper search is worth it.
    public const int DeepGap = 2;
}

public sealed class SolveResult
{
    /// A win was found; <see cref="Moves"/> holds it.
    public bool Found { get; init; }
    /// With <see cref="Found"/>: the move count is optimal. Without: no win exists at all.
    public bool Proven { get; init; }
    /// No win has fewer moves than this.
    public int LowerBound { get; init; }
    public List<Move> Moves { get; init; } = new();
    /// The grid after the last move (the solved position), or null when nothing was found.
    public int[]? FinalGrid { get; init; }
    public long Expanded { get; init; }
    public int Count => Moves.Count;
}

/// Searches for the fewest slides to a position that the win check accepts, optionally with every
/// star tile on the traced path. A* over the positions of the movable tiles; tiles with the same pipe
/// id and star flag are interchangeable. The game only checks for a win after a move, so a start that
/// already traces a closed path still needs a move.
public sealed partial class Solver
{
    const int Fixed = 255;
    const int Infinite = int.MaxValue / 4;

    readonly int n, cellCount;
    readonly int[] fixedGrid;     // pipe id of every fixed cell; 0 for cells movable tiles can use
    readonly bool[] fixedStar;
    readonly byte[] startCls;     // class per cell: 0 empty, 1-12 movable (pipe, star), Fixed
    readonly int totalStars;
    readonly int[] shapeCount = new int[22];      // movable tiles per pipe id
    readonly int[] shapeStarCount = new int[22];  // of them carrying a star

    // Relaxation scratch (one solver per thread).
    readonly int[] dist;

    readonly int[] pathBuffer;
    bool starMode;
    int levels; // star counts 0..totalStars in star mode, 1 otherwise

    public Solver(int n, ReadOnlySpan<int> grid, ReadOnlySpan<int> stars)
    {
        this.n = n;
        cellCount = n * n;
        fixedGrid = new int[cellCount];
        fixedStar = new bool[cellCount];
        startCls = new byte[cellCount];
        for (int c = 0; c < cellCount; c++)
        {
            int pipe = grid[c];
            bool star = stars[c] == 1;
            if (pipe < 1) startCls[c] = 0;
            else if (Pipes.IsMovable(pipe))
            {
                startCls[c] = (byte)ClassOf(pipe, star);
                shapeCount[pipe]++;
                if (star) shapeStarCount[pipe]++;
            }
            else
            {
                startCls[c] = Fixed;
                fixedGrid[c] = pipe;
                fixedStar[c] = star;
            }
            if (pipe >= 1 && star) totalStars++;
        }
        dist = new int[cellCount * 4 * (totalStars + 1)];

        pathBuffer = new int[cellCount];
    }

    public int StarCount => totalStars;

    /// The search's lower bound on the moves to a plain win from another arrangement of the same
    /// tiles (fixed tiles where they were, movable ones anywhere); cheap, used to steer scrambles.
    public int LowerBoundFor(ReadOnlySpan<int> grid)
    {
        starMode = false;
        levels = 1;
        var cls = scratchCls ??= new byte[cellCount];
        for (int c = 0; c < cellCount; c++)
            cls[c] = startCls[c] == Fixed ? (byte)Fixed : grid[c] < 1 ? (byte)0 : (byte)ClassOf(grid[c], false);
        return Heuristic(cls, null!);
    }

    byte[]? scratchCls;

    /// A scramble weighs every slide from one position: the cost tables are filled once for it here,
    /// and each slide then changes only its own tile's column (see AfterMove).
    public void SetPosition(ReadOnlySpan<int> grid)
    {
        starMode = false;
        levels = 1;
        var cls = scratchCls ??= new byte[cellCount];
        for (int c = 0; c < cellCount; c++)
            cls[c] = startCls[c] == Fixed ? (byte)Fixed : grid[c] < 1 ? (byte)0 : (byte)ClassOf(grid[c], false);
        if (wayNext == null) BuildWays();
        if (travel == null) BuildTravel();
        FillCosts(cls);
    }

    /// <see cref="LowerBoundFor"/> the position given to SetPosition after one slide. With
    /// <paramref name="above"/>, exact only about whether the bound is above it, which is quicker.
    public int LowerBoundAfterSlide(int from, int to, int above = int.MaxValue)
    {
        var cls = scratchCls!;
        byte moving = cls[from];
        cls[to] = moving; cls[from] = 0;
        int h = AfterMove(cls, moving, above);
        cls[from] = moving; cls[to] = 0;
        return h;
    }

    /// The lower bound the search starts from (at least one move: the game checks only after a move).
    public int RootBound(bool allStars)
    {
        starMode = allStars && totalStars > 0;
        levels = starMode ? totalStars + 1 : 1;
        return Math.Max(1, Heuristic((byte[])startCls.Clone(), StartGrid()));
    }

    static int ClassOf(int pipe, bool star) => (pipe - 16) * 2 + 1 + (star ? 1 : 0);
    static int PipeOf(int cls) => 16 + (cls - 1) / 2;
    static bool StarOf(int cls) => ((cls - 1) & 1) == 1;

    /// Runs the proof search, and when it runs out of nodes, a weighted search for a good win.
    public SolveResult Solve(bool allStars, SolveLimits? limits = null, List<Move>? knownWin = null)
    {
        limits ??= SolveLimits.ForSize(n, allStars && totalStars > 0);
        // A known win no longer than the lower bound at the start is optimal as it stands.
        if (knownWin != null && knownWin.Count <= RootBound(allStars) && IsWinningSequence(knownWin, allStars))
            return Result(new List<Move>(knownWin), true, knownWin.Count, 0);
        var proof = Search(allStars, 1, limits.ProofNodes, out int lowerBound, out bool exhausted, out long expanded);
        if (proof != null) return Result(proof, true, proof.Count, expanded);
        if (exhausted) return new SolveResult { Found = false, Proven = true, LowerBound = Infinite, Expanded = expanded };

        List<Move>? best = null;
        foreach (int weight in new[] { 3, 8 })
        {
            // the greedier pass only when the first found nothing and no win is known
            if (weight > 3 && (best != null || knownWin != null)) break;
            var found = Search(allStars, weight, weight > 3 ? limits.SearchNodes / 2 : limits.SearchNodes, out _, out _, out long more);
            expanded += more;
            if (found != null && (best == null || found.Count < best.Count)) best = found;
        }
        if (knownWin != null && (best == null || knownWin.Count < best.Count) && IsWinningSequence(knownWin, allStars))
            best = knownWin;
        if (best == null) return new SolveResult { Found = false, Proven = false, LowerBound = lowerBound, Expanded = expanded };
        return Result(best, best.Count <= lowerBound, lowerBound, expanded);
    }

    SolveResult Result(List<Move> moves, bool proven, int lowerBound, long expanded) => new()
    {
        Found = true, Proven = proven, LowerBound = Math.Min(lowerBound, moves.Count), Moves = moves,
        FinalGrid = GridAfter(moves), Expanded = expanded,
    };

    /// The board once the moves are slid from the start; they are not checked (see ReplayError).
    public int[] GridAfter(IReadOnlyList<Move> moves)
    {
        var grid = StartGrid();
        foreach (var m in moves) { grid[m.To] = grid[m.From]; grid[m.From] = 0; }
        return grid;
    }

    int[] StartGrid()
    {
        var grid = new int[cellCount];
        for (int c = 0; c < cellCount; c++)
            grid[c] = startCls[c] == Fixed ? fixedGrid[c] : startCls[c] == 0 ? 0 : PipeOf(startCls[c]);
        return grid;
    }

    bool[] StartStars()
    {
        var stars = new bool[cellCount];
        for (int c = 0; c < cellCount; c++)
            stars[c] = startCls[c] == Fixed ? fixedStar[c] : startCls[c] != 0 && StarOf(startCls[c]);
        return stars;
    }

    /// Replays moves from the start: every one must be a legal slide, the game must not have been won
    /// before the last, and the last must win (with all stars on the path when asked).
    public bool IsWinningSequence(IReadOnlyList<Move> moves, bool allStars) => ReplayError(moves, allStars) == null;

    public string? ReplayError(IReadOnlyList<Move> moves, bool allStars)
    {
        if (moves.Count == 0) return "no moves: the game only checks for a win after a move";
        var grid = StartGrid();
        var stars = StartStars();
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            if (m.From < 0 || m.From >= cellCount || !Pipes.IsMovable(grid[m.From]))
                return $"move {i + 1} ({m}): no movable tile in cell {m.From}";
            if (Cells.DirectionTo(m.From, m.To, n) < 0 || !Cells.CanSlideInto(grid, n, m.From, m.To))
                return $"move {i + 1} ({m}): cell {m.To} is not an empty neighbour";
            grid[m.To] = grid[m.From]; grid[m.From] = 0;
            stars[m.To] = stars[m.From]; stars[m.From] = false;
            bool won = PathTrace.CheckWin(grid, n, pathBuffer, out int length);
            if (won && i < moves.Count - 1) return $"move {i + 1} ({m}) already wins; the game would stop there";
            if (i == moves.Count - 1)
            {
                if (!won) return "the last move does not close the path";
                if (allStars && CountStars(stars, length) < totalStars) return "the winning path misses a star";
            }
        }
        return null;
    }

    int CountStars(bool[] stars, int length)
    {
        int count = 0;
        for (int i = 0; i < length; i++) if (stars[pathBuffer[i]]) count++;
        return count;
    }

    // ---- state keys: 4 bits per cell, class of the tile standing there ----

    readonly record struct StateKey(ulong A, ulong B, ulong C)
    {
        // The default hash folds each word's halves together, so a tile class that moves eight cells
        // hardly changes it; the searches' tables then spend most of their time on collisions.
        public override int GetHashCode()
        {
            ulong h = (A ^ (B * 0x9E3779B97F4A7C15UL) ^ (C * 0xC2B2AE3D27D4EB4FUL)) * 0xBF58476D1CE4E5B9UL;
            h = (h ^ (h >> 31)) * 0x94D049BB133111EBUL;
            return (int)(h ^ (h >> 32));
        }
    }

    static StateKey Pack(byte[] cls)
    {
        ulong a = 0, b = 0, c = 0;
        for (int i = 0; i < cls.Length; i++)
        {
            ulong v = cls[i] == Fixed ? 0UL : cls[i];
            int word = i >> 4, shift = (i & 15) * 4;
            if (word == 0) a |= v << shift; else if (word == 1) b |= v << shift; else c |= v << shift;
        }
        return new StateKey(a, b, c);
    }

    static StateKey WithMove(StateKey key, int from, int to, ulong cls)
    {
        ulong a = key.A, b = key.B, c = key.C;
        Clear(ref a, ref b, ref c, from);
        Set(ref a, ref b, ref c, to, cls);
        return new StateKey(a, b, c);
    }

    static void Clear(ref ulong a, ref ulong b, ref ulong c, int i)
    {
        ulong mask = ~(15UL << ((i & 15) * 4));
        if (i < 16) a &= mask; else if (i < 32) b &= mask; else c &= mask;
    }

    static void Set(ref ulong a, ref ulong b, ref ulong c, int i, ulong v)
    {
        int shift = (i & 15) * 4;
        if (i < 16) a |= v << shift; else if (i < 32) b |= v << shift; else c |= v << shift;
    }

    void Unpack(StateKey key, byte[] cls, int[] grid)
    {
        for (int i = 0; i < cellCount; i++)
        {
            if (startCls[i] == Fixed) { cls[i] = Fixed; grid[i] = fixedGrid[i]; continue; }
            ulong word = i < 16 ? key.A : i < 32 ? key.B : key.C;
            int v = (int)((word >> ((i & 15) * 4)) & 15);
            cls[i] = (byte)v;
            grid[i] = v == 0 ? 0 : PipeOf(v);
        }
    }

    // ---- search ----

    List<Move>? Search(bool allStars, int weight, int nodeBudget, out int lowerBound, out bool exhausted, out long expanded)
    {
        starMode = allStars && totalStars > 0;
        levels = starMode ? totalStars + 1 : 1;
        lowerBound = 0;
        exhausted = false;
        expanded = 0;
        if (cellCount > 48) throw new InvalidOperationException("boards larger than 6 x 6 are not supported by the solver");

        var cls = (byte[])startCls.Clone();
        var grid = StartGrid();
        int h0 = Heuristic(cls, grid);
        if (h0 >= Infinite) { exhausted = true; lowerBound = Infinite; return null; }

        var keys = new List<StateKey>();
        var gs = new List<int>();
        var parents = new List<int>();
        var moves = new List<Move>();
        var bestG = new Dictionary<StateKey, int>();
        var open = new PriorityQueue<int, long>();

        StateKey rootKey = Pack(cls);
        keys.Add(rootKey); gs.Add(0); parents.Add(-1); moves.Add(default);
        bestG[rootKey] = 0;
        open.Enqueue(0, Priority(0, Math.Max(h0, 1), weight));
        lowerBound = Math.Max(h0, 1);
        // A start that is already a win is won again by coming back to it; that return must not be
        // lost to the duplicate check against the start itself.
        bool rootWins = WinKind(grid, cls) == 2;
        int rootAgainG = Infinite;

        while (open.TryDequeue(out int node, out long priority))
        {
            StateKey key = keys[node];
            int g = gs[node];
            if (bestG[key] < g && !(key == rootKey && g == rootAgainG)) continue; // a shorter way here was found later
            if (weight == 1) lowerBound = Math.Max(lowerBound, (int)(priority >> 8));
            Unpack(key, cls, grid);
            if (g >= 1)
            {
                int win = WinKind(grid, cls);
                if (win == 2) return Reconstruct(node, parents, moves);
                if (win == 1) continue; // the game ends at any win, so a star win cannot pass through it
            }
            if (expanded >= nodeBudget) return null;
            expanded++;
            FillCosts(cls); // the children differ from this node by one tile: see AfterMove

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
                        if (!rootWins || childG >= rootAgainG) continue;
                        rootAgainG = childG;
                        keys.Add(childKey); gs.Add(childG); parents.Add(node); moves.Add(new Move(from, to));
                        if (weight > 1) return Reconstruct(keys.Count - 1, parents, moves);
                        open.Enqueue(keys.Count - 1, Priority(childG, 0, weight));
                        continue;
                    }
                    ref int known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(bestG, childKey, out bool exists);
                    if (exists && known <= childG) continue;

                    cls[to] = moving; cls[from] = 0;
                    grid[to] = grid[from]; grid[from] = 0;
                    int h = AfterMove(cls, moving);
                    bool win = weight > 1 && h == 0 && WinKind(grid, cls) == 2;
                    cls[from] = moving; cls[to] = 0;
                    grid[from] = grid[to]; grid[to] = 0;

                    if (h >= Infinite) { if (!exists) known = Infinite; continue; }
                    known = childG;
                    keys.Add(childKey); gs.Add(childG); parents.Add(node); moves.Add(new Move(from, to));
                    int child = keys.Count - 1;
                    if (win) return Reconstruct(child, parents, moves);
                    open.Enqueue(child, Priority(childG, h, weight));
                }
            }
        }
        exhausted = true;
        return null;
    }

    // Lower f first; on equal f the deeper node, which reaches a win sooner.
    static long Priority(int g, int h, int weight) => ((long)(g + weight * h) << 8) | (long)(255 - Math.Min(g, 255));

    static List<Move> Reconstruct(int node, List<int> parents, List<Move> moves)
    {
        var path = new List<Move>();
        for (int i = node; parents[i] >= 0; i = parents[i]) path.Add(moves[i]);
        path.Reverse();
        return path;
    }

    /// 0: no win; 1: a win that misses a wanted star (the game would end there); 2: the win searched for.
    int WinKind(int[] grid, byte[] cls)
    {
        if (!PathTrace.CheckWin(grid, n, pathBuffer, out int length)) return 0;
        if (!starMode) return 2;
        int stars = 0;
        for (int i = 0; i < length; i++)
        {
            int c = pathBuffer[i];
            if (cls[c] == Fixed ? fixedStar[c] : cls[c] != 0 && StarOf(cls[c])) stars++;
        }
        return stars >= totalStars ? 2 : 1;
    }

    // ---- the relaxation behind the heuristic ----
    //
    // A walk node is (cell, side the walk entered by). For each node the table holds the ways on: the
    // next node (or Goal), and for a cell movable tiles can use, the movable shape the cell needs.

    const int GoalNode = -2;
    int[]? wayNext, wayShape, wayCount, goalStarAt, entryNodes, entryStars;
    int[]? stamp;
    int stampNow;

    void BuildWays()
    {
        int nodes = cellCount * 4;
        wayNext = new int[nodes * 3];
        wayShape = new int[nodes * 3];
        wayCount = new int[nodes];
        goalStarAt = new int[nodes * 3];
        for (int c = 0; c < cellCount; c++)
        {
            for (int entry = 0; entry < 4; entry++)
            {
                int u = c * 4 + entry;
                if (Cells.Neighbour(c, entry, n) < 0) continue; // nothing can enter from off the board
                for (int exit = 0; exit < 4; exit++)
                {
                    if (exit == entry) continue;
                    int shape = 0;
                    if (startCls[c] == Fixed)
                    {
                        int pipe = fixedGrid[c];
                        if (!Pipes.IsPathPiece(pipe) || Pipes.Openings(pipe) != ((1 << entry) | (1 << exit))) continue;
                    }
                    else
                    {
                        shape = Pipes.MovablePieceFor(entry, exit);
                        if (shapeCount[shape] == 0) continue;
                    }
                    int next = Cells.Neighbour(c, exit, n);
                    if (next < 0) continue;
                    int target = Target(next, Direction.Opposite(exit), out int goalStar);
                    if (target == -1) continue;
                    int j = u * 3 + wayCount[u]++;
                    wayNext[j] = target;
                    wayShape[j] = shape == 0 ? -1 : c * 6 + shape - 16; // index into the cost tables
                    goalStarAt[j] = goalStar;
                }
            }
        }
        var entries = new List<int>();
        var stars = new List<int>();
        for (int s = 0; s < cellCount; s++)
        {
            if (startCls[s] != Fixed || !Pipes.IsStart(fixedGrid[s])) continue;
            int exit = Pipes.SingleOpening(fixedGrid[s]);
            int next = Cells.Neighbour(s, exit, n);
            if (next < 0) continue;
            int target = Target(next, Direction.Opposite(exit), out int goalStar);
            if (target == -1) continue;
            entries.Add(target);
            stars.Add((fixedStar[s] ? 1 : 0) + (target == GoalNode ? goalStar : 0));
        }
        entryNodes = entries.ToArray();
        entryStars = stars.ToArray();
        stamp = new int[nodes * (totalStars + 1)];
    }

    // Where a walk lands stepping into a cell from a side: a node, the goal, or nowhere (−1).
    int Target(int cell, int entry, out int goalStar)
    {
        goalStar = 0;
        if (startCls[cell] != Fixed) return cell * 4 + entry;
        int pipe = fixedGrid[cell];
        if (Pipes.IsGoal(pipe))
        {
            if (!Pipes.OpensToward(pipe, entry)) return -1;
            goalStar = fixedStar[cell] ? 1 : 0;
            return GoalNode;
        }
        if (Pipes.IsPathPiece(pipe) && Pipes.OpensToward(pipe, entry)) return cell * 4 + entry;
        return -1;
    }

    // Shortest slide distance between two cells through cells that movable tiles can use; fixed
    // tiles never move, so this table holds for every position.
    int[]? travel;
    // Per call: the cheapest way to bring a tile of a shape to a cell, for plain tiles and star tiles.
    int[]? plainCost, starCost;
    int heapSize;

    void BuildTravel()
    {
        travel = new int[cellCount * cellCount];
        Array.Fill(travel, Infinite);
        var queue = new int[cellCount];
        for (int s = 0; s < cellCount; s++)
        {
            if (startCls[s] == Fixed) continue;
            int head = 0, tail = 0;
            travel[s * cellCount + s] = 0;
            queue[tail++] = s;
            while (head < tail)
            {
                int c = queue[head++];
                int d = travel[s * cellCount + c];
                for (int dir = 0; dir < 4; dir++)
                {
                    int next = Cells.Neighbour(c, dir, n);
                    if (next < 0 || startCls[next] == Fixed || travel[s * cellCount + next] != Infinite) continue;
                    travel[s * cellCount + next] = d + 1;
                    queue[tail++] = next;
                }
            }
        }
        plainCost = new int[cellCount * 6];
        starCost = new int[cellCount * 6];
    }

    /// For every cell and shape: the fewest slides that bring a tile of that shape there. Plain tiles
    /// in star mode are told apart from star tiles; otherwise any tile of the shape will do.
    void FillCosts(byte[] cls)
    {
        Array.Fill(plainCost!, Infinite);
        if (starMode) Array.Fill(starCost!, Infinite);
        var t = travel!;
        for (int p = 0; p < cellCount; p++)
        {
            byte here = cls[p];
            if (here == 0 || here == Fixed) continue;
            int shape = PipeOf(here) - 16;
            var table = starMode && StarOf(here) ? starCost! : plainCost!;
            int row = p * cellCount;
            for (int c = 0; c < cellCount; c++)
            {
                int d = t[row + c];
                ref int slot = ref table[c * 6 + shape];
                if (d < slot) slot = d;
            }
        }
    }

    /// A lower bound on the moves to a win: the cheapest walk from a start tile's exit to a goal, where
    /// every cell the walk crosses that movable tiles can use costs the slides needed to bring the
    /// nearest tile of the needed shape there (0 if it already stands there). Distinct cells of a win
    /// hold distinct tiles, and each slide moves one tile one cell, so the sum never overestimates; walks
    /// may cross a cell twice or share a tile, which only lowers it. In star mode the walk also has to
    /// collect every star.
    int Heuristic(byte[] cls, int[] grid)
    {
        if (wayNext == null) BuildWays();
        if (travel == null) BuildTravel();
        FillCosts(cls);
        return starMode ? Walk(cls) : WalkPlain(int.MaxValue);
    }

    readonly int[] savedColumn = new int[64];

    /// The heuristic of a child whose cost tables were filled for its parent: one tile of class
    /// <paramref name="moving"/> has moved, so only that shape's column of one table changes. It is
    /// rebuilt for the child and put back afterwards.
    int AfterMove(byte[] cls, byte moving, int above = int.MaxValue)
    {
        int shape = PipeOf(moving) - 16;
        bool star = starMode && StarOf(moving);
        var table = star ? starCost! : plainCost!;
        var t = travel!;
        for (int c = 0; c < cellCount; c++)
        {
            savedColumn[c] = table[c * 6 + shape];
            table[c * 6 + shape] = Infinite;
        }
        for (int p = 0; p < cellCount; p++)
        {
            byte here = cls[p];
            if (here == 0 || here == Fixed || PipeOf(here) - 16 != shape || (starMode && StarOf(here) != star)) continue;
            int row = p * cellCount;
            for (int c = 0; c < cellCount; c++)
            {
                int d = t[row + c];
                ref int slot = ref table[c * 6 + shape];
                if (d < slot) slot = d;
            }
        }
        int h = starMode ? Walk(cls) : WalkPlain(above);
        for (int c = 0; c < cellCount; c++) table[c * 6 + shape] = savedColumn[c];
        return h;
    }

    /// The cheapest walk over the filled cost tables.
    int Walk(byte[] cls)
    {
        if (++stampNow == int.MaxValue) { Array.Clear(stamp!); stampNow = 1; }
        ResetQueue();
        int best = Infinite;
        int want = starMode ? totalStars : 0;

        for (int i = 0; i < entryNodes!.Length; i++)
        {
            int k = starMode ? Math.Min(entryStars![i], want) : 0;
            if (entryNodes[i] == GoalNode) { if (k >= want) return 0; continue; }
            Relax(entryNodes[i], k, 0);
        }

        var next = wayNext!;
        var shapes = wayShape!;
        var goalStars = goalStarAt!;
        var plain = plainCost!;
        var starred = starCost!;
        while (heapSize > 0)
        {
            int state = Pop();
            int d = state >> 16;
            if (d >= best) break;
            int node = state & 0xFFFF;
            if (dist[node] < d) continue;
            int k = node % levels;
            int u = node / levels;
            int c = u >> 2;
            int fixedGain = starMode && cls[c] == Fixed && fixedStar[c] ? 1 : 0;
            int ways = wayCount![u];
            for (int j = u * 3; j < u * 3 + ways; j++)
            {
                int target = next[j];
                int slot = shapes[j];
                if (slot < 0)
                {
                    Step(target, Math.Min(k + fixedGain, want), d, goalStars[j], want, ref best);
                    continue;
                }
                int cost = plain[slot];
                if (cost < Infinite) Step(target, k, d + cost, goalStars[j], want, ref best);
                if (starMode)
                {
                    cost = starred[slot];
                    if (cost < Infinite) Step(target, Math.Min(k + 1, want), d + cost, goalStars[j], want, ref best);
                }
            }
        }
        return best;
    }

    /// Walk without stars: one level per node, so none of the star bookkeeping. Stops as soon as the
    /// answer is known to be above <paramref name="above"/>, or at or below it.
    int WalkPlain(int above)
    {
        if (++stampNow == int.MaxValue) { Array.Clear(stamp!); stampNow = 1; }
        ResetQueue();
        int best = Infinite;
        for (int i = 0; i < entryNodes!.Length; i++)
        {
            if (entryNodes[i] == GoalNode) return 0;
            Relax(entryNodes[i], 0, 0);
        }
        var next = wayNext!;
        var shapes = wayShape!;
        var count = wayCount!;
        var plain = plainCost!;
        var marks = stamp!;
        while (heapSize > 0)
        {
            int state = Pop();
            int d = state >> 16;
            if (d >= best) break;
            if (d > above) return d;
            int u = state & 0xFFFF;
            if (dist[u] < d) continue;
            for (int j = u * 3, end = u * 3 + count[u]; j < end; j++)
            {
                int slot = shapes[j];
                int cost = slot < 0 ? d : plain[slot] >= Infinite ? Infinite : d + plain[slot];
                if (cost >= best) continue;
                int target = next[j];
                if (target == GoalNode)
                {
                    best = cost;
                    if (best <= above && above != int.MaxValue) return best;
                    continue;
                }
                if (marks[target] == stampNow && dist[target] <= cost) continue;
                marks[target] = stampNow;
                dist[target] = cost;
                Push((cost << 16) | target);
            }
        }
        return best;
    }

    void Step(int target, int k, int d, int goalStar, int want, ref int best)
    {
        if (d >= best) return;
        if (target == GoalNode)
        {
            if (k + goalStar >= want) best = d;
            return;
        }
        Relax(target, k, d);
    }

    void Relax(int u, int k, int d)
    {
        int node = u * levels + k;
        if (stamp![node] == stampNow && dist[node] <= d) return;
        stamp[node] = stampNow;
        dist[node] = d;
        Push((d << 16) | node);
    }

    // Dial's buckets: walk costs are small integers and never fall below the one being expanded.
    int[] bucketHead = new int[64], entryNode = new int[1024], entryNext = new int[1024];
    int entryCount, cursor;

    void ResetQueue()
    {
        Array.Fill(bucketHead, -1);
        entryCount = 0;
        cursor = 0;
        heapSize = 0;
    }

    void Push(int value)
    {
        int d = value >> 16;
        if (d >= bucketHead.Length)
        {
            int old = bucketHead.Length;
            Array.Resize(ref bucketHead, Math.Max(old * 2, d + 1));
            Array.Fill(bucketHead, -1, old, bucketHead.Length - old);
        }
        if (entryCount == entryNode.Length)
        {
            Array.Resize(ref entryNode, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        entryNode[entryCount] = value;
        entryNext[entryCount] = bucketHead[d];
        bucketHead[d] = entryCount++;
        heapSize++;
    }

    int Pop()
    {
        while (bucketHead[cursor] < 0) cursor++;
        int e = bucketHead[cursor];
        bucketHead[cursor] = entryNext[e];
        heapSize--;
        return entryNode[e];
    }
}
