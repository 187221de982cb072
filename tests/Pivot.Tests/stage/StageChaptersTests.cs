/*
 * Tests the chapter list, a JSON array holding the first stage of each chapter, from its text up
 * to the gate tints on the title floor. Parse reads a good list, while Load takes it from the text
 * resources and falls back to a single chapter when it is absent or unusable. Only the unusable
 * case is logged.
 */
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Stage;

public class StageChaptersTests
{
    [Fact]
    public void A_stage_lies_in_the_last_chapter_that_starts_at_or_before_it()
    {
        var c = StageChapters.Parse(" [0, 10,25] ");

        Assert.Equal([0, 0, 1, 1, 2, 2], new[] { 0, 9, 10, 24, 25, 98 }.Select(c.ChapterOf));
        Assert.True(c.StartsChapter(25));
        Assert.False(c.StartsChapter(24));
        Assert.Equal("[0,10,25]", c.ToJson());
    }

    /// <summary>
    /// The texts break these rules in turn: brackets, at least one entry, a first entry of 0,
    /// starts that rise without repeats or falls, and whole numbers.
    /// </summary>
    [Theory]
    [InlineData("0,10")]
    [InlineData("[]")]
    [InlineData("[3,10]")]
    [InlineData("[0,10,10]")]
    [InlineData("[0,-4]")]
    [InlineData("[0,ten]")]
    public void A_broken_resource_is_logged_and_the_set_is_one_chapter(string text)
    {
        var log = new MemoryLog();

        var c = StageChapters.Load(new Resources(text), log);

        Assert.Equal(1, c.Count);
        Assert.Single(log.Lines, l => l.StartsWith("StageChapters cannot be used"));
    }

    [Fact]
    public void Without_the_resource_the_set_is_one_chapter_and_nothing_is_logged()
    {
        var log = new MemoryLog();

        Assert.Equal(1, StageChapters.Load(new StageFiles(), log).Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_title_floor_tints_each_gate_by_its_chapter()
    {
        var r = new MemoryResources();
        for (int i = 0; i < TestStages.Five.Length; i++)
            r.Texts["StageData_" + i] = StorageController.ToJson(StageText.Parse(TestStages.Five[i]));
        // With starts 0, 1 and 2, the first three stages each open a chapter of their own.
        r.Texts[StageChapters.ResourceName] = "[0,1,2]";
        var gc = new TestGame(new HeadlessPlatform { Resources = r }).Gc;

        // Gates 0, 1 and 2 stand in columns 12, 15 and 18 of row 14.
        var tints = new[] { 12, 15, 18 }.Select(x => gc.AllObjects[gc.ObjectData[x, 14].id].GetComponent<Pivot.View.ObjectInfo>()!.obj!.Sprite!.Color).ToList();

        Assert.Equal(Pivot.Setup.StageArt.ChapterTints[..3], tints);
        // Equal entries in ChapterTints would pass the comparison above, so the colours are also
        // checked to differ.
        Assert.Equal(3, tints.Distinct().Count());
    }

    sealed class Resources(string chapters) : Pivot.Platform.ITextResources
    {
        public string? Load(string name) => name == StageChapters.ResourceName ? chapters : null;
    }
}
