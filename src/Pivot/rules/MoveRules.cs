using System.Collections.Immutable;
using Pivot.Stage;

namespace Pivot.Rules;

/// <summary>The three things a player can ask for.</summary>
public enum Move : byte
{
    /// <summary>Turn right: a clockwise roll.</summary>
    Right,
    /// <summary>Turn left: an anticlockwise roll.</summary>
    Left,
    Drop,
}

/// <summary>How a whole command ended.</summary>
public enum MoveOutcome : byte
{
    /// <summary>Came to rest in a playable state (which may be the state it started from).</summary>
    Rest,
    /// <summary>Came to rest on the goal.</summary>
    Clear,
    /// <summary>The stage is lost: a forbidden cell, the roll limit, a stone that fell out of the stage.</summary>
    GameOver,
    /// <summary>A drop on a switch in another pose, or a half turn that left the player no footing: nothing changed.</summary>
    Refused,
    /// <summary>A stone that would not move: nothing changed, and the move is not judged.</summary>
    Failed,
    /// <summary>A bar held on both sides of the player: nothing moved; the move is judged as a rest.</summary>
    Held,
}

/// <summary>One roll: the new cell and bottom, the turn and its pivot as the corner of the old cell (0 or 1 on each axis).</summary>
public readonly record struct RollStep(int X, int Y, int Bottom, int Angle, int PivotX, int PivotY);

/// <summary>A slide over ice after a roll; <see cref="OnIce"/> false when the support is not ice.</summary>
public readonly record struct SlideStep(bool OnIce, int EndX, int EndY, int Axis, int Sense, int Distance);

public enum DropKind : byte
{
    /// <summary>Nothing to move: the support is a wall of another kind, or nothing.</summary>
    Nothing,
    /// <summary>A stone that will not move; <see cref="DropStep.Message"/> says why.</summary>
    Failed,
    /// <summary>A bar held on both sides of the player.</summary>
    Held,
    /// <summary>One stone moves, or tilts, with the player on it.</summary>
    Stone,
    /// <summary>The breakable stone underfoot breaks and the player falls through.</summary>
    Break,
    /// <summary>The switch underfoot is in the player's pose: the stage turns half a turn.</summary>
    Turn,
    /// <summary>The switch underfoot is in another pose.</summary>
    Refused,
}

public enum DropMessage : byte { None, PushFailed, RotateFailed, BothSides }

/// <summary>
/// What a drop does, decided in full before anything moves. For a stone: its record before
/// (<see cref="Old"/>) and its move (<see cref="Moved"/>), both in the stage frame, the player's new
/// cell and bottom, and whether the stone fell out of the stage. For a break: the broken stone's id
/// and the player's fall of <see cref="Fall"/> cells along an axis to its new cell.
/// </summary>
public readonly record struct DropStep(
    DropKind Kind, DropMessage Message, Obj Old, MoveObjData Moved, int PlayerX, int PlayerY, int Bottom, bool GameOver,
    int BreakId, int Fall, int Axis, int Sense);

/// <summary>One step of a command, in the order the game plays them.</summary>
public readonly record struct RuleEvent(RollStep Roll, SlideStep Slide, DropStep Drop, bool IsRoll, bool IsSlide, bool TurnKept);

/// <summary>
/// The movement rules as pure functions of a <see cref="RulesGrid"/>: the roll, the slide on ice, the
/// drop with the stone moves, the break and the half turn, the roll limit and the outcome. The game's
/// tasks ask them for each decision and animate it; <see cref="Play"/> runs a whole command on the grid
/// alone, for the solver and the tests. Nothing allocates.
/// </summary>
public static class MoveRules
{
    public const int RollLimit = 21;

    /// <summary>Every move, in the order a stage's graph numbers each state's edges.</summary>
    public static readonly ImmutableArray<Move> Moves = [Move.Right, Move.Left, Move.Drop];

    /// <summary>One command allows <see cref="RollLimit"/> rolls; the next one loses the stage.</summary>
    public static bool PastRollLimit(int rolls) => rolls >= RollLimit;

    public static bool IsWallType(int t) =>
        t is ObjID.Brick or ObjID.Stone or ObjID.Ice or ObjID.BreakableStone or ObjID.Overturn or ObjID.BanWall or ObjID.Stopper;

