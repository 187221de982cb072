using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>The settings panel: the choice between on-screen buttons and flicks.</summary>
public sealed class SettingController : Component
{
    public GameController gameController = null!;
    public SceneNode Setting = null!;
    public SceneNode CloseButton = null!;
    public SceneNode ButtonControllButton = null!;
    public SceneNode FlickControllButton = null!;

    public void OpenSetting() => throw new NotImplementedException();
    public void CloseSetting() => throw new NotImplementedException();
    public void InitControllMethodButton() => throw new NotImplementedException();
    public void SetButtonControll() => throw new NotImplementedException();
    public void SetFlickControll() => throw new NotImplementedException();
}
