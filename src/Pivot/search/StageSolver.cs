using System.Diagnostics;
using Pivot.Rules;
using Pivot.Stage;

namespace Pivot.Search;

/// <summary>A shortest solution, or none; <see cref="Exhaustive"/> false when the cap cut the search short.</summary>
public sealed record Solution(bool Found, Move[] Moves, int States, bool Exhaustive, TimeSpan Elapsed)
{
    /// <summary>The first move of the solution; null when there is none (or the goal is reached already).</summary>
    public Move? Next => Moves.Length > 0 ? Moves[0] : null;

    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? States / Elapsed.TotalSeconds : 0;
}

/// <summary>
/// Every rest state a stage can reach and where each move leads. Node 0 is the start and nodes are
/// numbered breadth first; a move leads to a node, to <see cref="Goal"/> or to <see cref="Lost"/>.
/// </summary>
public sealed record StageGraph(int[] Edges, bool Complete, int States, TimeSpan Elapsed)
{
    public const int Goal = -1, Lost = -2;

    /// <summary>Moves from each node to the goal; int.MaxValue where the goal cannot be reached.</summary>
    public int[] DistancesToGoal() => DistancesToGoal(Edges, 3);

    /// <summary>
    /// Breadth first backwards from the goal over edges laid out as <see cref="Edges"/> is, moves
    /// entries per node: the one pass every hint and measure of a graph reads its distances from.
    /// </summary>
    public static int[] DistancesToGoal(int[] edges, int moves)
    {
        int n = edges.Length / moves;
        var distance = new int[n];
        Array.Fill(distance, int.MaxValue);
        // Who leads into each node, as one flat list in node order: a list per node costs more than the search.
        var firstIn = new int[n + 1];
        foreach (int to in edges)
            if (to >= 0) firstIn[to + 1]++;
        for (int i = 0; i < n; i++) firstIn[i + 1] += firstIn[i];
        var into = new int[firstIn[n]];
        var fill = firstIn[..n];
        var queue = new int[n];
        int tail = 0;
        for (int e = 0; e < edges.Length; e++)
        {
            int to = edges[e], from = e / moves;
            if (to >= 0) into[fill[to]++] = from;
            else if (to == Goal && distance[from] == int.MaxValue)
            {
                distance[from] = 1;
                queue[tail++] = from;
            }
        }
        for (int head = 0; head < tail; head++)
        {
            int at = queue[head];
            for (int k = firstIn[at]; k < firstIn[at + 1]; k++)
            {
                int from = into[k];
                if (distance[from] != int.MaxValue) continue;
                distance[from] = distance[at] + 1;
                queue[tail++] = from;
            }
        }
        return distance;
    }
}

/// <summary>
/// Breadth-first search on the rules kernel, so a solution found is a shortest one. A state is the
/// player's cell and bottom plus the objects' layout; a layout is kept once, as the records that
/// differ from the start (or from the start turned half a turn), and named by a 64-bit Zobrist-style
/// hash of every record's type, lie, length and facing (ids left out, as two equal stones swapped are
/// the same stage; bricks too, which never move), kept up as records change. States are hashes in
/// an open-addressing table over flat arrays; the grid lives once, a move that touched a few
/// records is taken back in place, and a layout is rebuilt only when the next state to expand has
/// another. Two states that share a hash are taken for one (at 64 bits, rare enough to ignore).
///
/// One instance serves one search at a time and shares nothing, so a search may run on any thread.
/// </summary>
public sealed class StageSolver
{
    /// <summary>States a search visits before it gives up, unless told otherwise: well above the largest stage's.</summary>
    public const int DefaultCap = 1_000_000;

    // The start and the start turned half a turn: every layout is one of them plus its differences.
    readonly RulesGrid[] bases = [new(), new()];
    readonly RulesGrid work = new(), scratch = new();
    readonly ulong[] baseHash = new ulong[2];

    // Layouts: parity, hash and a run of difference entries, one record each (see Pack).
    readonly List<int> layoutParity = [], layoutStart = [];
    readonly List<ulong> layoutHash = [];
    ulong[] entries = new ulong[1 << 12];
    int entryCount;
    HashTable layouts = new(1 << 10);
    int loaded = -1;
    // Whether the work grid holds the loaded layout's own entries record by record; a layout found
    // known by its hash may hold equal stones under other ids.
    bool exact;

