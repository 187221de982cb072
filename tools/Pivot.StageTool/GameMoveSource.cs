using Pivot.Rules;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources.Art;
using Pivot.Setup;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>Stage texts by resource name, for stages that are not (yet) packaged with the game.</summary>
public sealed class StageTexts(IReadOnlyDictionary<string, string> texts) : ITextResources
{
    public string? Load(string name) => texts.TryGetValue(name, out var t) ? t : null;

    public static StageTexts Single(string json) => new(new Dictionary<string, string> { [StorageController.StageFilePrefix + 0] = json });
}

public sealed class StageLoadException(string message) : Exception(message);

/// <summary>
/// Moves played by the game itself, headless at exactly 1/60 s a frame: a move is asked for through
/// <see cref="GameController"/> and the frames are stepped until it has come to rest. A state is put
/// back with the game's own undo: the state's grid is pushed as a history record and taken back.
/// </summary>
public sealed class GameMoveSource(ITextResources resources, int stageIndex, int stageNum) : IMoveSource<GameState>
{
    public const float Dt = 1f / 60f;
    const int FrameLimit = 20_000;
    const string GoalLine = "Goal!";
    const string NoPlayerOrGoal = "There is no player or goal!";

    // Painting is slow and the pictures never change, so every game of the process shares one set.
    static readonly Lazy<GamePictures> SharedPictures = new(() => GamePictures.Paint());

    HeadlessPlatform platform = null!;
    PivotGame game = null!;
    GameController gc = null!;
    GameState? current;
    bool restarting;
    // A clear moves the game on to the next stage or the title: the stage is opened afresh.
    bool cleared;

    public long Frames { get; private set; }
    public int Restores { get; private set; }
    public int Restarts { get; private set; }
    public long RestartFrames { get; private set; }
    public int MovesPlayed { get; private set; }

    public GameState Start()
    {
        Open();
        current = Capture();
        return current;
    }

    void Open()
    {
        platform = new HeadlessPlatform { Resources = resources };
        game = PivotGame.Create(platform.Services, stageNum: stageNum, pictures: SharedPictures.Value);
        gc = game.Game;
        Step();
        gc.SelectedStageIndex = stageIndex;
        gc.SwitchToGameMode(false);
        StepUntil(Playable, "the stage to open");
        if (platform.Log.Lines.Any(l => l.Contains(NoPlayerOrGoal)))
            throw new StageLoadException("no player or goal");
        restarting = cleared = false;
    }

    public MoveResult<GameState> Apply(GameState from, Move move)
    {
        if (!from.Equals(current)) Restore(from);
        current = null;
        MovesPlayed++;
        // Every drop logs a stage picture; keep only this move's lines.
        platform.Log.Lines.Clear();
        int logStart = 0;
        switch (move)
        {
            case Move.Right: gc.RotatePlayer(Direction.Clockwise); break;
            case Move.Left: gc.RotatePlayer(Direction.Anticlockwise); break;
            default: gc.DropPlayer(); break;
        }
        for (int frame = 0; ; frame++)
        {
            if (LoggedSince(logStart, GoalLine))
            {
                cleared = true;
                return Lost(MoveResult<GameState>.Goal());
            }
            if (gc.PlayerX == 0 && gc.PlayerY == 0) return Lost(MoveResult<GameState>.Dead());
            if (Playable()) break;
            if (frame >= FrameLimit) throw new InvalidOperationException($"{move} did not come to rest after {FrameLimit} frames");
            Step();
        }
        current = Capture();
        return MoveResult<GameState>.Rest(current);
    }

    // The game is on its way out of this state (clear or restart): the next Apply must restore.
    MoveResult<GameState> Lost(MoveResult<GameState> result)
    {
        restarting = true;
        return result;
    }

    void Restore(GameState state)
    {
        if (cleared) Open();
        if (restarting)
        {
            long f0 = Frames;
            StepUntil(Playable, "the stage to restart");
            Restarts++;
            RestartFrames += Frames - f0;
            restarting = false;
        }
        Restores++;
        gc.AddHistry(state.ToGrid(), state.PlayerX, state.PlayerY, state.PlayerBottom, state.GoalX, state.GoalY);
        gc.BackHistry();
        StepUntil(Playable, "the undo to settle");
        var back = Capture();
        if (!back.Equals(state))
            throw new InvalidOperationException($"undo did not restore the state: wanted {state}, got {back}");
    }

    // Not (0, 0): a game-over sequence parks the player there, and a chain's outer rolls may clear
    // IsPlayerMoving while it waits.
    bool Playable() =>
        gc.IsGameMode && !gc.SwitchingMode && !gc.IsPlayerMoving && !gc.IsUIMoving
        && !(gc.PlayerX == 0 && gc.PlayerY == 0);

    GameState Capture() =>
        GameState.Capture(gc.ObjectData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom, gc.GoalX, gc.GoalY);

    bool LoggedSince(int start, string line)
    {
        var lines = platform.Log.Lines;
        for (int i = start; i < lines.Count; i++)
            if (lines[i] == line) return true;
        return false;
    }

    // Always 1/60 s: the view's easing is written for frames about that long.
    void Step()
    {
        game.Frame(Dt);
        Frames++;
    }

    void StepUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < FrameLimit; i++)
        {
            if (done()) return;
            Step();
        }
        throw new InvalidOperationException($"gave up waiting for {what} after {FrameLimit} frames");
    }
}
