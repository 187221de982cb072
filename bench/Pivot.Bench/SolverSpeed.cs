using System.Diagnostics;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Rules;
using Pivot.Setup;
using Pivot.Search;
using Pivot.StageTool;

namespace Pivot.Bench;

/// <summary>
/// The solver on the rules kernel against the search that plays the whole game headless, both on the
/// packaged stage with the most states, one thread, in one run: states per second and memory per state.
/// </summary>
public static class SolverSpeed
{
    const int GameCap = 2_000;

    public static void Measure()
    {
        var packaged = new EmbeddedTextResources(typeof(GameController).Assembly);
        int count = PivotGame.CountStages(packaged);
        var records = Enumerable.Range(0, count)
            .Select(i => StageFile.Read(packaged.Load(Pivot.Stage.StorageController.StageFilePrefix + i)!)).ToList();

        var sizes = records.Select(r => StageCheck.Open(r).Explore().States).ToList();
        int largest = sizes.IndexOf(sizes.Max());
        var record = records[largest];
        Console.WriteLine($"solver: stage {largest}, the largest of {count}: {sizes[largest]} states in its whole graph");

        // Best of a few runs; allocation counted over the first, which grows every table from empty.
        double explore = 0, solve = 0;
        long bytes = 0, held = 0;
        int states = 0, solvedStates = 0, moves = 0;
        for (int run = 0; run < 5; run++)
        {
            var solver = StageCheck.Open(record);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var graph = solver.Explore();
            if (run == 0) (bytes, held) = (GC.GetAllocatedBytesForCurrentThread() - before, solver.HeldBytes);
            states = graph.States;
            explore = Math.Max(explore, states / graph.Elapsed.TotalSeconds);
            var solution = StageCheck.Open(record).Solve();
            (solvedStates, moves) = (solution.States, solution.Moves.Length);
            solve = Math.Max(solve, solution.StatesPerSecond);
        }

        // The rules alone: right, left and drop in turn from the start, the stage opened again after a clear or a loss.
        var grid = new RulesGrid();
        var scratch = new RulesGrid();
        grid.LoadStage(record);
        int Commands(int n)
        {
            for (int i = 0; i < n; i++)
                if (MoveRules.Play(grid, (Move)(i % 3), scratch) is MoveOutcome.Clear or MoveOutcome.GameOver)
                    grid.LoadStage(record);
            return n;
        }
        Commands(10_000);
        var rulesClock = new Stopwatch();
        long rulesBefore = GC.GetAllocatedBytesForCurrentThread();
        rulesClock.Start();
        int played = Commands(100_000);
        double perMove = rulesClock.Elapsed.TotalMicroseconds / played;
        long rulesBytes = GC.GetAllocatedBytesForCurrentThread() - rulesBefore;

        var clock = Stopwatch.StartNew();
        var game = StateGraph.Explore(new GameMoveSource(packaged, largest, count), GameCap);
        double gameRate = game.Count / clock.Elapsed.TotalSeconds;

        Console.WriteLine($"  kernel, whole graph: {explore:0} states/s ({states} states); per state {(double)held / states:0} bytes held "
            + $"in the search's arrays and tables, {(double)bytes / states:0} allocated (growth and the graph's edges included)");
        Console.WriteLine($"  kernel, shortest solution: {solve:0} states/s ({moves} moves after {solvedStates} states)");
        Console.WriteLine($"  the rules alone: {perMove:0.00} µs a command, {rulesBytes} bytes allocated over {played} commands (stage reloads included)");
        Console.WriteLine($"  the whole game played headless: {gameRate:0} states/s (first {game.Count} states); kernel {explore / gameRate:0}x faster");
    }
}
