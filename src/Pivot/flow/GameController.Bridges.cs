using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Flow;

// The bridges: each starts a view animation, waits for it and then finishes the change in the grids.
public sealed partial class GameController
{
    // Every drop that moves a stone runs this bridge, so it is written out to be reused.
    readonly RoutinePool<ObjectsInTurn> objectsInTurn = new();

    public IEnumerator<Wait> MoveObjects(List<MoveObjData> objectList, bool gameOver) => objectsInTurn.Take().Begin(this, objectList, gameOver);

    sealed class ObjectsInTurn : ReusableRoutine
    {
        const int Moved = 1;

        GameController game = null!;
        List<MoveObjData> objectList = null!;
        bool gameOver;
        int i;

        public ObjectsInTurn Begin(GameController game, List<MoveObjData> objectList, bool gameOver)
        {
            (this.game, this.objectList, this.gameOver) = (game, objectList, gameOver);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First) i = 0;
            else i++;
            // One after another: only one object carries the player at a time.
            if (i < objectList.Count)
            {
                var m = objectList[i];
                return Yield(game.stageViewController.SetObject(m.obj.id, m.obj.x, m.obj.y, m.obj.direction, m.rotate, m.x, m.y, m.direction), Moved);
            }
            game.stageGenerator.RemarkForbidden();
            if (gameOver) game.StartTask(game.GameOver());
            return Finish();
        }
    }

    public IEnumerator<Wait> BreakObject(int id, int x, int y, int dir, int dis, int axis, int speed)
    {
        StartTask(stageViewController.BreakObject(id));
        yield return StartTask(stageViewController.SlidePlayer(dir, dis, axis, speed));
        stageDataController.DeleteObject(id);
    }

    // The plain animations start on the view at once: a bridge task of their own would only wait.
    public FrameTask RotatePlayer(int dir, int angle, float px, float py) =>
        stageViewController.StartTask(stageViewController.RotatePlayer(dir, angle, px, py));

    public FrameTask SlidePlayer(int dir, int dis, int axis, int speed) =>
        stageViewController.StartTask(stageViewController.SlidePlayer(dir, dis, axis, speed));

    public FrameTask RotatePlayerEyes(int dir) => stageViewController.StartTask(stageViewController.RotatePlayerEyes(dir));

    public IEnumerator<Wait> RotateStage()
    {
        var startGrid = ObjectData;
        int startGoalX = GoalX, startGoalY = GoalY;
        // A game over may take the drop while the stage turns; the restarted stage is not this turn's.
        int command = playerController.TakeOvers;
        yield return StartTask(stageViewController.RotateStage());
        if (playerController.TakeOvers != command) yield break;

        var before = ObjectData;
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom, goalX = GoalX, goalY = GoalY;
        stageGenerator.NoteNodes();
        if (stageDataController.RotateStage())
        {
            AddHistry(before, x, y, bottom, goalX, goalY);
            stageGenerator.RelayStage();
            yield break;
        }

        // No footing after the turn: turn on to where it began and put the old grid back.
        stageGenerator.RelayStage();
        yield return StartTask(stageViewController.RotateStage());
        if (playerController.TakeOvers != command) yield break;
        historyGrids.GiveBack(ObjectData);
        ObjectData = startGrid;
        GoalX = startGoalX;
        GoalY = startGoalY;
        stageGenerator.BackToNotedNodes();
        stageGenerator.RelayStage();
        // Turned back, nothing changed: the drop counted a move that was not made.
        UncountMove();
    }

    public void SetPlayer() => stageViewController.SetPlayer();

    public void SetGoal() => stageViewController.SetGoal();

    public void GenerateStage(bool setPlayer) => stageGenerator.GenerateStage(setPlayer);

    public SceneNode? GenerateObject(Obj obj) => stageGenerator.GenerateObject(obj);

    public void SetStageData() => stageDataController.SetStageData();

    public void ScrollStageData(int dir) => stageDataController.ScrollStage(dir);
}
