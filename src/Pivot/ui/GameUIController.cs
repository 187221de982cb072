using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>Keeps the in-stage UI in step: turns the control buttons to the player's bottom, the pause panel, the undo and pause states.</summary>
public sealed class GameUIController : Component
{
    public GameController gameController = null!;
    public int currentPlayerBottom;

    public IEnumerator<Wait> RotateGameUI(bool manageIsPlayerMoving) { yield break; }

    public void InitGameUI() => throw new NotImplementedException();

    public void OpenPause() => throw new NotImplementedException();

    public void ClosePause() => throw new NotImplementedException();

    public void SetUndoButton() { }

    public void SetPauseButton() { }
}
