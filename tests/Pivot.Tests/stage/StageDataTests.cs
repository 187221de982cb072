/*
 * Tests how a loaded stage becomes the two grids and the lists of objects that fly in and out.
 * ObjectData holds one record per object at its anchor cell, while StageData tells for each cell
 * what covers it and whether it is a wall. The tests enter a picture through StageFixture, which
 * loads it and calls InitStageData, and then read the results from the game controller. Bricks are
 * laid at random over the brick area, so the checks go by coverage and size and not by a fixed
 * layout.
 */
using Pivot.Stage;

namespace Pivot.Tests.Stage;

public class StageDataTests
{
    // A room with brick area of many shapes, a stone, ice, a forbidden cell and the goal.
    const string Room = "bottom: 0\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n................\n................\n................\n................\n" +
        "################\n" +
        "#......#.......#\n" +
        "#.###..#..S..G.#\n" +
        "#.#.#..........#\n" +
        "#.P....I...x...#\n" +
        "################\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n";

    /// <summary>
    /// Parsed records run up each column in turn, and the picture sits 5 cells in from the grid's
    /// edges. With 22 inner rows, index 0 is cell (5, 5), index 21 is (5, 26) and index 22 starts
    /// the next column at (6, 5).
    /// </summary>
    static bool[,] BrickArea(string picture)
    {
        var r = StageText.Parse(picture);
        var area = new bool[StageGeometry.W, StageGeometry.H];
        for (int k = 0; k < r.type.Length; k++)
            if (r.type[k] == ObjID.Brick) area[k / StageGeometry.InnerH + 5, k % StageGeometry.InnerH + 5] = true;
        return area;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(12345)]
    public void Generated_bricks_cover_the_brick_area_exactly_once_in_runs_of_at_most_three(int seed)
    {
        var f = new StageFixture(seed);
        f.EnterStage(Room);

        var area = BrickArea(Room);
        var cover = StageFixture.Coverage(f.Gc.ObjectData, ObjID.Brick);
        for (int x = 0; x < StageGeometry.W; x++)
            for (int y = 0; y < StageGeometry.H; y++)
            {
                // Comparing the whole grid catches gaps and overlaps inside the area as well as
                // bricks that stick out of it.
                Assert.Equal(area[x, y] ? 1 : 0, cover[x, y]);
                var o = f.Gc.ObjectData[x, y];
                if (o.type == ObjID.Brick) Assert.InRange(o.size, 1, 3);
            }
    }

