/*
 * Drives a full TestGame on the title floor with scripted keys and checks at which gate the player
 * ends up. Gates stand three cells apart, so positions are compared as gate numbers. Title builds
 * a game from a prepared store, the tests press or hold keys over a number of frames, and the
 * recorded plays of SE_Knock show whether a move was refused.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Ui;

/// <summary>Getting along the title floor quickly: a held direction, jumps of five, the first and the first open gate.</summary>
public class TitleTravelTests
{
    /// <summary>
    /// Every game that Title builds in one test reads this same keyboard, so keys have to be
    /// cleared before the next game is stepped.
    /// </summary>
    readonly ScriptedKeyboard keys = new();

    // Nine stages, the player in gate from.
    TestGame Title(int from = 0, params int[] cleared)
    {
        var store = new MemoryPreferenceStore();
        // The store is filled before the game is built, because the starting gate and the cleared
        // stages are read from it.
        store.SetInt("TitlePlayerPosX", 3 * from);
        foreach (int i in cleared) store.SetInt(PlayerPrefsController.StageKey(i), 1);
        var files = new StageFiles(Enumerable.Repeat(TestStages.ThreeRolls, 9).ToArray());
        var t = new TestGame(new HeadlessPlatform { Resources = files, Prefs = store }, keyboard: keys);
        Assert.Equal(from, Gate(t));
        return t;
    }

    /// <summary>
    /// Gate 4 is at x 12; integer division also counts 13 and 14 as gate 4, so a player between
    /// gates belongs to the one on the left.
    /// </summary>
    static int Gate(TestGame t) => t.Gc.TitlePlayerPosX / 3;

    void Press(TestGame t, Key key)
    {
        // Down for exactly one frame; left in the set, the key would count as a new press in each
        // further frame.
        keys.Down.Add(key);
        t.Step();
        keys.Down.Clear();
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    public void A_held_key_walks_on_from_gate_to_gate_and_a_tap_walks_one(Key key, int dir)
    {
        var tapped = Title();
        Press(tapped, key);
        tapped.Step(120);
        Assert.Equal(dir, Gate(tapped));

        var t = Title();
        keys.Held.Add(key);
        t.Step(120);
        keys.Held.Clear();
        t.StepUntilIdle();
        Assert.True(Gate(t) >= 3, $"held for two seconds, the walk reached gate {Gate(t)}");
        Assert.Equal(ObjID.Gate, t.Gc.ObjectData[t.Gc.PlayerX, t.Gc.PlayerY].type);
        Assert.DoesNotContain(t.Platform.Audio.Plays, p => p.Clip == "SE_Knock");

        // Held back again, it stops at the first gate and says no only once, when it is pressed.
        keys.Held.Add(Key.Left);
        t.Step(400);
        keys.Held.Clear();
        Assert.Equal(0, Gate(t));
        Assert.DoesNotContain(t.Platform.Audio.Plays, p => p.Clip == "SE_Knock");
    }

    [Theory]
    [InlineData(0, Key.PageDown, new int[0], 5)]
    [InlineData(6, Key.PageDown, new int[0], 8)]
    [InlineData(6, Key.PageUp, new int[0], 1)]
    [InlineData(3, Key.PageUp, new int[0], 0)]
    [InlineData(7, Key.Home, new int[0], 0)]
    [InlineData(0, Key.End, new[] { 0, 1, 2, 4 }, 3)]
    [InlineData(8, Key.End, new[] { 0, 1, 2, 4 }, 3)]
    [InlineData(0, Key.End, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, 8)]
    public void A_jump_lands_in_its_gate_within_the_frames_of_one_walk(int from, Key key, int[] cleared, int to)
    {
        // Jumps stop at the ends: 6 + 5 gives gate 8, 3 - 5 gives gate 0. End goes to the first
        // gate not cleared, 3 when 0, 1, 2 and 4 are, and to the last when all are.
        var t = Title(from, cleared);
        Press(t, key);
        // The 1 is the frame already spent in Press.
        int frames = 1 + t.StepUntilIdle();
        Assert.Equal(to, Gate(t));
        Assert.Equal(to, t.Gc.SelectedStageIndex);
        Assert.True(frames <= 40, $"{frames} frames");
    }

    [Theory]
    [InlineData(0, Key.PageUp)]
    [InlineData(0, Key.Home)]
    [InlineData(0, Key.Left)]
    [InlineData(8, Key.PageDown)]
    public void A_jump_past_an_end_is_refused(int from, Key key)
    {
        var t = Title(from);
        int pos = t.Gc.TitlePlayerPosX;
        Press(t, key);
        t.StepUntilIdle();
        Assert.Equal(pos, t.Gc.TitlePlayerPosX);
        Assert.Single(t.Platform.Audio.Plays, p => p.Clip == "SE_Knock");
    }
}
