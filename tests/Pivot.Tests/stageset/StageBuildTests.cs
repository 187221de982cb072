/*
 * Tests the step that turns stage sources into packaged files. Plan compares the sources with a
 * folder's contents and gives each file a status, Apply carries the plan out, and Program.Main
 * runs the same work from the command line with an exit code. The last tests check which source
 * folders LoadFolder refuses. Tests that touch the disk use a temporary folder of their own and
 * delete it in a finally block, contents included.
 */
using Pivot.Rules;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

public class StageBuildTests
{
    /// <summary>
    /// Draws the 16 by 22 inner area from the top down: 20 empty rows, a row with the start
    /// character, 14 dots and the goal, then the floor.
    /// </summary>
    static string Picture(char start) =>
        "bottom: 0\n" + string.Concat(Enumerable.Repeat("................\n", 20)) + $"{start}..............G\n################\n";

    /// <summary>
    /// The second picture starts without a player; its one ".G" becomes "PG", which puts the player
    /// next to the goal. Both stages are complete but their data differ, which the stale case
    /// needs.
    /// </summary>
    static readonly StageSource[] Two = [new(0, "first", Picture('P')), new(1, "second", Picture('.').Replace(".G", "PG"))];

    [Fact]
    public void Plan_tells_missing_stale_current_and_left_over_files()
    {
        // StageData_1 holds the first stage's data, so it exists but is stale. StageData_7 matches
        // the naming pattern with no source behind it and is extra, while notes.json does not
        // match and must stay out of the plan.
        var existing = new Dictionary<string, string>
        {
            ["StageData_0.json"] = StageFile.Write(Two[0].Data),
            ["StageData_1.json"] = StageFile.Write(Two[0].Data),
            ["StageData_7.json"] = "{}",
            ["notes.json"] = "{}",
        };

        var plan = StageBuild.Plan(Two, existing).ToDictionary(i => i.FileName, i => i.Status);

        Assert.Equal(new Dictionary<string, BuildStatus>
        {
            ["StageData_0.json"] = BuildStatus.UpToDate,
            ["StageData_1.json"] = BuildStatus.Stale,
            ["StageNames.txt"] = BuildStatus.Missing,
            ["StageData_7.json"] = BuildStatus.Extra,
            ["StageChapters.json"] = BuildStatus.Missing,
        }, plan);
        Assert.Equal(BuildStatus.Missing, StageBuild.Plan(Two, new Dictionary<string, string>())[1].Status);
    }

    [Fact]
    public void Applying_the_plan_leaves_nothing_to_do()
    {
        var dir = Directory.CreateTempSubdirectory("pivot-stages-").FullName;
        try
        {
            // One file to overwrite and one without a source; the rest are missing. Apply
            // therefore has to replace, delete and create in one go, and the folder is read again
            // afterwards to prove it.
            File.WriteAllText(Path.Combine(dir, "StageData_1.json"), "old");
            File.WriteAllText(Path.Combine(dir, "StageData_2.json"), "gone");

            StageBuild.Apply(StageBuild.Plan(Two, StageBuild.ReadFolder(dir)), dir);

            Assert.All(StageBuild.Plan(Two, StageBuild.ReadFolder(dir)), i => Assert.Equal(BuildStatus.UpToDate, i.Status));
            Assert.False(File.Exists(Path.Combine(dir, "StageData_2.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Build_check_fails_until_the_files_are_built()
    {
        var dir = Directory.CreateTempSubdirectory("pivot-stages-").FullName;
        try
        {
            Assert.Equal(1, Program.Main(["build", "--check", "--out", dir]));
            Assert.Equal(0, Program.Main(["build", "--out", dir]));
            Assert.Equal(0, Program.Main(["build", "--check", "--out", dir]));

            // A trailing space leaves the JSON's meaning as it was, yet the check must fail: files
            // are compared as text, not as records.
            File.AppendAllText(Path.Combine(dir, "StageData_0.json"), " ");
            Assert.Equal(1, Program.Main(["build", "--check", "--out", dir]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Source_names_are_numbered_without_gaps()
    {
        var dir = Directory.CreateTempSubdirectory("pivot-src-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "00-first.txt"), Picture('P'));
            File.WriteAllText(Path.Combine(dir, "02-third.txt"), Picture('P'));
            Assert.Contains("02-third.txt", Assert.Throws<FormatException>(() => StageSource.LoadFolder(dir)).Message);

            // The new name closes the gap in the numbers, so the capital letter is all that is
            // left to refuse.
            File.Move(Path.Combine(dir, "02-third.txt"), Path.Combine(dir, "01-Third.txt"));
            Assert.Contains("NN-name", Assert.Throws<FormatException>(() => StageSource.LoadFolder(dir)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void More_sources_than_the_title_has_gates_are_refused()
    {
        var dir = Directory.CreateTempSubdirectory("pivot-src-").FullName;
        try
        {
            // The loop includes MaxStages, which makes one file too many. With 99 the names run
            // from 00 to 99, still two digits and without gaps, so the count is the only fault.
            for (int i = 0; i <= Pivot.Setup.PivotGame.MaxStages; i++)
                File.WriteAllText(Path.Combine(dir, $"{i:00}-s.txt"), Picture('P'));
            Assert.Contains("at most 99", Assert.Throws<FormatException>(() => StageSource.LoadFolder(dir)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