    public static int Sense(Move move) => move == Move.Right ? Direction.Clockwise : Direction.Anticlockwise;

    // Forward is the support side turned a quarter against the sense of the roll.
    static (int X, int Y) Forward(int sx, int sy, int dir) => dir == Direction.Clockwise ? (-sy, sx) : (sy, -sx);

    /// <summary>A roll from (x, y) with bottom b, decided by the cell ahead and the cell beside it.</summary>
    public static RollStep Roll(RulesGrid g, int x, int y, int b, int dir)
    {
        var (sx, sy) = StageGeometry.SupportStep(b);
        var (fx, fy) = Forward(sx, sy, dir);
        int pivotX = (1 + fx + sx) / 2, pivotY = (1 + fy + sy) / 2;
        int ax = x + fx, ay = y + fy;
        if (g.Blocks(ax, ay))
            return new RollStep(x, y, dir == Direction.Clockwise ? (b + 1) % 4 : (b + 3) % 4, 30, pivotX, pivotY);
        if (g.Blocks(ax + sx, ay + sy))
            return new RollStep(ax, ay, b, 120, pivotX, pivotY);
        return new RollStep(ax + sx, ay + sy, dir == Direction.Clockwise ? (b + 3) % 4 : (b + 1) % 4, 210, pivotX, pivotY);
    }

    /// <summary>The eyes look toward the side the next roll in the same sense would travel.</summary>
    public static int EyeAngle(int dir, int bottom) =>
        dir == Direction.Clockwise ? bottom * 90 : (bottom * 90 + 180) % 360;

    /// <summary>After a roll: on ice, the player slides on while the ice under it goes on and nothing blocks the way.</summary>
    public static SlideStep Slide(RulesGrid g, int x, int y, int b, int dir)
    {
        var (sx, sy) = StageGeometry.SupportStep(b);
        if (g.TypeAt(x + sx, y + sy) != ObjID.Ice) return default;
        var (fx, fy) = Forward(sx, sy, dir);
        int endX = x, endY = y;
        while (!g.Blocks(endX + fx, endY + fy) && g.TypeAt(endX + fx + sx, endY + fy + sy) == ObjID.Ice)
        {
            endX += fx;
            endY += fy;
        }
        int axis = b % 2 == 0 ? 0 : 1;
        return new SlideStep(true, endX, endY, axis, axis == 0 ? fx : fy, Math.Abs(endX - x) + Math.Abs(endY - y));
    }

    /// <summary>How the game judges a move that has come to rest: the goal first, then a forbidden cell.</summary>
    public static MoveOutcome Judge(RulesGrid g) =>
        Judge(g.PlayerX, g.PlayerY, g.GoalX, g.GoalY, g.type[RulesGrid.Index(g.PlayerX, g.PlayerY)]);

    /// <summary>The same judgment from the player's and the goal's cells and the type of the player's cell.</summary>
    public static MoveOutcome Judge(int playerX, int playerY, int goalX, int goalY, int hereType)
    {
        if (playerX == goalX && playerY == goalY) return MoveOutcome.Clear;
        return hereType == ObjID.Ban ? MoveOutcome.GameOver : MoveOutcome.Rest;
    }

    /// <summary>
    /// Whether a half turn can stand: nothing but the goal in the player's cell, and a wall of any
    /// kind on its support side (by the cell's type, not its wall flag).
    /// </summary>
    public static bool KeepsTurn(int hereType, int supportType) =>
        hereType is ObjID.None or ObjID.Goal && IsWallType(supportType);

    // ---- The drop, worked in the turned frame in which the support lies below the player ----

    /// <summary>The cell of the turned frame (support below the player) that holds stage cell (x, y).</summary>
    public static (int X, int Y) ToTurned(int b, int x, int y) => b switch
    {
        0 => (x, y),
        1 => (y, RulesGrid.W - 1 - x),
        2 => (RulesGrid.W - 1 - x, RulesGrid.H - 1 - y),
        _ => (RulesGrid.H - 1 - y, x),
    };

