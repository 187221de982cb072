using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Rules;

/// <summary>The movement rules: the roll, the slide on ice, the drop and the stone moves under the player.</summary>
public sealed class PlayerController(IDebugLog log) : Component
{
    public GameController gameController = null!;
    public SceneNode? Player;
    public int recursion;

    public IEnumerator<Wait> MovePlayer(int dir) { yield break; }

    public IEnumerator<Wait> SlidePlayer(int dir) { yield break; }

    public IEnumerator<Wait> DropPlayer() { yield break; }

    public static int Dis2(int x1, int y1, int x2, int y2) => (x1 - x2) * (x1 - x2) + (y1 - y2) * (y1 - y2);

    public void BreakProcess() => gameController.IsPlayerMoving = false;

    internal IDebugLog Log => log;
}