    [Fact]
    public void Brick_generation_follows_its_random_source()
    {
        // Writes a layout as text, in a fixed scan order, so that two builds can be compared as
        // strings.
        string Pattern(int seed)
        {
            var f = new StageFixture(seed);
            f.EnterStage(Room);
            var g = f.Gc.ObjectData;
            return string.Join(";", from x in Enumerable.Range(0, 26) from y in Enumerable.Range(0, 32)
                                    where g[x, y].type == ObjID.Brick select $"{x},{y},{g[x, y].size},{g[x, y].direction}");
        }
        Assert.Equal(Pattern(5), Pattern(5));
        // Two seeds may happen to give the same layout, so it is enough that one of the seeds 6 to
        // 15 differs from seed 5.
        Assert.Contains(Enumerable.Range(6, 10), s => Pattern(s) != Pattern(5));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_lone_cell_gets_one_short_brick_and_a_run_of_two_one_long_or_two_short(int seed)
    {
        // Cell (6, 20) alone; cells (10, 20) and (11, 20) an isolated run.
        const string lone = "bottom: 0\n" + "................\n" + "................\n" + "................\n" +
            "................\n" + "................\n" + "................\n" + ".#...##.........\n" +
            "................\n................\n................\n................\n................\n" +
            "................\n................\n................\n................\n................\n" +
            "..P.........G...\n................\n................\n................\n................\n";
        var f = new StageFixture(seed);
        f.EnterStage(lone);
        var g = f.Gc.ObjectData;
        Assert.Equal((ObjID.Brick, 1), (g[6, 20].type, g[6, 20].size));
        // A brick of one cell covers the same cell lying or upright, so both directions are
        // accepted.
        Assert.InRange(g[6, 20].direction, 0, 1);
        // A long brick has its record only at the anchor (10, 20), which leaves (11, 20) empty in
        // ObjectData; two short ones have a record in each cell.
        if (g[10, 20].size == 2)
            Assert.Equal((0, 0), (g[10, 20].direction, g[11, 20].type));
        else
            Assert.Equal((1, 1, ObjID.Brick), (g[10, 20].size, g[11, 20].size, g[11, 20].type));
    }

    [Fact]
    public void A_files_brick_record_marks_area_and_leaves_the_grid()
    {
        var f = new StageFixture();
        // The record is built by hand, because the test needs one brick of size 3 in the file
        // itself. Index 60 is 2 * 22 + 16, so the player is at (7, 21), and index 100 is 4 * 22 +
        // 12, so the goal is at (9, 17).
        var r = new ObjectDataToSave(0, StageGeometry.InnerCells);
        r.type[0] = ObjID.Brick; r.size[0] = 3; r.direction[0] = 0;          // (5, 5) .. (7, 5)
        r.type[60] = ObjID.Player; r.size[60] = 1; r.type[100] = ObjID.Goal; r.size[100] = 1;
        f.Resources.Texts["StageData_0"] = StorageController.ToJson(r);
        f.Gc.IsGameMode = true;
        f.Storage.LoadStageData(0);
        f.Data.InitStageData(false);

        var cover = StageFixture.Coverage(f.Gc.ObjectData, ObjID.Brick);
        // If the file's own brick stayed beside the generated ones, these cells would be covered
        // twice.
        Assert.Equal([1, 1, 1, 0], new[] { cover[5, 5], cover[6, 5], cover[7, 5], cover[8, 5] });
        Assert.Equal(3, Enumerable.Range(5, 3).Count(x => f.Gc.StageData[x, 5].type == ObjID.Brick));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fly_in_list_holds_new_bricks_then_the_objects_with_a_stone_over_the_goal_on_a_fresh_entry(bool takeOver)
    {
        var f = new StageFixture();
        f.EnterStage(Room, takeOver);
        var list = f.Gc.AddObjectData;

        // FindIndex gives -1 when there are only bricks and 0 when another object comes first; the
        // check for more than 0 rules out both.
        int firstOther = list.FindIndex(o => o.type != ObjID.Brick);
        Assert.True(firstOther > 0);
        Assert.All(list.Skip(firstOther), o => Assert.NotEqual(ObjID.Brick, o.type));
        Assert.DoesNotContain(list, o => o.type is ObjID.Goal or ObjID.Player or ObjID.Ban or ObjID.None);
        // The stone over the goal exists only in the fly-in list: the grid keeps the goal at that
        // cell. A restart that takes over the previous scene adds no such stone.
        Assert.Equal(takeOver ? 0 : 1, list.Count(o => o.type == ObjID.BreakableStone && (o.x, o.y) == (f.Gc.GoalX, f.Gc.GoalY)));
        Assert.Contains(list, o => o.type == ObjID.Stone);
        Assert.Contains(list, o => o.type == ObjID.Ice);
        Assert.All(list, o => Assert.Equal(o.type == ObjID.Brick, f.Gc.ObjectData[o.x, o.y].type == ObjID.Brick));

        Assert.Equal((7, 12), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal((18, 14), (f.Gc.GoalX, f.Gc.GoalY));
        Assert.Same(f.Gc.ObjectData, f.Gc.PreObjectData);
        // A forbidden cell is marked by its type but is no wall, so the player cannot stand on it.
        var ban = f.Gc.StageData[16, 12];
        Assert.Equal((ObjID.Ban, false), (ban.type, ban.isWall));
    }

    [Fact]
    public void Bricks_of_the_previous_scene_that_fit_the_new_brick_area_stay_and_the_rest_fly_out()
    {
        var f = new StageFixture();
        var pre = new Obj[26, 32];
        pre[5, 10] = new Obj(ObjID.Brick, 40, 5, 10, 0, 3, 0, 0);   // wholly on the new floor row y 10
        // This brick covers (18, 10) and (18, 11). The upper cell is not brick area in the new
        // stage, so the whole brick has to go, though its lower half would fit.
        pre[18, 10] = new Obj(ObjID.Brick, 41, 18, 10, 1, 2, 0, 0);  // reaches up into the room
        pre[9, 12] = new Obj(ObjID.Gate, 42, 9, 12, 0, 1, 3, 0);
        pre[12, 14] = new Obj(ObjID.Player, 43, 12, 14, 0, 0, 0, 0);
        f.Gc.ObjectData = pre;
        const string floor = "bottom: 0\n" +
            "................\n................\n................\n................\n................\n" +
            "................\n................\n................\n................\n................\n" +
            "................\n................\n................\n................\n................\n" +
            "..P.........G...\n" +
            "################\n" +
            "................\n................\n................\n................\n................\n";
        f.EnterStage(floor, takeOver: true);

        var kept = f.Gc.ObjectData[5, 10];
        Assert.Equal((ObjID.Brick, 40, 3, 0), (kept.type, kept.id, kept.size, kept.direction));
        // The ids are those of the previous scene's records. The player's 43 is not among them,
        // and neither is 40, whose brick stays.
        Assert.Equal([42, 41], f.Gc.DeleteObjectID);
        Assert.DoesNotContain(f.Gc.AddObjectData, o => o.x is >= 5 and <= 7 && o.y == 10);
        var cover = StageFixture.Coverage(f.Gc.ObjectData, ObjID.Brick);
        // The kept brick covers x 5 to 7, so the new ones must fill exactly 8 to 20 to reach one
        // on the whole floor.
        for (int x = 5; x <= 20; x++) Assert.Equal(1, cover[x, 10]);
    }

    [Fact]
    public void A_stage_without_a_goal_is_reported_and_built_all_the_same()
    {
        var f = new StageFixture();
        // Values that the picture cannot produce show that a missing goal leaves the old position
        // untouched.
        f.Gc.GoalX = 3;
        f.Gc.GoalY = 4;
        f.EnterStage(Room.Replace('G', '.'));
        Assert.Equal(["<color=red>There is no player or goal!</color>"], f.Log.Lines);
        Assert.Equal(1, f.Pause.Requests);
        Assert.Equal((3, 4), (f.Gc.GoalX, f.Gc.GoalY));
        Assert.Equal((7, 12), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal(ObjID.Stone, f.Gc.StageData[15, 14].type);
    }

    /// <summary>
    /// The outermost ring is wall, with type 0 on the side columns and BanWall along the top and
    /// bottom rows, corner (0, 0) included. The four rings inside it are Ban and no wall; (12, 4)
    /// and (21, 26) lie right beside the inner area of x 5 to 20 and y 5 to 26.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, true)]
    [InlineData(0, 0, ObjID.BanWall, true)]
    [InlineData(12, 31, ObjID.BanWall, true)]
    [InlineData(25, 20, 0, true)]
    [InlineData(3, 10, ObjID.Ban, false)]
    [InlineData(12, 4, ObjID.Ban, false)]
    [InlineData(21, 26, ObjID.Ban, false)]
    public void A_stage_is_framed_by_a_wall_and_four_forbidden_rings_and_the_title_is_not(int x, int y, int type, bool wall)
    {
        var f = new StageFixture();
        f.EnterStage(Room);
        Assert.Equal((type, wall), (f.Gc.StageData[x, y].type, f.Gc.StageData[x, y].isWall));

        // The title is built on the same fixture, so the frame of the stage before it has to be
        // cleared away.
        f.BuildTitle();
        Assert.Equal((0, false), (f.Gc.StageData[x, y].type, f.Gc.StageData[x, y].isWall));
    }
}
