using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Rules;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

/// <summary>The hint in the game: asked for by its button or H, worked out off the frame loop, shown and put away.</summary>
public class HintTests
{
    // The first move of each: right along the floor, left along it, and a drop through a breakable stone onto the goal.
    static readonly string ToTheRight = TestStages.ThreeRolls;
    static readonly string ToTheLeft = TestStages.AtBottom("################", "#..............#", "#..............#", "#..G....P......#", "################");
    static readonly string DropFirst = TestStages.AtBottom("################", "#..P...........#", "#..B...........#", "#..G...........#", "################");
    static readonly string Buried = TestStages.AtBottom("################", "#.....#........#", "#..P..#........#", "#..S..#...G....#", "#.....#........#", "################");

    /// <summary>Runs the tasks a game hands its worker only when told, as a slow worker would.</summary>
    sealed class HeldWorker : TaskScheduler
    {
        readonly Queue<Task> queued = new();

        public void RunAll()
        {
            while (queued.TryDequeue(out var task)) TryExecuteTask(task);
        }

        /// <summary>Runs only the task queued last, leaving the others waiting.</summary>
        public void RunLast()
        {
            var all = queued.ToList();
            queued.Clear();
            foreach (var task in all.SkipLast(1)) queued.Enqueue(task);
            TryExecuteTask(all[^1]);
        }

        protected override void QueueTask(Task task) => queued.Enqueue(task);
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() => queued;
    }

    static TestGame Play(string stage, bool flicks = false, TaskScheduler? worker = null, MemoryPreferenceStore? prefs = null, ScriptedKeyboard? keys = null)
    {
        prefs ??= new MemoryPreferenceStore();
        if (flicks) prefs.SetInt("ControllMethod", 1);
        var t = new TestGame(new HeadlessPlatform { Prefs = prefs, Resources = new StageFiles(stage) { Par = "[3]" }, Worker = worker }, keyboard: keys);
        t.Step();
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        return t;
    }

    static HintController Hints(TestGame t) => t.Game.Get<HintController>();

    static float Scale(SceneNode n) => n.LocalScale.X;

    public static TheoryData<string, Move> FirstMoves => new()
    {
        { ToTheRight, Move.Right },
        { ToTheLeft, Move.Left },
        { DropFirst, Move.Drop },
    };

    [Theory]
    [MemberData(nameof(FirstMoves))]
    public void The_hint_button_pulses_the_control_button_of_the_next_move_until_the_player_moves(string stage, Move first)
    {
        var t = Play(stage);
        var hints = Hints(t);
        var pulsing = hints.ButtonFor(first);

        t.Click(t.Game.Ui.HintButton);
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            most = MathF.Max(most, Scale(pulsing));
            Assert.All(new[] { t.Gc.TurnRightButton, t.Gc.TurnLeftButton, t.Gc.DropButton }.Where(b => b != pulsing), b => Assert.Equal(1f, Scale(b)));
        }
        Assert.True(most > 1.1f, $"grew to {most}");
        Assert.True(t.Gc.HintUsed);

