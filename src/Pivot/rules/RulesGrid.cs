using Pivot.Stage;

namespace Pivot.Rules;

/// <summary>
/// The stage as the rules see it, in flat arrays indexed x × H + y (so a walk through an array is
/// the grids' own scan order): the object records at their anchors, the cells derived from them
/// that the rules test, the player and the goal. Nothing here knows a node, a frame or a log.
/// The game copies its stage grid in before each decision; the solver keeps a grid of its own,
/// which <see cref="MoveRules.Play"/> changes in place.
/// </summary>
public sealed class RulesGrid
{
    public const int W = StageGeometry.W, H = StageGeometry.H, Cells = W * H;

    // Object records, field by field as in the object grid; x and y are the cell's own.
    internal readonly int[] objType = new int[Cells], objId = new int[Cells], objDirection = new int[Cells],
        objSize = new int[Cells], objGate = new int[Cells], objFacing = new int[Cells];

    // The derived cells: what occupies each, whether it blocks, the covering wall object's id and
    // the facing of a wall object's anchor (ids and facings keep stale values where nothing sets them).
    internal readonly int[] type = new int[Cells], id = new int[Cells], facing = new int[Cells];
    internal readonly bool[] wall = new bool[Cells];

    public int PlayerX, PlayerY, PlayerBottom, GoalX, GoalY;

    // The longest object's length: how far back from a cell the anchors that may cover it lie.
    int longest = 1;

    /// <summary>A stage (not the title floor): the derived cells get the frame of walls and forbidden rings.</summary>
    public bool GameMode = true;

    /// <summary>Grows whenever the object records change, so a caller can tell whether a move moved anything.</summary>
    public int Version { get; private set; }

    internal void Changed() => Version++;

    // For a search: the records a move touches, each with the shape it had before. A move that
    // touches more (the half turn turns them all) marks the list overflowed.
    const int MaxTouches = 8;
    internal readonly int[] touchedCells = new int[MaxTouches], touchedShapes = new int[MaxTouches];
    // The touched records as they were, field by field, so a move can be taken back.
    readonly int[] wasType = new int[MaxTouches], wasId = new int[MaxTouches], wasDirection = new int[MaxTouches],
        wasSize = new int[MaxTouches], wasGate = new int[MaxTouches], wasFacing = new int[MaxTouches];
    internal int Touches { get; private set; }
    internal bool TouchesOverflowed { get; private set; }
    bool tracking;

    internal void BeginTouches()
    {
        tracking = true;
        Touches = 0;
        TouchesOverflowed = false;
    }

    /// <summary>Stops counting; the touches counted so far stay readable.</summary>
    internal void EndTouches() => tracking = false;

    // Call before a record changes.
    internal void Touch(int i)
    {
        if (!tracking || TouchesOverflowed) return;
        for (int k = 0; k < Touches; k++)
            if (touchedCells[k] == i) return;
        if (Touches == MaxTouches)
        {
            TouchesOverflowed = true;
            return;
        }
        touchedCells[Touches] = i;
        touchedShapes[Touches] = Shape(i);
        (wasType[Touches], wasId[Touches], wasDirection[Touches], wasSize[Touches], wasGate[Touches], wasFacing[Touches]) =
            (objType[i], objId[i], objDirection[i], objSize[i], objGate[i], objFacing[i]);
        Touches++;
    }

    /// <summary>Puts back the records the last counted move touched, and the cells they cover, before and after.</summary>
    internal void UndoTouches()
    {
        Span<int> after = stackalloc int[2 * MaxTouches];
        for (int k = 0; k < Touches; k++)
        {
            int i = touchedCells[k];
            (after[2 * k], after[2 * k + 1]) = (objDirection[i], objType[i] == ObjID.None ? 1 : objSize[i]);
            (objType[i], objId[i], objDirection[i], objSize[i], objGate[i], objFacing[i]) =
                (wasType[k], wasId[k], wasDirection[k], wasSize[k], wasGate[k], wasFacing[k]);
        }
        for (int k = 0; k < Touches; k++)
        {
            int i = touchedCells[k], x = i / H, y = i % H;
            DeriveAround(x, y, after[2 * k], after[2 * k + 1]);
            DeriveAround(x, y, objDirection[i], objType[i] == ObjID.None ? 1 : objSize[i]);
        }
        Version++;
    }

