using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// The settings panel: the choice between on-screen buttons and flicks. After all components
/// exist it hides itself and binds its buttons. A choice is stored at once and counts from the
/// next stage on; the chosen picture is opaque, the other faded.
/// </summary>
public sealed class SettingController : Component
{
    public const float ChosenAlpha = 1f;
    public const float OtherAlpha = 0.7f;

    public GameController gameController = null!;
    public SceneNode Setting = null!;
    public SceneNode CloseButton = null!;
    public SceneNode ButtonControllButton = null!;
    public SceneNode FlickControllButton = null!;

    public override void Start()
    {
        Setting.SetActive(false);
        CloseButton.Button!.AddAction(CloseSetting);
        ButtonControllButton.Button!.AddAction(SetButtonControll);
        FlickControllButton.Button!.AddAction(SetFlickControll);
    }

    /// <summary>Only on a title at rest: a walk must not go on behind the panel.</summary>
    public void OpenSetting()
    {
        if (!gameController.IsTitleAtRest) return;
        InitControllMethodButton();
        Setting.SetActive(true);
    }

    public void CloseSetting() => Setting.SetActive(false);

    public void InitControllMethodButton()
    {
        if (gameController.GetControllMethod()) SetButtonControll();
        else SetFlickControll();
    }

    public void SetButtonControll()
    {
        gameController.SetControllMethod(true);
        SetAlpha(ButtonControllButton, ChosenAlpha);
        SetAlpha(FlickControllButton, OtherAlpha);
    }

    public void SetFlickControll()
    {
        gameController.SetControllMethod(false);
        SetAlpha(ButtonControllButton, OtherAlpha);
        SetAlpha(FlickControllButton, ChosenAlpha);
    }

    static void SetAlpha(SceneNode button, float alpha)
    {
        var image = button.Sprite!;
        image.Color = image.Color.WithAlpha(alpha);
    }
}
