using Pivot.Tests.Support;

namespace Pivot.Tests.GameFlow;

/// <summary>What play writes to the log is debug, for the file; only what is wrong is a warning, for stderr too.</summary>
public class LogLevelTests
{
    [Fact]
    public void Drops_and_goals_are_debug_lines_and_a_stage_without_a_goal_is_a_warning()
    {
        var t = TestGame.WithStages(TestStages.TwoRolls, TestStages.TwoRolls.Replace('G', '.'));
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        t.ClickAndSettle(t.Game.Ui.DropButton);
        t.ClickAndSettle(t.Game.Ui.TurnRightButton);
        var log = t.Platform.Log;
        Assert.Contains(log.Lines, l => l.Split('\n').Length > 30);
        Assert.Empty(log.Warnings);

        // The goal, and the next stage, which has none.
        t.ClickAndSettle(t.Game.Ui.TurnRightButton);
        Assert.Contains("Goal!", log.Lines);
        Assert.Equal(["<color=red>There is no player or goal!</color>"], log.Warnings);
    }
}
