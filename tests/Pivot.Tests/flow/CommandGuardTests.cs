using System.Collections.Concurrent;
using Pivot.Flow;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.GameFlow;

/// <summary>
/// Every command of the game controller, called directly at every moment of a run, either does
/// what its button would do then or nothing at all, and never wedges the game.
/// </summary>
public class CommandGuardTests
{
    static readonly Dictionary<string, Action<GameController>> Commands = new()
    {
        ["turn right"] = gc => gc.RotatePlayer(Direction.Clockwise),
        ["turn left"] = gc => gc.RotatePlayer(Direction.Anticlockwise),
        ["drop"] = gc => gc.DropPlayer(),
        ["undo"] = gc => gc.BackHistry(),
        ["pause"] = gc => gc.OpenPause(),
        ["close pause"] = gc => gc.ClosePause(),
        ["reset"] = gc => gc.ResetStage(),
        ["to the title"] = gc => gc.ToTitle(),
        ["next"] = gc => gc.WalkOnTitle(1),
        ["previous"] = gc => gc.WalkOnTitle(-1),
        ["start"] = gc => gc.TitleToGameMode(),
        ["hint"] = gc => gc.AskForHint(),
    };

    // Each moment starts from the title with the player in gate 1, a stage solved by two rolls
    // to the right; "at rest" has one roll done, so there is something to undo.
    static readonly Dictionary<string, Action<TestGame>> Moments = new()
    {
        ["title"] = _ => { },
        ["title walk"] = t => { t.Gc.WalkOnTitle(1); t.Step(3); },
        ["stage entry"] = t => { t.Gc.TitleToGameMode(); t.Step(10); },
        ["at rest"] = t => { Enter(t); Roll(t); },
        ["paused"] = t => { Enter(t); Roll(t); t.Gc.OpenPause(); },
        ["move"] = t => { Enter(t); t.Gc.RotatePlayer(Direction.Clockwise); t.Step(3); },
        ["clear"] = t => { Enter(t); Roll(t); t.Gc.RotatePlayer(Direction.Clockwise); t.StepUntil(() => t.Log.Contains("Goal!")); t.Step(3); },
        ["game over"] = t => { Enter(t); t.Gc.ResetStage(); t.Step(3); },
        ["to the title"] = t => { Enter(t); t.Gc.ToTitle(); t.Step(10); },
    };

    // Where a command acts; everywhere else it must change nothing.
    static readonly Dictionary<string, string[]> Acts = new()
    {
        ["title"] = ["next", "previous", "start"],
        ["at rest"] = ["turn right", "turn left", "drop", "undo", "pause", "reset", "to the title", "hint"],
        ["paused"] = ["close pause", "reset", "to the title"],
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var moment in Moments.Keys)
            foreach (var command in Commands.Keys)
                data.Add(moment, command);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_at_any_moment_does_what_its_button_would_or_nothing(string moment, string command)
    {
        var t = Start();
        Moments[moment](t);
        Commands[command](t.Gc);
        string after = Settle(t);

        bool acts = Acts.TryGetValue(moment, out var acting) && acting.Contains(command);
        string without = Untouched.GetOrAdd(moment, m =>
        {
            var twin = Start();
            Moments[m](twin);
            return Settle(twin);
        });
        if (acts) Assert.NotEqual(without, after);
        else Assert.Equal(without, after);
    }

    // The same moment left alone, settled: the game is deterministic, so one run serves every command.
    static readonly ConcurrentDictionary<string, string> Untouched = new();

    static TestGame Start()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("TitlePlayerPosX", 3);
        var t = new TestGame(new HeadlessPlatform { Prefs = prefs, Resources = new StageFiles(TestStages.Five) });
        t.Step();
        return t;
    }

    static void Enter(TestGame t)
    {
        t.Gc.TitleToGameMode();
        t.StepUntilIdle();
    }

    static void Roll(TestGame t)
    {
        t.Gc.RotatePlayer(Direction.Clockwise);
        t.StepUntilIdle();
    }

    /// <summary>Runs until the game is at rest and checks that it is usable there: a title or a stage, shown, with the player in place.</summary>
    static string Settle(TestGame t)
    {
        var gc = t.Gc;
        t.StepUntilIdle();
        t.Step(30);
        t.StepUntilIdle();
        Assert.NotEqual((0, 0), (gc.PlayerX, gc.PlayerY));
        Assert.Equal(!gc.IsGameMode, gc.TitleUIGroup.ActiveSelf);
        Assert.Equal(gc.IsGameMode, gc.GameUIGroup.ActiveSelf);
        return $"game {gc.IsGameMode} stage {gc.StageIndex} player {gc.PlayerX},{gc.PlayerY},{gc.PlayerBottom} " +
               $"history {gc.History.Count} pause {gc.PauseUIGroup.ActiveSelf} scroll {gc.TitlePlayerPosX} " +
               $"selected {gc.SelectedStageIndex} log {t.Log.Count} hint {t.Game.Get<HintController>().Shown?.Hint}";
    }
}
