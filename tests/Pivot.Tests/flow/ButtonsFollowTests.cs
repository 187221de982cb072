using Pivot.Tests.Support;

namespace Pivot.Tests.GameFlow;

public class ButtonsFollowTests
{
    [Fact]
    public void After_an_ice_chain_that_climbs_a_wall_the_buttons_turn_to_the_new_floor_before_play_goes_on()
    {
        var t = TestGame.WithStages(TestStages.IceToTheWall);
        var gc = t.Gc;
        var ui = t.Game.Ui;
        t.ClickAndSettle(ui.GameStartButton);

        // The first roll keeps the floor, so the buttons have nothing to turn to when it is asked for.
        t.Click(ui.TurnRightButton);
        t.StepUntil(() => gc.PlayerBottom != 0);
        Assert.Equal(1, gc.PlayerBottom);
        t.StepUntil(() => gc.IsUIMoving || !gc.IsPlayerMoving);
        Assert.True(gc.IsUIMoving, "the buttons did not start turning");
        Assert.False(gc.AcceptsMoves);

        t.StepUntilIdle();
        Assert.Equal((14, 10, 1), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal(1, gc.gameUIController.currentPlayerBottom);
        Assert.Equal(90f, ui.TurnRightButton.WorldAngle, 0.01f);
    }
}
