/*
 * Checks two locks on play: the pause panel keeps input from the stage, and a game over holds
 * against a move it interrupts. Run builds a game on the given stages, enters the first one and
 * feeds it keys and flicks frame by frame. The first test tries one input path at a time and
 * expects position and history untouched. The second starts a game over inside a running move and
 * watches the player until the restart, then waits to see that nothing of the old move arrives
 * late.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.Tests.Ui;

namespace Pivot.Tests.GameFlow;

/// <summary>No input reaches the stage behind the pause panel, and a game over beats a move that still runs.</summary>
public class PanelAndGameOverTests
{
    sealed class Run
    {
        public readonly ScriptedKeyboard Keys = new();
        public readonly TestGame T;

        public Run(bool flicks, params string[] stages)
        {
            // The control method is stored before the game is built, so the stage entered below
            // already starts with it.
            var prefs = new MemoryPreferenceStore();
            if (flicks) prefs.SetInt("ControllMethod", 1);
            T = new TestGame(new HeadlessPlatform { Prefs = prefs, Resources = new StageFiles(stages) }, keyboard: Keys);
            T.Step();
            T.Gc.TitleToGameMode();
            T.StepUntilIdle();
        }

        /// <summary>
        /// Holds the key for a single frame; left in Down, it would count as held in the frames
        /// that follow.
        /// </summary>
        public void Key(Key key)
        {
            Keys.Down.Add(key);
            T.Step();
            Keys.Down.Clear();
        }

        /// <summary>
        /// Press, drag and release each get their own frame, so the game sees them one after
        /// another. A caller passing inReleaseFrame must step that frame itself, as Key does; this
        /// lets another input fall in the same frame as the release.
        /// </summary>
        public void Flick(Vector2 from, Vector2 to, Action? inReleaseFrame = null)
        {
            var pointer = T.Platform.Pointer;
            pointer.Press(from);
            T.Step();
            pointer.Position = to;
            T.Step();
            pointer.Release();
            if (inReleaseFrame is null) T.Step();
            else inReleaseFrame();
        }
    }

    public static TheoryData<string> InputPaths() =>
        ["turn button", "arrow key", "flick from the letterbox bar", "flick released as Escape opens the panel"];

    [Theory]
    [MemberData(nameof(InputPaths))]
    public void No_input_path_starts_a_move_while_the_pause_panel_is_shown(string path)
    {
        // The path's text steers the test: a name starting with "flick" selects flick control, and
        // one containing "Escape" leaves the panel closed until the key opens it.
        var run = new Run(flicks: path.StartsWith("flick"), TestStages.ThreeRolls);
        var t = run.T;
        var gc = t.Gc;
        var start = (gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
        if (!path.Contains("Escape")) gc.OpenPause();

        switch (path)
        {
            case "turn button": t.Click(t.Game.Ui.TurnRightButton); break;
            case "arrow key": run.Key(Key.Right); break;
            // Left of the game's 900 pixels: the bar of a window wider than 9:16.
            case "flick from the letterbox bar": run.Flick(new(-60, 800), new(300, 800)); break;
            default: run.Flick(new(450, 800), new(700, 800), () => run.Key(Key.Escape)); break;
        }
        t.StepUntilIdle();

        Assert.True(gc.PauseUIGroup.ActiveSelf);
        Assert.Equal(start, (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Empty(gc.History);
    }

    // With footing, a brick above the room lies where the half turn brings it under the player.
    static string Room(string under, bool footing = false) => "bottom: 0\n" + string.Concat(Enumerable.Repeat("................\n", 5)) +
        (footing ? ".............#..\n" : "................\n") + string.Concat(Enumerable.Repeat("................\n", 6)) +
        "################\n" +
        "#..............#\n" +
        "#..............#\n" +
        "#.P..........G.#\n" +
        under + "\n" +
        "#..............#\n" +
        "################\n" + string.Concat(Enumerable.Repeat("................\n", 3));

    /// <summary>
    /// Move, the line under the player, and the frames to play before the game over starts. The
    /// player stands over the third character, so B, S and ^ are hit by a drop, while the ice
    /// begins one cell to the right, where the roll lands. With 0 frames the game over starts in
    /// the same frame as the drop.
    /// </summary>
    public static TheoryData<string, string, int> RunningMoves() => new()
    {
        { "roll", "################", 2 },
        { "slide on ice", "###IIIJJJ#######", 12 },
        { "fall through a breakable stone", "##B#############", 0 },
        { "push a stone", "##S#############", 2 },
        { "half turn of the stage", "##^#############", 5 },
    };

    [Theory]
    [MemberData(nameof(RunningMoves))]
    public void A_game_over_started_during_a_move_keeps_the_player_parked_and_the_lock_until_the_restart(
        string move, string under, int framesIn)
    {
        var run = new Run(flicks: false, Room(under, footing: move.StartsWith("half")));
        var t = run.T;
        var gc = t.Gc;
        var start = (gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
        var goal = (gc.GoalX, gc.GoalY);
        if (move is "roll" or "slide on ice") gc.RotatePlayer(Direction.Clockwise);
        else gc.DropPlayer();
        t.Step(framesIn);
        Assert.True(gc.IsPlayerMoving, "the move has ended too soon for the test");

        // The first check in the loop runs before any frame is stepped, so the player must be
        // parked as soon as the task starts.
        gc.StartTask(gc.GameOver());
        for (int frame = 0; !gc.SwitchingMode; frame++)
        {
            Assert.True(frame < 60, "the restart never began");
            Assert.Equal((0, 0), (gc.PlayerX, gc.PlayerY));
            Assert.True(gc.IsPlayerMoving);
            // A move is asked for in each frame of the wait; the lock has to refuse them all, or
            // the parked player would leave (0, 0).
            gc.RotatePlayer(Direction.Clockwise);
            t.Step();
        }
        t.StepUntilIdle();
        // Extra frames after idle, to give any remainder of the interrupted move time to show up
        // on the restarted stage.
        t.Step(120);

        Assert.Equal(start, (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal((false, false), (gc.IsPlayerMoving, gc.SwitchingMode));
        Assert.Empty(gc.History);
        // The move's end did not land on the restarted stage: it stands unturned, as it starts.
        Assert.Equal(goal, (gc.GoalX, gc.GoalY));
    }
}
