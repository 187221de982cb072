using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// Keeps the in-stage UI in step: turns the control buttons to the player's bottom, the pause
/// panel, the undo and pause states. After start-up it refreshes the undo and pause buttons every
/// frame, since a running move makes them unusable without touching the history or the switch.
/// </summary>
public sealed class GameUIController : Component, IFrameUpdate
{
    const float BlendPerFrame = 0.3f;
    const float CloseEnough = 0.1f;

    public GameController gameController = null!;
    public int currentPlayerBottom;

    public override void Start() => Loop.AddUpdate(this);

    public void FrameUpdate()
    {
        if (gameController is null) return;
        SetUndoButton();
        SetPauseButton();
    }

    // Most moves turn the buttons, so this routine is written out to be reused.
    readonly RoutinePool<ButtonsTurn> buttonsTurns = new();

    public IEnumerator<Wait> RotateGameUI(bool manageIsPlayerMoving) => buttonsTurns.Take().Begin(this, manageIsPlayerMoving);

    sealed class ButtonsTurn : ReusableRoutine
    {
        const int Turned = 1;

        GameUIController ui = null!;
        GameController gc = null!;
        bool manageIsPlayerMoving;
        Rotation current, target;
        int targetBottom, frame;

        public ButtonsTurn Begin(GameUIController ui, bool manageIsPlayerMoving)
        {
            (this.ui, this.manageIsPlayerMoving) = (ui, manageIsPlayerMoving);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                gc = ui.gameController;
                if (ui.currentPlayerBottom == gc.PlayerBottom) return Finish();

                gc.IsUIMoving = true;
                if (manageIsPlayerMoving) gc.IsPlayerMoving = true;

                current = Rotation.FromAngle(ui.currentPlayerBottom * 90f);
                targetBottom = gc.PlayerBottom;
                target = Rotation.FromAngle(targetBottom * 90f);
                frame = 0;
            }
            else frame++;
            if (frame < View.F.MaxWaitFrames)
            {
                // A chained roll may change the bottom while the buttons turn: follow it.
                if (gc.PlayerBottom != targetBottom)
                {
                    targetBottom = gc.PlayerBottom;
                    target = Rotation.FromAngle(targetBottom * 90f);
                }
                if (MathF.Abs(current.ZAngle - target.ZAngle) > CloseEnough)
                {
                    current = Rotation.Blend(current, target, BlendPerFrame);
                    ui.SetControlRotation(current);
                    return Yield(Wait.Frame, Turned);
                }
            }

            ui.SetControlRotation(target);
            ui.currentPlayerBottom = targetBottom;
            gc.IsUIMoving = false;
            if (manageIsPlayerMoving) gc.IsPlayerMoving = false;
            return Finish();
        }
    }

    void SetControlRotation(Rotation rotation)
    {
        gameController.TurnRightButton.WorldRotation = rotation;
        gameController.TurnLeftButton.WorldRotation = rotation;
        gameController.DropButton.WorldRotation = rotation;
    }

    public void InitGameUI()
    {
        gameController.PauseUIGroup.SetActive(false);
        SetControlRotation(Rotation.FromAngle(gameController.PlayerBottom * 90f));
        currentPlayerBottom = gameController.PlayerBottom;
    }

    public void OpenPause()
    {
        if (IsBusy) return;
        gameController.PauseUIGroup.SetActive(true);
    }

    public void ClosePause() => gameController.PauseUIGroup.SetActive(false);

    /// <summary>Undo needs a record, and no move running: a snapshot restored under a running rule would corrupt it.</summary>
    public void SetUndoButton() =>
        gameController.UndoButton.Button!.Interactable = gameController.History.Count > 0 && !gameController.IsPlayerMoving;

    /// <summary>
    /// Pause needs a stage at rest: its reset and its way to the title would otherwise start a second
    /// switch beside the one a clear or a game over is about to start, or under a running rule.
    /// </summary>
    public void SetPauseButton() => gameController.PauseButton.Button!.Interactable = !IsBusy;

    bool IsBusy => !gameController.IsStageAtRest;
}
