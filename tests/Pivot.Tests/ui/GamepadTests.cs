using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

/// <summary>A scripted gamepad plays the game: the title, two stages, the panel, undo, skips and plugging in.</summary>
public class GamepadTests
{
    readonly ScriptedGamepad pad = new();

    TestGame Game(params string[] stages) =>
        new(new HeadlessPlatform { Resources = new StageFiles(stages) }, gamepad: pad);

    void Press(TestGame t, PadButton b)
    {
        pad.Held.Add(b);
        t.Step();
        pad.Held.Remove(b);
        t.Step();
    }

    void Tilt(TestGame t, Vector2 stick)
    {
        pad.LeftStick = stick;
        t.Step();
        pad.LeftStick = Vector2.Zero;
        t.Step();
    }

    [Fact]
    public void A_gamepad_plays_from_the_title_through_both_stages_and_back()
    {
        var t = Game(TestStages.TwoRolls, TestStages.ThreeRolls);
        var gc = t.Gc;

        // The title: the D-pad walks, A enters, and a button hurries the entry along.
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Assert.Equal(1, gc.SelectedStageIndex);
        Press(t, PadButton.Left);
        t.StepUntilIdle();
        Assert.Equal(0, gc.SelectedStageIndex);
        Press(t, PadButton.A);
        Assert.True(gc.IsTransitioning);
        Press(t, PadButton.B);
        Assert.True(t.StepUntilIdle() < 10);
        Assert.Equal((true, 0), (gc.IsGameMode, gc.StageIndex));

        // Start opens the panel, behind which the D-pad is refused, and B closes it; Y asks for no move.
        Press(t, PadButton.Start);
        Assert.True(gc.PauseUIGroup.ActiveSelf);
        Press(t, PadButton.Right);
        Assert.Equal(7, gc.PlayerX);
        Press(t, PadButton.B);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        Press(t, PadButton.Y);
        Press(t, PadButton.Down);
        t.StepUntilIdle();
        Assert.Equal((7, 0), (gc.PlayerX, gc.History.Count));

        // Along the floor the D-pad rolls as a flick would; B takes a roll back; the stick rolls too.
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Assert.Equal(8, gc.PlayerX);
        Press(t, PadButton.B);
        t.StepUntilIdle();
        Assert.Equal(7, gc.PlayerX);
        Tilt(t, new Vector2(0.9f, 0.2f));
        t.StepUntilIdle();
        Press(t, PadButton.Right);
        t.StepUntil(() => t.Log.Contains("Goal!"));

        // The clear, skipped by A, and the next stage, where X on the panel restarts.
        Assert.True(gc.IsTransitioning);
        Press(t, PadButton.A);
        t.StepUntilIdle();
        Assert.Equal((true, 1), (gc.IsGameMode, gc.StageIndex));
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Press(t, PadButton.Start);
        Press(t, PadButton.X);
        t.StepUntilIdle();
        Assert.Equal((1, 7), (gc.StageIndex, gc.PlayerX));
        for (int i = 0; i < 3; i++)
        {
            Press(t, PadButton.Right);
            t.StepUntilIdle();
        }

        // The last stage cleared: the title again.
        Assert.False(gc.IsGameMode);
        Assert.Equal(1, gc.SelectedStageIndex);
    }

    [Fact]
    public void A_pad_button_puts_the_ending_away_and_the_next_one_plays_on()
    {
        var t = Game(TestStages.TwoRolls);
        var gc = t.Gc;
        var ending = t.Game.Ui.Ending;
        Press(t, PadButton.A);
        t.StepUntilIdle();
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Assert.True(ending.ActiveInHierarchy);
        Assert.False(gc.IsGameMode);

        Press(t, PadButton.A);
        t.StepUntilIdle();
        Assert.False(ending.ActiveInHierarchy);
        Assert.False(gc.IsGameMode);
        Press(t, PadButton.A);
        Assert.True(gc.IsGameMode);
    }

    [Fact]
    public void The_stick_presses_once_per_push_and_a_held_direction_walks_on()
    {
        var t = Game(TestStages.ThreeRolls, TestStages.ThreeRolls, TestStages.ThreeRolls, TestStages.ThreeRolls);
        var gc = t.Gc;
        // Pushed, then eased back but not let go: one walk.
        pad.LeftStick = new Vector2(0.7f, 0f);
        t.Step();
        pad.LeftStick = new Vector2(0.35f, 0f);
        t.Step(HeldRepeat.Delay - 2);
        pad.LeftStick = new Vector2(0.7f, 0f);
        t.Step();
        pad.LeftStick = Vector2.Zero;
        t.StepUntilIdle();
        Assert.Equal(1, gc.SelectedStageIndex);

        // Held on the D-pad, it walks from gate to gate.
        pad.Held.Add(PadButton.Right);
        t.Step(100);
        pad.Held.Clear();
        t.StepUntilIdle();
        Assert.True(gc.SelectedStageIndex >= 3);

        // The shoulders jump back.
        Press(t, PadButton.LeftShoulder);
        t.StepUntilIdle();
        Assert.Equal(0, gc.SelectedStageIndex);
    }

    [Fact]
    public void A_pad_plugged_in_with_a_button_held_does_not_press_it()
    {
        var t = Game(TestStages.ThreeRolls, TestStages.ThreeRolls);
        var gc = t.Gc;
        pad.IsConnected = false;
        pad.Held.Add(PadButton.Right);
        t.Step(3);
        pad.IsConnected = true;
        t.Step(3);
        pad.Held.Clear();
        t.StepUntilIdle();
        Assert.Equal(0, gc.SelectedStageIndex);

        // Pulled out and plugged in again, it works as before.
        pad.IsConnected = false;
        t.Step();
        pad.IsConnected = true;
        t.Step();
        Press(t, PadButton.Right);
        t.StepUntilIdle();
        Assert.Equal(1, gc.SelectedStageIndex);
    }

    [Fact]
    public void Y_asks_for_the_hint_exactly_as_the_hint_key_does()
    {
        var t = new TestGame(new HeadlessPlatform { Resources = new StageFiles(TestStages.ThreeRolls) }, keyboard: new ScriptedKeyboard(), gamepad: pad);
        Assert.Equal(t.Game.Keys!.Resolve(Key.H), t.Game.Pad!.Resolve(PadButton.Y));
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        var hint = t.Game.Pad.Resolve(PadButton.Y);
        Assert.True(hint.Hint);
        Assert.Equal(t.Game.Keys.Resolve(Key.H), hint);
    }
}
