/*
 * Tests RotateStage, which turns the 26 by 32 object grid by half a turn and returns whether the
 * turn may stand. WithGrid puts hand-made records straight into the controller's grid, so those
 * tests load no stage; the round trip uses a real picture. The tests then read the new ObjectData,
 * StageData and goal, or just the returned flag. The player is not moved by the turn, so the flag
 * depends on what comes to lie in and beside the player's cell.
 */
using Pivot.Stage;

namespace Pivot.Tests.Stage;

public class RotateStageTests
{
    static StageFixture WithGrid(params Obj[] objs)
    {
        var f = new StageFixture();
        f.Gc.IsGameMode = true;
        f.Gc.ObjectData = new Obj[26, 32];
        foreach (var o in objs) f.Gc.ObjectData[o.x, o.y] = o;
        return f;
    }

    /// <summary>
    /// A cell (x, y) goes to (25 - x, 31 - y). The anchor is the lowest cell of a run, so the old
    /// far end becomes the new anchor: the brick over x 5 to 7 at y 5 lands on x 18 to 20 at y 26
    /// and is anchored at 18, and the upright stone at y 8 and 9 is anchored at 31 - 9 = 22.
    /// </summary>
    public static TheoryData<Obj, int, int, int> Turns() => new()
    {
        // record, its new anchor, the switch facing it ends with
        { new Obj(ObjID.Overturn, 3, 10, 10, 0, 1, 0, 1), 15, 21, 3 },
        { new Obj(ObjID.Overturn, 3, 10, 10, 0, 1, 0, 3), 15, 21, 1 },
        { new Obj(ObjID.Brick, 7, 5, 5, 0, 3, 0, 0), 18, 26, 0 },
        { new Obj(ObjID.Stone, 9, 10, 8, 1, 2, 0, 0), 15, 22, 0 },
        { new Obj(ObjID.Ice, 4, 5, 5, 0, 1, 0, 2), 20, 26, 2 },
        { new Obj(ObjID.Gate, 2, 6, 14, 0, 1, 4, 0), 19, 17, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void An_object_turns_to_its_new_anchor_with_its_own_fields(Obj o, int ax, int ay, int switchDirection)
    {
        var f = WithGrid(o);
        f.Data.RotateStage();
        var g = f.Gc.ObjectData;
        var r = g[ax, ay];
        Assert.Equal((o.type, o.id, o.direction, o.size, o.gateID, switchDirection), (r.type, r.id, r.direction, r.size, r.gateID, r.switchDirection));
        Assert.Equal((ax, ay), (r.x, r.y));
        // A second record, such as one left at the mirrored old anchor, would show up here.
        Assert.Equal(1, g.Cast<Obj>().Count(c => c.type != 0));
        // The stage grid covers the object's cells from its new anchor.
        for (int k = 0; k < o.size; k++)
            Assert.Equal(o.type, o.direction != 0 ? f.Gc.StageData[ax, ay + k].type : f.Gc.StageData[ax + k, ay].type);
    }

    [Fact]
    public void The_goal_is_mirrored_and_the_old_grid_is_left_for_an_undo()
    {
        var f = WithGrid(new Obj(ObjID.Stone, 1, 10, 8, 1, 2, 0, 0));
        (f.Gc.GoalX, f.Gc.GoalY) = (12, 20);
        (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom) = (3, 3, 2);
        var old = f.Gc.ObjectData;
        f.Data.RotateStage();
        Assert.Equal((13, 11), (f.Gc.GoalX, f.Gc.GoalY));
        Assert.NotSame(old, f.Gc.ObjectData);
        Assert.Equal(ObjID.Stone, old[10, 8].type);
        // (15, 23) mirrors the stone's old anchor, but the upright stone is now anchored one cell
        // lower, at (15, 22).
        Assert.Equal(0, f.Gc.ObjectData[15, 23].type);
        Assert.Equal((3, 3, 2), (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom));
    }

    [Fact]
    public void Turning_a_built_stage_twice_puts_everything_back()
    {
        var f = new StageFixture(7);
        f.EnterStage(SampleStages.Overturn);
        f.Data.RotateStage();                                   // ids need not be node numbers for this
        var first = (Obj[,])f.Gc.ObjectData.Clone();
        int gx = f.Gc.GoalX, gy = f.Gc.GoalY;
        f.Data.RotateStage();
        f.Data.RotateStage();
        Assert.Equal(first, f.Gc.ObjectData);
        Assert.Equal((gx, gy), (f.Gc.GoalX, f.Gc.GoalY));
    }

    /// <summary>
    /// Bottoms 0 to 3 look at the cell below, right of, above and left of the player. A brick on
    /// the right is therefore no support for bottom 3, and with bottom 7 the turn stands even on an
    /// empty grid.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 13, ObjID.Brick, true)]
    [InlineData(0, 12, 13, ObjID.Stopper, true)]
    [InlineData(0, 12, 13, ObjID.None, false)]
    [InlineData(0, 12, 13, ObjID.Gate, false)]
    [InlineData(0, 12, 13, ObjID.Ban, false)]
    [InlineData(1, 13, 14, ObjID.Stone, true)]
    [InlineData(2, 12, 15, ObjID.Ice, true)]
    [InlineData(3, 11, 14, ObjID.BreakableStone, true)]
    [InlineData(3, 13, 14, ObjID.Brick, false)]
    [InlineData(7, 12, 13, ObjID.None, true)]
    public void The_turn_stands_only_when_the_player_still_stands_on_a_wall(int bottom, int sx, int sy, int type, bool kept)
    {
        // The object is placed where the turn brings it under the player at (12, 14).
        var f = type == ObjID.None ? WithGrid() : WithGrid(new Obj(type, 1, 25 - sx, 31 - sy, 0, 1, 0, 0));
        (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom) = (12, 14, bottom);
        Assert.Equal(kept, f.Data.RotateStage());
    }

    [Theory]
    [InlineData(ObjID.Stone, false)]
    [InlineData(ObjID.Goal, true)]
    public void An_object_turned_into_the_players_cell_refuses_the_turn(int type, bool kept)
    {
        // (13, 17) turns into the player's cell (12, 14) and (13, 18) into the cell below it. The
        // brick gives support in both cases, so the object in the cell alone decides.
        var f = WithGrid(new Obj(type, 1, 13, 17, 0, 1, 0, 0), new Obj(ObjID.Brick, 2, 13, 18, 0, 1, 0, 0));
        (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom) = (12, 14, 0);
        Assert.Equal(kept, f.Data.RotateStage());
    }
}
