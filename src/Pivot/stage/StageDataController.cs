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

    public void SetStageData() => throw new NotImplementedException();

    public void CompressObjectID() => throw new NotImplementedException();

    public void DeleteObject(int id) => throw new NotImplementedException();

    public void InitTitleStageData() => throw new NotImplementedException();

    public void ScrollStage(int dir) => throw new NotImplementedException();

    public bool RotateStage() => throw new NotImplementedException();

    internal IRandom Random => random;
    internal IDebugLog Log => log;
    internal IDevPause Pause => pause;
}
