using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// The settings panel: the choice between on-screen buttons and flicks, and the sound's volume.
/// After all components exist it hides itself and binds its buttons. A choice is stored at once
/// and counts from the next stage on; the chosen picture is opaque, the other faded.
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
    /// <summary>The volume slider's track and its knob; optional. The sound switch beside it is the sound controller's.</summary>
    public SceneNode? VolumeSlider, VolumeKnob;

    float sliding;

    public override void Start()
    {
        Setting.SetActive(false);
        CloseButton.Button!.AddAction(CloseSetting);
        ButtonControllButton.Button!.AddAction(SetButtonControll);
        FlickControllButton.Button!.AddAction(SetFlickControll);
        if (VolumeSlider?.Button is { } slider)
        {
            // Dragging sets the volume as it goes; letting go stores it, once.
            slider.Dragged = at => Slide(at.X);
            slider.AddAction(() => gameController.soundController.SetVolume(sliding, store: true));
        }
    }

    /// <summary>Only on a title at rest: a walk must not go on behind the panel.</summary>
    public void OpenSetting()
    {
        if (!gameController.IsTitleAtRest) return;
        InitControllMethodButton();
        ShowVolume(gameController.soundController.Volume);
        Setting.SetActive(true);
    }

    float TrackWidth => VolumeSlider?.Sprite?.Picture?.Size.X ?? 1f;

    void Slide(float x)
    {
        sliding = Math.Clamp(x / TrackWidth + 0.5f, 0f, 1f);
        gameController.soundController.SetVolume(sliding, store: false);
        ShowVolume(sliding);
    }

    void ShowVolume(float volume)
    {
        sliding = volume;
        if (VolumeKnob is not null) VolumeKnob.LocalPosition = new Vector2((volume - 0.5f) * TrackWidth, 0f);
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
