using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

// Object motion: eased moves and tilts with the player riding along, breaks, the stage's half turn and the title scroll.
public sealed partial class StageViewController
{
    /// <summary>Starts an object's move or tilt to its new record; the task ends when it is there.</summary>
    public FrameTask SetObject(int id, int posX, int posY, int dir, bool rotate, int rposX, int rposY, int rdir)
    {
        float angle = dir * 90;
        var end = StageGeometry.Corner(posX, posY);
        if (dir == 1) end.X += R;
        var node = gameController.AllObjects[id];
        if (!rotate) return StartTask(MoveObject(node, end, angle));

        // The node's origin jumps to the pivot while its picture stays where it is.
        var child = node.GetComponent<ObjectInfo>()!.obj!;
        var held = child.WorldPosition;
        node.LocalPosition = StageGeometry.Corner(rposX, rposY);
        child.WorldPosition = held;
        return StartTask(RotateObject(node, child, end, angle, rdir));
    }

    // A drop that moves a stone starts one of these, so they are written out to be reused.
    readonly RoutinePool<ObjectMove> objectMoves = new();
    readonly RoutinePool<ObjectTilt> objectTilts = new();

    public IEnumerator<Wait> MoveObject(SceneNode obj, Vector2 endPos, float angle) => objectMoves.Take().Begin(this, obj, endPos, angle);

    sealed class ObjectMove : ReusableRoutine
    {
        const int Moved = 1;

        StageViewController view = null!;
        SceneNode obj = null!;
        Vector2 endPos, pos;
        float angle;
        int frame;

        public ObjectMove Begin(StageViewController view, SceneNode obj, Vector2 endPos, float angle)
        {
            (this.view, this.obj, this.endPos, this.angle) = (view, obj, endPos, angle);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                view.Player.SetParent(obj, keepWorld: true);
                pos = obj.LocalPosition;
                frame = 0;
            }
            else frame++;
            if (frame < F.MaxWaitFrames && Vector2.Distance(pos, endPos) > 0.1f)
            {
                pos += (endPos - pos) * 0.3f;
                obj.LocalPosition = pos;
                return Yield(Wait.Frame, Moved);
            }
            // Placed before the player is let go, so the rider shares the last small jump.
            obj.LocalPosition = endPos;
            obj.LocalAngle = angle;
            view.Player.SetParent(view.GameContainer, keepWorld: true);
            return Finish();
        }
    }

    public IEnumerator<Wait> RotateObject(SceneNode obj, SceneNode childObj, Vector2 pos, float endAngle, int direction) =>
        objectTilts.Take().Begin(this, obj, childObj, pos, endAngle, direction);

    sealed class ObjectTilt : ReusableRoutine
    {
        const int Turned = 1;

        StageViewController view = null!;
        SceneNode obj = null!, childObj = null!;
        Vector2 pos;
        float endAngle, first, diff;
        int direction, frame;

        public ObjectTilt Begin(StageViewController view, SceneNode obj, SceneNode childObj, Vector2 pos, float endAngle, int direction)
        {
            (this.view, this.obj, this.childObj, this.pos, this.endAngle, this.direction) = (view, obj, childObj, pos, endAngle, direction);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            var player = view.Player;
            if (step == First)
            {
                player.SetParent(obj, keepWorld: true);
                first = obj.LocalAngle;
                diff = 0f;
                frame = 0;
            }
            else frame++;
            if (frame < F.MaxWaitFrames && 90f - diff > 0.1f)
            {
                diff += (90f - diff) * 0.3f;
                obj.LocalAngle = first + diff * direction;
                return Yield(Wait.Frame, Turned);
            }
            // The object snaps to its rest layout; the player keeps the pose the turn left it in.
            var playerPos = player.WorldPosition;
            var playerTurn = player.WorldRotation;
            obj.LocalAngle = endAngle;
            childObj.LocalPosition = Vector2.Zero;
            obj.LocalPosition = pos;
            player.SetParent(view.GameContainer, keepWorld: true);
            player.WorldPosition = playerPos;
            player.WorldRotation = playerTurn;
            return Finish();
        }
    }

    public IEnumerator<Wait> BreakObject(int id)
    {
        var stone = gameController.AllObjects[id].GetComponent<BreakableStoneController>();
        if (stone is null) yield break;
        yield return stone.StartTask(stone.BreakStone());
    }

    /// <summary>Half a turn of the goal and the objects about the grid's centre; at the end everything stands where it began.</summary>
    public IEnumerator<Wait> RotateStage()
    {
        var container = Node.Scene.CreateNode("StageTurn");
        container.WorldPosition = Vector2.Zero;
        container.SetParent(GameContainer, keepWorld: true);
        Goal.SetParent(container, keepWorld: true);
        ObjectContainer.SetParent(container, keepWorld: true);
        float diff = 0f;
        for (int frame = 0; frame < F.MaxWaitFrames && 180f - diff > 0.1f; frame++)
        {
            diff += (180f - diff) * 0.1f;
            container.LocalAngle = diff;
            yield return Wait.Frame;
        }
        container.LocalAngle = 0f;
        Goal.SetParent(GameContainer, keepWorld: true);
        Goal.LocalAngle = Goal.LocalAngle + 180f;
        ObjectContainer.SetParent(GameContainer, keepWorld: true);
        container.Destroy();
    }

    public void ScrollStage(int dir) => StartTask(MoveObjectContainer(dir));

    /// <summary>The title floor slides one cell against the player's roll, then the grid moves on a column.</summary>
    public IEnumerator<Wait> MoveObjectContainer(int dir)
    {
        const float speed = 0.1f;
        int i = 0;
        while (i < R / speed)
        {
            GameContainer.Translate(new Vector2(-dir * 0.1f, 0f));
            i++;
            yield return Wait.Frame;
        }
        GameContainer.WorldPosition = Vector2.Zero;
        var p = Player.LocalPosition;
        Player.LocalPosition = new Vector2(p.X - dir * R, p.Y);
        gameController.stageDataController.ScrollStage(dir);
    }
}
