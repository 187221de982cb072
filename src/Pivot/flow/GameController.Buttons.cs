using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Flow;

// The twelve buttons and the control method.
public sealed partial class GameController
{
    public void SetGameButton()
    {
        ActivateControllButton();
        PauseButton.Button!.AddAction(gameUIController.OpenPause);
        UndoButton.Button!.AddAction(BackHistry);
        ToTitleButton.Button!.AddAction(() => SwitchToTitleMode(true));
        ResetButton.Button!.AddAction(() => StartTask(GameOver()));
        ClosePauseButton.Button!.AddAction(gameUIController.ClosePause);
    }

    public void SetTitleButton()
    {
        TitleNextButton.Button!.AddAction(() => StartTask(ScrollStageOnTitle(1)));
        TitlePrevButton.Button!.AddAction(() => StartTask(ScrollStageOnTitle(-1)));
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

    public bool GetControllMethod() => prefsController.GetControllMethod();

    /// <summary>Stored at once; ControllMethod itself follows at the next switch to a stage.</summary>
    public void SetControllMethod(bool method) => prefsController.SetControllMethod(method);

    public void DeleteAllPrefs() => prefsController.DeleteAllPrefs();

    public void PlayWoodSE() => soundController.PlayWoodSE();
}