    /// <summary>The stage cell held by turned cell (x, y).</summary>
    public static (int X, int Y) FromTurned(int b, int x, int y) => b switch
    {
        0 => (x, y),
        1 => (RulesGrid.W - 1 - y, x),
        2 => (RulesGrid.W - 1 - x, RulesGrid.H - 1 - y),
        _ => (y, RulesGrid.H - 1 - x),
    };

    /// <summary>The stage point of a corner point (lower-left corner of a cell) of the turned frame.</summary>
    public static (int X, int Y) CornerToStage(int b, int x, int y) => b switch
    {
        0 => (x, y),
        1 => (RulesGrid.W - y, x),
        2 => (RulesGrid.W - x, RulesGrid.H - y),
        _ => (y, RulesGrid.H - x),
    };

    /// <summary>A record of the turned frame in the stage frame, anchored at its lowest covered cell.</summary>
    public static Obj RecordToStage(int b, Obj rec)
    {
        int size = Math.Max(1, rec.size);
        int ax = int.MaxValue, ay = int.MaxValue;
        for (int i = 0; i < size; i++)
        {
            var (x, y) = FromTurned(b, rec.direction == 0 ? rec.x + i : rec.x, rec.direction == 0 ? rec.y : rec.y + i);
            ax = Math.Min(ax, x);
            ay = Math.Min(ay, y);
        }
        rec.x = ax;
        rec.y = ay;
        if (b % 2 == 1 && rec.size > 1) rec.direction = rec.direction == 0 ? 1 : 0;
        return rec;
    }

    public static int Dis2(int x1, int y1, int x2, int y2) => (x1 - x2) * (x1 - x2) + (y1 - y2) * (y1 - y2);

    // A view of the grid turned so that the support lies below the player. The turned frame has room
    // for either lie of the stage; cells that hold no stage cell are free.
    readonly ref struct Turned(RulesGrid g, int b)
    {
        public bool InStage(int x, int y)
        {
            var (sx, sy) = FromTurned(b, x, y);
            return StageGeometry.InGrid(sx, sy);
        }

        int At(int x, int y)
        {
            var (sx, sy) = FromTurned(b, x, y);
            return StageGeometry.InGrid(sx, sy) ? sx * RulesGrid.H + sy : -1;
        }

        public bool Wall(int x, int y) => At(x, y) is int i and >= 0 && g.wall[i];
        public int Type(int x, int y) => At(x, y) is int i and >= 0 ? g.type[i] : ObjID.None;
        public int Id(int x, int y) => At(x, y) is int i and >= 0 ? g.id[i] : 0;
        public int Facing(int x, int y) => At(x, y) is int i and >= 0 ? g.facing[i] : 0;
        public bool Belongs(int x, int y, int stone) => At(x, y) is int i and >= 0 && g.type[i] == ObjID.Stone && g.id[i] == stone;
    }

    /// <summary>Decides a drop from the player's place in full; changes nothing.</summary>
    public static DropStep Drop(RulesGrid g)
    {
        int b = g.PlayerBottom;
        var t = new Turned(g, b);
        var (px, py) = ToTurned(b, g.PlayerX, g.PlayerY);
        switch (t.Type(px, py - 1))
        {
            case ObjID.Stone:
                return Stone(g, t, b, px, py);
            case ObjID.BreakableStone:
                {
                    var (dx, dy) = StageGeometry.SupportStep(b);
                    int k = 1;
                    while (!g.Blocks(g.PlayerX + (k + 1) * dx, g.PlayerY + (k + 1) * dy)) k++;
                    return new DropStep(DropKind.Break, DropMessage.None, default, default,
                        g.PlayerX + k * dx, g.PlayerY + k * dy, b, false, t.Id(px, py - 1), k, dx != 0 ? 0 : 1, dx + dy);
                }
            case ObjID.Overturn:
                return Same(g, t.Facing(px, py - 1) == b ? DropKind.Turn : DropKind.Refused, DropMessage.None);
            default:
                return Same(g, DropKind.Nothing, DropMessage.None);
        }
    }

    static DropStep Same(RulesGrid g, DropKind kind, DropMessage message) =>
        new(kind, message, default, default, g.PlayerX, g.PlayerY, g.PlayerBottom, false, 0, 0, 0, 0);

