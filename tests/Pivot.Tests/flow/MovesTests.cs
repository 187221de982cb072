/*
 * Checks the rules of moves, undo and outcome on small maps written as text, without going through
 * the buttons. A test loads a map into a RulesFixture, calls the game controller and then compares
 * position, grid, goal and history. Run plays a command to its end, while tests that look inside a
 * move, or fake one by setting IsPlayerMoving, call the controller directly and step frames
 * themselves. The bottom line of a small map lies at y 8 and its first column at x 6, which is
 * where the expected coordinates come from.
 */
using Pivot.Stage;
using Pivot.Tests.Rules;

namespace Pivot.Tests.GameFlow;

/// <summary>Moves as the buttons ask for them, the undo history and the outcome.</summary>
public class MovesTests
{
    const int Cw = Direction.Clockwise;

    /// <summary>
    /// Plays the command and the frames it needs, so the assertions after it see the finished move,
    /// with its record already made or withheld.
    /// </summary>
    static void Run(RulesFixture f, Action command)
    {
        command();
        f.RunUntilIdle();
    }

    /// <summary>
    /// A record holds the state before its move. The rolls start at 6, 7 and 8 and end at 9, so
    /// three records would read 6, 7, 8; the history keeps two, and the oldest is the one that
    /// goes.
    /// </summary>
    [Fact]
    public void Three_rolls_undo_two_at_most()
    {
        var f = new RulesFixture();
        f.Load("""
            P....
            #####
            """);
        var gc = f.Gc;
        var grid = gc.ObjectData;
        for (int i = 0; i < 3; i++) Run(f, () => gc.RotatePlayer(Cw));

        Assert.Equal(9, gc.PlayerX);
        Assert.Equal([7, 8], gc.History.Select(h => h.playerX));
        // A record sharing the live grid would change along with later moves and have nothing left
        // to restore.
        Assert.All(gc.History, h => Assert.NotSame(grid, h.objData));

        Run(f, gc.BackHistry);
        Assert.Equal((8, 9, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Run(f, gc.BackHistry);
        Assert.Equal((7, 9, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Empty(gc.History);
        Run(f, gc.BackHistry);
        Assert.Equal((7, 9, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        // Rolls and their undo leave the same grid object in place, whereas a half turn that
        // stands installs another one.
        Assert.Same(grid, gc.ObjectData);
        // Three moves made, two undone: the undo that found nothing gave none back.
        Assert.Equal(1, gc.Moves);
    }

    /// <summary>
    /// The brick at (7, 9) blocks the roll, so the player stays at (6, 9) and only the floor
    /// changes, from 0 to 1. That alone must be enough for a record.
    /// </summary>
    [Fact]
    public void A_turn_in_place_is_recorded_and_undone_with_the_goal()
    {
        var f = new RulesFixture();
        f.Load("""
            P#.G
            ####
            """);
        var gc = f.Gc;
        Run(f, () => gc.RotatePlayer(Cw));
        Assert.Equal((6, 9, 1), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Single(gc.History);

        (gc.GoalX, gc.GoalY) = (15, 20);
        // The goal was moved by hand just before, because the turn itself leaves it at (9, 9);
        // without that, an undo that forgot the goal would pass too.
        Run(f, gc.BackHistry);
        Assert.Equal((6, 9, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal((9, 9), (gc.GoalX, gc.GoalY));
    }

    [Fact]
    public void A_drop_that_moves_a_stone_is_undone_whole()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            S
            S
            .
            #
            """);
        // From the bottom line at y 8 upwards: brick 8, gap 9, stones 10 and 11, player 12. The
        // drop pushes the lower stone into the gap at 9.
        var gc = f.Gc;
        var before = f.CopyObjects();
        Run(f, gc.DropPlayer);
        Assert.Equal(ObjID.Stone, gc.ObjectData[6, 9].type);
        Assert.Single(gc.History);

        Run(f, gc.BackHistry);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
        Assert.Equal((6, 12), (gc.PlayerX, gc.PlayerY));
        // StageData is checked beside ObjectData, since an undo that restored only one of them
        // would leave the two disagreeing about where the stones are.
        Assert.Equal(ObjID.Stone, gc.StageData[6, 10].type);
        Assert.Equal(ObjID.None, gc.StageData[6, 9].type);
    }

    [Fact]
    public void A_drop_that_moves_nothing_is_not_recorded_and_undo_goes_past_it()
    {
        var f = new RulesFixture();
        f.Load("""
            P..
            ###
            """);
        var gc = f.Gc;
        Run(f, () => gc.RotatePlayer(Cw));
        Run(f, gc.DropPlayer);
        // The one record is the roll's, from 6 to 7. Had the drop added its own, the undo below
        // would leave the player at 7.
        Assert.Single(gc.History);

        Run(f, gc.BackHistry);
        Assert.Equal((6, 9), (gc.PlayerX, gc.PlayerY));
        Assert.Empty(gc.History);
    }

    [Fact]
    public void A_failed_stone_push_is_not_recorded()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            S
            #
            """);
        // The stone at 9 rests on the brick at 8 and cannot give way. The failed push must also
        // release the move lock, or no further move would be accepted.
        Run(f, f.Gc.DropPlayer);

        Assert.Empty(f.Gc.History);
        Assert.False(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void Moves_asked_for_during_a_move_record_nothing()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            S
            .
            #
            """);
        var gc = f.Gc;
        // No move stands behind this flag, so nothing here ends it; that is why the test steps a
        // fixed 30 frames instead of waiting for idle.
        gc.IsPlayerMoving = true;
        // An arbitrary marker: a refused move must not touch the counter, so it has to read 5
        // afterwards.
        f.Rules.recursion = 5;
        var before = f.CopyObjects();
        gc.RotatePlayer(Cw);
        gc.DropPlayer();
        f.Step(30);

        Assert.Empty(gc.History);
        Assert.Equal(5, f.Rules.recursion);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Undo_is_refused_while_a_move_runs()
    {
        var f = new RulesFixture();
        f.Load("""
            P..
            ###
            """);
        var gc = f.Gc;
        Run(f, () => gc.RotatePlayer(Cw));
        gc.IsPlayerMoving = true;
        gc.BackHistry();

        Assert.Single(gc.History);
        Assert.Equal(7, gc.PlayerX);
    }

    [Fact]
    public void The_goal_starts_the_clear_and_marks_the_stage()
    {
        var f = new RulesFixture();
        f.Load(".");
        var gc = f.Gc;
        gc.StageIndex = 1;
        (gc.PlayerX, gc.PlayerY, gc.GoalX, gc.GoalY) = (10, 10, 10, 10);
        // The outcome is judged straight from the positions set above, with no move played, so
        // what changes comes from this call alone.
        gc.CheckGame();

        Assert.Single(f.Log, "Goal!");
        Assert.True(gc.IsPlayerMoving);
        Assert.Equal(2, gc.SelectedStageIndex);
        Assert.Equal(1, f.Platform.Prefs.GetInt(Pivot.Stage.PlayerPrefsController.StageKey(1)));
        Assert.False(f.Platform.Prefs.HasKey("ClearedStage"));
    }

    [Fact]
    public void Clearing_the_stage_of_the_cleared_progress_moves_it_on()
    {
        var f = new RulesFixture();
        f.Load(".");
        var gc = f.Gc;
        gc.StageIndex = 2;
        // The progress entry is written when the stage cleared is the one ClearedStageIndex names,
        // here 2 and 2. Reading it with a default of -1 keeps a missing key from passing as a
        // value.
        gc.ClearedStageIndex = 2;
        (gc.PlayerX, gc.PlayerY, gc.GoalX, gc.GoalY) = (10, 10, 10, 10);
        gc.CheckGame();

        Assert.Equal(2, f.Platform.Prefs.GetInt("ClearedStage", -1));
    }

    [Fact]
    public void The_last_stage_cleared_stores_its_gate_for_the_title_after_the_jingle()
    {
        var f = new RulesFixture();
        f.Load(".");
        var gc = f.Gc;
        gc.StageIndex = gc.StageNum - 1;
        (gc.PlayerX, gc.PlayerY, gc.GoalX, gc.GoalY) = (10, 10, 10, 10);
        gc.CheckGame();
        // After 47 frames the gate must not be stored yet; the loop below then allows up to 300
        // more before the test fails.
        f.Step(47);
        Assert.False(f.Platform.Prefs.HasKey("TitlePlayerPosX"));

        for (int i = 0; i < 300 && !f.Platform.Prefs.HasKey("TitlePlayerPosX"); i++) f.Step();
        // Gates stand three scroll steps apart, so the gate of stage index n is at 3 * n.
        Assert.Equal(3 * (gc.StageNum - 1), f.Platform.Prefs.GetInt("TitlePlayerPosX", -1));
    }

    [Fact]
    public void A_forbidden_cell_starts_the_game_over()
    {
        var f = new RulesFixture();
        f.Load("p");
        var gc = f.Gc;
        // Shown beforehand so that the game over has a panel to close.
        gc.PauseUIGroup.SetActive(true);
        gc.CheckGame();

        Assert.Equal((0, 0), (gc.PlayerX, gc.PlayerY));
        Assert.True(gc.IsPlayerMoving);
        Assert.False(gc.PauseUIGroup.ActiveSelf);
        Assert.DoesNotContain("Goal!", f.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_move_list_ends_at_once(bool gameOver)
    {
        var f = new RulesFixture();
        f.Load("P");
        var gc = f.Gc;
        // With nothing to animate, the task has to finish inside StartTask, without a single
        // frame. The flag decides whether the player is parked at (0, 0) or stays at (6, 8).
        var task = gc.StartTask(gc.MoveObjects([], gameOver));

        Assert.Equal(gameOver ? (0, 0) : (6, 8), (gc.PlayerX, gc.PlayerY));
        Assert.True(task.IsDone);
    }

    [Fact]
    public void A_broken_object_leaves_the_grid_when_the_player_has_fallen_through()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            B
            #
            """);
        var gc = f.Gc;
        int id = gc.ObjectData[6, 9].id;
        var task = gc.StartTask(gc.BreakObject(id, 0, 0, -1, 1, 1, 1));
        // Starting the task must not clear the cell at once: the stone stays in the grid while the
        // fall is being played.
        Assert.False(task.IsDone);
        Assert.Equal(ObjID.BreakableStone, gc.ObjectData[6, 9].type);
        for (int i = 0; i < 300 && !task.IsDone; i++) f.Step();

        Assert.True(task.IsDone);
        Assert.Equal(ObjID.None, gc.ObjectData[6, 9].type);
    }

    [Fact]
    public void A_half_turn_without_footing_is_turned_back_and_not_recorded()
    {
        var f = RulesFixture.OnSwitch(footing: false);
        var gc = f.Gc;
        var grid = gc.ObjectData;
        var before = f.CopyObjects();
        Run(f, gc.DropPlayer);

        // The same grid object has to be back, not merely an equal one, and the goal with it.
        Assert.Same(grid, gc.ObjectData);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
        Assert.Equal((8, 20), (gc.GoalX, gc.GoalY));
        Assert.Empty(gc.History);
        // Nothing changed, so it is not one of the stage's moves: par and the perfect mark count none.
        Assert.Equal(0, gc.Moves);
    }

    [Fact]
    public void A_half_turn_with_footing_stands_and_one_undo_turns_it_back()
    {
        var f = RulesFixture.OnSwitch(footing: true);
        var gc = f.Gc;
        var grid = gc.ObjectData;
        var before = f.CopyObjects();
        Run(f, gc.DropPlayer);

        Assert.NotSame(grid, gc.ObjectData);
        // A half turn takes (x, y) to (25 - x, 31 - y), so the goal at (8, 20) lands on (17, 11).
        Assert.Equal((17, 11), (gc.GoalX, gc.GoalY));
        Assert.Equal((12, 14, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        // The footing: the brick from (13, 18) now lies under the player, who keeps the cell (12,
        // 14). The switch has gone the other way, from (12, 13) to (13, 18).
        Assert.Equal(ObjID.Brick, gc.StageData[12, 13].type);
        Assert.Equal((ObjID.Overturn, 2), (gc.ObjectData[13, 18].type, gc.ObjectData[13, 18].switchDirection));
        // The nodes are rebuilt from the turned grid.
        Assert.Equal(2, gc.AllObjects.Count(n => !n.IsDestroyed));
        Assert.Equal(ViewCorner(12, 13), f.NodeAt(12, 13).LocalPosition);
        var record = Assert.Single(gc.History);
        // The turn built a new grid, so the record can hold the old one itself.
        Assert.Same(grid, record.objData);
        Assert.Equal((12, 14, 0, 8, 20), (record.playerX, record.playerY, record.playerBottom, record.goalX, record.goalY));

        Run(f, gc.BackHistry);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
        Assert.Equal((8, 20), (gc.GoalX, gc.GoalY));
    }

    [Fact]
    public void Breaking_a_stone_is_not_recorded()
    {
        var f = new RulesFixture();
        // The stone leaves the grid only when the fall has played, after the drop was compared.
        f.Load("""
            P
            B
            .
            #
            """);
        // Called without Run so that the grid can be read before any frame has passed, while the
        // stone is still in it.
        f.Gc.DropPlayer();
        Assert.Equal(ObjID.BreakableStone, f.Gc.ObjectData[6, 10].type);
        f.RunUntilIdle();

        Assert.Empty(f.Gc.History);
        Assert.Equal((6, 9), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal(ObjID.None, f.Gc.ObjectData[6, 10].type);
    }

    /// <summary>
    /// Where a cell's node belongs in the view: cells are 0.75 wide and (13, 16) is the origin, so
    /// (12, 13) gives (-0.75, -2.25).
    /// </summary>
    static System.Numerics.Vector2 ViewCorner(int x, int y) => new(0.75f * (x - 13), 0.75f * (y - 16));
}
