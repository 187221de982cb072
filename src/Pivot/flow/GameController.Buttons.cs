namespace Pivot.Flow;

// The twelve buttons and the control method.
public sealed partial class GameController
{
    public void SetGameButton() { }

    public void SetTitleButton() { }

    public void ActivateControllButton() { }

    public void DeactivateControllButton() { }

    public bool GetControllMethod() => prefsController.GetControllMethod();

    public void SetControllMethod(bool method) => prefsController.SetControllMethod(method);

    public void DeleteAllPrefs() => prefsController.DeleteAllPrefs();

    public void PlayWoodSE() => soundController.PlayWoodSE();
}
