/*
 * Opens the first stage of a headless game and plays 400 alternating rolls in each of two rounds,
 * timing every frame and counting the bytes it allocates. Rolls steps the game itself and sorts
 * each frame into one of three Figures: the frame that sends the key, the frames in which no task
 * started and no node was made, and the rest. Measuring begins only once the stage has opened and
 * come to rest; otherwise a line says so and nothing is measured.
 */
using System.Diagnostics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Setup;
using Pivot.Ui;

namespace Pivot.Bench;

/// <summary>
/// The game headless in its first stage, rolling right and left over and over. Each frame is timed
/// and weighed alone: a roll's steady frames (it turns, the buttons turn, nothing starts) apart from
/// the frames that start a move.
/// </summary>
public static class GameFrames
{
    const float Dt = 1f / 60f;

    public static void Rolls()
    {
        var platform = new HeadlessPlatform();
        var game = PivotGame.Create(platform.Services);
        var gc = game.Game;
        var scene = game.Scene;
        var list = new DrawList();
        gc.SelectedStageIndex = 0;
        gc.SwitchToGameMode(false);
        // The cap of 3000 frames, 50 seconds of game time, ends the wait for a stage that does not
        // settle; the check below then decides.
        for (int i = 0; i < 3000 && (gc.SwitchingMode || gc.IsPlayerMoving || gc.IsUIMoving); i++) game.Frame(Dt);
        if (!gc.IsGameMode || gc.SwitchingMode)
        {
            Console.WriteLine("a roll in a stage: the first stage did not open; not measured");
            return;
        }

        var steady = new Figures();
        var starts = new Figures();
        var keys = new Figures();
        for (int round = 0; round < 2; round++)
        {
            // The first round warms the code; the second is the one reported.
            steady.Clear();
            starts.Clear();
            keys.Clear();
            for (int move = 0; move < 400; move++)
            {
                // The test f == 0 lets the first frame run while everything still rests, because
                // the key that starts the motion is sent inside the loop.
                for (int f = 0; f < 200 && (f == 0 || gc.IsPlayerMoving || gc.IsUIMoving || gc.SwitchingMode); f++)
                {
                    // Read before the key is sent and the frame stepped, so that a change in
                    // either count afterwards shows that this frame started something.
                    long tasks = scene.Loop.StartedCount, nodes = scene.NodesMade;
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    // As the key would be read at the top of the frame.
                    if (f == 0) (move % 2 == 0 ? MoveRequest.Clockwise : MoveRequest.Anticlockwise).Send(gc);
                    game.Frame(Dt);
                    list.Build(scene);
                    double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    // Both readings are taken before Add, so growth of the list of times is not
                    // charged to the frame.
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    bool quiet = scene.Loop.StartedCount == tasks && scene.NodesMade == nodes;
                    (f == 0 ? keys : quiet ? steady : starts).Add(us, bytes);
                }
            }
        }
        Console.WriteLine($"a roll in a stage, headless: 400 rolls, {list.Count} items drawn");
        Console.WriteLine($"  steady frame of a roll (step + DrawList.Build): {steady.Times()}; allocated {steady.Bytes()} ({steady.Count} frames)");
        Console.WriteLine($"  frame in a roll that starts its next step: {starts.Times()}; allocated {starts.Bytes()} ({starts.Count} frames)");
        Console.WriteLine($"  frame the key starts a roll (the undo record copied): {keys.Times()}; allocated {keys.Bytes()} ({keys.Count} frames)");
    }

    sealed class Figures
    {
        readonly List<double> times = [];
        long bytes;

        public int Count => times.Count;

        public void Clear()
        {
            times.Clear();
            bytes = 0;
        }

        public void Add(double us, long allocated)
        {
            times.Add(us);
            bytes += allocated;
        }

        public string Times()
        {
            if (times.Count == 0) return "none";
            // The median is the upper middle one for an even count: of four times it is the third
            // smallest. An empty list has returned already, since Average would throw on it.
            var sorted = times.Order().ToList();
            return $"mean {sorted.Average():F1} µs, median {sorted[sorted.Count / 2]:F1} µs, best {sorted[0]:F1} µs";
        }

        /// <summary>
        /// The cast keeps the fraction: 100 bytes over 8 frames give 12.5.
        /// </summary>
        public string Bytes() => times.Count == 0 ? "nothing" : $"{(double)bytes / times.Count:F1} bytes a frame";
    }
}
