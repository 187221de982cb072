/*
 * Tests the title screen, a 26 by 32 grid that shows a sliding window on a long row of stage
 * gates. BuildTitle makes it for a given scroll, Step imitates one roll and calls ScrollStage, and
 * the tests read gates, stopper, floor, ceiling and selection back from the game state. The player
 * always ends up in column 12, so the scroll, TitlePlayerPosX, decides what is seen where: gate i
 * belongs in column 12 + 3 * i - scroll. Coverage counts the bars over each cell, from which
 * AssertFloorSound finds holes and overlaps.
 */
using Pivot.Stage;

namespace Pivot.Tests.Stage;

public class TitleTests
{
    /// <summary>
    /// The row of the player, the gates and the stopper, directly above the floor, whose top row is
    /// y 13.
    /// </summary>
    const int Row = 14;

    static int[] GateColumns(Obj[,] g) =>
        Enumerable.Range(0, 26).Where(x => g[x, Row].type == ObjID.Gate).ToArray();

    // The roll has carried the player one cell; the scroll puts it back in the middle.
    static void Step(StageFixture f, int dir)
    {
        // The order matters: PlayerX goes to 13 or 11 first, and ScrollStage then brings it back
        // to 12.
        f.Gc.PlayerX += dir;
        f.Data.ScrollStage(dir);
    }

    static int[] Column(Obj[,] g, int type) =>
        Enumerable.Range(0, 26).Where(x => g[x, Row].type == type).ToArray();

    /// <summary>
    /// At scroll 0 gates 0 to 2 stand at 12, 15 and 18, and gate 3 would be at 21, out of view; at
    /// scroll 1 it appears at 20. The stopper fits 12 + 3 * cleared + 2 - scroll: with 1 cleared it
    /// is at 17, between gates 1 and 2. With 5 cleared it would be at 29, unseen at scroll 0, and
    /// comes to 17 at scroll 12.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, new[] { 12, 15, 18 }, new[] { 0, 1, 2 }, 0, new int[0])]
    [InlineData(12, 5, 5, new[] { 6, 9, 12 }, new[] { 2, 3, 4 }, 4, new[] { 17 })]
    [InlineData(0, 5, 1, new[] { 12, 15, 18 }, new[] { 0, 1, 2 }, 0, new[] { 17 })]
    [InlineData(1, 5, 5, new[] { 11, 14, 17, 20 }, new[] { 0, 1, 2, 3 }, -1, new int[0])]
    [InlineData(0, 1, 1, new[] { 12 }, new[] { 0 }, 0, new[] { 17 })]
    public void The_title_floor_shows_the_gates_in_view_and_the_stopper_beyond_the_open_ones(
        int scroll, int stageNum, int cleared, int[] gateColumns, int[] gateIds, int selected, int[] stopper)
    {
        var f = new StageFixture(stageNum: stageNum);
        f.Gc.ClearedStageIndex = cleared;
        f.BuildTitle(scroll);
        var g = f.Gc.ObjectData;

        Assert.Equal(gateColumns, GateColumns(g));
        Assert.Equal(gateIds, gateColumns.Select(x => g[x, Row].gateID));
        Assert.Equal(stopper, Column(g, ObjID.Stopper));
        Assert.Equal(selected, f.Gc.SelectedStageIndex);
        Assert.Equal((12, 14, 0), (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom));
        Assert.Equal((0, 0), (f.Gc.GoalX, f.Gc.GoalY));
        // With no gate in column 12 a build selects -1 and the cell holds the player; otherwise
        // the gate occupies it.
        if (selected < 0) Assert.Equal(ObjID.Player, g[12, Row].type);

        // Gates and the stopper fly in; bricks are listed as they are generated.
        Assert.Equal(gateColumns.Length + stopper.Length, f.Gc.AddObjectData.Count(o => o.type is ObjID.Gate or ObjID.Stopper));
        Assert.DoesNotContain(f.Gc.AddObjectData, o => o.type is ObjID.Player or ObjID.None);
        Assert.True(f.Gc.StageData[12, 13].isWall);
    }

