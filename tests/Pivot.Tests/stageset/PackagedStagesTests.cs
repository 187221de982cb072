using Pivot.Flow;
using Pivot.Platform;
using Pivot.Setup;
using Pivot.Stage;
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

    // The stage tool's whole check, as CI runs it: every stage solved and measured on the rules
    // kernel, every idea needed, and the set on its curve.
    [Fact]
    public void The_packaged_set_passes_the_check()
    {
        var sources = StageSource.LoadFolder(Paths.Sources);
        var chapters = StageChapters.Load(Packaged, new Pivot.Platform.Headless.MemoryLog());

        var results = StageCheck.RunSet(Packaged, Count, sources, chapters);

        Assert.Equal(StageSource.ChaptersOf(sources).Firsts, chapters.Firsts);
        var failed = results.Where(r => !r.Passed).Select(r => $"stage {r.Index} {r.Name}: {r.Problem}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }
}
