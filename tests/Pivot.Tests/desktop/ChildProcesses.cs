using System.Diagnostics;

namespace Pivot.Tests.Desktop;

/// <summary>A theory that needs Xvfb: skipped where it is missing, except on CI, where it must run.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = Xvfb.SkipReason;
}

/// <summary>A fact that needs Xvfb, skipped as <see cref="XvfbTheoryAttribute"/> is.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = Xvfb.SkipReason;
}

/// <summary>A private X server for one test, on a display number it picks itself.</summary>
public sealed class Xvfb : IDisposable
{
    readonly Process process;

    public static string? Path { get; } = Find("Xvfb");

    /// <summary>Why a test that needs Xvfb is skipped here; null where Xvfb is installed, and on CI, where such tests must run.</summary>
    public static string? SkipReason => Path is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        ? "Xvfb is not installed (apt-get install xvfb, or run .ci/run)"
        : null;

    /// <param name="options">More server options, such as "-extension", "GLX" to leave out OpenGL.</param>
    public Xvfb(int width, int height, params string[] options)
    {
        var exe = Path ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        // -displayfd 1: the server writes its display number to stdout once it accepts clients.
        var start = new ProcessStartInfo(exe, ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + number.Trim();
    }

    public string Display { get; }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = System.IO.Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>Runs the probe (the real desktop host) in a child process, so that a crash fails a test rather than the runner.</summary>
public static class Probe
{
    public readonly record struct Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>The probe built beside these tests, in the same configuration.</summary>
    public static string Assembly
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // …/tests/Pivot.Tests/bin/<configuration>/<framework>/
            string framework = dir.Name, configuration = dir.Parent!.Name;
            for (var d = dir; d is not null; d = d.Parent)
            {
                if (!File.Exists(System.IO.Path.Combine(d.FullName, "Pivot.slnx"))) continue;
                var dll = System.IO.Path.Combine(d.FullName, "tools", "Pivot.Probe", "bin", configuration, framework, "Pivot.Probe.dll");
                if (File.Exists(dll)) return dll;
                throw new FileNotFoundException("the probe is not built", dll);
            }
            throw new DirectoryNotFoundException("the repository root (Pivot.slnx) is not above " + dir.FullName);
        }
    }

    public static Result Run(string display, string workingDirectory, TimeSpan timeout, params string[] args) =>
        Run(display, workingDirectory, timeout, new ProcessStartInfo(Dotnet, [Assembly, .. args]));

    /// <summary>Runs the probe with its stderr redirected by the shell, e.g. "2>&amp;-" to start it with stderr closed.</summary>
    public static Result RunWithStderr(string redirect, string display, string workingDirectory, TimeSpan timeout, params string[] args) =>
        Run(display, workingDirectory, timeout,
            new ProcessStartInfo("/bin/sh", ["-c", $"exec \"$@\" {redirect}", "sh", Dotnet, Assembly, .. args]));

    static string Dotnet
    {
        get
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
        }
    }

    static Result Run(string display, string workingDirectory, TimeSpan timeout, ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = workingDirectory;
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The baked pictures go to the test's own folder, not the user's cache.
        start.Environment["XDG_CACHE_HOME"] = System.IO.Path.Combine(workingDirectory, "cache");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, output.Result, errors.Result + $"\n(killed after {timeout.TotalSeconds} s)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
