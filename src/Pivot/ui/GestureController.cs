using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>Turns a touch on the stage into a move: a tap drops, a flick rolls.</summary>
public sealed class GestureController(IPointer pointer) : Component
{
    public GameController gameController = null!;
    public bool Judging;

    public void StartJudge() => throw new NotImplementedException();

    public IEnumerator<Wait> JudgeAction() { yield break; }

    internal IPointer Pointer => pointer;
}
