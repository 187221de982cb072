using System.Diagnostics;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Search;
using Pivot.Setup;
using Pivot.StageTool;
using Pivot.Ui;

namespace Pivot.Bench;

/// <summary>
/// How soon a hint is ready, on every packaged stage, one thread: the time to work out a stage's
/// graph (started as the stage comes in) against the frames the stage's entry takes; the look-up
/// once it is ready; and, before it is, the short search from the state itself. States: the
/// hints' own path and random walks, dead ends included.
/// </summary>
public static class HintSpeed
{
    const int Walks = 200, WalkLength = 30;

    public static void Measure()
    {
        var packaged = new EmbeddedTextResources(typeof(GameController).Assembly);
        int count = PivotGame.CountStages(packaged);
        var random = new Random(10);
        var builds = new (int Stage, double Ms, int States)[count];
        double lookUp = 0, quick = 0;
        int quickStage = -1, unanswered = 0, measured = 0;
        for (int i = 0; i < count; i++)
        {
            var grid = new RulesGrid();
            grid.LoadStage(StageFile.Read(packaged.Load(Pivot.Stage.StorageController.StageFilePrefix + i)!));
            var clock = Stopwatch.StartNew();
            var planner = new HintPlanner(grid);
            builds[i] = (i, clock.Elapsed.TotalMilliseconds, planner.States);
            foreach (var state in States(grid, planner, random))
            {
                measured++;
                clock.Restart();
                planner.From(state);
                lookUp = Math.Max(lookUp, clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                var s = new StageSolver(state).Solve(HintController.QuickCap);
                double ms = clock.Elapsed.TotalMilliseconds;
                if (!s.Found && !s.Exhaustive) unanswered++;
                if (ms > quick) (quick, quickStage) = (ms, i);
            }
        }
        var (entry, skipped) = EntryFrames(packaged, builds.MaxBy(b => b.Ms).Stage);
        var worst = builds.OrderByDescending(b => b.Ms).Take(3).ToList();
        Console.WriteLine($"hints: {count} stages, {measured} states (each stage's hint path and {Walks} random walks)");
        Console.WriteLine($"  the stage's graph, worked out as it comes in: worst {worst[0].Ms:0} ms (stage {worst[0].Stage}, {worst[0].States} states); then "
            + string.Join(", ", worst.Skip(1).Select(b => $"{b.Ms:0} ms (stage {b.Stage})")));
        Console.WriteLine($"  the entry takes {entry} frames ({entry / 60.0 * 1000:0} ms), {skipped} frames ({skipped / 60.0 * 1000:0} ms) when hurried at once");
        Console.WriteLine($"  a hint once the graph is ready: look-up worst {lookUp:0.000} ms, shown at the next frame (≤ 17 ms)");
        Console.WriteLine($"  before it is ready, the search from the state ({HintController.QuickCap} states at most): worst {quick:0.0} ms (stage {quickStage}); "
            + $"{unanswered} states it could not answer, which wait for the graph");
    }

    // The hints' own path from the start, then random walks that stop where the stage is lost.
    static IEnumerable<RulesGrid> States(RulesGrid start, HintPlanner planner, Random random)
    {
        var scratch = new RulesGrid();
        var s = new RulesGrid();
        start.CopyTo(s);
        for (int k = 0; k < 500 && planner.From(s).Next is Move m; k++)
        {
            var here = new RulesGrid();
            s.CopyTo(here);
            yield return here;
            if (MoveRules.Play(s, m, scratch) != MoveOutcome.Rest) break;
        }
        for (int w = 0; w < Walks; w++)
        {
            start.CopyTo(s);
            int length = random.Next(1, WalkLength);
            for (int k = 0; k < length; k++)
            {
                var before = new RulesGrid();
                s.CopyTo(before);
                var outcome = MoveRules.Play(s, (Move)random.Next(3), scratch);
                if (outcome is MoveOutcome.Clear or MoveOutcome.GameOver)
                {
                    before.CopyTo(s);
                    break;
                }
            }
            yield return s;
        }
    }

    // Frames from entering the stage to the first frame it takes a hint, watched and hurried.
    static (int Watched, int Hurried) EntryFrames(ITextResources packaged, int stage)
    {
        int Run(bool hurry)
        {
            var game = PivotGame.Create(new HeadlessPlatform { Resources = packaged }.Services);
            var gc = game.Game;
            game.Frame(1f / 60f);
            gc.SelectedStageIndex = stage;
            gc.SwitchToGameMode(false);
            if (hurry) gc.SkipTransition();
            int frames = 0;
            while (!gc.AcceptsMoves && frames < 5000)
            {
                game.Frame(1f / 60f);
                frames++;
            }
            return frames;
        }
        return (Run(false), Run(true));
    }
}
