using Pivot.Tests.Support;

namespace Pivot.Tests.GameFlow;

/// <summary>The pause panel's buttons against an outcome sequence that is already on its way.</summary>
public class ClearSequenceTests
{
    [Theory]
    [InlineData("to the title")]
    [InlineData("reset")]
    public void Pause_during_the_clear_cannot_start_a_second_switch(string button)
    {
        var t = TestGame.WithStages(TestStages.TwoRolls, TestStages.ThreeRolls);
        var gc = t.Gc;
        var ui = t.Game.Ui;
        t.ClickAndSettle(ui.GameStartButton);
        t.ClickAndSettle(ui.TurnRightButton);
        t.Click(ui.TurnRightButton);
        t.StepUntil(() => t.Log.Contains("Goal!"));

        // The jingle and the goal's exit run; the panel is asked for meanwhile.
        t.Click(ui.PauseButton);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        t.Click(button == "reset" ? ui.ResetButton : ui.ToTitleButton);
        t.StepUntilIdle();
        t.Step(200);
        t.StepUntilIdle();

        // The clear goes on to the next stage, and the scene is the stage's.
        Assert.Equal((true, 1), (gc.IsGameMode, gc.StageIndex));
        Assert.True(gc.GameUIGroup.ActiveSelf);
        Assert.False(gc.TitleUIGroup.ActiveSelf);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        Assert.Equal((7, 10), (gc.PlayerX, gc.PlayerY));
    }

    [Fact]
    public void The_pause_button_waits_for_a_roll_to_end()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls);
        var ui = t.Game.Ui;
        t.ClickAndSettle(ui.GameStartButton);
        Assert.True(ui.PauseButton.Button!.Interactable);

        t.Click(ui.TurnRightButton);
        Assert.True(t.Gc.IsPlayerMoving);
        Assert.False(ui.PauseButton.Button!.Interactable);
        t.Gc.gameUIController.OpenPause();
        Assert.False(t.Gc.PauseUIGroup.ActiveSelf);

        t.StepUntilIdle();
        t.Step();
        Assert.True(ui.PauseButton.Button!.Interactable);
        t.ClickAndSettle(ui.PauseButton);
        Assert.True(t.Gc.PauseUIGroup.ActiveSelf);
    }
}
