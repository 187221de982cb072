using Pivot.Flow;
using Pivot.Platform;
using Pivot.Rules;

namespace Pivot.Stage;

/// <summary>Builds the stage and title grids from the object grid and keeps the stage grid in step with it.</summary>
public sealed class StageDataController(IRandom random, IDebugLog log, IDevPause pause) : Component
{
    public GameController gameController = null!;

    /// <summary>Builds the stage from the object grid just loaded and fills the transition lists.</summary>
    public void InitStageData(bool takeOver)
    {
        var gc = gameController;
        gc.AddObjectData.Clear();
        gc.DeleteObjectID.Clear();
        gc.StageData = new StageDataUnit[gc.StageSizeW, gc.StageSizeH];
        SetObjectDataPos();

        var objs = gc.ObjectData;
        var stage = gc.StageData;
        bool player = false, goal = false;
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                ref var o = ref objs[x, y];
                if (o.type == ObjID.Player)
                {
                    (gc.PlayerX, gc.PlayerY) = (x, y);
                    player = true;
                }
                else if (o.type == ObjID.Goal)
                {
                    (gc.GoalX, gc.GoalY) = (x, y);
                    goal = true;
                }
                else if (o.type == ObjID.Brick)
                {
                    // A file's brick record only marks area; the bricks themselves are ours to lay.
                    for (int k = 0; k < o.size; k++)
                    {
                        int cx = o.direction != 0 ? x : x + k, cy = o.direction != 0 ? y + k : y;
                        if (cx < gc.StageSizeW && cy < gc.StageSizeH) stage[cx, cy].type = ObjID.Brick;
                    }
                    o.type = ObjID.None;
                }
            }

        PrecludeObjects();

        if (!player || !goal)
        {
            log.Warn("<color=red>There is no player or goal!</color>");
            pause.Request();
        }