    [Fact]
    public void The_ceiling_zig_zags_with_the_world_column()
    {
        var f = new StageFixture();
        f.BuildTitle(0);
        // The depth runs 0, 1, 2, 1 and repeats every four columns. Adding 6 gives the height in
        // cells, as the ceiling fills 21 - depth to 26: at x 7 the depth is 2, so 19 to 26, eight
        // cells.
        Assert.Equal([6, 7, 8, 7, 6], Enumerable.Range(5, 5).Select(x => 6 + f.Data.CeilingDepth(x)));
        // Away from the ragged edges the ceiling is whole and stops at its depth.
        var cover = StageFixture.Coverage(f.Gc.ObjectData, ObjID.Brick);
        for (int x = 7; x <= 18; x++)
        {
            int lowest = 21 - f.Data.CeilingDepth(x);
            for (int y = 14; y <= 26; y++) Assert.Equal(y >= lowest ? 1 : 0, cover[x, y]);
        }
        // Changing the scroll is enough to move the pattern, with no new build: x 5 now has the
        // depth x 8 had, 1.
        f.Gc.TitlePlayerPosX = 3;
        Assert.Equal([7, 6, 7, 8, 7], Enumerable.Range(5, 5).Select(x => 6 + f.Data.CeilingDepth(x)));
    }

