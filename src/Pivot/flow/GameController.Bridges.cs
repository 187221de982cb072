using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Flow;

// The bridges: each starts a view animation, waits for it and then finishes the change in the grids.
public sealed partial class GameController
{
    public IEnumerator<Wait> MoveObjects(List<MoveObjData> objectList, bool gameOver)
    {
        // One after another: only one object carries the player at a time.
        for (int i = 0; i < objectList.Count; i++)
        {
            var m = objectList[i];
            yield return stageViewController.SetObject(m.obj.id, m.obj.x, m.obj.y, m.obj.direction, m.rotate, m.x, m.y, m.direction);
        }
        stageGenerator.RemarkForbidden();
        if (gameOver) StartTask(GameOver());
    }

    public IEnumerator<Wait> BreakObject(int id, int x, int y, int dir, int dis, int axis, int speed)
    {
        StartTask(stageViewController.BreakObject(id));
        yield return StartTask(stageViewController.SlidePlayer(dir, dis, axis, speed));
        stageDataController.DeleteObject(id);
    }

    // The plain animations start on the view at once: a bridge task of their own would only wait.
    public FrameTask RotatePlayer(int dir, int angle, float px, float py, int playerX, int playerY) =>
        stageViewController.StartTask(stageViewController.RotatePlayer(dir, angle, px, py, playerX, playerY));

    public FrameTask SlidePlayer(int dir, int dis, int axis, int speed) =>
        stageViewController.StartTask(stageViewController.SlidePlayer(dir, dis, axis, speed));

    public FrameTask RotatePlayerEyes(int dir) => stageViewController.StartTask(stageViewController.RotatePlayerEyes(dir));

    public IEnumerator<Wait> RotateStage()
    {
        var startGrid = ObjectData;
        int startGoalX = GoalX, startGoalY = GoalY;
        yield return StartTask(stageViewController.RotateStage());

        var before = ObjectData;
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom, goalX = GoalX, goalY = GoalY;
        if (stageDataController.RotateStage())
        {
            AddHistry(before, x, y, bottom, goalX, goalY);
            stageGenerator.GenerateStage(false);
            yield break;
        }

        // No footing after the turn: turn on to where it began and put the old grid back.
        stageGenerator.GenerateStage(false);
        yield return StartTask(stageViewController.RotateStage());
        ObjectData = startGrid;
        GoalX = startGoalX;
        GoalY = startGoalY;
        stageGenerator.GenerateStage(false);
    }

    public void SetPlayer() => stageViewController.SetPlayer();

    public void SetGoal() => stageViewController.SetGoal();

    public void GenerateStage(bool setPlayer) => stageGenerator.GenerateStage(setPlayer);

    public SceneNode? GenerateObject(Obj obj) => stageGenerator.GenerateObject(obj);

    public void SetStageData() => stageDataController.SetStageData();

    public void ScrollStageData(int dir) => stageDataController.ScrollStage(dir);
}
