using Pivot.Platform;

namespace Pivot.Tests.Platform;

public sealed class FileLogTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pivot-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>stderr as a closed or full descriptor leaves it: every write throws.</summary>
    sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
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
        var path = file ?? Path.Combine(folder, "pivot.log");
        var console = new StringWriter();
        using (var log = new FileLog(path, stderrBroken ? new BrokenWriter() : console))
        {
            log.Log("No audio device; the game runs silent.");
            log.Log("Goal!");
            log.Log("Goal!");
        }

        string reached = stderrBroken ? (file is null ? File.ReadAllText(path) : "") : console.ToString();
        if (reached == "") return;   // nowhere left to write: surviving is all there is
        var lines = reached.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 4, what + ": " + reached);
        Assert.Single(lines, l => l == "No audio device; the game runs silent.");
        Assert.Single(lines, l => l.Contains("cannot be written"));
        Assert.Equal(2, lines.Count(l => l == "Goal!"));
    }
}