    // The stone moves, all in the turned frame; the result is turned back to the stage frame.
    static DropStep Stone(RulesGrid g, Turned t, int b, int px, int py)
    {
        int r = py - 1;
        int d = t.Id(px, r);
        Obj StoneRecord(int x, int y, int direction, int size) => new(ObjID.Stone, d, x, y, direction, size, 0, 0);

        if (!t.Belongs(px - 1, r, d) && !t.Belongs(px + 1, r, d))
        {
            // Upright or single: push it down its column onto the next wall.
            int bottom = r;
            while (bottom > 0 && t.Belongs(px, bottom - 1, d)) bottom--;
            if (bottom == 0) return Same(g, DropKind.Failed, DropMessage.PushFailed);
            int n = r - bottom + 1;
            int o = bottom - 1;
            while (o >= 0 && !t.Wall(px, o)) o--;
            if (o == bottom - 1) return Same(g, DropKind.Failed, DropMessage.PushFailed);
            var old = StoneRecord(px, bottom, n > 1 ? 1 : 0, n);
            return Moved(b, old, new MoveObjData(StoneRecord(px, o + 1, old.direction, n), 0, 0, -1, false), px, o + 1 + n, b, o + 1 == 0);
        }

        int left = px, right = px;
        while (t.Belongs(left - 1, r, d)) left--;
        while (t.Belongs(right + 1, r, d)) right++;
        int size = right - left + 1;

        int s = -1, v = -1;
        for (int c = px; c <= right; c++)
            if (t.Wall(c, r - 1)) { s = c; break; }
        for (int c = px; c >= left; c--)
            if (t.Wall(c, r - 1)) { v = c; break; }

        var lying = StoneRecord(left, r, 0, size);
        if (s >= 0 && v >= 0) return Same(g, DropKind.Held, DropMessage.BothSides);

        if (v >= 0)
        {
            // Clockwise about the upper right corner of the wall under v.
            int a = right - v, up = v - left + 1;
            int cx = v + 1, cy = r;
            if (SweepBlocked(t, cx, cy, v + 1, right + 1, r - a, r, a * a, d) ||
                SweepBlocked(t, cx, cy, left, v + 1, r, r + up - 1, up * up, d) ||
                !TiltStaysInStage(t, v + 1, r - a, size, v + 2, r - (px - v)))
                return Same(g, DropKind.Failed, DropMessage.RotateFailed);
            return Moved(b, lying, new MoveObjData(StoneRecord(v + 1, r - a, 1, size), cx, cy, Direction.Clockwise, true),
                v + 2, r - (px - v), Direction.RotateClockwise(b), false);
        }

        if (s >= 0)
        {
            // Anticlockwise about the upper left corner of the wall under s; the falling arm
            // sweeps one cell further than its length.
            int a = s - left, up = right - s + 1;
            int cx = s, cy = r;
            if (SweepBlocked(t, cx, cy, left - 1, s - 1, r - a, r, (a + 1) * (a + 1), d) ||
                SweepBlocked(t, cx, cy, s - 1, right, r, r + up - 1, up * up, d) ||
                !TiltStaysInStage(t, s - 1, r - a, size, s - 2, r - (s - px)))
                return Same(g, DropKind.Failed, DropMessage.RotateFailed);
            return Moved(b, lying, new MoveObjData(StoneRecord(s - 1, r - a, 1, size), cx, cy, Direction.Anticlockwise, true),
                s - 2, r - (s - px), Direction.RotateAnticlockwise(b), false);
        }

        // Nothing under it: the bar falls flat onto the highest wall below any of its cells.
        int e = r - 1;
        for (; e >= 0; e--)
        {
            bool hit = false;
            for (int c = left; c <= right && !hit; c++) hit = t.Wall(c, e);
            if (hit) break;
        }
        return Moved(b, lying, new MoveObjData(StoneRecord(left, e + 1, 0, size), 0, 0, -1, false), px, e + 2, b, e + 1 == 0);
    }

