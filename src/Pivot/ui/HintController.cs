using Pivot.Flow;
using Pivot.Platform;
using Pivot.Rules;
using Pivot.Search;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>
/// Shows the next move of a shortest solution from where the player stands, when asked: the control
/// button for it pulses, or in flick controls an arrow beside the player shows the flick (a ring on
/// it, the tap). Where no way is left, a short line says so. The work is done on a worker, so no
/// frame waits for it: each stage's hints are worked out while it comes in, and kept over its
/// restarts; an answer that comes after the player has moved on is dropped.
/// </summary>
public sealed class HintController : Component, IFrameUpdate
{
    public const string NoWayText = "No way to the goal from here: undo or restart.";

    /// <summary>States a search from the player's own state may visit while the stage's hints are still being worked out.</summary>
    public const int QuickCap = 20_000;

    const float PulseSeconds = 0.8f, PulseGrowth = 0.16f;

    public GameController gameController = null!;
    public IDebugLog log = null!;
    public TaskScheduler Worker = InlineScheduler.Instance;
    public SceneNode NoWayLine = null!, FlickArrow = null!, TapMark = null!;

    Task<HintPlanner>? planning;
    int plannedStage = -1;
    Task<Hint>? answer;
    int answerFor;
    float pulse;
    // A panel is over the stage: the hint waits under it, its pulse held, and comes back as it was.
    bool covered;

    /// <summary>The hint on screen and the state it was asked in, or null.</summary>
    public (Hint Hint, int Version)? Shown { get; private set; }

    /// <summary>The stage's hints, once worked out.</summary>
    public HintPlanner? Planner => planning is { IsCompletedSuccessfully: true } p ? p.Result : null;

    /// <summary>An answer is being worked out.</summary>
    public bool IsWorking => answer is { IsCompleted: false } || planning is { IsCompleted: false };

    public override void Start()
    {
        Loop.AddUpdate(this);
        Hide();
    }

    /// <summary>Starts working out the hints of the stage just built; a restart of the same stage keeps what it has.</summary>
    public void PlanStage()
    {
        var gc = gameController;
        if (planning is not null && plannedStage == gc.StageIndex) return;
        plannedStage = gc.StageIndex;
        var start = Capture();
        planning = Task.Factory.StartNew(() => new HintPlanner(start), CancellationToken.None, TaskCreationOptions.None, Worker);
    }

    /// <summary>Asks for the hint from the state the stage is in now; it shows once the worker has it.</summary>
    public void Ask()
    {
        var gc = gameController;
        if (Shown?.Version == gc.StateVersion)
        {
            pulse = 0f;
            return;
        }
        if (answer is not null && answerFor == gc.StateVersion) return;
        if (planning is null || plannedStage != gc.StageIndex) PlanStage();
        var state = Capture();
        var plan = planning!;
        answerFor = gc.StateVersion;
        answer = Task.Factory.StartNew(() => Answer(plan, state), CancellationToken.None, TaskCreationOptions.None, Worker);
    }

    RulesGrid Capture()
    {
        var gc = gameController;
        return HintPlanner.Capture(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY);
    }

    // On the worker. Until the stage's graph is ready a short search from the state itself may do.
    static Hint Answer(Task<HintPlanner> plan, RulesGrid state)
    {
        if (!plan.IsCompleted)
        {
            var quick = new StageSolver(state).Solve(QuickCap);
            if (quick.Found) return new Hint(quick.Next, false);
            if (quick.Exhaustive) return Hint.Lost;
        }
        return plan.Result.From(state);
    }

    public void FrameUpdate()
    {
        var gc = gameController;
        if (Shown is { } s && (s.Version != gc.StateVersion || !gc.IsGameMode)) Hide();
        if (answer is { IsCompleted: true } done)
        {
            answer = null;
            if (done.IsFaulted) log.Log($"No hint: {done.Exception?.GetBaseException().Message}");
            else if (answerFor == gc.StateVersion && gc.IsStageAtRest) Show(done.Result);
        }
        if (covered != gc.IsPanelShown)
        {
            covered = !covered;
            if (Shown is not null) Reveal(!covered);
        }
        if (Shown is not null && !covered) Animate();
    }

    void Show(Hint hint)
    {
        var gc = gameController;
        if (hint.Next is not Move move)
        {
            if (hint.NoWay) NoWayLine.SetActive(true);
            else log.Log("No hint: the search was cut short");
        }
        else
        {
            gc.HintUsed = true;
            if (!gc.ControllMethod) PlaceFlick(move);
        }
        Shown = (hint, gc.StateVersion);
        pulse = 0f;
        if (covered) Reveal(false);
    }

    // Puts the marks of the hint shown away or back, keeping the hint and its pulse.
    void Reveal(bool on)
    {
        var hint = Shown!.Value.Hint;
        if (hint.Next is not Move move) NoWayLine.SetActive(on && hint.NoWay);
        else if (gameController.ControllMethod)
        {
            if (on) Swell(move);
            else ButtonFor(move).LocalScale = Vector2.One;
        }
        else (move == Move.Drop ? TapMark : FlickArrow).SetActive(on);
    }

    /// <summary>Takes the hint off the screen.</summary>
    public void Hide()
    {
        Shown = null;
        foreach (var b in Buttons) b.LocalScale = Vector2.One;
        NoWayLine.SetActive(false);
        FlickArrow.SetActive(false);
        TapMark.SetActive(false);
    }

    SceneNode[] Buttons => [gameController.TurnRightButton, gameController.TurnLeftButton, gameController.DropButton];

    /// <summary>The control button that plays a move.</summary>
    public SceneNode ButtonFor(Move move) => move switch
    {
        Move.Right => gameController.TurnRightButton,
        Move.Left => gameController.TurnLeftButton,
        _ => gameController.DropButton,
    };

    // A roll is a flick along the support, the way the roll goes, shown just off the player's
    // cell away from its support; a drop is a tap on the stage, shown as a ring on the player.
    void PlaceFlick(Move move)
    {
        var gc = gameController;
        var centre = StageGeometry.Centre(gc.PlayerX, gc.PlayerY);
        float r = StageGeometry.RectSize;
        if (move == Move.Drop)
        {
            TapMark.LocalPosition = centre;
            TapMark.LocalScale = new Vector2(r, r);
            TapMark.SetActive(true);
            return;
        }
        var (sx, sy) = StageGeometry.SupportStep(gc.PlayerBottom);
        var away = new Vector2(-sx, -sy);
        FlickArrow.LocalPosition = centre + away * (r * 1.15f);
        FlickArrow.LocalScale = new Vector2(r, r);
        // Clockwise runs along the support with the player's own right: its up turned a quarter clockwise.
        float up = MathF.Atan2(away.Y, away.X) * 180f / MathF.PI;
        FlickArrow.LocalAngle = move == Move.Right ? up - 90f : up + 90f;
        FlickArrow.SetActive(true);
    }

    void Animate()
    {
        pulse = (pulse + Loop.DeltaTime) % PulseSeconds;
        if (Shown?.Hint.Next is Move move) Swell(move);
    }

    void Swell(Move move)
    {
        float swell = 0.5f - 0.5f * MathF.Cos(pulse / PulseSeconds * 2f * MathF.PI);
        if (gameController.ControllMethod) ButtonFor(move).LocalScale = new Vector2(1f + PulseGrowth * swell);
        else
        {
            var mark = move == Move.Drop ? TapMark : FlickArrow;
            if (mark.Sprite is { } sprite) sprite.Color = Color.White.WithAlpha(0.55f + 0.45f * swell);
        }
    }
}
