using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// What the set keeps to as a whole. After the lessons no stage is one move held down: every stage
/// from the second chapter on takes <see cref="CombinedRuns"/> runs, the last chapter (the finale)
/// <see cref="FinaleRuns"/>. The last <see cref="HardStages"/> stages are long or wide. And the curve
/// rises: inside a chapter the score may fall from one stage to the next by a share of
/// <see cref="CurveTolerance"/> at most.
/// </summary>
public static class SetRules
{
    public const double CurveTolerance = 0.15;
    public const int CombinedRuns = 5, FinaleRuns = 20;
    public const int HardStages = 5, HardMoves = 40, HardStates = 100_000;

    /// <summary>The problems by stage index; stages without a solution are left to the stage check.</summary>
    public static Dictionary<int, string> Problems(IReadOnlyList<StageMeasures?> set, StageChapters chapters)
    {
        var problems = new Dictionary<int, string>();
        int last = chapters.Count - 1;
        for (int i = 0; i < set.Count; i++)
        {
            if (set[i] is not { Solved: true } m) continue;
            int chapter = chapters.ChapterOf(i);
            int minRuns = chapter == 0 ? 0 : chapter == last ? FinaleRuns : CombinedRuns;
            var before = i > 0 ? set[i - 1] : null;
            if (m.Runs < minRuns)
                problems[i] = $"{m.Runs} runs, chapter {chapter + 1} wants {minRuns}";
            else if (i >= set.Count - HardStages && m.Moves < HardMoves && m.States < HardStates)
                problems[i] = $"one of the last {HardStages}: wants {HardMoves} moves or {HardStates} states";
            else if (!chapters.StartsChapter(i) && before is { Solved: true } && m.Score < before.Score * (1 - CurveTolerance))
                problems[i] = $"the curve falls from {before.Score:0.0} to {m.Score:0.0}";
        }
        return problems;
    }
}
