/*
 * Plays whole sessions through the on-screen buttons and the pointer: walking the title, entering,
 * solving, failing, undoing, pausing and changing the controls. Enter and Roll click a button and
 * wait until the game is at rest, so a roll that reaches the goal returns only after the clear has
 * led to the next stage or the title. Tests that look inside a transition click without settling
 * and step frames themselves. Results are read from the controller, the stored preferences, the
 * log and the sounds played.
 */
using System.Numerics;
using Pivot.Resources;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.View;

namespace Pivot.Tests.GameFlow;

/// <summary>The whole game played through its buttons, headless, on stage files of the tests' own.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// The cell the player starts in on these stages, with floor 0; FloorY is the player's own row,
    /// not that of the bricks below.
    /// </summary>
    const int StartX = 7, FloorY = 10;

    /// <summary>
    /// Enters the stage of the gate the player stands in, so a test that wants another stage walks
    /// the title first.
    /// </summary>
    static void Enter(TestGame t)
    {
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        Assert.True(t.Gc.IsGameMode);
    }

    /// <summary>
    /// Each roll is settled before the next click, so none is refused or buffered because of the
    /// one before it.
    /// </summary>
    static void Roll(TestGame t, int times = 1)
    {
        for (int i = 0; i < times; i++) t.ClickAndSettle(t.Game.Ui.TurnRightButton);
    }

    /// <summary>
    /// Finds the gate in column x of the title's row 14, and its node through the object's id. The
    /// player's gate is in column 12 and its neighbours three columns away, so x depends on how far
    /// the title has scrolled.
    /// </summary>
    static bool StarShown(TestGame t, int x) =>
        t.Gc.AllObjects[t.Gc.ObjectData[x, 14].id].GetComponent<ObjectInfo>()!.star!.ActiveSelf;

    [Fact]
    public void The_title_walk_goes_from_gate_to_gate_and_stops_at_the_ends()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls, TestStages.TwoRolls, TestStages.ThreeRolls);
        var gc = t.Gc;
        var ui = t.Game.Ui;

        t.ClickAndSettle(ui.TitlePrevButton);
        // Already at the first gate, so the walk back changes nothing.
        Assert.Equal((0, 0, 12), (gc.TitlePlayerPosX, gc.SelectedStageIndex, gc.PlayerX));

        t.Click(ui.TitleNextButton);
        // The floor scrolls under the player, who stays in the middle column.
        t.Step(4);
        // Walking on moves the container to the left. Once the walk has ended, the container is
        // back at zero and the grid itself has shifted, which is why gate 1 is then found in
        // column 12.
        Assert.True(t.Game.Art.GameContainer.WorldPosition.X < 0f);
        t.StepUntilIdle();
        Assert.Equal((3, 1, 12, 14), (gc.TitlePlayerPosX, gc.SelectedStageIndex, gc.PlayerX, gc.PlayerY));
        Assert.Equal((ObjID.Gate, 1), (gc.ObjectData[12, 14].type, gc.ObjectData[12, 14].gateID));
        Assert.Equal(Vector2.Zero, t.Game.Art.GameContainer.WorldPosition);

        t.ClickAndSettle(ui.TitleNextButton);
        Assert.Equal((6, 2), (gc.TitlePlayerPosX, gc.SelectedStageIndex));

        // Past the last gate the walk runs on to the stopper, and no further.
        t.ClickAndSettle(ui.TitleNextButton);
        // The stopper is in the column right after the player's, so there is no cell left to walk
        // into.
        Assert.Equal(ObjID.Stopper, gc.ObjectData[13, 14].type);
        int end = gc.TitlePlayerPosX;
        t.ClickAndSettle(ui.TitleNextButton);
        Assert.Equal(end, gc.TitlePlayerPosX);

        // From the stopper, one step back leads to the last gate at 6, not past it to the gate at
        // 3.
        t.ClickAndSettle(ui.TitlePrevButton);
        Assert.Equal((6, 2), (gc.TitlePlayerPosX, gc.SelectedStageIndex));
        t.ClickAndSettle(ui.TitlePrevButton);
        t.ClickAndSettle(ui.TitlePrevButton);
        Assert.Equal((0, 0), (gc.TitlePlayerPosX, gc.SelectedStageIndex));
        Assert.False(gc.IsGameMode);
    }

    [Fact]
    public void Stages_are_entered_solved_and_cleared_in_turn_until_the_title_comes_back()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls, TestStages.TwoRolls);
        var gc = t.Gc;
        var ui = t.Game.Ui;

        // Clicked without settling, to look at the game while the transition still runs.
        t.Click(ui.GameStartButton);
        // The buttons come only when the transition has ended.
        Assert.True(gc.SwitchingMode);
        Assert.False(ui.TurnRightButton.ActiveInHierarchy);
        t.StepUntilIdle();
        Assert.Equal((true, 0), (gc.IsGameMode, gc.StageIndex));
        Assert.True(ui.TurnRightButton.ActiveInHierarchy);
        Assert.Equal((StartX, FloorY), (gc.PlayerX, gc.PlayerY));
        // Entering stores the gate's scroll position; with -1 as the default, a stored 0 can be
        // told from a missing key.
        Assert.Equal(0, t.Platform.Prefs.GetInt("TitlePlayerPosX", -1));

        Roll(t, 2);
        // Two of three rolls: nothing may be stored before the goal is reached.
        Assert.False(t.Platform.Prefs.HasKey(PlayerPrefsController.StageKey(0)));
        Roll(t);

        // Cleared: stored, one jingle, and stage 1 is entered with its goal's entrance.
        Assert.Single(t.Log, "Goal!");
        Assert.Equal(1, t.Platform.Prefs.GetInt(PlayerPrefsController.StageKey(0)));
        Assert.Single(t.Platform.Audio.Plays, p => p.Clip == Sounds.GameClear().Name);
        Assert.Equal((true, 1), (gc.IsGameMode, gc.StageIndex));
        Assert.Equal((StartX, FloorY), (gc.PlayerX, gc.PlayerY));
        Assert.Empty(gc.History);
        // The stored position has followed to the gate of stage 1, at 3 * 1.
        Assert.Equal(3, t.Platform.Prefs.GetInt("TitlePlayerPosX", -1));

        Roll(t, 2);

        // The last stage cleared: the title, with the player in its gate and a star on it.
        Assert.False(gc.IsGameMode);
        Assert.True(gc.TitleUIGroup.ActiveSelf);
        Assert.Equal(2, t.Platform.Audio.Plays.Count(p => p.Clip == Sounds.GameClear().Name));
        Assert.Equal((3, 1), (gc.TitlePlayerPosX, gc.SelectedStageIndex));
        // The title has scrolled by 3, so gate 1 is in the player's column 12 and gate 0 three
        // columns to the left, at 9.
        Assert.True(StarShown(t, 12));
        Assert.True(StarShown(t, 9));
    }

    [Fact]
    public void A_gate_whose_stage_is_not_cleared_shows_no_star()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls, TestStages.TwoRolls);
        // Nothing has scrolled yet: gate 0 is in column 12 and gate 1 in column 15.
        Assert.False(StarShown(t, 12));
        Assert.False(StarShown(t, 15));
    }

    [Theory]
    [InlineData("a forbidden cell", false)]
    [InlineData("the roll limit", true)]
    public void A_failed_stage_starts_again_after_a_moment_with_no_history(string what, bool icePocket)
    {
        var t = TestGame.WithStages(icePocket ? TestStages.IcePocket : TestStages.Forbidden);
        var gc = t.Gc;
        Enter(t);
        var start = (gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
        var startGrid = gc.ObjectData;

        t.Click(t.Game.Ui.TurnRightButton);
        // The player at (0, 0) is the sign that the game over has begun.
        t.StepUntil(() => (gc.PlayerX, gc.PlayerY) == (0, 0));
        // The fatal roll was recorded like any other, so the empty history at the end is the work
        // of the restart.
        Assert.NotEmpty(gc.History);
        int wait = t.StepUntil(() => gc.SwitchingMode);
        // Frames between the parking of the player and the start of the restart: about 18, with
        // one to spare on either side.
        Assert.InRange(wait, 17, 19);
        // The bricks stay for the restart; none of their nodes flies out.
        var kept = new HashSet<int>();
        // A brick of the grid that is not listed in AddObjectData is one that stays, so its id
        // must not be among those to delete. This has to be read now, as the switch begins, before
        // settling.
        foreach (var o in gc.ObjectData)
            if (o.type == ObjID.Brick && !gc.AddObjectData.Contains(o)) kept.Add(o.id);
        // Without a kept brick the next check would pass while testing nothing.
        Assert.NotEmpty(kept);
        Assert.DoesNotContain(gc.DeleteObjectID, kept.Contains);
        t.StepUntilIdle();

        Assert.True(gc.IsGameMode, what);
        Assert.Equal(start, (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        // The restart builds a new grid rather than repairing the one that was played on.
        Assert.NotSame(startGrid, gc.ObjectData);
        Assert.Empty(gc.History);
        Assert.DoesNotContain("Goal!", t.Log);
        // Everything shown stands where the grid says.
        Assert.All(gc.AllObjects, n => Assert.InRange(n.LocalPosition.Y, -13f, 13f));
    }

    [Fact]
    public void Undo_takes_back_the_last_two_moves_and_no_more()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls);
        var gc = t.Gc;
        var undo = t.Game.Ui.UndoButton;
        Enter(t);
        // The button can be pressed only while there is a record to go back to: off at the start,
        // on after a roll, off again once both records are used.
        Assert.False(undo.Button!.Interactable);

        Roll(t, 2);
        Assert.Equal(StartX + 2, gc.PlayerX);
        Assert.True(undo.Button!.Interactable);

        t.ClickAndSettle(undo);
        Assert.Equal(StartX + 1, gc.PlayerX);
        t.ClickAndSettle(undo);
        Assert.Equal((StartX, FloorY, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.False(undo.Button!.Interactable);
        t.ClickAndSettle(undo);
        Assert.Equal(StartX, gc.PlayerX);

        // The player's node stands in its cell again, and the stage still plays.
        Assert.Equal(new Vector2(0.75f * (StartX - 13), 0.75f * (FloorY - 16)), t.Game.Art.Player.LocalPosition);
        // Three rolls from the start cell reach the goal only if the undo restored the stage
        // completely.
        Roll(t, 3);
        Assert.Single(t.Log, "Goal!");
    }

    [Fact]
    public void The_pause_panel_resets_the_stage_or_leaves_it_for_the_title()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls, TestStages.TwoRolls);
        var gc = t.Gc;
        var ui = t.Game.Ui;
        // Walks to gate 1 first, so that reset and title have to keep to stage 1 instead of
        // falling back to stage 0. That stage takes two rolls, so the single ones below do not
        // clear it.
        t.ClickAndSettle(ui.TitleNextButton);
        Enter(t);
        Assert.Equal(1, gc.StageIndex);
        Roll(t);

        t.ClickAndSettle(ui.PauseButton);
        Assert.True(gc.PauseUIGroup.ActiveSelf);
        t.ClickAndSettle(ui.ClosePauseButton);
        Assert.False(gc.PauseUIGroup.ActiveSelf);

        t.ClickAndSettle(ui.PauseButton);
        t.ClickAndSettle(ui.ResetButton);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        Assert.Equal((true, 1), (gc.IsGameMode, gc.StageIndex));
        Assert.Equal((StartX, FloorY), (gc.PlayerX, gc.PlayerY));
        Assert.Empty(gc.History);

        Roll(t);
        t.ClickAndSettle(ui.PauseButton);
        t.ClickAndSettle(ui.ToTitleButton);
        Assert.False(gc.IsGameMode);
        Assert.True(gc.TitleUIGroup.ActiveSelf);
        Assert.False(gc.GameUIGroup.ActiveSelf);
        // The title comes back at the gate of the stage that was left, scrolled to 3.
        Assert.Equal((3, 1, 12), (gc.TitlePlayerPosX, gc.SelectedStageIndex, gc.PlayerX));
        Assert.False(t.Platform.Prefs.HasKey(PlayerPrefsController.StageKey(1)));
    }

    [Fact]
    public void Flicks_chosen_in_the_settings_take_over_from_the_next_stage()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls);
        var gc = t.Gc;
        var ui = t.Game.Ui;
        t.ClickAndSettle(ui.SettingButton);
        Assert.True(ui.Setting.ActiveSelf);
        t.ClickAndSettle(ui.FlickControllButton);
        t.ClickAndSettle(ui.CloseButton);
        Assert.False(ui.Setting.ActiveSelf);
        // True here means buttons, although flicks were just chosen: the choice takes effect on
        // entering a stage, where the value turns false.
        Assert.True(gc.ControllMethod);

        Enter(t);
        Assert.False(gc.ControllMethod);
        Assert.False(gc.GameControllUIGroup.ActiveSelf);
        // Where the turn button was, a press is a tap on the stage: a drop that moves nothing.
        t.ClickAndSettle(ui.TurnRightButton);
        Assert.Equal(StartX, gc.PlayerX);
        Assert.Empty(gc.History);

        // A drag of 200 pixels to the right counts as a roll to the right. Press, drag and release
        // are stepped apart so that the game sees each of them.
        var at = new Vector2(450, 900);
        t.Platform.Pointer.Press(at);
        t.Step();
        t.Platform.Pointer.Position = at + new Vector2(200, 0);
        t.Step();
        t.Platform.Pointer.Release();
        t.Step();
        t.StepUntilIdle();
        Assert.Equal(StartX + 1, gc.PlayerX);
        Assert.Single(gc.History);
    }
}
