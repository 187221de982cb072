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

    // xunit runs theory rows one after another, so the whole set is solved here in parallel.
    [Fact]
    public void Every_packaged_stage_loads_and_is_solved_on_the_game_rules()
    {
        var results = new StageCheck[Count];
        Parallel.For(0, Count, i => results[i] = StageCheck.Run(Packaged, i, Count, ""));

        var failed = results.Where(r => !r.Passed).Select(r => $"stage {r.Index}: {r.Problem}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        Assert.All(results.Skip(StageCheck.ShortStages),
            r => Assert.True(r.Result!.Moves.Count >= StageCheck.MinMoves, $"stage {r.Index} falls in {r.Result.Moves.Count} moves"));
    }
}
