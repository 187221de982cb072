using System.Diagnostics;
using Pivot.Platform;

namespace Pivot.StageTool;

/// <summary>One stage looked at by the check: a shortest solution, or why there is none.</summary>
public sealed record StageCheck(int Index, string Name, SolveResult? Result, string? Problem, TimeSpan Elapsed, long Frames)
{
    public bool Passed => Problem is null && Result is { Solved: true };

    /// <summary>Reads, validates and solves stage index of a set of stage texts, on the game's own rules.</summary>
    public static StageCheck Run(ITextResources resources, int index, int stageNum, string name, int cap = Solver.DefaultCap)
    {
        var clock = Stopwatch.StartNew();
        StageCheck Fail(string problem, long frames = 0) => new(index, name, null, problem, clock.Elapsed, frames);

        var text = resources.Load("StageData_" + index);
        if (text is null) return Fail("no stage file");
        try
        {
            if (StageJson.Problem(StageJson.Read(text)) is string p) return Fail(p);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            return Fail("does not load: " + e.Message);
        }

        // Any fault of the game while it plays the stage is this stage's problem, not the whole check's.
        var source = new GameMoveSource(resources, index, stageNum);
        try
        {
            var result = Solver.Solve(source, cap);
            var problem = result.Solved ? null
                : result.Exhaustive ? "no solution" : $"no solution within {cap} states";
            return new StageCheck(index, name, result, problem, clock.Elapsed, source.Frames);
        }
        catch (Exception e)
        {
            return Fail(e is StageLoadException ? e.Message : $"{e.GetType().Name}: {e.Message}", source.Frames);
        }
    }
}