        t.ClickAndSettle(pulsing);
        Assert.Null(hints.Shown);
        Assert.Equal(1f, Scale(pulsing));
    }

    // Bottom 0: a clockwise flick runs to the right, an anticlockwise one to the left; a drop is a tap.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 180f)]
    [InlineData(2, -1f)]
    public void In_flick_controls_an_arrow_beside_the_player_shows_the_flick_and_a_ring_the_tap(int stage, float arrowAngle)
    {
        var t = Play(new[] { ToTheRight, ToTheLeft, DropFirst }[stage], flicks: true);
        var arrow = t.Game.Art.HintArrow;
        var tap = t.Game.Art.HintTap;

        t.Gc.AskForHint();
        t.Step();

        Assert.Equal(arrowAngle >= 0f, arrow.ActiveSelf);
        Assert.Equal(arrowAngle < 0f, tap.ActiveSelf);
        var mark = arrowAngle >= 0f ? arrow : tap;
        if (arrowAngle >= 0f) Assert.Equal(arrowAngle, arrow.LocalRotation.ZAngle, 0.01f);
        var player = StageGeometry.Centre(t.Gc.PlayerX, t.Gc.PlayerY);
        // Just above the player standing on a floor, or on it for a tap.
        Assert.Equal(player.X, mark.LocalPosition.X, 0.01f);
        Assert.InRange(mark.LocalPosition.Y - player.Y, -0.01f, StageGeometry.RectSize * 1.5f);
        Assert.All(new[] { t.Gc.TurnRightButton, t.Gc.TurnLeftButton, t.Gc.DropButton }, b => Assert.Equal(1f, Scale(b)));
    }

    [Fact]
    public void With_no_way_left_a_line_points_at_undo_and_restart_and_goes_with_the_next_move()
    {
        var t = Play(Buried);
        var line = t.Game.Ui.NoWayLine;

        t.Gc.AskForHint();
        t.Step();
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(HintController.NoWayText, line.Text!.Text);
        Assert.False(t.Gc.HintUsed);

        t.ClickAndSettle(t.Gc.TurnRightButton);
        Assert.False(line.ActiveSelf);
    }

    [Fact]
    public void H_asks_like_the_button_and_nothing_under_the_pause_panel()
    {
        var keys = new ScriptedKeyboard();
        var t = Play(ToTheRight, keys: keys);

        void PressH()
        {
            keys.Down.Add(Key.H);
            t.Step();
            keys.Down.Remove(Key.H);
            t.Step(2);
        }
        t.Gc.OpenPause();
        PressH();
        Assert.Null(Hints(t).Shown);

        t.Gc.ClosePause();
        PressH();
        Assert.Equal(Move.Right, Hints(t).Shown?.Hint.Next);
    }

    // What the hint shows: the control buttons' sizes, the flick arrow and the tap ring (shown, how
    // bright) and the no-way line.
    static (float, float, float, bool, float, bool, float, bool) Look(TestGame t)
    {
        var (arrow, tap) = (t.Game.Art.HintArrow, t.Game.Art.HintTap);
        return (Scale(t.Gc.TurnRightButton), Scale(t.Gc.TurnLeftButton), Scale(t.Gc.DropButton),
            arrow.ActiveSelf, arrow.Sprite!.Color.A, tap.ActiveSelf, tap.Sprite!.Color.A, t.Game.Ui.NoWayLine.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Under_the_pause_panel_the_hint_is_put_away_and_comes_back_as_it_was(int stage, bool flicks)
    {
        string room = new[] { ToTheRight, ToTheLeft, DropFirst, Buried }[stage];
        var paused = Play(room, flicks);
        var left = Play(room, flicks);
        foreach (var t in new[] { paused, left })
        {
            t.Gc.AskForHint();
            t.Step(10);
        }
        var bare = Look(Play(room, flicks));
        Assert.NotEqual(bare, Look(paused));
        var shown = Hints(paused).Shown;

        paused.Gc.OpenPause();
        for (int i = 0; i < 30; i++)
        {
            paused.Step();
            var (r, l, d, arrow, _, tap, _, noWay) = Look(paused);
            Assert.Equal((1f, 1f, 1f, false, false, false), (r, l, d, arrow, tap, noWay));
        }
        Assert.Equal(shown, Hints(paused).Shown);

        // Back where it stood, and pulsing on as if the panel had never been there.
        paused.Gc.ClosePause();
        for (int i = 0; i < 30; i++)
        {
            paused.Step();
            left.Step();
            Assert.Equal(Look(left), Look(paused));
        }
        Assert.Equal(shown, Hints(paused).Shown);
    }

    [Fact]
    public void An_answer_that_comes_under_the_pause_panel_shows_when_it_closes()
    {
        var worker = new HeldWorker();
        var t = Play(ToTheRight, worker: worker);
        t.Gc.AskForHint();
        t.Gc.OpenPause();
        worker.RunAll();
        t.Step(20);
        Assert.Equal(Move.Right, Hints(t).Shown?.Hint.Next);
        Assert.Equal(1f, Scale(t.Gc.TurnRightButton));

        t.Gc.ClosePause();
        t.Step(20);
        Assert.True(Scale(t.Gc.TurnRightButton) > 1f);
    }

    [Fact]
    public void The_frames_go_on_while_the_worker_thinks_and_an_answer_for_a_state_left_behind_is_dropped()
    {
        var worker = new HeldWorker();
        var t = Play(ToTheRight, worker: worker);
        var hints = Hints(t);

        t.Gc.AskForHint();
        long frame = t.Game.Scene.Loop.FrameCount;
        t.Step(10);
        Assert.Equal(frame + 10, t.Game.Scene.Loop.FrameCount);
        Assert.Null(hints.Shown);
        worker.RunAll();
        t.Step();
        Assert.Equal(Move.Right, hints.Shown?.Hint.Next);

        // Asked, then a move before the answer comes: the answer is for the state before it.
        t.ClickAndSettle(t.Gc.TurnRightButton);
        t.Gc.AskForHint();
        t.ClickAndSettle(t.Gc.TurnLeftButton);
        worker.RunAll();
        t.Step();
        Assert.Null(hints.Shown);
        Assert.Equal(1f, Scale(t.Gc.TurnRightButton));
    }

    // A player quick off the mark asks before the stage's graph is worked out: a short search from
    // the state itself answers without waiting for it.
    [Fact]
    public void Before_the_stages_graph_is_ready_a_search_from_the_state_answers()
    {
        var worker = new HeldWorker();
        var t = Play(ToTheLeft, worker: worker);
        var hints = Hints(t);

        t.Gc.AskForHint();
        worker.RunLast();
        t.Step();

        Assert.Null(hints.Planner);
        Assert.Equal(Move.Left, hints.Shown?.Hint.Next);
    }

    // A restart lays the bricks afresh; the stage's hints, worked out at its entry, still hold.
    [Fact]
    public void After_a_restart_the_hint_is_still_a_look_up_in_the_stages_graph()
    {
        var t = Play(DropFirst);
        t.Gc.ResetStage();
        t.StepUntilIdle();
        t.Gc.AskForHint();
        t.Step();

        var gc = t.Gc;
        Assert.True(Hints(t).Planner!.Holds(Pivot.Search.HintPlanner.Capture(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY)));
        Assert.Equal(Move.Drop, Hints(t).Shown?.Hint.Next);
    }
}

public class HintsOnPackagedStagesTests
{
    // Following the hints through the whole game clears the stage in par moves, and every hint is
    // an answer the worker had ready: a look-up in the stage's graph.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void Following_the_hints_clears_the_stage_at_par(int stage)
    {
        var t = new TestGame();
        var gc = t.Gc;
        t.Step();
        gc.SelectedStageIndex = stage < 0 ? gc.StageNum - 1 : stage;
        gc.SwitchToGameMode(false);
        t.StepUntilIdle();
        var hints = t.Game.Get<HintController>();
        int index = gc.StageIndex, par = gc.Par.Of(index)!.Value, moves = 0;
        for (; moves < par && !t.Log.Contains("Goal!"); moves++)
        {
            Assert.True(gc.IsGameMode && gc.StageIndex == index, $"left the stage after {moves} moves");
            Assert.True(hints.Planner!.Holds(Pivot.Search.HintPlanner.Capture(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY)), $"move {moves}: not in the graph");
            gc.AskForHint();
            t.Step();
            var move = hints.Shown?.Hint.Next;
            Assert.True(move is not null, $"move {moves}: {hints.Shown}");
            hints.ButtonFor(move.Value).Button!.Click();
            t.StepUntil(() => t.Log.Contains("Goal!") || !gc.IsPlayerMoving && !gc.IsUIMoving);
        }
        Assert.Contains("Goal!", t.Log);
        Assert.Equal(par, moves);
    }
}
