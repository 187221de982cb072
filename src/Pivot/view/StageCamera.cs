using Pivot.Flow;
using Pivot.Platform;
using Pivot.Ui;

namespace Pivot.View;

/// <summary>
/// Points the scene's camera at the stage. A stage is framed once, as it is loaded and before its
/// entry starts, so nothing zooms while it is played; the title floor has a frame of its own. A new
/// screen layout (the window changed) re-fits the same frame into the new area, clear of the stage's
/// words as they are laid out then (see <see cref="StageFit"/>). The sky layers are
/// kept covering the screen at their own size, whatever the zoom.
/// </summary>
public sealed class StageCamera : Component
{
    /// <summary>Stage units the sky pictures were painted to cover, seen at this many screen units per stage unit.</summary>
    public const float SkyPixelsPerUnit = 46f;

    public GameController gameController = null!;
    public SceneNode[] SkyLayers = [];

    /// <summary>Where the words of the stage of this index stand on the screen as laid out now; the board's rim keeps off them.</summary>
    public Func<int, IReadOnlyList<Box>> Words = _ => [];

    ScreenLayout layout = ScreenLayout.Phone;
    bool onTitle = true;

    /// <summary>The part of stage space shown now.</summary>
    public Box Frame { get; private set; } = StageFrame.Title;

    /// <summary>Frames the stage now in the grids: call once it is loaded, before its entry.</summary>
    public void FrameStage()
    {
        var gc = gameController;
        onTitle = false;
        Frame = StageFrame.Of(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.GoalX, gc.GoalY);
        Apply();
    }

    public void FrameTitle()
    {
        onTitle = true;
        Frame = StageFrame.Title;
        Apply();
    }

    public void SetLayout(ScreenLayout newLayout)
    {
        layout = newLayout;
        Apply();
    }

    void Apply()
    {
        var scene = Node.Scene;
        var camera = onTitle ? ScreenLayout.Fit(Frame, layout.TitleArea) : StageFit.Of(Frame, layout.StageArea, Words(gameController.StageIndex));
        scene.Camera = camera;
        var size = layout.Size;
        float cover = MathF.Max(size.X / ScreenLayout.PortraitMin.X, size.Y / ScreenLayout.PortraitMin.Y);
        foreach (var sky in SkyLayers)
        {
            sky.WorldPosition = camera.ToWorld(size * 0.5f);
            sky.LocalScale = new Vector2(cover * SkyPixelsPerUnit / camera.PixelsPerUnit);
        }
    }
}
