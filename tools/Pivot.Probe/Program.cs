using System.Diagnostics;
using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Probe;
using Pivot.Setup;

// The desktop host driven by a script, for developers and for the host's own test:
//   probe [--frames N] [--shot out.png] [--script file] [--test-scene] [--uncapped]
//   probe --empty-window   (an empty window of the game's size and one frame: the bench's yardstick)
//   probe --write-icon FILE.png|FILE.ico   (the game's icon, 256 pixels, for a release; no window)
// Script steps, one a line: wait N, press X Y, move X Y, release, drag X1 Y1 X2 Y2 FRAMES, key NAME, hold NAME FRAMES,
// click BUTTON (right, left, drop, undo, pause, close, reset, title, next, prev, start, settings, mute),
// idle (wait until nothing moves), stage N, shot FILE, fullscreen (the F11 key), size W H (window pixels).
const string Usage = "usage: probe [--frames N] [--shot out.png] [--script file] [--test-scene] [--uncapped] | --empty-window | --write-icon FILE";

if (args is ["--write-icon", var iconPath])
{
    try
    {
        GameIcon.Write(iconPath, 256);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"probe: {e.Message}");
        return 73;
    }
    Console.WriteLine($"probe: wrote {iconPath}");
    return 0;
}

if (args is ["--empty-window"])
{
    EmptyWindow.PresentOneFrame(GameWindow.GameWidth, GameWindow.GameHeight);
    Console.WriteLine($"probe: first-frame-ms={(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0}");
    EmptyWindow.Close();
    return 0;
}

int? frames = null;
string? shot = null, scriptPath = null;
bool testScene = false, uncapped = false;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--frames": frames = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
            case "--shot": shot = Value(); break;
            case "--script": scriptPath = Value(); break;
            case "--test-scene": testScene = true; break;
            case "--uncapped": uncapped = true; break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"probe: {e.Message}\n{Usage}");
        return 64;
    }
}

List<Step> steps;
try
{
    steps = scriptPath is null ? [] : Step.Parse(File.ReadAllLines(scriptPath));
}
catch (Exception e) when (e is FormatException or IOException)
{
    Console.Error.WriteLine($"probe: {e.Message}");
    return 65;
}

// Lines go out through the log, which survives a closed stderr.
var log = new FileLog(null);
if (GameWindow.MissingDisplay(out var checkedDisplay) is { } reason)
{
    log.Warn(reason);
    return 2;
}

var input = new ScriptedInput();
var host = new DesktopHost(log, input) { FixedFrameTime = 1f / 60f };
host.Application.Uncapped = uncapped;
// Preferences go to a scratch folder so a probe never touches the player's progress.
var prefsPath = Path.Combine(Path.GetTempPath(), $"pivot-probe-{Environment.ProcessId}", "prefs.json");
PivotGame? game;
try
{
    // As the game starts: built while the window opens.
    if (testScene)
    {
        host.Open();
        game = null;
    }
    else game = host.OpenWith(() => host.CreateGame(new FilePreferenceStore(prefsPath, log), input));
}
catch (InvalidOperationException e)
{
    log.Warn(e.Message);
    host.Dispose();
    return 3;
}
finally
{
    checkedDisplay?.Dispose();
}

int total = frames ?? Math.Max(testScene ? 3 : 1, ScriptRunner.Length(steps) + 1);
using (host)
{
    Console.WriteLine($"probe: window {host.Window.Width}x{host.Window.Height}, audio {(host.Audio.IsReady ? "on" : "off")}, {total} frames");
    ScriptRunner runner;
    if (game is null)
    {
        var scene = TestScene.Build();
        runner = new ScriptRunner(input, steps, null, total, shot);
        host.Run(scene, scene.Loop.Step, runner);
    }
    else
    {
        // A script with waits for rest may end long before its worst case.
        runner = new ScriptRunner(input, steps, game, total, shot) { StopWhenDone = frames is null && shot is null, Renderer = host.Renderer };
        host.Run(game, runner);
    }
    if (runner.FirstFramePresented is DateTime first)
    {
        var ms = (first - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"probe: first-frame-ms={ms:F0}");
    }
    foreach (var section in runner.Sections) Console.WriteLine("probe: " + section.Report());
    if (host.SteadyAllocation is { Frames: > 0 } a)
        Console.WriteLine($"probe: host allocated {a.Bytes} bytes over {a.Frames} steady frames ({(double)a.Bytes / a.Frames:F1} a frame)");
}
return 0;
