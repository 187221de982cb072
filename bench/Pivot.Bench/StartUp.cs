using System.Diagnostics;

namespace Pivot.Bench;

/// <summary>
/// The desktop host through the probe under a private Xvfb big enough for the whole 900 × 1600
/// window: the game's start-up to its first frame (the title drawn) paired, run for run, with an
/// empty raylib window of the same size; then the drawing of the title and of a stage in the
/// window, frame by frame; then a scripted stage for the bytes the host allocates in steady frames.
/// </summary>
public static class StartUp
{
    const int Runs = 7;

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

        using var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1200x1800x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.BeginErrorReadLine();
        // A cache folder of the bench's own, so the user's is neither used nor changed.
        var cache = Directory.CreateTempSubdirectory("pivot-bench-cache-").FullName;
        try
        {
            var display = ":" + server.StandardOutput.ReadLine()?.Trim();
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
            // The forms players get, the same probe published as the release bundles are, both sides alike:
            // on Linux compiled to native code; on Windows and macOS one self-contained file, compiled
            // ahead (ReadyToRun), here built for Linux.
            if (Publish(dotnet, probe, cache, "native", ["-p:PublishAot=true"]) is { } native)
                StartUps("the Linux release (NativeAOT)", native, [], display, Path.Combine(cache, "native"));
            if (Publish(dotnet, probe, cache, "single-file", ["--self-contained", "true", "-p:PublishSingleFile=true",
                "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-p:IncludeNativeLibrariesForSelfExtract=false"]) is { } single)
                StartUps("the Windows and macOS release's form (one file, ReadyToRun)", single, [], display, Path.Combine(cache, "single-file"));
            StartUps("the developer's build (JIT, dotnet probe.dll)", dotnet, [probe], display, cache);
            Frames(dotnet, probe, display, cache);
            Play(dotnet, probe, display, cache);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            Directory.Delete(cache, recursive: true);
        }
    }

    // A start with the baked pictures in the cache (every start but the first) and the first
    // start, which paints them, each paired with the empty window; alternated so that a busy
    // moment of the machine falls on all alike.
    static void StartUps(string form, string exe, string[] prefix, string display, string cache)
    {
        var kept = new List<double>();
        var first = new List<double>();
        var empty = new List<double>();
        FirstFrame(exe, prefix, ["--frames", "1"], display, cache);
        for (int run = 0; run < Runs; run++)
        {
            if (FirstFrame(exe, prefix, ["--empty-window"], display, cache) is double e) empty.Add(e);
            if (FirstFrame(exe, prefix, ["--frames", "1"], display, cache) is double g) kept.Add(g);
            var fresh = Path.Combine(cache, "fresh-" + run);
            if (FirstFrame(exe, prefix, ["--frames", "1"], display, fresh) is double f) first.Add(f);
        }
        if (kept.Count == 0 || first.Count == 0 || empty.Count == 0) return;
        double km = Median(kept), fm = Median(first), em = Median(empty);
        Console.WriteLine($"desktop start-up of {form}, spawn to the first frame presented ({Runs} runs each, paired, under Xvfb, Mesa):");
        Console.WriteLine($"  an empty raylib window of the same size: median {em:F0} ms, best {empty.Min():F0} ms");
        Console.WriteLine($"  the game, its title drawn, pictures kept in the cache: median {km:F0} ms, best {kept.Min():F0} ms");
        Console.WriteLine($"  the game's first start, painting its pictures: median {fm:F0} ms, best {first.Min():F0} ms");
        Console.WriteLine($"  start-up ratio, game / empty window: {km / em:F2}x (first start {fm / em:F2}x)");
    }

    // The probe published for linux-x64 with these options into the scratch folder; null (and a line
    // saying why) where it cannot be.
    static string? Publish(string dotnet, string probe, string scratch, string form, string[] options)
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Console.WriteLine($"start-up of the {form} form: measured on Linux x64 only; skipped");
            return null;
        }
        var project = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(probe)!, "..", "..", "..", "Pivot.Probe.csproj"));
        var output = Path.Combine(scratch, form + "-probe");
        var start = new ProcessStartInfo(dotnet, ["publish", project, "-c", "Release", "-r", "linux-x64", .. options, "-o", output, "-nologo"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(start)!;
        var said = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var exe = Path.Combine(output, "Pivot.Probe");
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        var why = said.Result.Split('\n').FirstOrDefault(l => l.Contains("error")) ?? $"exit {p.ExitCode}";
        var needs = form == "native" ? " (it needs clang and zlib1g-dev)" : "";
        Console.WriteLine($"start-up of the {form} form: the probe did not publish{needs}: {why.Trim()}");
        return null;
    }

    static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    // Milliseconds from spawning the process to the line that says its first frame is shown.
    // The prefix (the probe's dll for dotnet, nothing for a native probe) comes before the options.
    static double? FirstFrame(string exe, string[] prefix, string[] options, string display, string cache)
    {
        var watch = Stopwatch.StartNew();
        double? at = null;
        int exit = Run(exe, display, cache, [.. prefix, .. options], line =>
        {
            if (at is null && line.StartsWith("probe: first-frame-ms=")) at = watch.Elapsed.TotalMilliseconds;
        });
        if (exit != 0) Console.WriteLine($"start-up: {string.Join(' ', options)} exited with {exit}");
        return at;
    }

    // The title, then the first stage rolled right and left, an undo and a restart, each frame as
    // long as it takes (no waiting for the 60 Hz pace), in a 900 × 1600 window.
    static void Frames(string dotnet, string probe, string display, string cache)
    {
        var lines = new List<string> { "wait 60", "measure title", "wait 300", "measure end", "stage 0", "idle", "wait 10", "measure stage" };
        for (int i = 0; i < 10; i++) lines.AddRange([i % 2 == 0 ? "key Right" : "key Left", "idle", "wait 5"]);
        lines.AddRange(["measure roll", "key Right", "idle", "measure undo", "key Z", "idle", "measure restart", "key R", "idle", "wait 5", "measure end"]);
        var sections = new List<string>();
        WithScript(lines, script => Run(dotnet, display, cache, [probe, "--uncapped", "--script", script], line =>
        {
            if (line.StartsWith("probe: section ")) sections.Add(line["probe: section ".Length..]);
        }));
        Console.WriteLine("in the window (900 x 1600, Xvfb, Mesa), frames unpaced:");
        foreach (var s in sections) Console.WriteLine("  " + s);
        if (sections.Count == 0) Console.WriteLine("  the probe reported no sections");
    }

    // The first stage, rolled right and left, the pause panel opened and closed: the probe's own
    // count of what the host (game, draw list, renderer, input, audio) allocates in steady frames.
    static void Play(string dotnet, string probe, string display, string cache)
    {
        var lines = new List<string> { "wait 60", "stage 0", "wait 300" };
        for (int i = 0; i < 20; i++) lines.AddRange([i % 2 == 0 ? "key Right" : "key Left", "wait 40"]);
        lines.AddRange(["key Escape", "wait 30", "key Escape", "wait 120"]);
        string? found = null;
        int exit = WithScript(lines, script => Run(dotnet, display, cache, [probe, "--script", script], line =>
        {
            if (line.StartsWith("probe: host allocated")) found = line["probe: ".Length..];
        }));
        Console.WriteLine("desktop host in a stage, 20 rolls and the pause panel:");
        Console.WriteLine("  " + (found ?? $"the probe reported no allocation (exit {exit})"));
    }

    static int WithScript(List<string> lines, Func<string, int> run)
    {
        var script = Path.Combine(Path.GetTempPath(), $"pivot-bench-{Environment.ProcessId}.txt");
        File.WriteAllLines(script, lines);
        try
        {
            return run(script);
        }
        finally
        {
            File.Delete(script);
        }
    }

    static int Run(string dotnet, string display, string cache, string[] args, Action<string> onLine)
    {
        var start = new ProcessStartInfo(dotnet, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null) onLine(line);
        p.WaitForExit();
        return p.ExitCode;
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