    static void AssertFloorSound(StageFixture f)
    {
        // These are counts, not flags, so 2 means an overlap. Columns 7 to 18 must have no holes
        // in floor or ceiling; nearer the sides the edges are ragged and only overlaps are
        // refused. Rows 14 to 18 stay free of bars because the ceiling comes down to 19 at its
        // deepest.
        var cover = StageFixture.Coverage(f.Gc.ObjectData, ObjID.Brick, ObjID.Stone, ObjID.Ice);
        for (int x = 0; x < 26; x++)
            for (int y = 0; y < 32; y++)
            {
                Assert.True(cover[x, y] <= 1, $"cell ({x}, {y}) is covered twice");
                if (x is >= 7 and <= 18 && y is >= 5 and <= 13) Assert.True(cover[x, y] == 1, $"floor cell ({x}, {y}) is open");
                if (y is > 13 and < 19) Assert.Equal(0, cover[x, y]);
            }
        for (int x = 7; x <= 18; x++)
            for (int y = 21 - f.Data.CeilingDepth(x); y <= 26; y++)
                Assert.True(cover[x, y] == 1, $"ceiling cell ({x}, {y}) is open");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void The_floor_stays_whole_inside_its_ragged_edges_while_it_scrolls_both_ways(int seed)
    {
        var f = new StageFixture(seed);
        f.BuildTitle(0);
        AssertFloorSound(f);
        // The direction turns twice, so columns scrolled out on either side have to be filled
        // again without overlaps. The scroll ends at 8 - 5 + 3 = 6.
        foreach (int dir in Enumerable.Repeat(1, 8).Concat(Enumerable.Repeat(-1, 5)).Concat(Enumerable.Repeat(1, 3)))
        {
            Step(f, dir);
            AssertFloorSound(f);
        }
        Assert.Equal(6, f.Gc.TitlePlayerPosX);
    }

    [Fact]
    public void A_step_right_shifts_the_world_left_and_selects_the_gate_the_player_reaches()
    {
        var f = new StageFixture();
        f.BuildTitle(0);
        var g = f.Gc.ObjectData;
        var gone = Enumerable.Range(0, 32).Where(y => g[5, y].type == ObjID.Brick).ToList();
        Assert.NotEmpty(gone);
        f.Gc.ObjectData[12, Row].type = ObjID.None;            // the roll leaves the gate cell empty

        Step(f, 1);
        Assert.Equal((1, 12), (f.Gc.TitlePlayerPosX, f.Gc.PlayerX));
        Assert.Equal([11, 14, 17, 20], GateColumns(f.Gc.ObjectData));
        Assert.Equal(0, f.Gc.SelectedStageIndex);                // left as it was

        // Gate 1 reaches column 12 at scroll 3 (12 + 3 - 3); at scrolls 1 and 2 no gate is there.
        Step(f, 1);
        Step(f, 1);
        Assert.Equal(3, f.Gc.TitlePlayerPosX);
        Assert.Equal([9, 12, 15, 18], GateColumns(f.Gc.ObjectData));
        Assert.Equal(1, f.Gc.SelectedStageIndex);
        Assert.Equal(ObjID.Gate, f.Gc.StageData[12, Row].type);

        // The scene follows the grid: one node per object, each id its node's index.
        int objects = 0;
        // Ids are numbered column by column with y running inside, so swapping these loops would
        // break the match with the node indices.
        for (int x = 0; x < 26; x++)
            for (int y = 0; y < 32; y++)
                if (f.Gc.ObjectData[x, y].type is not (ObjID.None or ObjID.Player or ObjID.Goal))
                {
                    Assert.Equal(objects, f.Gc.ObjectData[x, y].id);
                    objects++;
                }
        Assert.Equal(objects, f.Gc.AllObjects.Count);
    }

    [Fact]
    public void A_step_left_brings_back_the_gates_and_the_stopper_comes_into_view_at_the_far_end()
    {
        var f = new StageFixture(stageNum: 3);
        f.Gc.ClearedStageIndex = 3;
        f.BuildTitle(6);                                         // player in gate 2, the last one
        Assert.Equal(2, f.Gc.SelectedStageIndex);
        Assert.Equal([6, 9, 12], GateColumns(f.Gc.ObjectData));
        Assert.Equal([23 - 6 - 5 + 5], Column(f.Gc.ObjectData, ObjID.Stopper).Select(x => x + 0)); // s = 18 → column 17

        Step(f, -1);
        Assert.Equal((5, 12), (f.Gc.TitlePlayerPosX, f.Gc.PlayerX));
        Assert.Equal([7, 10, 13], GateColumns(f.Gc.ObjectData));
        Assert.Equal([18], Column(f.Gc.ObjectData, ObjID.Stopper));
        // Column 12 has no gate at scroll 5, yet the selection stays 2: a step keeps the last
        // gate, where a fresh build would give -1.
        Assert.Equal(2, f.Gc.SelectedStageIndex);

        Step(f, -1);
        Step(f, -1);
        Assert.Equal(1, f.Gc.SelectedStageIndex);
        Assert.Equal([20], Column(f.Gc.ObjectData, ObjID.Stopper));
        Assert.True(f.Gc.StageData[20, Row].isWall);
    }

    [Fact]
    public void Building_the_title_from_a_stage_keeps_fitting_bricks_and_sends_the_rest_away()
    {
        var f = new StageFixture();
        f.Gc.ObjectData = new Obj[26, 32];
        // Brick 7 lies on (10, 8) to (12, 8), inside the floor, and may stay. Brick 8 is in the
        // open row 14, and 9 is a stone, so both must go even though the stone is at floor height.
        // The goal's id 10 is not listed for deletion.
        f.Gc.ObjectData[10, 8] = new Obj(ObjID.Brick, 7, 10, 8, 0, 3, 0, 0);
        f.Gc.ObjectData[10, 14] = new Obj(ObjID.Brick, 8, 10, 14, 0, 1, 0, 0);
        f.Gc.ObjectData[11, 9] = new Obj(ObjID.Stone, 9, 11, 9, 1, 2, 0, 0);
        f.Gc.ObjectData[12, 12] = new Obj(ObjID.Goal, 10, 12, 12, 0, 0, 0, 0);
        f.BuildTitle(0);
        Assert.Equal(7, f.Gc.ObjectData[10, 8].id);
        Assert.Equal([8, 9], f.Gc.DeleteObjectID);
        // A kept brick must not be announced as new too.
        Assert.DoesNotContain(f.Gc.AddObjectData, o => o.x == 10 && o.y == 8);
        AssertFloorSound(f);
    }
}
