/*
 * Checks the words drawn over the title and the stage by running whole headless games. Game builds
 * one from test stages and a list of stage names; each test then clicks or presses keys, steps the
 * game and reads the text back from the nodes of its Ui. ClearFirstStageOnly makes the three
 * winning clicks. The ending test calls it directly, while the banner test goes through
 * ClearFirstStage, which adds a look at each frame of the clear.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Ui;

/// <summary>The stage's words at the edge of the screen, the clear banner and the ending.</summary>
public class HudTests
{
    // The test stages with the names file beside them, as the game packages it.
    sealed class NamedStages(StageFiles files, params string[] names) : ITextResources
    {
        /// <summary>
        /// Only the names resource is answered here; any other name goes on to the stage files.
        /// </summary>
        public string? Load(string name) => name == StageNames.ResourceName ? StageNames.Format(names) : files.Load(name);
    }

    /// <summary>
    /// Both names are given whatever the number of stages, so the ending test runs one stage with
    /// two names.
    /// </summary>
    static TestGame Game(ScriptedKeyboard? keys = null, params string[] stages) => new(
        new HeadlessPlatform { Resources = new NamedStages(new StageFiles(stages), "Three rolls", "Two rolls") }, keyboard: keys);

    static string Text(SceneNode n) => n.Text!.Text;

    [Fact]
    public void A_stage_shows_its_number_name_and_moves_and_no_par_while_none_is_known()
    {
        var t = Game(null, TestStages.ThreeRolls, TestStages.TwoRolls);
        var ui = t.Game.Ui;
        t.Step();
        Assert.Equal(("1  Three rolls", "not cleared yet"), (Text(ui.GateName), Text(ui.GateCleared)));

        t.ClickAndSettle(ui.GameStartButton);
        t.Step();
        Assert.Equal(("Stage 1", "Three rolls", "0 moves", ""), (Text(ui.StageNumber), Text(ui.StageName), Text(ui.MoveCount), Text(ui.Par)));

        t.ClickAndSettle(ui.TurnRightButton);
        t.Step();
        Assert.Equal("1 move", Text(ui.MoveCount));
        // The second turn makes 2 moves and the undo takes one back. Were the undo counted as a
        // move itself, the text would read 3 moves.
        t.ClickAndSettle(ui.TurnRightButton);
        t.ClickAndSettle(ui.UndoButton);
        t.Step();
        Assert.Equal("1 move", Text(ui.MoveCount));
    }

    [Fact]
    public void Past_the_last_gate_no_gate_is_named_and_no_start_offered_until_the_player_walks_back_into_it()
    {
        var prefs = new MemoryPreferenceStore();
        // These values are stored before the game is built on them, and the title then opens at
        // the second gate, as the first check below confirms.
        prefs.SetInt("ClearedStage", 1);
        prefs.SetInt("TitlePlayerPosX", 3);
        var t = new TestGame(new HeadlessPlatform
        {
            Prefs = prefs,
            Resources = new NamedStages(new StageFiles(TestStages.ThreeRolls, TestStages.TwoRolls), "Three rolls", "Two rolls"),
        });
        var ui = t.Game.Ui;
        t.Step();
        Assert.Equal("2  Two rolls", Text(ui.GateName));
        Assert.True(ui.TapToStartLabel.ActiveInHierarchy);

        // The walk goes on one cell to the stopper beyond the last gate; start does nothing there.
        t.ClickAndSettle(ui.TitleNextButton);
        t.Step();
        Assert.Equal(("", ""), (Text(ui.GateName), Text(ui.GateCleared)));
        Assert.False(ui.TapToStartLabel.ActiveInHierarchy);
        t.ClickAndSettle(ui.GameStartButton);
        Assert.False(t.Gc.IsGameMode);

        t.ClickAndSettle(ui.TitlePrevButton);
        t.Step();
        Assert.Equal("2  Two rolls", Text(ui.GateName));
        Assert.True(ui.TapToStartLabel.ActiveInHierarchy);
    }

    // Clears stage 1 (three rolls), looking at every frame of the clear until the next stage's entry begins.
    static void ClearFirstStage(TestGame t, Action<int> eachFrame)
    {
        // This returns with the third roll only just clicked, so the whole clear is still to come.
        ClearFirstStageOnly(t);
        t.StepUntil(() => t.Log.Contains("Goal!"));
        // The check runs before the step, so the frame that logged the goal is looked at and the
        // frame in which StageIndex leaves 0 is not. The loop has no other end, so the game needs
        // a second stage to go on to.
        for (int f = 0; t.Gc.StageIndex == 0; f++)
        {
            eachFrame(f);
            t.Step();
        }
    }

    [Fact]
    public void The_clear_banner_names_the_stage_and_its_moves_until_the_next_stage_comes_in()
    {
        var t = Game(null, TestStages.ThreeRolls, TestStages.TwoRolls);
        var ui = t.Game.Ui;
        ClearFirstStage(t, f =>
        {
            Assert.True(ui.ClearBanner.ActiveSelf, $"frame {f}: the banner went early");
            Assert.Equal(("Stage 1 clear", "in 3 moves"), (Text(ui.ClearTitle), Text(ui.ClearMoves)));
        });
        // The banner is allowed one more step after the index has changed.
        t.Step();
        Assert.False(ui.ClearBanner.ActiveSelf);
    }

    [Fact]
    public void After_the_last_stage_the_ending_shows_the_stars_over_the_title_until_a_key()
    {
        var keys = new ScriptedKeyboard();
        // With a single stage, clearing the first one also clears the last, which brings the
        // ending.
        var t = Game(keys, TestStages.ThreeRolls);
        var ui = t.Game.Ui;
        ClearFirstStageOnly(t);
        t.StepUntilIdle();

        Assert.False(t.Gc.IsGameMode);
        Assert.True(ui.Ending.ActiveInHierarchy);
        Assert.Equal("1 of 1 stars", Text(ui.EndingCount));
        Assert.Equal(Color.White, ui.EndingStars[0].Sprite!.Color);
        // A copy of the preferences from before the key, so that the last check shows that closing
        // the ending stored nothing.
        var stored = new Dictionary<string, int>(t.Platform.Prefs.Values);

        // Enter would start the stage from the title; here it only puts the ending away.
        keys.Down.Add(Key.Enter);
        t.Step();
        keys.Down.Clear();
        // Five steps with the key up give a wrongly started stage time to show, either as game
        // mode or as the switch towards it.
        t.Step(5);
        Assert.False(ui.Ending.ActiveInHierarchy);
        Assert.False(t.Gc.IsGameMode || t.Gc.SwitchingMode);
        Assert.Equal(stored, t.Platform.Prefs.Values);
    }

    /// <summary>
    /// Needs the title at the gate of the three-roll stage. The last turn is clicked without
    /// settling, unlike the two before it, so that the caller decides how to run through the clear:
    /// frame by frame or straight to idle.
    /// </summary>
    static void ClearFirstStageOnly(TestGame t)
    {
        var ui = t.Game.Ui;
        t.ClickAndSettle(ui.GameStartButton);
        t.ClickAndSettle(ui.TurnRightButton);
        t.ClickAndSettle(ui.TurnRightButton);
        t.Click(ui.TurnRightButton);
    }
}
