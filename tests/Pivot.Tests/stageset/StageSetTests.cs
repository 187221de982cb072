/*
 * Loads the stage sources from their folder once and checks that there are enough of them and that
 * each is playable and states its idea.
 */
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

public class StageSetTests
{
    static readonly List<StageSource> Sources = StageSource.LoadFolder(Paths.Sources);

    /// <summary>
    /// One theory case per source, so a failure names its index.
    /// </summary>
    public static TheoryData<int> Indices => [.. Enumerable.Range(0, Sources.Count)];

    [Fact]
    public void There_are_at_least_thirty_stages() => Assert.True(Sources.Count >= 30, $"{Sources.Count} stages");

    [Theory]
    [MemberData(nameof(Indices))]
    public void Each_source_is_a_playable_picture_with_its_idea(int index)
    {
        var s = Sources[index];

        Assert.Null(StageFile.Problem(s.Data));
        Assert.NotEmpty(s.Idea);
    }
}
