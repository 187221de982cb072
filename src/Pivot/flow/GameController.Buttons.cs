namespace Pivot.Flow;

// The twelve buttons and the control method.
public sealed partial class GameController
{
    public void SetGameButton() => throw new NotImplementedException();

    public void SetTitleButton() => throw new NotImplementedException();

    public void ActivateControllButton() => throw new NotImplementedException();

    public void DeactivateControllButton() => throw new NotImplementedException();

    public bool GetControllMethod() => prefsController.GetControllMethod();

    public void SetControllMethod(bool method) => prefsController.SetControllMethod(method);

    public void DeleteAllPrefs() => prefsController.DeleteAllPrefs();

    public void PlayWoodSE() => soundController.PlayWoodSE();
}