    // States, in breadth-first order.
    int[] stateLayout = new int[1 << 12], statePlayer = new int[1 << 12], parent = new int[1 << 12];
    byte[] via = new byte[1 << 12];
    int count;
    HashTable seen = new(1 << 13);

    /// <summary>Searches from the grid's state as it stands; the grid is copied and left alone.</summary>
    public StageSolver(RulesGrid start)
    {
        start.CopyTo(bases[0]);
        MoveRules.HalfTurn(bases[0], bases[1]);
        for (int p = 0; p < 2; p++) baseHash[p] = LayoutHash(bases[p]) ^ Mix(0x5EEDUL + (ulong)p);
    }

    /// <summary>A solver for the state of a game between moves; copy on the game's thread, search anywhere.</summary>
    public static StageSolver ForGame(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        var grid = new RulesGrid();
        grid.Load(objects, playerX, playerY, bottom, goalX, goalY);
        return new StageSolver(grid);
    }

    public int States => count;

    /// <summary>Bytes the last search holds in its state and layout arrays and tables, spare room included.</summary>
    public long HeldBytes =>
        (long)stateLayout.Length * (3 * sizeof(int) + sizeof(byte)) + seen.Bytes + layouts.Bytes
        + (long)entries.Length * sizeof(ulong) + (long)layoutStart.Capacity * (2 * sizeof(int) + sizeof(ulong));

    /// <summary>A shortest solution; the search stops at the first goal, or when cap states are known.</summary>
    public Solution Solve(int cap = DefaultCap)
    {
        var clock = Stopwatch.StartNew();
        Reset();
        for (int head = 0; head < count; head++)
            for (int m = 0; m < MoveRules.Moves.Length; m++)
            {
                int to = Step(head, MoveRules.Moves[m], cap, out bool full);
                if (to == StageGraph.Goal) return new Solution(true, PathTo(head, MoveRules.Moves[m]), count, true, clock.Elapsed);
                if (full) return new Solution(false, [], count, false, clock.Elapsed);
            }
        return new Solution(false, [], count, true, clock.Elapsed);
    }

    /// <summary>
    /// Every state reachable from the start, with where each move leads. With cap states known,
    /// moves to states not yet seen are left out (they lead back to their own node).
    /// </summary>
    public StageGraph Explore(int cap = DefaultCap)
    {
        var clock = Stopwatch.StartNew();
        Reset();
        var edges = new int[MoveRules.Moves.Length << 10];
        bool complete = true;
        for (int head = 0; head < count; head++)
        {
            if ((head + 1) * MoveRules.Moves.Length > edges.Length) Array.Resize(ref edges, edges.Length * 2);
            for (int m = 0; m < MoveRules.Moves.Length; m++)
            {
                int to = Step(head, MoveRules.Moves[m], cap, out bool full);
                if (full)
                {
                    complete = false;
                    to = head;
                }
                edges[head * MoveRules.Moves.Length + m] = to;
            }
        }
        Array.Resize(ref edges, count * MoveRules.Moves.Length);
        return new StageGraph(edges, complete, count, clock.Elapsed);
    }

    /// <summary>
    /// The node of the last search that holds the state of grid, or -1 when that search did not
    /// reach it. The grid must come from the same stage as the start (the same bricks).
    /// </summary>
    public int NodeOf(RulesGrid grid)
    {
        int parity = grid.GoalX == bases[0].GoalX && grid.GoalY == bases[0].GoalY ? 0 : 1;
        var b = bases[parity];
        ulong hash = baseHash[parity];
        for (int i = 0; i < RulesGrid.Cells; i++)
            if (!grid.SameRecord(b, i)) hash ^= CellHash(i, grid.Shape(i)) ^ CellHash(i, b.Shape(i));
        return seen.TryGet(hash ^ PlayerHash(Player(grid.PlayerX, grid.PlayerY, grid.PlayerBottom)), out int node) ? node : -1;
    }

