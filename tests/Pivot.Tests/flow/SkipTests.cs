/*
 * Plays each kind of transition to rest in a headless game, once watched and once cut short by a
 * key or a click, and compares the two runs. Play brings a new game to the transition's starting
 * point, triggers it, injects the skip input if there is one, and steps until nothing moves. It
 * returns the frame count, the preference writes and a text of the game state. One theory demands
 * equal writes and state in far fewer frames; the other pins the frame counts without a skip.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Tests.Support;
using Pivot.Tests.Ui;
using Xunit.Abstractions;

namespace Pivot.Tests.GameFlow;

/// <summary>A skip plays a transition out in a few frames and changes nothing else.</summary>
public class SkipTests(ITestOutputHelper output)
{
    public enum Transition { TitleToStage, GoalToNextStage, ThornRestart, Reset, PauseToTitle, LastGoalToTitle }
    public enum Skip { None, Space, RightKey, Click }

    /// <summary>
    /// Writes is a list, which record equality would compare by reference, so the tests compare the
    /// members one by one.
    /// </summary>
    sealed record Outcome(int Frames, List<(string, int)> Writes, string State);

    static Outcome Play(Transition transition, Skip skip)
    {
        var keys = new ScriptedKeyboard();
        // With a single stage its goal is the last one and leads to the title; a second stage
        // gives the goal somewhere to go on to.
        var stages = transition switch
        {
            Transition.ThornRestart => new[] { TestStages.Forbidden },
            Transition.LastGoalToTitle => [TestStages.TwoRolls],
            _ => [TestStages.TwoRolls, TestStages.ThreeRolls],
        };
        var t = new TestGame(new HeadlessPlatform { Resources = new StageFiles(stages) }, keyboard: keys);
        var gc = t.Gc;
        var ui = t.Game.Ui;
        if (transition != Transition.TitleToStage) t.ClickAndSettle(ui.GameStartButton);
        // The goal cases settle the first of the two rolls here, so that the trigger below is the
        // roll that reaches the goal.
        if (transition is Transition.GoalToNextStage or Transition.LastGoalToTitle) t.ClickAndSettle(ui.TurnRightButton);
        if (transition is Transition.Reset or Transition.PauseToTitle) t.ClickAndSettle(ui.PauseButton);
        var store = t.Platform.Prefs;
        // Writes made while setting up are left out of the outcome by skipping this many.
        int writesBefore = store.Writes.Count;

        // The action that starts the transition, up to the frame it begins in.
        var trigger = transition switch
        {
            Transition.TitleToStage => ui.GameStartButton,
            Transition.Reset => ui.ResetButton,
            Transition.PauseToTitle => ui.ToTitleButton,
            _ => ui.TurnRightButton,
        };
        t.Click(trigger);
        int frames = 2;
        if (skip != Skip.None)
        {
            // A goal or thorn transition begins only after the roll, so the input waits for it and
            // the count restarts there.
            t.StepUntil(() => gc.IsTransitioning);
            frames = 0;
        }

        switch (skip)
        {
            case Skip.Space or Skip.RightKey:
                keys.Down.Add(skip == Skip.Space ? Key.Space : Key.Right);
                t.Step();
                // The key is down for one frame only; the right key also asks for a roll, which
                // would show up in the state.
                keys.Down.Clear();
                frames++;
                break;
            case Skip.Click:
                t.Platform.Pointer.Press(new Vector2(450f, 800f));
                t.Step();
                t.Platform.Pointer.Release();
                frames++;
                break;
        }
        frames += t.StepUntil(() => !gc.SwitchingMode && !gc.IsPlayerMoving && !gc.IsUIMoving);

        // Cast walks the grid in a fixed order, last index fastest, so equal grids give equal
        // text.
        var grid = string.Join(",", gc.ObjectData.Cast<Pivot.Stage.Obj>().Select(o => $"{o.type}.{o.size}.{o.direction}"));
        var state = $"{gc.IsGameMode} {gc.StageIndex} {gc.SelectedStageIndex} {gc.TitlePlayerPosX} " +
            $"{gc.PlayerX} {gc.PlayerY} {gc.PlayerBottom} {gc.GoalX} {gc.GoalY} {gc.AllObjects.Count} " +
            $"{gc.TitleUIGroup.ActiveSelf} {gc.GameUIGroup.ActiveSelf} {gc.History.Count} {grid}";
        return new Outcome(frames, store.Writes.Skip(writesBefore).ToList(), state);
    }

    [Theory]
    [InlineData(Transition.TitleToStage, Skip.Space)]
    [InlineData(Transition.GoalToNextStage, Skip.Click)]
    [InlineData(Transition.GoalToNextStage, Skip.RightKey)]
    [InlineData(Transition.ThornRestart, Skip.Space)]
    [InlineData(Transition.Reset, Skip.Click)]
    [InlineData(Transition.PauseToTitle, Skip.Space)]
    [InlineData(Transition.LastGoalToTitle, Skip.Click)]
    public void A_skip_lands_where_the_transition_would_have_in_a_few_frames(Transition transition, Skip skip)
    {
        var watched = Play(transition, Skip.None);
        var skipped = Play(transition, skip);
        output.WriteLine($"{transition}: {watched.Frames} frames watched, {skipped.Frames} skipped");

        Assert.Equal(watched.Writes, skipped.Writes);
        Assert.Equal(watched.State, skipped.State);
        // Guards the comparison: a transition that was short anyway would prove nothing about the
        // skip.
        Assert.True(watched.Frames > 100, $"{watched.Frames} frames without a skip");
        Assert.True(skipped.Frames <= 8, $"{skipped.Frames} frames from the skip to rest");
    }

    // From the click to rest, as measured before skips existed (the goal cases include the last roll).
    [Theory]
    [InlineData(Transition.TitleToStage, 262)]
    [InlineData(Transition.GoalToNextStage, 312)]
    [InlineData(Transition.ThornRestart, 165)]
    [InlineData(Transition.Reset, 157)]
    [InlineData(Transition.PauseToTitle, 220)]
    [InlineData(Transition.LastGoalToTitle, 300)]
    public void Without_input_a_transition_keeps_its_frames(Transition transition, int frames) =>
        Assert.Equal(frames, Play(transition, Skip.None).Frames);
}
