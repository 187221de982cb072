using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// Blinks the title's "Tap to start" label, counted in frames (one blink every 200), and shows it only
/// where start would enter a stage.
/// </summary>
public sealed class TitleUIController : Component, IFrameUpdate
{
    public const string TapToStart = "Tap to start";

    public GameController gameController = null!;
    public SceneNode TapToStartLabel = null!;
    public float Time;

    public void FrameUpdate()
    {
        TapToStartLabel.SetActive(gameController.StandsInGate);
        var label = TapToStartLabel.Text!;
        label.Text = TapToStart;
        label.Color = label.Color.WithAlpha(MathF.Min(1f, MathF.Sin(Time * MathF.PI) + 0.1f));
        Time = (Time + 0.005f) % 1f;
    }
}