    void Reset()
    {
        layoutParity.Clear();
        layoutStart.Clear();
        layoutHash.Clear();
        entryCount = 0;
        layouts.Clear();
        seen.Clear();
        count = 0;
        layoutParity.Add(0);
        layoutStart.Add(0);
        layoutHash.Add(baseHash[0]);
        layouts.Add(baseHash[0], 0);
        loaded = -1;
        var b = bases[0];
        int player = Player(b.PlayerX, b.PlayerY, b.PlayerBottom);
        Add(baseHash[0] ^ PlayerHash(player), player, -1, 0, 0);
    }

    // Plays move from state head: the node it leads to, or Goal or Lost. full: a new state was
    // found with cap states known already, and left out.
    int Step(int head, Move move, int cap, out bool full)
    {
        full = false;
        int layout = stateLayout[head];
        Materialize(layout);
        int p = statePlayer[head];
        (work.PlayerX, work.PlayerY, work.PlayerBottom) = (p & 0xFF, (p >> 8) & 0xFF, p >> 16);
        int version = work.Version;

        work.BeginTouches();
        var outcome = MoveRules.Play(work, move, scratch);
        work.EndTouches();
        bool changed = work.Version != version;
        // A move that touched a few records is taken back at once: the next state to expand most
        // often has this state's layout.
        bool undo = changed && !work.TouchesOverflowed;
        if (changed && !undo) loaded = -1;
        if (outcome is MoveOutcome.Clear or MoveOutcome.GameOver)
        {
            if (undo) work.UndoTouches();
            return outcome == MoveOutcome.Clear ? StageGraph.Goal : StageGraph.Lost;
        }

        int layoutsBefore = layoutParity.Count;
        int next = !changed ? layout : undo ? Intern(layout) : Intern();
        if (changed && !undo) (loaded, exact) = (next, layoutParity.Count > layoutsBefore);
        int player = Player(work.PlayerX, work.PlayerY, work.PlayerBottom);
        if (undo) work.UndoTouches();
        ulong key = layoutHash[next] ^ PlayerHash(player);
        if (seen.TryGet(key, out int node)) return node;
        if (count >= cap)
        {
            full = true;
            return head;
        }
        return Add(key, player, head, (byte)move, next);
    }

    int Add(ulong key, int player, int from, byte move, int layout)
    {
        if (count == stateLayout.Length)
        {
            int n = count * 2;
            Array.Resize(ref stateLayout, n);
            Array.Resize(ref statePlayer, n);
            Array.Resize(ref parent, n);
            Array.Resize(ref via, n);
        }
        stateLayout[count] = layout;
        statePlayer[count] = player;
        parent[count] = from;
        via[count] = move;
        seen.Add(key, count);
        return count++;
    }

    Move[] PathTo(int node, Move last)
    {
        var path = new List<Move> { last };
        for (int n = node; parent[n] >= 0; n = parent[n]) path.Add((Move)via[n]);
        path.Reverse();
        return [.. path];
    }

    static int Player(int x, int y, int bottom) => x | y << 8 | bottom << 16;

    // The work grid holds layout's objects and the cells derived from them.
    void Materialize(int layout)
    {
        if (loaded == layout) return;
        if (loaded >= 0 && exact && layoutParity[loaded] == layoutParity[layout]) Switch(loaded, layout);
        else Rebuild(layout);
        (loaded, exact) = (layout, true);
    }

    void Rebuild(int layout)
    {
        var b = bases[layoutParity[layout]];
        var (start, end) = Range(layout);
        b.CopyTo(work);
        for (int e = start; e < end; e++)
        {
            var (i, t, oid, direction, size, facing) = Unpack(entries[e]);
            work.SetRecord(i, t, oid, direction, size, facing);
        }
        // Only the cells the changed records cover, before and after, need deriving again.
        for (int e = start; e < end; e++)
        {
            var (i, t, _, direction, size, _) = Unpack(entries[e]);
            int x = i / RulesGrid.H, y = i % RulesGrid.H;
            work.DeriveAround(x, y, b.objDirection[i], b.objType[i] == ObjID.None ? 1 : b.objSize[i]);
            work.DeriveAround(x, y, direction, t == ObjID.None ? 1 : size);
        }
    }

    (int Start, int End) Range(int layout) => (layoutStart[layout], layout + 1 < layoutStart.Count ? layoutStart[layout + 1] : entryCount);

