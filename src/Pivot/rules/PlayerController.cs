using System.Text;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Rules;

/// <summary>
/// The movement rules: the roll, the slide on ice, the drop and the stone moves under the player.
/// Each move decides everything in the grids first, then waits for the view through the game
/// controller's bridges. Once a command has come to rest the whole rules state is the object and
/// stage grids plus the player's cell and bottom.
/// </summary>
public sealed class PlayerController(IDebugLog log) : Component
{
    public const int RollLimit = 21;
    public const int SlideSpeed = 5;

    public const string PushFailedMessage = "<color=blue>failed...(;_;)</color>";
    public const string RotateFailedMessage = "Couldn't Rotate...(;_;)";
    public const string BothSidesMessage = "<color=blue>Failed...(;_;)</color>";

    public GameController gameController = null!;
    public SceneNode? Player;
    public int recursion;

    // Rolls of the running command still open, the outermost included. Only the outermost one
    // waits for the UI, lets go of the move lock and judges the result, so a chain is judged once.
    int openRolls;
    // Counts the commands a game over has taken from the rules. A rule that finds it changed after
    // a wait stops there: the player's place and the lock belong to the game-over sequence now.
    int takeOvers;

    /// <summary>The game-over sequence takes the running command over, if one runs.</summary>
    public void GiveUpCommand()
    {
        takeOvers++;
        openRolls = 0;
    }

    public IEnumerator<Wait> MovePlayer(int dir)
    {
        var gc = gameController;
        if (gc.IsPlayerMoving) yield break;
        gc.IsPlayerMoving = true;
        int command = takeOvers;

        if (recursion >= RollLimit)
        {
            gc.StartTask(gc.GameOver());
            yield break;
        }

        openRolls++;
        try
        {
            var roll = DecideRoll(dir);
            ClearPlayerCell(gc.PlayerX, gc.PlayerY);
            gc.PlayerBottom = roll.Bottom;
            int eyeDir = EyeAngle(dir, roll.Bottom);

            yield return gc.StartTask(gc.RotatePlayer(dir, roll.Angle, roll.PivotX, roll.PivotY, roll.X, roll.Y));
            if (command != takeOvers) yield break;
            gc.StartTask(gc.RotatePlayerEyes(eyeDir));

            ClearPlayerCell(roll.X, roll.Y);
            gc.PlayerX = roll.X;
            gc.PlayerY = roll.Y;
            gc.stageDataController.SetStageData();
            recursion++;

            yield return StartTask(SlidePlayer(dir));
        }
        finally
        {
            if (command == takeOvers) openRolls--;
        }

        if (openRolls > 0 || command != takeOvers) yield break;
        // A chain may end on another floor than the one the buttons turned to at its start.
        gc.TurnButtonsToRest();
        while (gc.IsUIMoving) yield return Wait.Frame;
        if (command != takeOvers) yield break;
        gc.IsPlayerMoving = false;
        gc.CheckGame();
    }

    // Whatever lies in the player's cell goes, the goal's record too; a forbidden cell stays
    // forbidden, or rolling onto it, or through it in a chain, would wipe it out of the stage.
    void ClearPlayerCell(int x, int y)
    {
        ref var cell = ref gameController.ObjectData[x, y];
        if (cell.type != ObjID.Ban) cell.type = ObjID.None;
    }

    /// <summary>The outcome of one roll from the current place: new cell, new bottom, turn and pivot.</summary>
    public readonly record struct Roll(int X, int Y, int Bottom, int Angle, float PivotX, float PivotY);

    /// <summary>Decides a roll from the player's cell and bottom and two cells of the stage grid; changes nothing.</summary>
    public Roll DecideRoll(int dir)
    {
        var gc = gameController;
        int x = gc.PlayerX, y = gc.PlayerY, b = gc.PlayerBottom;
        var (sx, sy) = StageGeometry.SupportStep(b);
        // Forward is the support side turned a quarter against the sense of the roll.
        var (fx, fy) = dir == Direction.Clockwise ? (-sy, sx) : (sy, -sx);

        float r = gc.RectSize;
        var corner = StageGeometry.Corner(x, y);
        float pivotX = corner.X + r * ((1 + fx + sx) / 2);
        float pivotY = corner.Y + r * ((1 + fy + sy) / 2);

        int ax = x + fx, ay = y + fy;
        if (BlocksRoll(ax, ay))
            return new Roll(x, y, dir == Direction.Clockwise ? (b + 1) % 4 : (b + 3) % 4, 30, pivotX, pivotY);
        if (BlocksRoll(ax + sx, ay + sy))
            return new Roll(ax, ay, b, 120, pivotX, pivotY);
        return new Roll(ax + sx, ay + sy, dir == Direction.Clockwise ? (b + 3) % 4 : (b + 1) % 4, 210, pivotX, pivotY);
    }

