/*
 * Writes through a FileLog to a file and to a writer that takes the place of stderr, then checks
 * which lines reached each of them when both work, when one fails and when both do. Each log is
 * disposed before its file is read back, so everything it wrote is on disk by then.
 */
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case finds another's log file here.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pivot-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>stderr as a closed or full descriptor leaves it: every write throws.</summary>
    sealed class BrokenWriter : TextWriter
    {
        /// <summary>
        /// TextWriter declares this abstract, so even a writer that only throws must supply it.
        /// </summary>
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The base class passes its other character overloads on to this one, so they throw as
        /// well.
        /// </summary>
        public override void Write(char value) => throw new IOException("Bad file descriptor");
        public override void Write(string? value) => throw new IOException("Bad file descriptor");
        public override void WriteLine(string? value) => throw new IOException("Bad file descriptor");
    }

    // "/dev/full" is a disk with no space left; "/dev/null/…" a folder that cannot be made.
    [Theory]
    [InlineData("full disk", "/dev/full", false)]
    [InlineData("closed stderr", null, true)]
    [InlineData("full disk and closed stderr", "/dev/full", true)]
    [InlineData("no log folder and closed stderr", "/dev/null/pivot.log", true)]
    public void A_failed_write_never_stops_the_game_and_is_reported_once_where_it_still_can_be(string what, string? file, bool stderrBroken)
    {
        // A null file stands for the case where the disk works, with the log in the temporary
        // folder.
        var path = file ?? Path.Combine(folder, "pivot.log");
        var console = new StringWriter();
        using (var log = new FileLog(path, stderrBroken ? new BrokenWriter() : console))
        {
            log.Warn("No audio device; the game runs silent.");
            log.Log("Goal!");
            log.Log("Goal!");
        }

        // The file takes every line; stderr only the warnings, so the goals reach it only through the file.
        string reached = stderrBroken ? (file is null ? File.ReadAllText(path) : "") : console.ToString();
        if (reached == "") return;   // nowhere left to write: surviving is all there is
        var lines = reached.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int goals = stderrBroken ? 2 : 0;
        // The two lines are the warning and one report of the failed target. With a full disk
        // three lines fail to reach the file, yet stderr holds just 2; with stderr closed the file
        // holds those 2 and both goals, 4 in all.
        Assert.True(lines.Length == 2 + goals, what + ": " + reached);
        Assert.Single(lines, l => l == "No audio device; the game runs silent.");
        Assert.Single(lines, l => l.Contains("cannot be written"));
        Assert.Equal(goals, lines.Count(l => l == "Goal!"));
    }

    [Fact]
    public void Debug_lines_go_to_the_file_only_and_warnings_to_stderr_as_well()
    {
        var path = Path.Combine(folder, "pivot.log");
        var console = new StringWriter();
        // One call with 32 rows in it: the log must keep the inner line breaks, as the file is
        // searched for the whole block.
        var picture = string.Join("\n", Enumerable.Repeat("11111111111111111111111111", 32));
        using (var log = new FileLog(path, console))
        {
            log.Log(picture);
            log.Log("Goal!");
            log.Warn("Stage file StageData_3 cannot be used: no goal");
        }
        // An exact match, which also proves that neither the picture nor the goal reached stderr.
        Assert.Equal("Stage file StageData_3 cannot be used: no goal" + Environment.NewLine, console.ToString());
        var written = File.ReadAllText(path);
        Assert.Contains(picture, written);
        Assert.Contains("Goal!", written);
        Assert.Contains("cannot be used: no goal", written);
    }
}
