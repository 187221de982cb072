using Pivot.Desktop;
using Pivot.Tests.Support;

namespace Pivot.Tests.Desktop;

public class SlowFrameTests
{
    // The bounces only settle while a 60 fps frame count scaled to the frame stays above one.
    [Fact]
    public void At_the_longest_frame_the_host_steps_a_stage_still_comes_to_rest()
    {
        var t = new TestGame();
        var gc = t.Gc;
        gc.SelectedStageIndex = 0;
        gc.SwitchToGameMode(false);
        int frames = 0;
        while ((gc.SwitchingMode || gc.IsPlayerMoving) && frames++ < 1000)
            t.Game.Frame(DesktopHost.MaxFrameTime);
        Assert.True(frames < 1000, "the stage never opened");
        Assert.True(gc.IsGameMode);
        var rest = t.Game.Art.Player.WorldPosition;
        for (int i = 0; i < 30; i++) t.Game.Frame(DesktopHost.MaxFrameTime);
        Assert.Equal(rest, t.Game.Art.Player.WorldPosition);
    }
}