    // Marks of the cells of two layouts' entries, by generation, and the footprints to derive again.
    // kept: a cell whose record both layouts hold alike; fromEntry: from's entry of a marked cell.
    readonly int[] inFrom = new int[RulesGrid.Cells], inTo = new int[RulesGrid.Cells], kept = new int[RulesGrid.Cells],
        fromEntry = new int[RulesGrid.Cells];
    int generation;
    int[] footprints = new int[3 * 64];

    // From the grid of one layout to another of the same turn: only the cells either layout holds
    // apart from the start change, and only the cells their records cover are derived again.
    void Switch(int from, int to)
    {
        var b = bases[layoutParity[to]];
        var (fs, fe) = Range(from);
        var (ts, te) = Range(to);
        generation++;
        for (int e = fs; e < fe; e++)
        {
            int i = (int)(entries[e] & 1023);
            (inFrom[i], fromEntry[i]) = (generation, e);
        }
        for (int e = ts; e < te; e++)
        {
            int i = (int)(entries[e] & 1023);
            inTo[i] = generation;
            // Nearby layouts share most of their records: one held alike covers the same cells before and after.
            if (inFrom[i] == generation && entries[fromEntry[i]] == entries[e]) kept[i] = generation;
        }

        int n = 0;
        void Footprint(int cell, int type, int direction, int size)
        {
            if (n + 3 > footprints.Length) Array.Resize(ref footprints, footprints.Length * 2);
            (footprints[n], footprints[n + 1], footprints[n + 2]) = (cell, direction, type == ObjID.None ? 1 : size);
            n += 3;
        }
        // Before: from's records, and the start's where from holds none of its own.
        for (int e = fs; e < fe; e++)
        {
            var (i, t, _, direction, size, _) = Unpack(entries[e]);
            if (kept[i] != generation) Footprint(i, t, direction, size);
        }
        for (int e = ts; e < te; e++)
        {
            int i = (int)(entries[e] & 1023);
            if (inFrom[i] != generation) Footprint(i, b.objType[i], b.objDirection[i], b.objSize[i]);
        }
        // After: the start's records where to holds none, then to's own.
        for (int e = fs; e < fe; e++)
        {
            int i = (int)(entries[e] & 1023);
            if (inTo[i] == generation) continue;
            work.SetRecord(i, b.objType[i], b.objId[i], b.objDirection[i], b.objSize[i], b.objFacing[i]);
            Footprint(i, b.objType[i], b.objDirection[i], b.objSize[i]);
        }
        for (int e = ts; e < te; e++)
        {
            var (i, t, oid, direction, size, facing) = Unpack(entries[e]);
            work.SetRecord(i, t, oid, direction, size, facing);
            if (kept[i] != generation) Footprint(i, t, direction, size);
        }
        for (int k = 0; k < n; k += 3)
            work.DeriveAround(footprints[k] / RulesGrid.H, footprints[k] % RulesGrid.H, footprints[k + 1], footprints[k + 2]);
    }

    // Names the work grid's layout, adding it when it is new.
    int Intern()
    {
        // The goal's cell tells the turns apart: no cell is its own mirror image.
        int parity = work.GoalX == bases[0].GoalX && work.GoalY == bases[0].GoalY ? 0 : 1;
        var b = bases[parity];
        ulong hash = baseHash[parity];
        int start = entryCount;
        for (int i = 0; i < RulesGrid.Cells; i++)
        {
            if (work.SameRecord(b, i)) continue;
            hash ^= CellHash(i, work.Shape(i)) ^ CellHash(i, b.Shape(i));
            AddEntry(Pack(i, work.objType[i], work.objId[i], work.objDirection[i], work.objSize[i], work.objFacing[i]));
        }
        if (layouts.TryGet(hash, out int known))
        {
            entryCount = start;
            return known;
        }
        return NewLayout(parity, start, hash);
    }

    // One record in 64 bits: cell (10), type (7), lie (1: the rules only ask whether it is upright),
    // length (4), facing (8, signed), id (32).
    static ulong Pack(int cell, int type, int id, int direction, int size, int facing) =>
        (uint)cell | (ulong)(uint)type << 10 | (direction != 0 ? 1UL : 0) << 17 | (ulong)(uint)(size & 15) << 18
        | (ulong)(byte)(sbyte)facing << 22 | (ulong)(uint)id << 30;