    internal void TouchAll()
    {
        if (tracking) TouchesOverflowed = true;
    }

    public static int Index(int x, int y) => x * H + y;

    /// <summary>
    /// What a record is, for telling layouts apart: type, lie, length and facing; 0 for an empty cell,
    /// the player's and goal's markers and bricks, which never move (and are laid afresh, in other
    /// lengths, each time a stage opens).
    /// </summary>
    internal int Shape(int i)
    {
        int t = objType[i];
        if (t is ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Brick) return 0;
        return t | (objDirection[i] != 0 ? 1 : 0) << 8 | (objSize[i] & 3) << 9 | (objFacing[i] & 3) << 11;
    }

    internal bool SameRecord(RulesGrid other, int i) =>
        objType[i] == other.objType[i]
        && (objType[i] == ObjID.None
            || (objId[i] == other.objId[i] && objDirection[i] == other.objDirection[i] && objSize[i] == other.objSize[i] && objFacing[i] == other.objFacing[i]));

    internal void SetRecord(int i, int t, int oid, int direction, int size, int facingOf)
    {
        Touch(i);
        objType[i] = t;
        objId[i] = oid;
        objDirection[i] = direction;
        objSize[i] = size;
        objGate[i] = 0;
        objFacing[i] = facingOf;
        longest = Math.Max(longest, size);
        Version++;
    }

    public bool Blocks(int x, int y) => !StageGeometry.InGrid(x, y) || wall[x * H + y];

    public int TypeAt(int x, int y) => StageGeometry.InGrid(x, y) ? type[x * H + y] : ObjID.None;

