namespace Pivot.Tests.Desktop;

/// <summary>The real desktop host started where something is missing: it says why or carries on, and never crashes.</summary>
public class BrokenEnvironmentTests
{
    [XvfbTheory]
    [InlineData("stderr closed", "", "2>&-", 0, null)]
    [InlineData("stderr full", "", "2>/dev/full", 0, null)]
    [InlineData("no OpenGL", "-extension GLX", "", 2, "has no OpenGL (GLX)")]
    public void The_host_plays_on_or_says_why_it_cannot(string what, string xvfbOptions, string redirect, int exitCode, string? says)
    {
        var dir = Directory.CreateTempSubdirectory("pivot-broken-env-test-").FullName;
        // A drop writes the stage to the log, which goes to stderr.
        var script = Path.Combine(dir, "drop.txt");
        File.WriteAllLines(script, ["click start", "idle", "click drop", "idle"]);
        Probe.Result result;
        using (var x = new Xvfb(1200, 1800, xvfbOptions.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            result = Probe.RunWithStderr(redirect, x.Display, dir, TimeSpan.FromSeconds(90), "--script", script);
        Assert.True(result.ExitCode == exitCode, $"{what}: {result}");
        if (says is not null) Assert.Contains(says, result.Errors);
    }
}
