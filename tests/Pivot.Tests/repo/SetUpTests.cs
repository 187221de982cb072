/*
 * Runs the package script under bash with a folder of small fake tools as its whole PATH, and
 * reads back what it printed and which apt-get calls it made. Each test picks a user id, whether
 * sudo exists and the arguments; RunScript writes the tools, and the fake apt-get appends its
 * command line to a calls file. One test also reads the README and the CI script to see that both
 * go through the package script.
 */
using System.Diagnostics;
using Pivot.StageTool;

namespace Pivot.Tests.Repo;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
/// <summary>The README's set-up commands and the package script they share, run against stand-in apt tools.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SetUpTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has its own folder and starts
    /// without a calls file.
    /// </summary>
    readonly string bin = Directory.CreateTempSubdirectory("pivot-setup-").FullName;
    string Calls => Path.Combine(bin, "calls.txt");

    public void Dispose() => Directory.Delete(bin, recursive: true);

    static string Script => Path.Combine(Paths.Root, ".ci", "install-packages");

    [Fact]
    public void The_game_and_the_tests_install_from_the_one_list()
    {
        var readme = File.ReadAllText(Path.Combine(Paths.Root, "README.md"));
        var run = File.ReadAllText(Path.Combine(Paths.Root, ".ci", "run"));
        Assert.Contains("bash .ci/install-packages game && dotnet run", readme);
        Assert.Contains("bash .ci/install-packages tests", run);
        Assert.DoesNotContain("apt-get install", readme + run);

        var game = RunScript(0, sudo: false, "--list", "game").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var tests = RunScript(0, sudo: false, "--list", "tests").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("libgl1", game);
        Assert.Contains("xvfb", tests);
        Assert.DoesNotContain("xvfb", game);
        // The first argument is the larger set: each game package must also be in the tests list.
        Assert.Subset(tests.ToHashSet(), game.ToHashSet());
    }

    [Theory]
    [InlineData("root without sudo", 0, false, 0, "")]
    [InlineData("a user with sudo", 1000, true, 0, "sudo ")]
    [InlineData("a user without sudo", 1000, false, 1, null)]
    public void Apt_runs_as_it_is_for_root_and_through_sudo_for_anyone_else(string who, int uid, bool sudo, int exitCode, string? prefix)
    {
        var (code, _, errors) = RunScript(uid, sudo, "game");
        Assert.True(code == exitCode, $"{who}: exit {code}, {errors}");
        // The calls file first appears when the fake apt-get runs, so a missing file means no
        // calls.
        var calls = File.Exists(Calls) ? File.ReadAllLines(Calls) : [];
        if (prefix is null)
        {
            Assert.Empty(calls);
            Assert.Contains("root", errors);
            return;
        }
        Assert.Equal(2, calls.Length);
        Assert.StartsWith(prefix + "apt-get update", calls[0]);
        Assert.StartsWith(prefix + "apt-get install", calls[1]);
        // The spaces make this match a whole package name, not the start of a longer one; the
        // added one lets it match at the line's end.
        Assert.Contains(" libgl1 ", calls[1] + " ");
    }

    [Fact]
    public void Named_packages_install_in_place_of_the_list()
    {
        var (code, _, errors) = RunScript(1000, sudo: true, "--these", "clang", "zlib1g-dev");
        Assert.True(code == 0, errors);
        var install = File.ReadAllLines(Calls)[^1];
        Assert.StartsWith("sudo apt-get install", install);
        Assert.EndsWith(" clang zlib1g-dev", install);
        Assert.DoesNotContain("libgl1", install);
    }

    // Stand-ins on an otherwise empty PATH: nothing is installed, apt-get and sudo note their calls.
    (int ExitCode, string Output, string Errors) RunScript(int uid, bool sudo, params string[] args)
    {
        void Tool(string name, string body)
        {
            var path = Path.Combine(bin, name);
            File.WriteAllText(path, "#!/bin/bash\n" + body + "\n");
            // Without the execute bit the script could not start the tool by name.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Tool("id", $"echo {uid}");
        Tool("dpkg-query", "exit 1");
        Tool("grep", "exit 1");
        // Exports the leading NAME=value arguments, then runs the rest, so settings given through
        // env still reach the fake apt-get.
        Tool("env", "while [[ $1 == *=* ]]; do export \"$1\"; shift; done; exec \"$@\"");
        // The prefix is written only if SUDOED is set, which the fake sudo does, so a call's text
        // shows how it was reached.
        Tool("apt-get", $"echo \"${{SUDOED:+sudo }}apt-get $*\" >> '{Calls}'");
        if (sudo) Tool("sudo", "SUDOED=1 exec \"$@\"");

        var start = new ProcessStartInfo("/bin/bash", [Script, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PATH"] = bin;
        using var p = Process.Start(start)!;
        // Both streams are read while the script runs. Waiting for its exit first could hang, with
        // the script blocked on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors.Result);
    }
}
