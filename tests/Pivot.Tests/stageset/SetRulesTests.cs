using Pivot.Rules;
using Pivot.Stage;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

public class SetRulesTests
{
    // Nine stages in three chapters (0-2, 3-5, 6-8); the last five are 4-8. Every stage alike scores
    // 25 + log2(1000), about 35, and keeps every rule; each case changes one stage.
    static readonly StageChapters Chapters = new([0, 3, 6]);

    static StageMeasures Stage(int runs, int moves, int states) =>
        new(Enumerable.Repeat(Move.Right, moves).ToList(), runs, states, 0, 1, true);

    public static TheoryData<int, int, int, int, string?> Cases => new()
    {
        { 2, 25, 45, 1000, null },
        // The curve: a fall of 14 % inside a chapter is within the tolerance, 17 % is not.
        { 2, 20, 45, 1000, null },
        { 2, 19, 45, 1000, "the curve falls from 35.0 to 29.0" },
        // A chapter may start lower than the last stage before it.
        { 3, 5, 45, 1000, null },
        // Runs: none wanted of the lessons, five after them, twenty in the last chapter.
        { 0, 1, 45, 1000, null },
        { 4, 4, 45, 1000, "4 runs, chapter 2 wants 5" },
        { 7, 19, 45, 1000, "19 runs, chapter 3 wants 20" },
        // The last five are long or wide.
        { 5, 25, 39, 1000, "one of the last 5: wants 40 moves or 100000 states" },
        { 5, 25, 39, 100_000, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_set_keeps_its_rules(int index, int runs, int moves, int states, string? problem)
    {
        var set = Enumerable.Range(0, 9).Select(i => (StageMeasures?)(i == index ? Stage(runs, moves, states) : Stage(25, 45, 1000))).ToList();

        var problems = SetRules.Problems(set, Chapters);

        Assert.Equal(problem is null ? [] : new Dictionary<int, string> { [index] = problem }, problems);
    }
}
