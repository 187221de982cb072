using System.Diagnostics;

namespace Pivot.Bench;

/// <summary>
/// The desktop host through the probe under a private Xvfb: start-up to the first frame, a few times
/// over, then a scripted stage of rolls for the bytes the host allocates in its steady frames.
/// </summary>
public static class StartUp
{
    const int Runs = 5;

    public static void Measure()
    {
        var probe = ProbePath();
        if (probe is null)
        {
            Console.WriteLine("start-up: the probe is not built beside the bench; skipped");
            return;
        }
        if (Find("Xvfb") is not { } xvfb)
        {
            Console.WriteLine("start-up: Xvfb is not installed (apt-get install xvfb); skipped");
            return;
        }

        using var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.BeginErrorReadLine();
        try
        {
            var display = ":" + server.StandardOutput.ReadLine()?.Trim();
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
            var wall = new List<double>();
            var inProcess = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                var start = new ProcessStartInfo(dotnet, [probe, "--test-scene", "--frames", "1"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                start.Environment["DISPLAY"] = display;
                var watch = Stopwatch.StartNew();
                using var p = Process.Start(start)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    const string Key = "probe: first-frame-ms=";
                    if (!line.StartsWith(Key)) continue;
                    wall.Add(watch.Elapsed.TotalMilliseconds);
                    inProcess.Add(double.Parse(line[Key.Length..], System.Globalization.CultureInfo.InvariantCulture));
                }
                p.WaitForExit();
                if (p.ExitCode != 0) Console.WriteLine($"start-up: run {run} exited with {p.ExitCode}");
            }
            if (wall.Count == 0) return;
            wall.Sort();
            inProcess.Sort();
            Console.WriteLine($"desktop start-up to the first frame presented ({wall.Count} runs under Xvfb, Mesa):");
            Console.WriteLine($"  spawn to first frame: median {wall[wall.Count / 2]:F0} ms, best {wall[0]:F0} ms");
            Console.WriteLine($"  process start to first frame, as the probe reports it: median {inProcess[inProcess.Count / 2]:F0} ms, best {inProcess[0]:F0} ms");
            Play(dotnet, probe, display);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
    }

    // The first stage, rolled right and left, the pause panel opened and closed: the probe's own
    // count of what the host (game, draw list, renderer, input, audio) allocates in steady frames.
    static void Play(string dotnet, string probe, string display)
    {
        var script = Path.Combine(Path.GetTempPath(), $"pivot-bench-{Environment.ProcessId}.txt");
        var lines = new List<string> { "wait 60", "stage 0", "wait 300" };
        for (int i = 0; i < 20; i++) lines.AddRange([i % 2 == 0 ? "key Right" : "key Left", "wait 40"]);
        lines.AddRange(["key Escape", "wait 30", "key Escape", "wait 120"]);
        File.WriteAllLines(script, lines);
        try
        {
            var start = new ProcessStartInfo(dotnet, [probe, "--script", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = display;
            using var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? found = null, line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("probe: host allocated")) found = line["probe: ".Length..];
            p.WaitForExit();
            Console.WriteLine("desktop host in a stage, 20 rolls and the pause panel:");
            Console.WriteLine("  " + (found ?? $"the probe reported no allocation (exit {p.ExitCode})"));
        }
        finally
        {
            File.Delete(script);
        }
    }

    static string? ProbePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = dir.Name, configuration = dir.Parent!.Name;
        for (var d = dir; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pivot.slnx")))
            {
                var dll = Path.Combine(d.FullName, "tools", "Pivot.Probe", "bin", configuration, framework, "Pivot.Probe.dll");
                return File.Exists(dll) ? dll : null;
            }
        return null;
    }

    static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
