using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.View;

/// <summary>
/// Turns the game state into motion: the player, the goal, the objects, the stage's half turn, the
/// title scroll and the transitions. Every frame it runs the goal's pulse.
/// </summary>
public sealed class StageViewController(IRandom random) : Component, IFrameUpdate
{
    public GameController gameController = null!;
    public SceneNode GameContainer = null!;
    public SceneNode ObjectContainer = null!;
    public SceneNode Player = null!;
    public SceneNode PlayerImageHolder = null!;
    public SceneNode[] PlayerEyes = [];
    public SceneNode Goal = null!;
    public float Time;
    public int runningTaskNum;
    public bool goalAnimation;
    public BreakableStoneController? goalStone;

    public void FrameUpdate() { }

    public void SetPlayer() { }
    public void SetGoal() => throw new NotImplementedException();
    public void SetPlayerEyes() => throw new NotImplementedException();

    public IEnumerator<Wait> RotatePlayer(int dir, int angle, float px, float py, int playerX, int playerY) { yield break; }
    public IEnumerator<Wait> SlidePlayer(int dir, int dis, int axis, int speed) { yield break; }
    public IEnumerator<Wait> RotatePlayerEyes(int dir) { yield break; }
    public IEnumerator<Wait> ShowPlayer() { yield break; }
    public IEnumerator<Wait> HidePlayer() { yield break; }
    public IEnumerator<Wait> MovePlayer() { yield break; }
    public IEnumerator<Wait> SlidePlayerWithEasing(int targetX, int targetY) { yield break; }
    public IEnumerator<Wait> ShowGoal() { yield break; }
    public IEnumerator<Wait> HideGoal() { yield break; }
    public IEnumerator<Wait> GameClearAnimation() { yield break; }
    public IEnumerator<Wait> BreakGoalStone() { yield break; }

    public IEnumerator<Wait> SetObject(int id, int posX, int posY, int dir, bool rotate, int rposX, int rposY, int rdir) { yield break; }
    public IEnumerator<Wait> MoveObject(SceneNode obj, Vector2 endPos, float angle) { yield break; }
    public IEnumerator<Wait> RotateObject(SceneNode obj, SceneNode childObj, Vector2 pos, float endAngle, int direction) { yield break; }
    public IEnumerator<Wait> BreakObject(int id) { yield break; }
    public IEnumerator<Wait> RotateStage() { yield break; }
    public void ScrollStage(int dir) => StartTask(MoveObjectContainer(dir));
    public IEnumerator<Wait> MoveObjectContainer(int dir) { yield break; }

    public IEnumerator<Wait> ToGameAnimation(bool goalAnimation) { yield break; }
    public IEnumerator<Wait> ToTitleAnimation() { yield break; }
    public IEnumerator<Wait> AddObjects() { yield break; }
    public IEnumerator<Wait> DeleteObjects() { yield break; }

    internal IRandom Random => random;
}
