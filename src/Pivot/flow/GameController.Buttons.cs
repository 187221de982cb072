using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Flow;

// The twelve buttons and the control method.
public sealed partial class GameController
{
    public void SetGameButton()
    {
        ActivateControllButton();
        PauseButton.Button!.AddAction(OpenPause);
        UndoButton.Button!.AddAction(BackHistry);
        ToTitleButton.Button!.AddAction(ToTitle);
        ResetButton.Button!.AddAction(ResetStage);
        ClosePauseButton.Button!.AddAction(ClosePause);
        HintButton.Button!.AddAction(AskForHint);
    }

    public void SetTitleButton()
    {
        TitleNextButton.Button!.AddAction(() => WalkOnTitle(1));
        TitlePrevButton.Button!.AddAction(() => WalkOnTitle(-1));
        GameStartButton.Button!.AddAction(TitleToGameMode);
        SettingButton.Button!.AddAction(settingController.OpenSetting);
    }

    /// <summary>Clears the old actions first, so binding again never doubles a move.</summary>
    public void ActivateControllButton()
    {
        DeactivateControllButton();
        TurnRightButton.Button!.AddAction(() => AskMove(MoveRequest.Clockwise));
        TurnLeftButton.Button!.AddAction(() => AskMove(MoveRequest.Anticlockwise));
        DropButton.Button!.AddAction(() => AskMove(MoveRequest.Drop));
    }

    public void DeactivateControllButton()
    {
        TurnRightButton.Button!.RemoveAllActions();
        TurnLeftButton.Button!.RemoveAllActions();
        DropButton.Button!.RemoveAllActions();
    }

    // The commands below do what their buttons do, and guard themselves, since skips, hints and
    // other inputs call them directly at any moment, not only when a button could be clicked.

    /// <summary>A stage is shown and at rest: no switch, move or outcome sequence runs.</summary>
    public bool IsStageAtRest => IsGameMode && !SwitchingMode && !IsPlayerMoving;

    /// <summary>The title floor is shown and the player stands still on it.</summary>
    public bool IsTitleAtRest => !IsGameMode && !SwitchingMode && !IsPlayerMoving;

    /// <summary>The pause panel or the settings panel covers the screen.</summary>
    public bool IsPanelShown => PauseUIGroup.ActiveSelf || settingController.Setting.ActiveSelf;

    /// <summary>Moves and undo: a stage at rest that no panel covers.</summary>
    public bool AcceptsMoves => IsStageAtRest && !IsPanelShown;

    public void OpenPause() => gameUIController.OpenPause();

    public void ClosePause() => gameUIController.ClosePause();

    /// <summary>Restarts the stage, whenever the pause button could be used: panel open or not.</summary>
    public void ResetStage()
    {
        if (IsStageAtRest) StartTask(GameOver());
    }

    public void ToTitle()
    {
        if (IsStageAtRest) SwitchToTitleMode(true);
    }

    public void WalkOnTitle(int dir) => StartTask(ScrollStageOnTitle(dir));

    public bool GetControllMethod() => prefsController.GetControllMethod();

    /// <summary>Stored at once; ControllMethod itself follows at the next switch to a stage.</summary>
    public void SetControllMethod(bool method) => prefsController.SetControllMethod(method);

    public void DeleteAllPrefs() => prefsController.DeleteAllPrefs();

    public void PlayWoodSE() => soundController.PlayWoodSE();
}