    /// <summary>Takes the derived cells from the game's stage grid and the player's place; the object records are left alone.</summary>
    public void LoadCells(StageDataUnit[,] stage, int playerX, int playerY, int bottom)
    {
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                ref readonly var c = ref stage[x, y];
                type[i] = c.type;
                wall[i] = c.isWall;
                id[i] = c.id;
                facing[i] = c.switchDirection;
            }
        PlayerX = playerX;
        PlayerY = playerY;
        PlayerBottom = bottom;
    }

    /// <summary>
    /// Rebuilds the game's stage grid from its object grid by this grid's own derivation, so the game
    /// and the rules never see different cells. What no object sets keeps the stage grid's old value:
    /// ids and facings as <see cref="Derive"/> leaves them, and the gate numbers, which only the game reads.
    /// </summary>
    public void DeriveStage(Obj[,] objects, StageDataUnit[,] stage, bool gameMode)
    {
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                id[i] = stage[x, y].id;
                facing[i] = stage[x, y].switchDirection;
            }
        GameMode = gameMode;
        LoadObjects(objects);
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                ref var c = ref stage[x, y];
                (c.type, c.isWall, c.id, c.switchDirection) = (type[i], wall[i], id[i], facing[i]);
                // A gate keeps its number at its anchor, whatever else lies there.
                if (objType[i] >= ObjID.Gate) c.gateId = objGate[i];
            }
    }

    /// <summary>Takes the object records of an object grid and derives the cells from them.</summary>
    public void LoadObjects(Obj[,] objects)
    {
        Version++;
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                ref readonly var o = ref objects[x, y];
                objType[i] = o.type;
                objId[i] = o.id;
                objDirection[i] = o.direction;
                objSize[i] = o.size;
                objGate[i] = o.gateID;
                objFacing[i] = o.switchDirection;
            }
        Derive();
    }

    /// <summary>The whole state of a game between moves.</summary>
    public void Load(Obj[,] objects, int playerX, int playerY, int bottom, int goalX, int goalY, bool gameMode = true)
    {
        GameMode = gameMode;
        LoadObjects(objects);
        (PlayerX, PlayerY, PlayerBottom, GoalX, GoalY) = (playerX, playerY, bottom, goalX, goalY);
    }

    /// <summary>
    /// A stage as a stage entry opens it: the file's records in the inner area, the player and the
    /// goal at their markers, brick area laid with one-cell bricks (how the game tiles it changes no
    /// rule), every object with an id of its own.
    /// </summary>
    public void LoadStage(ObjectDataToSave record)
    {
        Version++;
        Array.Clear(objType);
        Array.Clear(objId);
        Array.Clear(objDirection);
        Array.Clear(objSize);
        Array.Clear(objGate);
        Array.Clear(objFacing);
        Span<bool> brick = stackalloc bool[Cells];
        GameMode = true;
        PlayerBottom = record.bottom;
        for (int x = StageGeometry.Padding; x < W - StageGeometry.Padding; x++)
            for (int y = StageGeometry.Padding; y < H - StageGeometry.Padding; y++)
            {
                int k = StageGeometry.InnerIndex(x, y), i = Index(x, y);
                int t = record.type[k], size = record.size[k], dir = size == 1 ? 0 : record.direction[k];
                switch (t)
                {
                    case ObjID.Player: (PlayerX, PlayerY) = (x, y); break;
                    case ObjID.Goal: (GoalX, GoalY) = (x, y); break;
                    case ObjID.Brick:
                        for (int n = 0; n < size; n++)
                        {
                            int cx = dir != 0 ? x : x + n, cy = dir != 0 ? y + n : y;
                            if (cx < W && cy < H) brick[Index(cx, cy)] = true;
                        }
                        continue;
                }
                objType[i] = t;
                objDirection[i] = dir;
                objSize[i] = size;
                objFacing[i] = StorageController.ReadFacing(t, record.switchDirection[k]);
            }
        for (int i = 0; i < Cells; i++)
            if (brick[i]) (objType[i], objDirection[i], objSize[i], objFacing[i]) = (ObjID.Brick, 0, 1, 0);
        for (int i = 0; i < Cells; i++)
            if (objType[i] != ObjID.None) objId[i] = i + 1;
        Derive();
    }

    /// <summary>Writes the object records into an object grid, each with its own cell in x and y.</summary>
    public void WriteObjects(Obj[,] objects)
    {
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
                objects[x, y] = new Obj(objType[i], objId[i], x, y, objDirection[i], objSize[i], objGate[i], objFacing[i]);
    }

    public void CopyTo(RulesGrid to)
    {
        CopyObjectsTo(to);
        to.TouchAll();
        to.Version++;
        Array.Copy(type, to.type, Cells);
        Array.Copy(id, to.id, Cells);
        Array.Copy(facing, to.facing, Cells);
        Array.Copy(wall, to.wall, Cells);
        (to.PlayerX, to.PlayerY, to.PlayerBottom, to.GoalX, to.GoalY, to.GameMode) = (PlayerX, PlayerY, PlayerBottom, GoalX, GoalY, GameMode);
    }

    internal void CopyObjectsTo(RulesGrid to)
    {
        to.longest = longest;
        Array.Copy(objType, to.objType, Cells);
        Array.Copy(objId, to.objId, Cells);
        Array.Copy(objDirection, to.objDirection, Cells);
        Array.Copy(objSize, to.objSize, Cells);
        Array.Copy(objGate, to.objGate, Cells);
        Array.Copy(objFacing, to.objFacing, Cells);
    }

    /// <summary>
    /// Rebuilds the derived cells from the object records in scan order: a wall object marks every
    /// cell it covers; in a stage the outermost ring is wall and the four inside it forbidden.
    /// </summary>
    public void Derive()
    {
        Array.Clear(type);
        Array.Clear(wall);
        longest = 1;
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                int t = objType[i];
                if (t is ObjID.None or ObjID.Player or ObjID.Goal) continue;
                // A stone that came to rest over a forbidden cell covers it.
                if (!MoveRules.IsWallType(t) && wall[i]) continue;
                type[i] = t;
                if (!MoveRules.IsWallType(t)) continue;
                wall[i] = true;
                facing[i] = objFacing[i];
                int n = objSize[i], oid = objId[i];
                longest = Math.Max(longest, n);
                if (objDirection[i] != 0)
                    for (int k = 0; y + k < Math.Min(y + n, H); k++) Cover(i + k, t, oid);
                else
                    for (int k = 0; x + k < Math.Min(x + n, W); k++) Cover(i + k * H, t, oid);
            }
        if (GameMode) DeriveFrame();
    }

    /// <summary>
    /// Derives again only the cells an object record covers (from its anchor along its lie), as
    /// <see cref="Derive"/> would: after a record there changed, the cells nobody else looks at stay.
    /// </summary>
    public void DeriveAround(int x, int y, int direction, int size)
    {
        for (int k = 0; k < Math.Max(1, size); k++)
        {
            int cx = direction != 0 ? x : x + k, cy = direction != 0 ? y + k : y;
            if (StageGeometry.InGrid(cx, cy)) DeriveCell(cx, cy);
        }
    }

    // One cell as Derive leaves it: the records that may cover it, in scan order, then the frame.
    void DeriveCell(int x, int y)
    {
        int c = Index(x, y);
        type[c] = 0;
        wall[c] = false;
        for (int k = longest - 1; k >= 1; k--)
            if (x - k >= 0) CoverFrom(Index(x - k, y), k, horizontal: true, c);
        for (int k = longest - 1; k >= 1; k--)
            if (y - k >= 0) CoverFrom(Index(x, y - k), k, horizontal: false, c);
        int t = objType[c];
        if (t is not (ObjID.None or ObjID.Player or ObjID.Goal) && (MoveRules.IsWallType(t) || !wall[c]))
        {
            type[c] = t;
            if (MoveRules.IsWallType(t))
            {
                wall[c] = true;
                facing[c] = objFacing[c];
                id[c] = objId[c];
            }
        }
        if (!GameMode) return;
        if (Frame.Type[c] != 0 && (Frame.Wall[c] || !wall[c])) type[c] = Frame.Type[c];
        if (Frame.Wall[c]) wall[c] = true;
    }

    // The record anchored at a, k cells before cell c, covers c when it is a wall lying that way and long enough.
    void CoverFrom(int a, int k, bool horizontal, int c)
    {
        int t = objType[a];
        if (!MoveRules.IsWallType(t) || objSize[a] <= k || (objDirection[a] != 0) == horizontal) return;
        Cover(c, t, objId[a]);
    }

    /// <summary>What the frame of a stage writes into each cell after the objects: a type (0 for none) and the wall flag.</summary>
    static class Frame
    {
        public static readonly int[] Type = new int[Cells];
        public static readonly bool[] Wall = new bool[Cells];

        static Frame()
        {
            var g = new RulesGrid { GameMode = false };
            g.DeriveFrame();
            Array.Copy(g.type, Type, Cells);
            Array.Copy(g.wall, Wall, Cells);
        }
    }

    void Cover(int i, int t, int oid)
    {
        type[i] = t;
        id[i] = oid;
        wall[i] = true;
    }

    void Forbid(int i)
    {
        if (!wall[i]) type[i] = ObjID.Ban;
    }

    void DeriveFrame()
    {
        for (int x = 0; x < W; x++)
        {
            type[Index(x, 0)] = ObjID.BanWall;
            wall[Index(x, 0)] = true;
            type[Index(x, H - 1)] = ObjID.BanWall;
            wall[Index(x, H - 1)] = true;
        }
        for (int y = 0; y < H; y++)
        {
            wall[Index(0, y)] = true;
            wall[Index(W - 1, y)] = true;
        }
        for (int r = 1; r <= 4; r++)
        {
            for (int x = r; x <= W - 1 - r; x++)
            {
                Forbid(Index(x, r));
                Forbid(Index(x, H - 1 - r));
            }
            for (int y = r; y <= H - 1 - r; y++)
            {
                Forbid(Index(r, y));
                Forbid(Index(W - 1 - r, y));
            }
        }
    }
}