    static DropStep Moved(int b, Obj old, MoveObjData move, int px, int py, int bottom, bool gameOver)
    {
        move.obj = RecordToStage(b, move.obj);
        if (move.rotate) (move.x, move.y) = CornerToStage(b, move.x, move.y);
        var (x, y) = FromTurned(b, px, py);
        return new DropStep(DropKind.Stone, DropMessage.None, RecordToStage(b, old), move, x, y, bottom, gameOver, 0, 0, 0, 0);
    }

    // Past the edge the sweep finds nothing to hit, but a bar or a player turned out of the stage
    // has nowhere to be; such a tilt is blocked like any other.
    static bool TiltStaysInStage(Turned t, int barX, int barY, int size, int playerX, int playerY)
    {
        if (!t.InStage(playerX, playerY)) return false;
        for (int i = 0; i < size; i++)
            if (!t.InStage(barX, barY + i)) return false;
        return true;
    }

    static bool SweepBlocked(Turned t, int cx, int cy, int x0, int x1, int y0, int y1, int limit, int stone)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!t.Wall(x, y) || t.Belongs(x, y, stone)) continue;
                if (Dis2(x, y, cx, cy) <= limit || Dis2(x, y + 1, cx, cy) <= limit ||
                    Dis2(x + 1, y + 1, cx, cy) <= limit || Dis2(x + 1, y, cx, cy) <= limit)
                    return true;
            }
        return false;
    }

    // ---- Changes to the object records: what the game's grids go through, for a grid of its own ----

    /// <summary>A stone's move: its old anchor empties, the moved record lands whole at its new anchor.</summary>
    public static void MoveStone(RulesGrid g, Obj old, Obj moved)
    {
        int o = RulesGrid.Index(old.x, old.y);
        int size = g.objSize[o], direction = g.objDirection[o];
        g.Touch(o);
        g.objType[o] = ObjID.None;
        g.SetRecord(RulesGrid.Index(moved.x, moved.y), moved.type, moved.id, moved.direction, moved.size, moved.switchDirection);
        g.DeriveAround(old.x, old.y, direction, size);
        g.DeriveAround(old.x, old.y, old.direction, old.size);
        g.DeriveAround(moved.x, moved.y, moved.direction, moved.size);
    }

    /// <summary>Empties the anchor of the first object (in scan order) with this id; records without a node have none.</summary>
    public static void DeleteObject(RulesGrid g, int id)
    {
        for (int i = 0; i < RulesGrid.Cells; i++)
            if (g.objId[i] == id && g.objType[i] is not (ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Ban))
            {
                g.Changed();
                g.Touch(i);
                g.objType[i] = ObjID.None;
                g.DeriveAround(i / RulesGrid.H, i % RulesGrid.H, g.objDirection[i], g.objSize[i]);
                return;
            }
    }

    /// <summary>
    /// Turns the object records and the goal half a turn about the grid's centre, into another grid
    /// (which may not be this one), and derives its cells. True when the player keeps a footing there.
    /// </summary>
    public static bool HalfTurn(RulesGrid from, RulesGrid to)
    {
        const int W = RulesGrid.W, H = RulesGrid.H, N = RulesGrid.Cells;
        for (int i = 0; i < N; i++)
        {
            int j = N - 1 - i; // (W - 1 - x, H - 1 - y)
            to.objType[i] = from.objType[j];
            to.objId[i] = from.objId[j];
            to.objDirection[i] = from.objDirection[j];
            to.objSize[i] = from.objSize[j];
            to.objGate[i] = from.objGate[j];
            to.objFacing[i] = from.objType[j] == ObjID.Overturn ? (from.objFacing[j] + 2) % 4 : from.objFacing[j];
        }

        // A long object now sits in its old anchor, its top or right-most cell; move it to its new anchor.
        for (int x = 0, i = 0; x < W; x++)
            for (int y = 0; y < H; y++, i++)
            {
                int size = to.objSize[i];
                if (size < 2 || to.objType[i] == ObjID.None) continue;
                int ax = to.objDirection[i] != 0 ? x : x - size + 1, ay = to.objDirection[i] != 0 ? y - size + 1 : y;
                if (!StageGeometry.InGrid(ax, ay)) continue; // only an object hanging off the grid's edge
                int a = RulesGrid.Index(ax, ay);
                to.objType[a] = to.objType[i];
                to.objId[a] = to.objId[i];
                to.objDirection[a] = to.objDirection[i];
                to.objSize[a] = size;
                to.objGate[a] = to.objGate[i];
                to.objFacing[a] = to.objFacing[i];
                to.objType[i] = ObjID.None;
            }

        to.Changed();
        to.TouchAll();
        to.GameMode = from.GameMode;
        (to.PlayerX, to.PlayerY, to.PlayerBottom) = (from.PlayerX, from.PlayerY, from.PlayerBottom);
        (to.GoalX, to.GoalY) = (W - 1 - from.GoalX, H - 1 - from.GoalY);
        to.Derive();
        return HasFooting(to);
    }

    /// <summary>Whether the player keeps a footing in the grid as it stands: see <see cref="KeepsTurn"/>.</summary>
    public static bool HasFooting(RulesGrid g)
    {
        if (g.PlayerBottom is < 0 or > 3) return g.TypeAt(g.PlayerX, g.PlayerY) is ObjID.None or ObjID.Goal;
        var (sx, sy) = StageGeometry.Support(g.PlayerX, g.PlayerY, g.PlayerBottom);
        return KeepsTurn(g.TypeAt(g.PlayerX, g.PlayerY), StageGeometry.InGrid(sx, sy) ? g.TypeAt(sx, sy) : ObjID.None);
    }

    // ---- A whole command on a grid of its own ----

    /// <summary>
    /// Plays one command on the grid, changing it in place, and says how it ended; scratch is a grid
    /// to turn the stage into (its contents are lost). With events, every step is added to it in order.
    /// After <see cref="MoveOutcome.GameOver"/> the grid holds the player where the stage was lost.
    /// </summary>
    public static MoveOutcome Play(RulesGrid g, Move move, RulesGrid scratch, List<RuleEvent>? events = null)
    {
        if (move != Move.Drop)
        {
            int dir = Sense(move);
            for (int rolls = 0; ; rolls++)
            {
                if (PastRollLimit(rolls)) return MoveOutcome.GameOver;
                var roll = Roll(g, g.PlayerX, g.PlayerY, g.PlayerBottom, dir);
                (g.PlayerX, g.PlayerY, g.PlayerBottom) = (roll.X, roll.Y, roll.Bottom);
                events?.Add(new RuleEvent(roll, default, default, true, false, false));
                var slide = Slide(g, g.PlayerX, g.PlayerY, g.PlayerBottom, dir);
                if (!slide.OnIce) return Judge(g);
                events?.Add(new RuleEvent(default, slide, default, false, true, false));
                if (slide.Axis == 0) g.PlayerX = slide.EndX;
                else g.PlayerY = slide.EndY;
            }
        }

        var drop = Drop(g);
        bool kept = false;
        switch (drop.Kind)
        {
            case DropKind.Failed:
                events?.Add(new RuleEvent(default, default, drop, false, false, false));
                return MoveOutcome.Failed;
            case DropKind.Refused:
                events?.Add(new RuleEvent(default, default, drop, false, false, false));
                return MoveOutcome.Refused;
            case DropKind.Stone:
                MoveStone(g, drop.Old, drop.Moved.obj);
                (g.PlayerX, g.PlayerY, g.PlayerBottom) = (drop.PlayerX, drop.PlayerY, drop.Bottom);
                events?.Add(new RuleEvent(default, default, drop, false, false, false));
                if (drop.GameOver) return MoveOutcome.GameOver;
                break;
            case DropKind.Break:
                (g.PlayerX, g.PlayerY) = (drop.PlayerX, drop.PlayerY);
                DeleteObject(g, drop.BreakId);
                events?.Add(new RuleEvent(default, default, drop, false, false, false));
                break;
            case DropKind.Turn:
                kept = HalfTurn(g, scratch);
                if (kept) scratch.CopyTo(g);
                events?.Add(new RuleEvent(default, default, drop, false, false, kept));
                if (!kept) return MoveOutcome.Refused;
                break;
            default:
                events?.Add(new RuleEvent(default, default, drop, false, false, false));
                break;
        }
        var outcome = Judge(g);
        return outcome == MoveOutcome.Rest && drop.Kind == DropKind.Held ? MoveOutcome.Held : outcome;
    }
}