        CopyGeneratedBricks(GenerateBrickData(gc.StageData));
        gc.PreObjectData = gc.ObjectData;
        SetStageData();

        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                var o = objs[x, y];
                if (o.type == ObjID.Goal && !takeOver)
                {
                    // The goal comes in under a breakable stone that its entrance shatters.
                    o.type = ObjID.BreakableStone;
                    gc.AddObjectData.Add(o);
                }
                else if (o.type is not (ObjID.None or ObjID.Brick or ObjID.Player or ObjID.Goal or ObjID.Ban))
                    gc.AddObjectData.Add(o);
            }
    }

    /// <summary>Carries over the previous scene's bricks that lie wholly in the new brick area; every other previous object is listed to fly out.</summary>
    void PrecludeObjects()
    {
        var gc = gameController;
        var pre = gc.PreObjectData;
        var stage = gc.StageData;
        for (int x = 0; x < pre.GetLength(0); x++)
            for (int y = 0; y < pre.GetLength(1); y++)
            {
                var p = pre[x, y];
                if (p.type == ObjID.Brick && CoversOnlyBrickArea(p, x, y, stage))
                {
                    gc.ObjectData[x, y] = p;
                    for (int k = 0; k < p.size; k++)
                    {
                        if (p.direction != 0) stage[x, y + k].type = ObjID.None;
                        else stage[x + k, y].type = ObjID.None;
                    }
                }
                // A forbidden cell has no node: its id would send another object's node flying.
                else if (p.type is not (ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Ban))
                    gc.DeleteObjectID.Add(p.id);
            }
    }

    static bool CoversOnlyBrickArea(Obj p, int x, int y, StageDataUnit[,] stage)
    {
        for (int k = 0; k < p.size; k++)
        {
            int cx = p.direction != 0 ? x : x + k, cy = p.direction != 0 ? y + k : y;
            if (!StageGeometry.InGrid(cx, cy) || stage[cx, cy].type != ObjID.Brick) return false;
        }
        return true;
    }

    /// <summary>Puts every generated brick into the object grid at its cell and lists it to fly in.</summary>
    void CopyGeneratedBricks(Obj[,] bricks)
    {
        var gc = gameController;
        for (int x = 0; x < bricks.GetLength(0); x++)
            for (int y = 0; y < bricks.GetLength(1); y++)
            {
                var b = bricks[x, y];
                if (b.type != ObjID.Brick) continue;
                b.x = x;
                b.y = y;
                gc.ObjectData[x, y] = b;
                gc.AddObjectData.Add(b);
            }
    }

    // Scratch grids for the tiling and for the area a title step adds, kept so that a step makes none.
    StageDataUnit[,]? tiling, added;
    Obj[,]? tiled;

    static T[,] Cleared<T>(ref T[,]? grid, int w, int h)
    {
        if (grid is null || grid.GetLength(0) != w || grid.GetLength(1) != h) grid = new T[w, h];
        else Array.Clear(grid);
        return grid;
    }

    /// <summary>
    /// Tiles the brick area (cells of type 1) of stageData with bricks of length 3, 2 and 1; stageData
    /// is left as it was. The grid answered is scratch, good until the next tiling.
    /// </summary>
    Obj[,] GenerateBrickData(StageDataUnit[,] stageData)
    {
        int w = gameController.StageSizeW, h = gameController.StageSizeH;
        var tmp = Cleared(ref tiling, w, h);
        CopyArray(stageData, tmp);
        var bricks = Cleared(ref tiled, w, h);
        GenarateBrickData(3, w, h, bricks, tmp, 2);
        GenarateBrickData(2, w, h, bricks, tmp, 1);
        GenarateBrickData(1, w, h, bricks, tmp, 1);
        return bricks;
    }

    static void CopyArray(StageDataUnit[,] stageData, StageDataUnit[,] stageDataTmp)
    {
        for (int x = 0; x < stageData.GetLength(0); x++)
            for (int y = 0; y < stageData.GetLength(1); y++)
            {
                stageDataTmp[x, y].type = stageData[x, y].type;
                stageDataTmp[x, y].id = stageData[x, y].id;
            }
    }

    /// <summary>One pass of brick generation for one length; p thins out the vertical and horizontal tries alike.</summary>
    void GenarateBrickData(int brickSize, int stageSizeW, int stageSizeH, Obj[,] objData, StageDataUnit[,] stageDataTmp, int p)
    {
        for (int x = 0; x < stageSizeW; x++)
            for (int y = 0; y < stageSizeH; y++)
            {
                if (stageDataTmp[x, y].type != ObjID.Brick) continue;
                int a = random.Range(0, 2);
                int b = random.Range(0, p);
                int lie;
                if (a == 1)
                {
                    if (b != 0 || y + brickSize - 1 >= stageSizeH) continue;
                    if (!Free(stageDataTmp, x, y, 0, 1, brickSize)) continue;
                    for (int k = 0; k < brickSize; k++) stageDataTmp[x, y + k].type = ObjID.None;
                    lie = 1;
                }
                else
                {
                    if (x + brickSize - 1 >= stageSizeW || b != 0) continue;
                    if (!Free(stageDataTmp, x, y, 1, 0, brickSize)) continue;
                    for (int k = 0; k < brickSize; k++) stageDataTmp[x + k, y].type = ObjID.None;
                    lie = 0;
                }
                objData[x, y].type = ObjID.Brick;
                objData[x, y].size = brickSize;
                objData[x, y].direction = lie;
            }
    }

    static bool Free(StageDataUnit[,] tmp, int x, int y, int dx, int dy, int n)
    {
        for (int k = 0; k < n; k++)
            if (tmp[x + dx * k, y + dy * k].type != ObjID.Brick) return false;
        return true;
    }

    // The rules' grid derives the stage grid, so the cells the game shows are the cells the rules judge.
    readonly RulesGrid derived = new();

    /// <summary>Rebuilds the stage grid from the object grid; in a stage, also its frame of walls and forbidden rings.</summary>
    public void SetStageData()
    {
        var gc = gameController;
        derived.DeriveStage(gc.ObjectData, gc.StageData, gc.IsGameMode);
        SetObjectDataPos();
    }

    void SetObjectDataPos()
    {
        var objs = gameController.ObjectData;
        for (int x = 0; x < objs.GetLength(0); x++)
            for (int y = 0; y < objs.GetLength(1); y++)
            {
                objs[x, y].x = x;
                objs[x, y].y = y;
            }
    }

    /// <summary>Drops destroyed nodes from AllObjects and renumbers the inner area's ids to match.</summary>
    public void CompressObjectID()
    {
        var gc = gameController;
        var all = gc.AllObjects;
        var table = new int[all.Count];
        int kept = 0;
        for (int i = 0; i < table.Length; i++)
        {
            if (all[kept].IsDestroyed)
            {
                all.RemoveAt(kept);
                continue;
            }
            table[i] = kept++;
        }
        int p = gc.Padding;
        for (int x = p; x < gc.StageSizeW - p; x++)
            for (int y = p; y < gc.StageSizeH - p; y++)
            {
                ref var o = ref gc.ObjectData[x, y];
                o.id = o.type != 0 && o.id >= 0 && o.id < table.Length ? table[o.id] : 0;
            }
        SetStageData();
    }

    /// <summary>Empties the anchor cell of the first object (in scan order) with this id.</summary>
    public void DeleteObject(int id)
    {
        var objs = gameController.ObjectData;
        for (int x = 0; x < objs.GetLength(0); x++)
            for (int y = 0; y < objs.GetLength(1); y++)
                // The player's, the goal's and forbidden cells' records have no node, so their ids name none.
                if (objs[x, y].id == id && objs[x, y].type is not (ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Ban))
                {
                    objs[x, y].type = 0;
                    return;
                }
    }

    /// <summary>Rows of the zig-zag ceiling below row 21 in a grid column: 1, 0, 1, 2 by world column mod 4.</summary>
    public int CeilingDepth(int x)
    {
        int w = x + gameController.TitlePlayerPosX;
        return Math.Abs(w % 4 - 1);
    }

    // 0 with chance 1/5, 1 or 2 with 2/5 each: how many outer cells of a row the ragged edge takes.
    int EdgeDraw() => random.Range(1, 6) % 3;

    const int TitleFloorTop = 13;
    const int TitleRow = 14;
    const int CeilingBase = 21;

    /// <summary>Builds the title floor for the current scroll: bricks, ragged edges, gates and the stopper.</summary>
    public void InitTitleStageData()
    {
        var gc = gameController;
        int w = gc.StageSizeW, h = gc.StageSizeH, pad = gc.Padding;
        gc.AddObjectData.Clear();
        gc.DeleteObjectID.Clear();
        gc.PreObjectData = gc.ObjectData;
        gc.StageData = new StageDataUnit[w, h];
        gc.ObjectData = new Obj[w, h];
        var stage = gc.StageData;

        for (int x = pad; x < w - pad; x++)
        {
            for (int y = pad; y <= TitleFloorTop; y++) stage[x, y].type = ObjID.Brick;
            for (int y = h - pad - 1; y >= CeilingBase - CeilingDepth(x); y--) stage[x, y].type = ObjID.Brick;
        }
        for (int y = 0; y < h; y++)
        {
            int n = EdgeDraw();
            for (int x = pad; x < pad + n; x++) stage[x, y].type = ObjID.None;
            int m = EdgeDraw();
            for (int x = w - pad - m; x < w - pad; x++) stage[x, y].type = ObjID.None;
        }

        gc.GoalX = 0;
        gc.GoalY = 0;
        gc.PlayerX = w / 2 - 1;
        gc.PlayerY = pad + gc.TitleFloorPosition;
        gc.PlayerBottom = 0;
        gc.SelectedStageIndex = -1;

        PrecludeObjects();
        CopyGeneratedBricks(GenerateBrickData(stage));
        gc.ObjectData[gc.PlayerX, gc.PlayerY].type = ObjID.Player;
        PlaceGatesAndStopper();
        SetStageData();

        var objs = gc.ObjectData;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (objs[x, y].type is not (ObjID.None or ObjID.Brick or ObjID.Player or ObjID.Goal))
                    gc.AddObjectData.Add(objs[x, y]);

        SelectGateUnderPlayer();
    }

    void PlaceGatesAndStopper()
    {
        var gc = gameController;
        int pad = gc.Padding, pos = gc.TitlePlayerPosX, span = gc.StageSizeW - 2 * pad;
        var objs = gc.ObjectData;
        for (int e = 0; e < gc.StageNum; e++)
        {
            int g = gc.GameGatePos[e];
            if (pos <= g && g < pos + span)
            {
                objs[pad + g - pos, TitleRow].type = ObjID.Gate;
                objs[pad + g - pos, TitleRow].gateID = e;
            }
        }
        int s = gc.ClearedStageIndex + 1 < gc.StageNum
            ? gc.GameGatePos[gc.ClearedStageIndex + 1] - 1
            : gc.GameGatePos[gc.ClearedStageIndex] + 2;
        if (pos <= s && s < pos + span) objs[pad + s - pos, TitleRow].type = ObjID.Stopper;
    }

    void SelectGateUnderPlayer()
    {
        var gc = gameController;
        var o = gc.ObjectData[gc.PlayerX, gc.PlayerY];
        if (o.type == ObjID.Gate) gc.SelectedStageIndex = o.gateID;
    }

    /// <summary>
    /// Shifts the title floor one column against the player's step (dir +1: the player stepped right),
    /// extends it at the edge it moves toward and puts the player back in the middle column.
    /// </summary>
    public void ScrollStage(int dir)
    {
        var gc = gameController;
        int w = gc.StageSizeW, h = gc.StageSizeH, pad = gc.Padding;
        int left = pad, right = w - pad - 1;
        var objs = gc.ObjectData;
        var old = gc.StageData;
        var fresh = Cleared(ref added, w, h);

        gc.TitlePlayerPosX += dir;

        // The side the world moves toward is the leading edge: left for dir -1, right for dir +1.
        int lead = dir < 0 ? left : right;
        int inward = dir < 0 ? 1 : -1;
        if (dir < 0)
            for (int x = right; x > left; x--)
                for (int y = 0; y < h; y++) objs[x, y] = objs[x - 1, y];
        else
            for (int x = left; x < right; x++)
                for (int y = 0; y < h; y++) objs[x, y] = objs[x + 1, y];
        for (int y = 0; y < h; y++) objs[lead, y].type = ObjID.None;

        // Close the holes of the old ragged edge, which has now moved one column inward.
        for (int c = lead; c != lead + 2 * inward; c += inward)
        {
            int to = c + inward;
            for (int y = pad; y <= TitleFloorTop; y++)
                if (old[c, y].type == ObjID.None) fresh[to, y].type = ObjID.Brick;
            for (int y = h - pad - 1; y >= CeilingBase - CeilingDepth(to); y--)
                if (old[c, y].type == ObjID.None) fresh[to, y].type = ObjID.Brick;
        }

        // A new ragged edge column; it gets its ceiling once it has moved inward.
        for (int y = pad; y <= h - pad - 1; y++)
        {
            if (y <= TitleFloorTop) fresh[lead, y].type = ObjID.Brick;
            int n = EdgeDraw();
            for (int k = 0; k < n; k++) fresh[lead + inward * k, y].type = ObjID.None;
        }

        // A brick that hung past the edge after an earlier step the other way may cover the new edge again.
        LeaveCoveredCells(objs, fresh);

        // The new bricks have no node yet: an id of none keeps them from taking another brick's.
        var bricks = GenerateBrickData(fresh);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (bricks[x, y].type != ObjID.None) objs[x, y] = bricks[x, y] with { id = -1 };

        PlaceGatesAndStopper();
        gc.PlayerX -= dir;
        SetStageData();
        gc.stageGenerator.RelayStage();
        SelectGateUnderPlayer();
    }

    static void LeaveCoveredCells(Obj[,] objs, StageDataUnit[,] area)
    {
        int w = objs.GetLength(0), h = objs.GetLength(1);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var o = objs[x, y];
                if (o.type == ObjID.None) continue;
                for (int k = 0; k < Math.Max(1, o.size); k++)
                {
                    int cx = o.direction != 0 ? x : x + k, cy = o.direction != 0 ? y + k : y;
                    if (cx < w && cy < h) area[cx, cy].type = ObjID.None;
                }
            }
    }

    // The half turn is the rules' own; these grids carry the game's records through it.
    readonly RulesGrid turnFrom = new(), turnTo = new();

    /// <summary>
    /// Turns the object grid and the goal half a turn about the grid's centre into a new grid and
    /// rebuilds the stage grid. True when the player keeps a footing: its cell is free and it stands on a wall.
    /// </summary>
    public bool RotateStage()
    {
        var gc = gameController;
        turnFrom.Load(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY, gc.IsGameMode);
        bool footing = MoveRules.HalfTurn(turnFrom, turnTo);
        var q = gc.GridToTurnInto();
        turnTo.WriteObjects(q);
        (gc.GoalX, gc.GoalY) = (turnTo.GoalX, turnTo.GoalY);
        gc.ObjectData = q;
        SetStageData();
        return footing;
    }
}
