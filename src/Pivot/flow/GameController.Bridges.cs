using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Flow;

// The bridges: each starts a view animation, waits for it and then finishes the change in the grids.
public sealed partial class GameController
{
    public IEnumerator<Wait> MoveObjects(List<MoveObjData> objectList, bool gameOver) { yield break; }

    public IEnumerator<Wait> BreakObject(int id, int x, int y, int dir, int dis, int axis, int speed) { yield break; }

    public IEnumerator<Wait> RotatePlayer(int dir, int angle, float px, float py, int playerX, int playerY) { yield break; }

    public IEnumerator<Wait> SlidePlayer(int dir, int dis, int axis, int speed) { yield break; }

    public IEnumerator<Wait> RotatePlayerEyes(int dir) { yield break; }

    public IEnumerator<Wait> RotateStage() { yield break; }

    public void SetPlayer() => stageViewController.SetPlayer();

    public void SetGoal() => stageViewController.SetGoal();

    public void GenerateStage(bool setPlayer) => stageGenerator.GenerateStage(setPlayer);

    public SceneNode? GenerateObject(Obj obj) => stageGenerator.GenerateObject(obj);

    public void SetStageData() => stageDataController.SetStageData();

    public void ScrollStageData(int dir) => stageDataController.ScrollStage(dir);
}
