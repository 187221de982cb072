/*
 * Checks how stage files are read from text resources into the game's grid and how records are
 * written back to disk. Most tests set a text under a StageData_ name in a fixture's resources,
 * load it by number, then look at the grid, the bottom and the log. The broken files come from one
 * valid sample with a single spot spoiled, so a refusal can be put down to that spot. A load that
 * succeeds swaps in a new grid, while one that fails must leave the grids and the bottom alone and
 * log one line. The last tests save a record, read it back, and try names that saving must refuse.
 */
using System.Text.Json.Nodes;
using Pivot.Stage;

namespace Pivot.Tests.Stage;

public class StorageTests
{

    static ObjectDataToSave Blank(int bottom) => new(bottom, StageGeometry.InnerCells);

    /// <summary>
    /// Entry k of each array belongs to cell (5 + k / 22, 5 + k % 22), so a column of 22 is filled
    /// from its lowest y before the next one starts. Entry 0 is (5, 5), entry 22 is (6, 5), and
    /// entry 351 = 15 * 22 + 21 is (20, 26), the last inner cell.
    /// </summary>
    [Fact]
    public void Loading_puts_entries_in_their_cells_column_by_column()
    {
        var f = new StageFixture();
        var r = Blank(2);
        r.type[0] = ObjID.Player; r.size[0] = 1;
        r.type[351] = ObjID.Goal; r.size[351] = 1;
        r.type[21] = ObjID.Stone; r.size[21] = 1; r.direction[21] = 1;       // (5, 26): size 1 reads as horizontal
        r.type[22] = ObjID.Stone; r.size[22] = 2; r.direction[22] = 1;       // (6, 5): vertical bar keeps its lie
        r.direction[23] = 1;                                                 // (6, 6): empty record keeps the file's value
        // Coordinates outside the inner area: the load must still succeed and log nothing, since a
        // record's place comes from its index alone.
        r.x[0] = 99; r.y[0] = -4;
        f.Resources.Texts["StageData_3"] = StorageController.ToJson(r);
        var before = f.Gc.ObjectData;

        Assert.True(f.Storage.LoadStageData(3));

        var g = f.Gc.ObjectData;
        // The load builds a new grid and hands the old one on as the previous scene, so both
        // checks compare references and not contents.
        Assert.NotSame(before, g);
        Assert.Same(before, f.Gc.PreObjectData);
        Assert.Equal(2, f.Gc.PlayerBottom);
        Assert.Equal(ObjID.Player, g[5, 5].type);
        Assert.Equal(ObjID.Goal, g[20, 26].type);
        Assert.Equal((ObjID.Stone, 0), (g[5, 26].type, g[5, 26].direction));
        Assert.Equal((ObjID.Stone, 1), (g[6, 5].type, g[6, 5].direction));
        Assert.Equal(1, g[6, 6].direction);
        // Cells outside the inner area have no entry in the file and must stay empty after a load.
        // No cell may gain a gate id, because the file format has no member for one.
        for (int x = 0; x < StageGeometry.W; x++)
            for (int y = 0; y < StageGeometry.H; y++)
            {
                Assert.Equal(0, g[x, y].gateID);
                if (!StageGeometry.IsInner(x, y)) Assert.Equal(0, g[x, y].type);
            }

        // The file's coordinates mean nothing: construction gives every record its own cell.
        f.Data.InitStageData(false);
        Assert.Equal((5, 5), (f.Gc.ObjectData[5, 5].x, f.Gc.ObjectData[5, 5].y));
        Assert.Empty(f.Log.Lines);
    }

    /// <summary>
    /// Edits the typed record before it is written, so the text keeps its right shape and only a
    /// value is wrong. Faults that the record's types can't hold, such as a text entry or a
    /// fraction, go through EditJson.
    /// </summary>
    static string Json(Action<ObjectDataToSave> edit)
    {
        var r = StageText.Parse(SampleStages.Roll);
        edit(r);
        return StorageController.ToJson(r);
    }

