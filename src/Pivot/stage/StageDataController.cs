using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>Builds the stage and title grids from the object grid and keeps the stage grid in step with it.</summary>
public sealed class StageDataController(IRandom random, IDebugLog log, IDevPause pause) : Component
{
    public GameController gameController = null!;
    public readonly bool[] IsWall = new bool[100];

    public override void Awake()
    {
        foreach (var t in new[] { ObjID.Brick, ObjID.Stone, ObjID.Ice, ObjID.BreakableStone, ObjID.Overturn, ObjID.BanWall, ObjID.Stopper })
            IsWall[t] = true;
    }

    public void InitStageData(bool takeOver) => throw new NotImplementedException();

    /// <summary>Rebuilds the stage grid from the object grid; in a stage, also its frame of walls and forbidden rings.</summary>
    public void SetStageData()
    {
        var gc = gameController;
        var stage = gc.StageData;
        var objs = gc.ObjectData;
        int w = gc.StageSizeW, h = gc.StageSizeH;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                stage[x, y].type = 0;
                stage[x, y].isWall = false;
            }

        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var o = objs[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal) continue;
                if (o.type >= 90) stage[x, y].gateId = o.gateID;
                stage[x, y].type = o.type;
                if (!IsWall[o.type]) continue;
                stage[x, y].isWall = true;
                stage[x, y].switchDirection = o.switchDirection;
                if (o.direction != 0)
                    for (int k = 0; y + k < Math.Min(y + o.size, h); k++) Cover(ref stage[x, y + k], o);
                else
                    for (int k = 0; x + k < Math.Min(x + o.size, w); k++) Cover(ref stage[x + k, y], o);
            }

        if (gc.IsGameMode) SetFrame(stage, w, h);
        SetObjectDataPos();
    }

    static void Cover(ref StageDataUnit cell, Obj o)
    {
        cell.type = o.type;
        cell.id = o.id;
        cell.isWall = true;
    }

    static void SetFrame(StageDataUnit[,] stage, int w, int h)
    {
        for (int x = 0; x < w; x++)
        {
            stage[x, 0].type = ObjID.BanWall;
            stage[x, 0].isWall = true;
            stage[x, h - 1].type = ObjID.BanWall;
            stage[x, h - 1].isWall = true;
        }
        for (int y = 0; y < h; y++)
        {
            stage[0, y].isWall = true;
            stage[w - 1, y].isWall = true;
        }
        for (int r = 1; r <= 4; r++)
        {
            for (int x = r; x <= w - 1 - r; x++)
            {
                stage[x, r].type = ObjID.Ban;
                stage[x, h - 1 - r].type = ObjID.Ban;
            }
            for (int y = r; y <= h - 1 - r; y++)
            {
                stage[r, y].type = ObjID.Ban;
                stage[w - 1 - r, y].type = ObjID.Ban;
            }
        }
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
                if (objs[x, y].id == id && objs[x, y].type != 0)
                {
                    objs[x, y].type = 0;
                    return;
                }
    }

    public void InitTitleStageData() => throw new NotImplementedException();

    public void ScrollStage(int dir) => throw new NotImplementedException();

    public bool RotateStage() => throw new NotImplementedException();

    internal IRandom Random => random;
    internal IDebugLog Log => log;
    internal IDevPause Pause => pause;
}
