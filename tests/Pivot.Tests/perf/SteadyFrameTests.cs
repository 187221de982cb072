using Pivot.Rules;
using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.StageTool;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.Perf;

/// <summary>
/// The game played headless, frame by frame, with the managed bytes of each frame counted. A steady
/// frame (one that starts no task and makes no node) must allocate nothing, whatever is moving.
/// </summary>
// Alone, so that no other test's work lands on the thread being weighed.
[Collection(nameof(SteadyFrameTests))]
public class SteadyFrameTests
{
    static readonly List<StageSource> Sources = StageSource.LoadFolder(Paths.Sources);

    // Each stage brings in its own kind of motion: rolls and falls, a pushed stone, a tilt, an ice
    // slide, a break, the stage's half turn, a ride; every one ends in the goal, the clear and the
    // next stage raining in.
    [Theory]
    [InlineData("up-the-wall")]
    [InlineData("push-down")]
    [InlineData("seesaw")]
    [InlineData("ice-bounce")]
    [InlineData("breakable")]
    [InlineData("overturn")]
    [InlineData("stone-bridge")]
    public void Playing_a_stage_through_allocates_nothing_in_steady_frames(string name)
    {
        var source = Sources.Single(s => s.Name == name);
        var m = new Meter();
        var gc = m.Game.Gc;
        m.Run("title", 30);
        gc.SelectedStageIndex = source.Index;
        gc.SwitchToGameMode(false);
        m.RunUntilIdle("switch in");
        m.Run("at rest", 120);
        // The shortest solution, found by the solver on the same stage file.
        var solution = StageCheck.Open(source.Data).Solve();
        Assert.True(solution.Found, name);
        foreach (var move in solution.Moves)
        {
            Send(move, gc);
            m.RunUntilIdle("move " + move);
        }
        m.Run("clear and next stage", 600);

        Assert.Equal(source.Index + 1, gc.StageIndex);
        m.AssertNothingAllocated(minSteadyFrames: 600);
    }

    [Fact]
    public void Title_walk_pause_undo_and_touches_allocate_nothing_in_steady_frames()
    {
        var m = new Meter();
        var gc = m.Game.Gc;
        m.Run("title blink", 240);
        gc.StartTask(gc.ScrollStageOnTitle(1));
        m.RunUntilIdle("title walk");
        gc.SelectedStageIndex = 0;
        gc.SwitchToGameMode(false);
        m.RunUntilIdle("switch in");

        MoveRequest.Clockwise.Send(gc);
        m.RunUntilIdle("roll");
        gc.BackHistry();
        m.RunUntilIdle("undo");

        m.Press(gc.PauseButton.WorldPosition, "pause held", 30);
        m.Release("pause open", 60);
        m.Press(gc.ClosePauseButton.WorldPosition, "close held", 30);
        m.Release("pause closed", 60);

        // A flick held on the stage, then a tap: the gesture waits out the hold frame by frame.
        var stage = new Vector2(300, 700);
        m.Press(stage, "flick held", 20);
        m.Game.Platform.Pointer.Position = stage + new Vector2(200, 0);
        m.Run("flick dragged", 20);
        m.Release("flick", 0);
        m.RunUntilIdle("flick roll");
        m.Press(stage, "tap held", 20);
        m.Release("tap", 0);
        m.RunUntilIdle("tap drop");

        m.Press(gc.PauseButton.WorldPosition, "pause", 2);
        m.Release("pause", 10);
        m.Press(gc.ToTitleButton.WorldPosition, "to title", 2);
        m.Release("to title", 0);
        m.RunUntilIdle("switch out");
        m.Run("title again", 120);

        Assert.False(gc.IsGameMode);
        m.AssertNothingAllocated(minSteadyFrames: 600);
    }

    static void Send(Move move, Flow.GameController gc) => (move switch
    {
        Move.Right => MoveRequest.Clockwise,
        Move.Left => MoveRequest.Anticlockwise,
        _ => MoveRequest.Drop,
    }).Send(gc);

    /// <summary>Runs a game over the stage sources and keeps the steady frames that allocated.</summary>
    sealed class Meter
    {
        // The process's first frames load what is loaded once; they say nothing about a frame.
        const int Settle = 10;

        readonly DrawList list = new();
        readonly List<string> allocating = [];
        int steady, frame;

        public Meter()
        {
            var json = Sources.ToDictionary(s => "StageData_" + s.Index, s => StageFile.Write(s.Data));
            Game = new TestGame(new HeadlessPlatform { Resources = new Texts(json) }, Sources.Count);
        }

        public TestGame Game { get; }

        public void Run(string phase, int frames)
        {
            for (int i = 0; i < frames; i++) One(phase);
        }

        public void RunUntilIdle(string phase, int limit = 3000)
        {
            var gc = Game.Gc;
            for (int i = 0; gc.IsPlayerMoving || gc.SwitchingMode || gc.IsUIMoving; i++)
            {
                if (i == limit) throw new TimeoutException($"{phase}: still moving after {limit} frames");
                One(phase);
            }
            Run(phase, 10);
        }

        public void Press(Vector2 at, string phase, int frames)
        {
            Game.Platform.Pointer.Press(at);
            Run(phase, Math.Max(1, frames));
        }

        public void Release(string phase, int frames)
        {
            Game.Platform.Pointer.Release();
            Run(phase, Math.Max(1, frames));
        }

        void One(string phase)
        {
            var scene = Game.Game.Scene;
            long tasks = scene.Loop.StartedCount, nodes = scene.NodesMade;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Game.Game.Frame(TestGame.Dt);
            list.Build(scene);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame++ < Settle || scene.Loop.StartedCount != tasks || scene.NodesMade != nodes) return;
            steady++;
            if (bytes != 0) allocating.Add($"{phase}, frame {frame}: {bytes} bytes");
        }

        public void AssertNothingAllocated(int minSteadyFrames)
        {
            Assert.True(steady >= minSteadyFrames, $"only {steady} steady frames were measured");
            Assert.True(allocating.Count == 0, $"{allocating.Count} of {steady} steady frames allocated:\n" + string.Join("\n", allocating.Take(20)));
        }
    }

    sealed class Texts(Dictionary<string, string> texts) : ITextResources
    {
        public string? Load(string name) => texts.GetValueOrDefault(name);
    }
}

[CollectionDefinition(nameof(SteadyFrameTests), DisableParallelization = true)]
public sealed class SteadyFrameCollection;