    static (int Cell, int Type, int Id, int Direction, int Size, int Facing) Unpack(ulong e) =>
        ((int)(e & 1023), (int)(e >> 10 & 127), (int)(uint)(e >> 30), (int)(e >> 17 & 1), (int)(e >> 18 & 15), (sbyte)(byte)(e >> 22));

    // Names the work grid's layout, which differs from layout's only in the records the last move
    // touched: its hash follows from layout's, and so do its entries while the grid is exact.
    int Intern(int layout)
    {
        ulong hash = layoutHash[layout];
        int touches = work.Touches;
        for (int k = 0; k < touches; k++)
        {
            int c = work.touchedCells[k];
            hash ^= CellHash(c, work.touchedShapes[k]) ^ CellHash(c, work.Shape(c));
        }
        if (layouts.TryGet(hash, out int known)) return known;
        if (!exact) return Intern();

        var b = bases[layoutParity[layout]];
        int start = entryCount, end = layout + 1 < layoutStart.Count ? layoutStart[layout + 1] : entryCount;
        for (int e = layoutStart[layout]; e < end; e++)
            if (Array.IndexOf(work.touchedCells, (int)(entries[e] & 1023), 0, touches) < 0) AddEntry(entries[e]);
        for (int k = 0; k < touches; k++)
        {
            int c = work.touchedCells[k];
            if (!work.SameRecord(b, c))
                AddEntry(Pack(c, work.objType[c], work.objId[c], work.objDirection[c], work.objSize[c], work.objFacing[c]));
        }
        return NewLayout(layoutParity[layout], start, hash);
    }

    int NewLayout(int parity, int start, ulong hash)
    {
        int id = layoutParity.Count;
        layoutParity.Add(parity);
        layoutStart.Add(start);
        layoutHash.Add(hash);
        layouts.Add(hash, id);
        return id;
    }

    void AddEntry(ulong e)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = e;
    }

    static ulong LayoutHash(RulesGrid g)
    {
        ulong h = 0;
        for (int i = 0; i < RulesGrid.Cells; i++) h ^= CellHash(i, g.Shape(i));
        return h;
    }

    static ulong CellHash(int cell, int shape) => shape == 0 ? 0 : Mix((ulong)cell << 32 | (uint)shape);

    static ulong PlayerHash(int player) => Mix(0xB0770000_00000000UL ^ (ulong)player);

    // A strong 64-bit mix (splitmix64's finaliser): keys as if drawn at random, without a table.
    static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>64-bit keys to ints, open addressing with linear probing; key 0 is stored apart.</summary>
    struct HashTable(int capacity)
    {
        public readonly long Bytes => (long)keys.Length * (sizeof(ulong) + sizeof(int));

        ulong[] keys = new ulong[capacity];
        int[] values = new int[capacity];
        int used;
        bool hasZero;
        int zeroValue;

        public void Clear()
        {
            Array.Clear(keys);
            used = 0;
            hasZero = false;
        }

        public readonly bool TryGet(ulong key, out int value)
        {
            if (key == 0)
            {
                value = zeroValue;
                return hasZero;
            }
            int mask = keys.Length - 1;
            for (int i = (int)(key ^ key >> 32) & mask; ; i = (i + 1) & mask)
            {
                if (keys[i] == key)
                {
                    value = values[i];
                    return true;
                }
                if (keys[i] == 0)
                {
                    value = 0;
                    return false;
                }
            }
        }

        public void Add(ulong key, int value)
        {
            if (key == 0)
            {
                (hasZero, zeroValue) = (true, value);
                return;
            }
            if ((used + 1) * 2 > keys.Length) Grow();
            Insert(keys, values, key, value);
            used++;
        }

        static void Insert(ulong[] keys, int[] values, ulong key, int value)
        {
            int mask = keys.Length - 1;
            int i = (int)(key ^ key >> 32) & mask;
            while (keys[i] != 0) i = (i + 1) & mask;
            keys[i] = key;
            values[i] = value;
        }

        void Grow()
        {
            var k = new ulong[keys.Length * 2];
            var v = new int[keys.Length * 2];
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] != 0) Insert(k, v, keys[i], values[i]);
            keys = k;
            values = v;
        }
    }
}
