/*
 * Checks the stage file format by carrying one hand-drawn picture into JSON and back.
 * StageText.Parse makes the record from the picture, StageFile.Write and Read take it through
 * JSON, and the tests then look at single cells, at the raw text, or at the picture that Format
 * draws again. The failing cases start from the same picture or from a tiny broken text, and
 * expect Read to throw or Problem to name the fault.
 */
using Pivot.Stage;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

public class StageFileTests
{
    // Player in the lower-left corner cell (5, 5), goal in the upper-right (20, 26), a lying stone of
    // three at (6..8, 5), an upright ice of two at (5, 6..7), a switch facing left at (5, 26).
    const string Corners = """
        // idea: corners
        bottom: 1
        <..............G
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        I...............
        I..........x..B.
        PSSS############
        """;

    /// <summary>
    /// Index of a grid cell in the record's arrays, which hold 16 columns of 22 cells from (5, 5)
    /// on. K(7, 5) is 2 * 22 + 0 = 44, and the goal at (20, 26) is 15 * 22 + 21 = 351, the last
    /// index.
    /// </summary>
    static int K(int x, int y) => (x - 5) * 22 + (y - 5);

    [Fact]
    public void Cells_are_written_column_by_column_from_the_lower_left()
    {
        var d = StageFile.Read(StageFile.Write(StageText.Parse(Corners)));

        Assert.Equal(1, d.bottom);
        Assert.Equal(ObjID.Player, d.type[0]);
        Assert.Equal(ObjID.Goal, d.type[351]);
        Assert.Equal((ObjID.Overturn, 1), (d.type[21], d.switchDirection[21]));
        Assert.Equal((ObjID.Stone, 3, 0), (d.type[K(6, 5)], d.size[K(6, 5)], d.direction[K(6, 5)]));
        // The stone's type and size stand at its first cell; the next cell it covers stays 0.
        Assert.Equal(0, d.type[K(7, 5)]);
        Assert.Equal((ObjID.Ice, 2, 1), (d.type[K(5, 6)], d.size[K(5, 6)], d.direction[K(5, 6)]));
        Assert.Equal(ObjID.Ban, d.type[K(16, 6)]);
        Assert.Equal(ObjID.BreakableStone, d.type[K(19, 6)]);
        Assert.Equal(ObjID.Brick, d.type[K(20, 5)]);
        Assert.Equal((20, 5), (d.x[K(20, 5)], d.y[K(20, 5)]));
    }

    [Fact]
    public void Json_is_compact_with_the_members_in_record_order()
    {
        var json = StageFile.Write(StageText.Parse(Corners));

        Assert.StartsWith("{\"bottom\":1,\"type\":[8,", json);
        Assert.DoesNotContain(" ", json);
        Assert.DoesNotContain("\n", json);
        var order = new[] { "type", "id", "x", "y", "direction", "size", "switchDirection" }
            .Select(n => json.IndexOf($"\"{n}\":[", StringComparison.Ordinal)).ToList();
        // IndexOf gives -1 for a missing member, and a missing "type" would still pass the order
        // check below, because -1 sorts first.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
        Assert.Equal(16 * 22, json.Split("\"size\":[")[1].Split(']')[0].Split(',').Length);
    }

    [Fact]
    public void A_picture_survives_json_and_back()
    {
        var data = StageText.Parse(Corners);
        var back = StageFile.Read(StageFile.Write(data));

        Assert.Equal(StageText.Format(data), StageText.Format(back));
        // Corners has two lines above its rows, the idea and the bottom, while the formatted text
        // has just the bottom.
        Assert.Equal(Corners.Split('\n').Skip(2).Select(l => l.Trim()), StageText.Format(back).TrimEnd().Split('\n').Skip(1));
    }

    [Theory]
    [InlineData("{\"bottom\":0}", "\"type\" is missing")]
    [InlineData("[1,2]", "not a well-formed record")]
    [InlineData("{\"bottom\":7}", "bottom is 7")]
    public void Broken_files_say_what_the_game_refuses(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => StageFile.Read(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_short_array_does_not_load()
    {
        // Taking the leading 0 out leaves 351 ids for 352 cells, the count the message must give.
        var json = StageFile.Write(StageText.Parse(Corners)).Replace("\"id\":[0,", "\"id\":[");
        var e = Assert.Throws<FormatException>(() => StageFile.Read(json));
        Assert.Contains("351", e.Message);
    }

    [Theory]
    [InlineData('G', '.', "0 goal")]
    [InlineData('P', '.', "0 player")]
    [InlineData('x', 'G', "2 goal")]
    public void A_stage_needs_one_player_and_one_goal(char from, char to, string expected)
    {
        int at = Corners.IndexOf(from == 'x' ? "x.." : from.ToString(), StringComparison.Ordinal);
        var text = Corners[..at] + to + Corners[(at + 1)..];
        // Parse lets a picture with the wrong number of players or goals through; Problem does the
        // counting.
        Assert.Contains(expected, StageFile.Problem(StageText.Parse(text)));
    }
}
