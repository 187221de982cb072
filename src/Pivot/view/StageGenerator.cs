using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

/// <summary>Makes the scene nodes that show the object grid; an object's id is its node's index in AllObjects.</summary>
public sealed class StageGenerator(IDebugLog log) : Component
{
    public GameController gameController = null!;
    public SceneNode ObjectContainer = null!;
    public SceneNode?[] Bricks = [];
    public SceneNode?[] Stones = [];
    public SceneNode?[] Ices = [];
    public SceneNode BreakableStone = null!;
    public SceneNode OverturnSwitch = null!;
    public SceneNode Gate = null!;
    public SceneNode Stopper = null!;
    public Picture[] NumberImage = [];
    public SceneNode Player = null!;
    public SceneNode Goal = null!;

    public void ClearStage() => throw new NotImplementedException();

    public void GenerateStage(bool setPlayer) => throw new NotImplementedException();

    public SceneNode? GenerateObject(Obj objData) => throw new NotImplementedException();

    public void SetObjectID(int i, int j, SceneNode obj, List<SceneNode> list) => throw new NotImplementedException();

    internal IDebugLog Log => log;
}
