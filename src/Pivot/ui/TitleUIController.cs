using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>Blinks the title's "Tap to start" label, counted in frames.</summary>
public sealed class TitleUIController : Component, IFrameUpdate
{
    public GameController gameController = null!;
    public SceneNode TapToStartLabel = null!;
    public float Time;

    public void FrameUpdate() { }
}
