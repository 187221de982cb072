using Pivot.Flow;
using Pivot.Platform;
using Pivot.Setup;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

/// <summary>The stages packaged with the game: they agree with their sources and every one can be won.</summary>
public class PackagedStagesTests
{
    static readonly EmbeddedTextResources Packaged = new(typeof(GameController).Assembly);
    static readonly int Count = PivotGame.CountStages(Packaged);

    public static TheoryData<int> Indices => [.. Enumerable.Range(0, Count)];

    [Fact]
    public void The_game_counts_every_built_source_and_nothing_else()
    {
        var sources = StageSource.LoadFolder(Paths.Sources);
        var plan = StageBuild.Plan(sources, StageBuild.ReadFolder(Paths.PackagedStages));

        Assert.All(plan, i => Assert.Equal(BuildStatus.UpToDate, i.Status));
        Assert.Equal(sources.Count, Count);
        Assert.InRange(Count, 30, 99);
        Assert.Null(Packaged.Load("StageData_" + Count));
        var game = PivotGame.Create(new Pivot.Platform.Headless.HeadlessPlatform { Resources = Packaged }.Services,
            pictures: Support.TestGame.SharedPictures);
        Assert.Equal(Count, game.Get<ProjectController>().StageNum);
    }

    // xunit runs theory rows one after another, so the whole set is solved here in parallel. While the
    // game itself plays every move, a shortest solution is all the suite can afford; check measures more.
    [Fact]
    public void Every_packaged_stage_loads_and_is_solved_on_the_game_rules()
    {
        var results = new SolveResult[Count];
        Parallel.For(0, Count, i => results[i] = Solver.Solve(new GameMoveSource(Packaged, i, Count)));

        Assert.All(results.Select((r, i) => (r, i)), p => Assert.True(p.r.Solved, $"stage {p.i} has no solution"));
        Assert.All(results.Skip(StageCheck.ShortStages),
            r => Assert.True(r.Moves.Count >= StageCheck.MinMoves, $"a stage falls in {r.Moves.Count} moves"));
    }
}