    /// <summary>
    /// Edits the JSON tree after writing, so members can be dropped, renamed or added and arrays
    /// can get a wrong length.
    /// </summary>
    static string EditJson(Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(StorageController.ToJson(StageText.Parse(SampleStages.Roll)))!.AsObject();
        edit(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Each row holds a label, the file's text (null for no resource at all) and a piece of the log
    /// line expected. Indices turn into cells as in the loading test: 47 = 2 * 22 + 3 is (7, 8), so
    /// a vertical stone of size 2 there reaches the floor at (7, 9). 247 = 11 * 22 + 5 is (16, 10),
    /// and a horizontal stone of size 3 covers x 16 to 18, the goal's cell. A brick at 15 * 22 + 3
    /// is in the last column, x 20, so size 2 runs out to x 21.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles() => new()
    {
        { "missing resource", null, "no such resource" },
        { "empty text", "", "well-formed" },
        { "not JSON", "bottom: 0\n####", "well-formed" },
        { "cut short", Json(_ => { })[..200], "well-formed" },
        { "an array, not a record", "[1,2,3]", "well-formed" },
        { "a fraction in an array", EditJson(o => o["size"]![4] = 1.5), "well-formed" },
        { "a text entry", EditJson(o => o["type"]![4] = "1"), "well-formed" },
        { "an unknown member", EditJson(o => o["gateID"] = new JsonArray()), "well-formed" },
        { "a member in other case", EditJson(o => { o["Bottom"] = o["bottom"]!.DeepClone(); o.Remove("bottom"); }), "well-formed" },
        { "a member left out", EditJson(o => o.Remove("switchDirection")), "\"switchDirection\" is missing" },
        { "a null array", EditJson(o => o["id"] = null), "\"id\" is missing" },
        { "351 entries", EditJson(o => o["size"]!.AsArray().RemoveAt(0)), "\"size\" has 351 entries" },
        { "353 entries", EditJson(o => o["x"]!.AsArray().Add(0)), "\"x\" has 353 entries" },
        { "bottom 4", EditJson(o => o["bottom"] = 4), "bottom is 4" },
        { "bottom -1", EditJson(o => o["bottom"] = -1), "bottom is -1" },
        { "a gate in a stage file", Json(r => r.type[30] = ObjID.Gate), "type 91" },
        { "an unknown type", Json(r => r.type[30] = 6), "type 6" },
        { "a type past the wall table", Json(r => r.type[30] = 120), "type 120" },
        { "size 4", Json(r => r.size[30] = 4), "size 4" },
        { "size -1", Json(r => r.size[30] = -1), "size -1" },
        { "a stone of size 0", Json(r => { r.type[30] = ObjID.Stone; r.size[30] = 0; }), "size 0" },
        { "brick area past the right edge", Json(r => { r.type[15 * 22 + 3] = ObjID.Brick; r.size[15 * 22 + 3] = 2; r.direction[15 * 22 + 3] = 0; }), "outside the inner area" },
        { "brick area past the top", Json(r => { r.type[21] = ObjID.Brick; r.size[21] = 3; r.direction[21] = 1; }), "outside the inner area" },
        { "an ice bar past the top", Json(r => { r.type[20] = ObjID.Ice; r.size[20] = 3; r.direction[20] = 1; }), "outside the inner area" },
        // The sample: player at (7, 10), goal at (18, 10), the floor's bricks at y 9, (6, 10) empty.
        { "a second player", Json(r => { r.type[27] = ObjID.Player; r.size[27] = 1; }), "second player" },
        { "a second goal", Json(r => { r.type[27] = ObjID.Goal; r.size[27] = 1; }), "second goal" },
        { "a stone reaching into the floor", Json(r => { r.type[47] = ObjID.Stone; r.size[47] = 2; r.direction[47] = 1; }), "covers (7, 9)" },
        { "the player inside brick area", Json(r => { r.type[27] = ObjID.Brick; r.size[27] = 2; }), "covers (7, 10)" },
        { "the goal under a stone", Json(r => { r.type[247] = ObjID.Stone; r.size[247] = 3; }), "covers (18, 10)" },
        { "a breakable stone of size 0", Json(r => { r.type[27] = ObjID.BreakableStone; r.size[27] = 0; }), "size 0" },
        { "a goal of size 2", Json(r => { r.size[291] = 2; r.direction[291] = 1; }), "with size 2" },
        { "direction 2", Json(r => r.direction[27] = 2), "direction 2," },
        { "a stone bar with direction 2147483647", Json(r => { r.type[27] = ObjID.Stone; r.size[27] = 2; r.direction[27] = int.MaxValue; }), "direction 2147483647" },
        { "switchDirection 4", Json(r => r.switchDirection[27] = 4), "switchDirection 4" },
        { "switchDirection -1", Json(r => r.switchDirection[291] = -1), "switchDirection -1" },
    };

    // The sample's player is at (7, 10), its goal at (18, 10).
    [Theory]
    [InlineData(7, 10)]
    [InlineData(18, 10)]
    public void A_file_without_its_player_or_its_goal_still_loads_and_is_reported_as_it_is_built(int x, int y)
    {
        var f = new StageFixture();
        // Only the type is cleared; the cell's size stays as it was and must not make the load
        // fail. A missing player or goal gets through the load, whereas a second one is refused.
        f.Resources.Texts["StageData_0"] = Json(r => Array.Clear(r.type, StageGeometry.InnerIndex(x, y), 1));

        Assert.True(f.Storage.LoadStageData(0));
        Assert.Empty(f.Log.Lines);
    }

    // A stage read again is not parsed again; a new text under the same name is.
    [Fact]
    public void A_stage_file_whose_text_changed_is_read_afresh()
    {
        var f = new StageFixture();
        static string StoneAt(int k) => Json(r => { r.type[k] = ObjID.Stone; r.size[k] = 1; });
        int Stones() => f.Gc.ObjectData.Cast<Obj>().Count(o => o.type == ObjID.Stone);
        f.Resources.Texts["StageData_0"] = StoneAt(27);
        Assert.True(f.Storage.LoadStageData(0));
        Assert.True(f.Storage.LoadStageData(0));
        // Index 27 is (6, 10). The count of one shows that loading the same text twice leaves one
        // stone.
        Assert.Equal((1, ObjID.Stone), (Stones(), f.Gc.ObjectData[6, 10].type));

        f.Resources.Texts["StageData_0"] = StoneAt(28);
        Assert.True(f.Storage.LoadStageData(0));
        // Index 28 is the cell above, (6, 11). A count still at one means the stone of the earlier
        // text is gone.
        Assert.Equal((1, ObjID.Stone), (Stones(), f.Gc.ObjectData[6, 11].type));

        // A good load under this name must not hide a bad text that comes later. The single log
        // line also shows that the three loads before it logged nothing.
        f.Resources.Texts["StageData_0"] = Json(r => r.switchDirection[291] = -1);
        Assert.False(f.Storage.LoadStageData(0));
        Assert.Contains("StageData_0", Assert.Single(f.Log.Lines));
    }

    /// <summary>
    /// The values here all lie in 0 to 3, so the file is accepted and a facing on another type is
    /// dropped without a log line. A value out of that range is refused even on an empty cell or
    /// the goal, as the rows for 4 and -1 in BadFiles show.
    /// </summary>
    [Fact]
    public void A_facing_is_read_only_for_a_switch_and_as_0_for_every_other_type()
    {
        var f = new StageFixture();
        f.Resources.Texts["StageData_0"] = Json(r =>
        {
            r.switchDirection[291] = 3;                                                  // the goal
            r.type[27] = ObjID.Stone; r.size[27] = 1; r.switchDirection[27] = 2;
            r.type[28] = ObjID.BreakableStone; r.size[28] = 1; r.switchDirection[28] = 1;
            r.type[29] = ObjID.Overturn; r.size[29] = 1; r.switchDirection[29] = 3;
        });

        Assert.True(f.Storage.LoadStageData(0));

        var g = f.Gc.ObjectData;
        Assert.Equal([0, 0, 0, 3], new[] { g[18, 10], g[6, 10], g[6, 11], g[6, 12] }.Select(o => o.switchDirection));
        Assert.Empty(f.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_stage_file_is_reported_once_and_changes_nothing(string what, string? text, string fault)
    {
        var f = new StageFixture();
        if (text is not null) f.Resources.Texts["StageData_7"] = text;
        // The sample's bottom is 0, so 3 would be lost if a failing load wrote the bottom before
        // it had checked the whole file.
        f.Gc.PlayerBottom = 3;
        var grid = f.Gc.ObjectData;
        var pre = f.Gc.PreObjectData;

        Assert.False(f.Storage.LoadStageData(7), what);

        var line = Assert.Single(f.Log.Lines);
        Assert.Contains("StageData_7", line);
        Assert.Contains(fault, line);
        Assert.Same(grid, f.Gc.ObjectData);
        Assert.Same(pre, f.Gc.PreObjectData);
        Assert.Equal(3, f.Gc.PlayerBottom);
    }

    [Fact]
    public void A_record_saved_and_read_back_is_the_same_in_compact_form_with_members_in_file_order()
    {
        var f = new StageFixture();
        var r = StageText.Parse(SampleStages.Overturn);
        f.Storage.Save(r, "StageData_0");

        var text = File.ReadAllText(f.Storage.storagePath + "StageData_0.json");
        Assert.StartsWith("{\"bottom\":0,\"type\":[", text);
        Assert.DoesNotContain(" ", text);
        var names = JsonNode.Parse(text)!.AsObject().Select(p => p.Key);
        // The order of members is part of the format, so moving a field in the record type would
        // show here.
        Assert.Equal(["bottom", "type", "id", "x", "y", "direction", "size", "switchDirection"], names);

        // Save writes to disk but Load reads from the resources, so the saved text is carried over
        // by hand under a new name.
        f.Resources.Texts["Back"] = text;
        var back = f.Storage.Load<ObjectDataToSave>("Back");
        Assert.Equal(StageText.Format(r), StageText.Format(back));
        Assert.Equal(r.x, back.x);
        Assert.Equal(r.switchDirection, back.switchDirection);
    }

    /// <summary>
    /// The names include separators of both kinds, a drive prefix and two dots in a row, which are
    /// refused even inside a plain-looking name such as name..json.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/abs")]
    [InlineData("C:x")]
    [InlineData("name..json")]
    public void Save_writes_only_under_its_folder(string path)
    {
        var f = new StageFixture();
        f.Storage.Save(Blank(0), path);
        Assert.Contains("not a plain file name", Assert.Single(f.Log.Lines));
        // The name must be checked before the folder is made: a refused save leaves no folder
        // behind, not even an empty one. This relies on the fixture not creating the folder
        // itself.
        Assert.False(Directory.Exists(f.Storage.storagePath));
    }
}
