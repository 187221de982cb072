/*
 * Picks the groups of measurements from the command line, runs them in turn and prints their
 * figures. Without an argument both the headless and the desktop groups run. Measure is the common
 * yardstick for a scene: it warms the code, takes mean time and allocation over one long run, then
 * looks for the best of several short ones. An unknown argument prints the usage and returns 64.
 */
using System.Diagnostics;
using Pivot.Bench;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Setup;

// Figures for the engine and the desktop host, run on demand:
//   dotnet run -c Release --project bench/Pivot.Bench [-- headless | desktop | solver]
Console.WriteLine($"Pivot bench ({(Debugger.IsAttached ? "debugger" : "no debugger")}, {Environment.ProcessorCount} cores, .NET {Environment.Version})");
// Each pattern matches the whole argument list, so two names together, such as headless desktop,
// match none and lead to the usage line.
bool headless = args is [] or ["headless"], desktop = args is [] or ["desktop"], solver = args is ["solver"];
if (!headless && !desktop && !solver)
{
    Console.Error.WriteLine("usage: Pivot.Bench [headless | desktop | solver]");
    return 64;
}

if (headless)
{
    var scene = SpriteScene.Build(400, turning: 100, out int sprites);
    Measure($"{sprites} sprites, 100 turning, 5 labels", scene);

    var title = PivotGame.Create(new HeadlessPlatform().Services);
    Measure("the game on its title, headless", title.Scene, title.Frame);
    GameFrames.Rolls();
    Spikes.Measure();
}

// The solver's figures belong to the headless group too; the argument solver leaves out the scenes
// above.
if (headless || solver)
{
    SolverSpeed.Measure();
    HintSpeed.Measure();
}

if (desktop) StartUp.Measure();
return 0;

static void Measure(string what, Scene scene, Action<float>? frame = null)
{
    const float Dt = 1f / 60f;
    const int Warm = 600, Timed = 6000;
    var list = new DrawList();
    // A bare scene is driven by its loop alone; the game passes its own Frame instead.
    frame ??= scene.Loop.Step;
    void One()
    {
        frame(Dt);
        list.Build(scene);
    }

    // Compiling and the first growth of the draw list should fall here, outside the timed frames.
    for (int i = 0; i < Warm; i++) One();

    var watch = new Stopwatch();
    long before = GC.GetAllocatedBytesForCurrentThread();
    long tasks = scene.Loop.StartedCount, nodes = scene.NodesMade;
    int gcs = GC.CollectionCount(0);
    watch.Start();
    for (int i = 0; i < Timed; i++) One();
    watch.Stop();
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    // Frames count as steady only if none of the 6000 started a task or made a node; otherwise the
    // report drops the word and adds the counts.
    bool steady = scene.Loop.StartedCount == tasks && scene.NodesMade == nodes;

    // The cost of one frame: the best of several short runs, less noisy than the mean.
    double best = double.MaxValue;
    // Each run is averaged over its 100 frames before comparing: a run of 1500 µs counts as 15 µs
    // a frame.
    for (int run = 0; run < 20; run++)
    {
        var w = Stopwatch.StartNew();
        for (int i = 0; i < 100; i++) One();
        best = Math.Min(best, w.Elapsed.TotalMicroseconds / 100);
    }

    Console.WriteLine($"{what}: {list.Count} items drawn");
    Console.WriteLine($"  frame (step + DrawList.Build): mean {watch.Elapsed.TotalMicroseconds / Timed:F1} µs, best {best:F1} µs");
    Console.WriteLine($"  allocated per {(steady ? "steady " : "")}frame: {(double)allocated / Timed:F1} bytes ({allocated} over {Timed} frames, {GC.CollectionCount(0) - gcs} gen-0 collections)"
        + (steady ? "" : $"; {scene.Loop.StartedCount - tasks} tasks started and {scene.NodesMade - nodes} nodes made among them"));
}
