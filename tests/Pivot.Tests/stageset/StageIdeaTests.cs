using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

/// <summary>A stage's "// needs:" lines: the check takes each group of letters out on its own.</summary>
public class StageIdeaTests
{
    // The cracked stone is the only way down to the goal; the stone on the floor is in nobody's way.
    const string Picture = "bottom: 0\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n................\n................\n................\n................\n" +
        "################\n" +
        "#..............#\n" +
        "#.P.......S....#\n" +
        "####B###########\n" +
        "####G###########\n" +
        "################\n" +
        "................\n";

    [Theory]
    [InlineData(new[] { "B" }, null)]
    [InlineData(new[] { "B S" }, null)]
    [InlineData(new[] { "B", "S" }, "solvable without S: R R D")]
    [InlineData(new[] { "S", "B" }, "solvable without S: R R D")]
    public void Every_needed_group_must_leave_no_solution_when_taken_out(string[] needs, string? problem)
    {
        var text = string.Concat(needs.Select(n => $"// needs: {n}\n")) + Picture;

        Assert.Equal(problem, StageCheck.IdeaProblem(new StageSource(0, "t", text)));
    }
}
