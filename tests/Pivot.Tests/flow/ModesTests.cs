/*
 * Checks the switches between the title and a stage, and what the title lets the player do. Start
 * builds a game on in-memory stage files and preferences; each test then calls the controller
 * directly and reads its flags, grids, log and stored scroll. Most calls are checked without
 * stepping a frame, so a transition that has begun stays visible as SwitchingMode until the test
 * calls InitGame itself. The refusal tests compare grid references or positions to show that
 * nothing was replaced or moved.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.GameFlow;

public class ModesTests
{
    // Stage files of the tests' own, so that a new packaged stage set changes nothing here.
    static MemoryResources OwnStages()
    {
        // Each text stage is turned into JSON under the key the game loads it by, StageData_ and
        // its index, so a test can break a single stage by overwriting that entry.
        var r = new MemoryResources();
        for (int i = 0; i < TestStages.Five.Length; i++)
            r.Texts["StageData_" + i] = StorageController.ToJson(StageText.Parse(TestStages.Five[i]));
        return r;
    }

    /// <summary>
    /// Without a stored position the key is left out of the preferences altogether, which lets a
    /// test use HasKey to tell whether the game wrote it.
    /// </summary>
    static TestGame Start(int? storedTitlePos = null, MemoryResources? resources = null)
    {
        var prefs = new MemoryPreferenceStore();
        if (storedTitlePos is int p) prefs.SetInt("TitlePlayerPosX", p);
        return new TestGame(new HeadlessPlatform { Prefs = prefs, Resources = resources ?? OwnStages() });
    }

    [Fact]
    public void The_game_opens_on_the_title_floor_with_the_player_in_gate_0()
    {
        var t = Start();
        var gc = t.Gc;
        Assert.Equal(TestStages.Five.Length, gc.StageNum);
        Assert.Equal((false, false, false), (gc.IsGameMode, gc.SwitchingMode, gc.IsPlayerMoving));
        Assert.Equal((12, 14, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal((ObjID.Gate, 0), (gc.ObjectData[12, 14].type, gc.ObjectData[12, 14].gateID));
        Assert.Equal(0, gc.SelectedStageIndex);
        // With no progress stored the cleared index equals the stage count, so progress holds no
        // gate back; the refused walk past the progress has to lower it to 0 first.
        Assert.Equal(gc.StageNum, gc.ClearedStageIndex);
        Assert.True(gc.TitleUIGroup.ActiveSelf);
        Assert.False(gc.GameUIGroup.ActiveSelf);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        Assert.True(gc.StageData[12, 13].isWall);

        // Every object of the grid has its node, the gates among them.
        var gates = Enumerable.Range(0, 26).Where(x => gc.ObjectData[x, 14].type == ObjID.Gate).ToList();
        // Gates stand three columns apart from the player's column 12, so gate 1 is at 15 and gate
        // 2 at 18.
        Assert.Equal([12, 15, 18], gates);
        foreach (int x in gates)
            Assert.Equal("Gate", gc.AllObjects[gc.ObjectData[x, 14].id].Name);
        Assert.All(gc.AllObjects, n => Assert.Same(t.Game.Art.ObjectContainer, n.Parent));
        Assert.Empty(t.Log);
    }

    /// <summary>
    /// The scroll is three units a gate: 6 opens at gate 2, and 12 at gate 4, the last of the five.
    /// Values outside 0 to 12 are clamped, so 99 gives 12 and -3 gives 0. The player stays at
    /// column 12 and the gates shift instead.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 2)]
    [InlineData(12, 12, 4)]
    [InlineData(99, 12, 4)]   // stored by a larger stage set
    [InlineData(-3, 0, 0)]
    public void The_title_opens_where_the_stored_scroll_puts_the_player(int stored, int scroll, int gate)
    {
        var t = Start(stored);
        Assert.Equal(scroll, t.Gc.TitlePlayerPosX);
        Assert.Equal(gate, t.Gc.SelectedStageIndex);
        Assert.Equal(gate, t.Gc.ObjectData[12, 14].gateID);
    }

    [Fact]
    public void Entering_a_gate_stores_its_scroll_loads_the_stage_and_hands_over_to_the_transition()
    {
        var t = Start(12);
        var gc = t.Gc;
        var titleGrid = gc.ObjectData;
        gc.TitleToGameMode();

        Assert.Equal(12, t.Platform.Prefs.GetInt("TitlePlayerPosX"));
        // Scroll 12 is gate 4, hence stage 4. The mode is already the stage's while the switch is
        // still running.
        Assert.Equal((true, true, 4), (gc.IsGameMode, gc.SwitchingMode, gc.StageIndex));
        Assert.False(gc.TitleUIGroup.ActiveSelf);
        Assert.Empty(gc.History);
        Assert.NotSame(titleGrid, gc.ObjectData);
        // The goal is among the objects to be added, as a breakable stone on the goal's cell.
        Assert.Contains(gc.AddObjectData, o => o.type == ObjID.BreakableStone && (o.x, o.y) == (gc.GoalX, gc.GoalY));
        Assert.NotEmpty(gc.DeleteObjectID);                      // the gates fly out

        // The transition ends with InitGame; play then starts.
        gc.InitGame();
        Assert.Equal((true, false, false, false), (gc.IsGameMode, gc.SwitchingMode, gc.IsPlayerMoving, gc.IsUIMoving));
        Assert.True(gc.GameUIGroup.ActiveSelf);
        Assert.Equal(gc.ControllMethod, gc.GameControllUIGroup.ActiveSelf);
        Assert.Equal(ObjID.Ban, gc.StageData[3, 10].type);
    }

    [Fact]
    public void The_start_button_does_nothing_outside_a_gate_or_while_the_player_moves()
    {
        var t = Start();
        var gc = t.Gc;
        gc.IsPlayerMoving = true;
        gc.TitleToGameMode();
        Assert.False(gc.IsGameMode);

        // The flag is cleared before the gate is removed, so the second refusal can only come from
        // the missing gate.
        gc.IsPlayerMoving = false;
        gc.ObjectData[12, 14].type = ObjID.None;
        gc.TitleToGameMode();
        Assert.False(gc.IsGameMode);
        Assert.False(gc.SwitchingMode);
    }

    [Fact]
    public void A_broken_stage_file_keeps_the_player_on_the_title()
    {
        var resources = OwnStages();
        // This parses as JSON but holds only the bottom, unlike the text used in the next test,
        // which does not parse at all.
        resources.Texts["StageData_0"] = "{\"bottom\":0}";
        var t = Start(resources: resources);
        var gc = t.Gc;
        var grid = gc.ObjectData;

        gc.TitleToGameMode();

        Assert.Equal((false, false, false), (gc.IsGameMode, gc.SwitchingMode, gc.IsPlayerMoving));
        // The failed load must be noticed before anything is replaced or stored: same grid, title
        // still shown, no scroll written, and one log line naming the file.
        Assert.Same(grid, gc.ObjectData);
        Assert.True(gc.TitleUIGroup.ActiveSelf);
        Assert.False(t.Platform.Prefs.HasKey("TitlePlayerPosX"));
        var line = Assert.Single(t.Log);
        Assert.Contains("StageData_0", line);
    }

    [Fact]
    public void A_stage_file_broken_during_play_sends_the_game_back_to_the_title()
    {
        var resources = OwnStages();
        var t = Start(3, resources);
        var gc = t.Gc;
        gc.TitleToGameMode();
        gc.InitGame();
        // Broken only after the stage was entered, so the failure shows that a restart reads the
        // file again.
        resources.Texts["StageData_1"] = "not json";

        gc.SwitchToGameMode(true);                               // the restart after a game over

        Assert.False(gc.IsGameMode);
        Assert.True(gc.SwitchingMode);                           // the transition to the title runs
        // The title grid is built at once, with the player in the gate of the stage that failed:
        // stored scroll 3 is gate 1.
        Assert.Equal(ObjID.Gate, gc.ObjectData[12, 14].type);
        Assert.Equal(1, gc.SelectedStageIndex);
        Assert.Single(t.Log, l => l.Contains("StageData_1"));
    }

    [Fact]
    public void A_second_switch_to_the_title_during_one_is_ignored()
    {
        var t = Start();
        var gc = t.Gc;
        gc.TitleToGameMode();
        gc.InitGame();
        gc.SwitchToTitleMode(true);
        // No frame has run since the first switch, so its transition is still under way; a second
        // one that went through would put another grid here.
        var grid = gc.ObjectData;
        gc.SwitchToTitleMode(true);
        Assert.Same(grid, gc.ObjectData);
    }

    /// <summary>
    /// Each row is a name for the failure message, a change that blocks the walk, and the
    /// direction. The last row calls SetStageData after placing the stopper, because the walls are
    /// read from StageData, which is derived from ObjectData.
    /// </summary>
    public static TheoryData<string, Action<Pivot.Flow.GameController>, int> RefusedWalks() => new()
    {
        { "left of the first gate", _ => { }, -1 },
        { "while the player moves", gc => gc.IsPlayerMoving = true, 1 },
        { "in a stage", gc => gc.IsGameMode = true, 1 },
        { "toward a gate past the progress", gc => { gc.ClearedStageIndex = 0; gc.ObjectData[14, 14].gateID = 1; }, 1 },
        { "into a wall", gc => { gc.ObjectData[13, 14].type = ObjID.Stopper; gc.SetStageData(); }, 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedWalks))]
    public void A_walk_that_cannot_start_ends_at_once_and_moves_nothing(string what, Action<Pivot.Flow.GameController> setUp, int dir)
    {
        var t = Start();
        var gc = t.Gc;
        setUp(gc);
        // No frame is stepped, so the task can only be done if the walk gave up before its first
        // wait.
        var task = gc.StartTask(gc.ScrollStageOnTitle(dir));
        Assert.True(task.IsDone, what);
        // The scroll step is also called on its own, since it has to refuse by itself and not rely
        // on the walk around it.
        gc.ScrollStage(dir);
        Assert.Equal((0, 12), (gc.TitlePlayerPosX, gc.PlayerX));
    }
}