    /// <summary>The eyes look toward the side the next roll in the same sense would travel.</summary>
    public static int EyeAngle(int dir, int bottom) =>
        dir == Direction.Clockwise ? bottom * 90 : (bottom * 90 + 180) % 360;

    // The edge of the grid stops a roll or a slide like a wall, so the player never leaves it.
    bool BlocksRoll(int x, int y)
    {
        var stage = gameController.StageData;
        return !InGrid(stage, x, y) || stage[x, y].isWall;
    }

    int StageTypeAt(int x, int y)
    {
        var stage = gameController.StageData;
        return InGrid(stage, x, y) ? stage[x, y].type : ObjID.None;
    }

    static bool InGrid<T>(T[,] grid, int x, int y) =>
        x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1);

    public IEnumerator<Wait> SlidePlayer(int dir)
    {
        var gc = gameController;
        int x = gc.PlayerX, y = gc.PlayerY, b = gc.PlayerBottom;
        var (sx, sy) = StageGeometry.SupportStep(b);
        if (StageTypeAt(x + sx, y + sy) != ObjID.Ice) yield break;

        var (fx, fy) = dir == Direction.Clockwise ? (-sy, sx) : (sy, -sx);
        int endX = x, endY = y;
        while (!BlocksRoll(endX + fx, endY + fy) && StageTypeAt(endX + fx + sx, endY + fy + sy) == ObjID.Ice)
        {
            endX += fx;
            endY += fy;
        }

        int axis = b % 2 == 0 ? 0 : 1;
        int sense = axis == 0 ? fx : fy;
        int dis = Math.Abs(endX - x) + Math.Abs(endY - y);
        int command = takeOvers;
        yield return gc.StartTask(gc.SlidePlayer(sense, dis, axis, SlideSpeed));
        if (command != takeOvers) yield break;

        if (axis == 0) gc.PlayerX = endX;
        else gc.PlayerY = endY;
        gc.stageDataController.SetStageData();
        gc.IsPlayerMoving = false;
        yield return StartTask(MovePlayer(dir));
    }

    // Scratch for the drop: the stage grid turned so that the support lies below the player.
    StageDataUnit[,] turned = new StageDataUnit[0, 0];
    // The drop's two index-aligned lists: each object before its move, and the move handed to the view.
    List<Obj> oldRecords = [];
    List<MoveObjData> moves = [];

    /// <summary>The object moves of the last drop, in the stage frame, as handed to the view.</summary>
    public IReadOnlyList<MoveObjData> LastMoves => moves;

    public IEnumerator<Wait> DropPlayer()
    {
        var gc = gameController;
        if (gc.IsPlayerMoving) yield break;
        log.Log(StagePicture());

        gc.IsPlayerMoving = true;
        int command = takeOvers;
        int b = gc.PlayerBottom;
        oldRecords = new List<Obj>(1);
        moves = new List<MoveObjData>(1);
        FillTurned(b);
        var (px, py) = ToTurned(b, gc.PlayerX, gc.PlayerY);
        bool gameOver = false;

        gc.StartTask(gc.RotatePlayerEyes((b * 90 + 270) % 360));

        var support = TurnedCell(px, py - 1);
        switch (support.type)
        {
            case ObjID.Stone:
                if (!StoneRules(ref px, ref py, ref gameOver))
                {
                    BreakProcess();
                    yield break;
                }
                break;

            case ObjID.BreakableStone:
                yield return StartTask(Break(support.id));
                yield return StartTask(DropTail(command));
                yield break;

            case ObjID.Overturn:
                if (support.switchDirection != gc.PlayerBottom)
                {
                    gc.IsPlayerMoving = false;
                    yield break;
                }
                yield return gc.StartTask(gc.RotateStage());
                yield return StartTask(DropTail(command));
                yield break;
        }

        (gc.PlayerX, gc.PlayerY) = FromTurned(b, px, py);
        var objs = gc.ObjectData;
        for (int i = 0; i < moves.Count; i++)
        {
            var old = RecordToStage(b, oldRecords[i]);
            var move = moves[i];
            move.obj = RecordToStage(b, move.obj);
            if (move.rotate) (move.x, move.y) = CornerToStage(b, move.x, move.y);
            oldRecords[i] = old;
            moves[i] = move;
            objs[old.x, old.y].type = ObjID.None;
            objs[move.obj.x, move.obj.y] = move.obj;
        }

        // A stone that falls out of the stage starts the game over, which then takes the command.
        yield return gc.StartTask(gc.MoveObjects(moves, gameOver));
        yield return StartTask(DropTail(command));
    }

    IEnumerator<Wait> DropTail(int command)
    {
        var gc = gameController;
        while (gc.IsUIMoving && command == takeOvers) yield return Wait.Frame;
        if (command != takeOvers) yield break;
        gc.stageDataController.SetStageData();
        gc.IsPlayerMoving = false;
        gc.CheckGame();
    }

    /// <summary>The stage grid as digits, top row first, "@" for the player and "#" for codes of 10 and more.</summary>
    public string StagePicture()
    {
        var gc = gameController;
        var stage = gc.StageData;
        var sb = new StringBuilder((gc.StageSizeW + 1) * gc.StageSizeH);
        for (int y = gc.StageSizeH - 1; y >= 0; y--)
        {
            for (int x = 0; x < gc.StageSizeW; x++)
            {
                int t = stage[x, y].type;
                if (x == gc.PlayerX && y == gc.PlayerY) sb.Append('@');
                else if (t is >= 0 and < 10) sb.Append((char)('0' + t));
                else sb.Append('#');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // The player falls through the breakable stone to the last free cell before the next wall.
    IEnumerator<Wait> Break(int id)
    {
        var gc = gameController;
        var (dx, dy) = StageGeometry.SupportStep(gc.PlayerBottom);
        int k = 1;
        while (!BlocksRoll(gc.PlayerX + (k + 1) * dx, gc.PlayerY + (k + 1) * dy)) k++;
        gc.PlayerX += k * dx;
        gc.PlayerY += k * dy;
        int axis = dx != 0 ? 0 : 1;
        int sense = dx + dy;
        yield return gc.StartTask(gc.BreakObject(id, 0, 0, sense, k, axis, 1));
    }

    // Stone moves, all in the turned grid. False means the failure exit.
    bool StoneRules(ref int px, ref int py, ref bool gameOver)
    {
        var gc = gameController;
        int r = py - 1;
        int d = TurnedCell(px, r).id;
        bool Belongs(int x, int y)
        {
            var c = TurnedCell(x, y);
            return c.type == ObjID.Stone && c.id == d;
        }
        bool Wall(int x, int y) => TurnedCell(x, y).isWall;
        Obj StoneRecord(int x, int y, int direction, int size) => new(ObjID.Stone, d, x, y, direction, size, 0, 0);

        if (!Belongs(px - 1, r) && !Belongs(px + 1, r))
        {
            // Upright or single: push it down its column onto the next wall.
            int bottom = r;
            while (bottom > 0 && Belongs(px, bottom - 1)) bottom--;
            if (bottom == 0)
            {
                log.Log(PushFailedMessage);
                return false;
            }
            int n = r - bottom + 1;
            int o = bottom - 1;
            while (o >= 0 && !Wall(px, o)) o--;
            if (o == bottom - 1)
            {
                log.Log(PushFailedMessage);
                return false;
            }
            var old = StoneRecord(px, bottom, n > 1 ? 1 : 0, n);
            AddMove(old, StoneRecord(px, o + 1, old.direction, n));
            gameOver = o + 1 == 0;
            py = o + 1 + n;
            return true;
        }

        int left = px, right = px;
        while (Belongs(left - 1, r)) left--;
        while (Belongs(right + 1, r)) right++;
        int size = right - left + 1;

        int s = -1, v = -1;
        for (int c = px; c <= right; c++)
            if (Wall(c, r - 1)) { s = c; break; }
        for (int c = px; c >= left; c--)
            if (Wall(c, r - 1)) { v = c; break; }

        var lying = StoneRecord(left, r, 0, size);
        if (s >= 0 && v >= 0)
        {
            log.Log(BothSidesMessage);
            return true;
        }

        if (v >= 0)
        {
            // Clockwise about the upper right corner of the wall under v.
            int a = right - v, up = v - left + 1;
            int cx = v + 1, cy = r;
            if (SweepBlocked(cx, cy, v + 1, right + 1, r - a, r, a * a, d) ||
                SweepBlocked(cx, cy, left, v + 1, r, r + up - 1, up * up, d) ||
                !TiltStaysInStage(v + 1, r - a, size, v + 2, r - (px - v)))
            {
                log.Log(RotateFailedMessage);
                return false;
            }
            oldRecords.Add(lying);
            moves.Add(new MoveObjData(StoneRecord(v + 1, r - a, 1, size), cx, cy, Direction.Clockwise, true));
            gc.PlayerBottom = Direction.RotateClockwise(gc.PlayerBottom);
            (px, py) = (v + 2, r - (px - v));
            return true;
        }

        if (s >= 0)
        {
            // Anticlockwise about the upper left corner of the wall under s; the falling arm
            // sweeps one cell further than its length.
            int a = s - left, up = right - s + 1;
            int cx = s, cy = r;
            if (SweepBlocked(cx, cy, left - 1, s - 1, r - a, r, (a + 1) * (a + 1), d) ||
                SweepBlocked(cx, cy, s - 1, right, r, r + up - 1, up * up, d) ||
                !TiltStaysInStage(s - 1, r - a, size, s - 2, r - (s - px)))
            {
                log.Log(RotateFailedMessage);
                return false;
            }
            oldRecords.Add(lying);
            moves.Add(new MoveObjData(StoneRecord(s - 1, r - a, 1, size), cx, cy, Direction.Anticlockwise, true));
            gc.PlayerBottom = Direction.RotateAnticlockwise(gc.PlayerBottom);
            (px, py) = (s - 2, r - (s - px));
            return true;
        }

        // Nothing under it: the bar falls flat onto the highest wall below any of its cells.
        int e = r - 1;
        for (; e >= 0; e--)
        {
            bool hit = false;
            for (int c = left; c <= right && !hit; c++) hit = Wall(c, e);
            if (hit) break;
        }
        AddMove(lying, StoneRecord(left, e + 1, 0, size));
        gameOver = e + 1 == 0;
        py = e + 2;
        return true;
    }

    // Past the edge the sweep finds nothing to hit, but a bar or a player turned out of the stage
    // has nowhere to be; such a tilt is blocked like any other.
    bool TiltStaysInStage(int barX, int barY, int size, int playerX, int playerY)
    {
        int b = gameController.PlayerBottom;
        if (!InStage(b, playerX, playerY)) return false;
        for (int i = 0; i < size; i++)
            if (!InStage(b, barX, barY + i)) return false;
        return true;
    }

    bool InStage(int b, int x, int y)
    {
        if (!InGrid(turned, x, y)) return false;
        var (sx, sy) = FromTurned(b, x, y);
        return InGrid(gameController.ObjectData, sx, sy);
    }

    void AddMove(Obj old, Obj moved)
    {
        oldRecords.Add(old);
        moves.Add(new MoveObjData(moved, 0, 0, -1, false));
    }

    // The turned grid has room for either lie of the stage; cells outside it count as free.
    StageDataUnit TurnedCell(int x, int y) => InGrid(turned, x, y) ? turned[x, y] : default;

    void FillTurned(int b)
    {
        var gc = gameController;
        int m = Math.Max(gc.StageSizeW, gc.StageSizeH) + 10;
        if (turned.GetLength(0) != m) turned = new StageDataUnit[m, m];
        else Array.Clear(turned);
        var stage = gc.StageData;
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                var (tx, ty) = ToTurned(b, x, y);
                turned[tx, ty] = stage[x, y];
            }
    }

    /// <summary>The cell of the turned grid (support below the player) that holds stage cell (x, y).</summary>
    public (int X, int Y) ToTurned(int b, int x, int y)
    {
        int w = gameController.StageSizeW, h = gameController.StageSizeH;
        return b switch
        {
            0 => (x, y),
            1 => (y, w - 1 - x),
            2 => (w - 1 - x, h - 1 - y),
            _ => (h - 1 - y, x),
        };
    }

    /// <summary>The stage cell held by turned cell (x, y).</summary>
    public (int X, int Y) FromTurned(int b, int x, int y)
    {
        int w = gameController.StageSizeW, h = gameController.StageSizeH;
        return b switch
        {
            0 => (x, y),
            1 => (w - 1 - y, x),
            2 => (w - 1 - x, h - 1 - y),
            _ => (y, h - 1 - x),
        };
    }

    /// <summary>The stage point of a corner point (lower-left corner of a cell) of the turned grid.</summary>
    public (int X, int Y) CornerToStage(int b, int x, int y)
    {
        int w = gameController.StageSizeW, h = gameController.StageSizeH;
        return b switch
        {
            0 => (x, y),
            1 => (w - y, x),
            2 => (w - x, h - y),
            _ => (y, h - x),
        };
    }

    /// <summary>A record of the turned grid in the stage frame, anchored at its lowest covered cell.</summary>
    public Obj RecordToStage(int b, Obj rec)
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

    bool SweepBlocked(int cx, int cy, int x0, int x1, int y0, int y1, int limit, int stone)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                var c = TurnedCell(x, y);
                if (!c.isWall || (c.type == ObjID.Stone && c.id == stone)) continue;
                if (Dis2(x, y, cx, cy) <= limit || Dis2(x, y + 1, cx, cy) <= limit ||
                    Dis2(x + 1, y + 1, cx, cy) <= limit || Dis2(x + 1, y, cx, cy) <= limit)
                    return true;
            }
        return false;
    }

    public static int Dis2(int x1, int y1, int x2, int y2) => (x1 - x2) * (x1 - x2) + (y1 - y2) * (y1 - y2);

    public void BreakProcess() => gameController.IsPlayerMoving = false;
}
