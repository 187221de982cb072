using System.Diagnostics;
using Pivot.Platform;
using Pivot.Rules;
using Pivot.Search;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>One stage looked at by the check: its measures, or why it has none.</summary>
public sealed record StageCheck(int Index, string Name, StageMeasures? Measures, string? Problem, TimeSpan Elapsed, long Frames)
{
    /// <summary>Only the first few stages may be solved in fewer than <see cref="MinMoves"/> moves.</summary>
    public const int ShortStages = 3, MinMoves = 4;

    public bool Passed => Problem is null && Measures is { Solved: true };

    /// <summary>Reads, validates and explores stage index of a set of stage texts, on the game's own rules.</summary>
    public static StageCheck Run(ITextResources resources, int index, int stageNum, string name, int cap = StageSolver.DefaultCap)
    {
        var clock = Stopwatch.StartNew();
        StageCheck Fail(string problem, long frames = 0) => new(index, name, null, problem, clock.Elapsed, frames);

        var text = resources.Load(StorageController.StageFilePrefix + index);
        if (text is null) return Fail("no stage file");
        ObjectDataToSave record;
        try
        {
            record = StageFile.Read(text);
            if (StageFile.Problem(record) is string p) return Fail(p);
        }
        catch (FormatException e)
        {
            return Fail("does not load: " + e.Message);
        }

        // Any fault of the rules while they play the stage is this stage's problem, not the whole check's.
        try
        {
            var measures = StageMeasures.Of(StateGraph.Explore(Open(record), cap));
            var problem = !measures.Complete ? $"more than {cap} states"
                : measures.Solved ? null : "no solution";
            return new StageCheck(index, name, measures, problem, clock.Elapsed, 0);
        }
        catch (Exception e)
        {
            if (Environment.GetEnvironmentVariable("PIVOT_TRACE") is not null) Console.Error.WriteLine(e);
            return Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Every stage of a set, in parallel: each solvable and long enough, each source's idea needed
    /// (when sources are given), and the set on its curve.
    /// </summary>
    public static StageCheck[] RunSet(ITextResources texts, int count, IReadOnlyList<StageSource>? sources, StageChapters chapters,
        int cap = StageSolver.DefaultCap, int jobs = 0)
    {
        var results = new StageCheck[count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = jobs > 0 ? jobs : Environment.ProcessorCount };
        Parallel.For(0, count, options, i =>
        {
            var source = sources?.ElementAtOrDefault(i);
            var r = Run(texts, i, count, source?.Name ?? "", cap);
            if (r.Passed && r.Measures!.Moves < MinMoves && i >= ShortStages)
                r = r with { Problem = $"falls in {r.Measures.Moves} moves" };
            if (r.Passed && source is not null && IdeaProblem(source) is string idea)
                r = r with { Problem = idea };
            results[i] = r;
        });
        foreach (var (i, problem) in SetRules.Problems([.. results.Select(r => r.Measures)], chapters))
            if (results[i].Problem is null) results[i] = results[i] with { Problem = problem };
        return results;
    }

    /// <summary>The stage as it opens, on the rules kernel.</summary>
    public static StageSolver Open(ObjectDataToSave record)
    {
        var grid = new RulesGrid();
        grid.LoadStage(record);
        return new StageSolver(grid);
    }

    /// <summary>
    /// The stage without the letters its idea lives in must have no solution: a problem text when it
    /// still has one (or the search was cut short), null when the idea is needed.
    /// </summary>
    public static string? IdeaProblem(StageSource source, int cap = StageSolver.DefaultCap)
    {
        foreach (var letters in source.Needs)
        {
            var result = Open(source.DataWithout(letters)).Solve(cap);
            if (result.Found) return $"solvable without {letters}: {SolveResult.FormatMoves(result.Moves)}";
            if (!result.Exhaustive) return $"without {letters}: search cut at {cap} states";
        }
        return null;
    }
}
