using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Tests.Rules;

/// <summary>
/// A stone can come to rest over a forbidden cell (the cell is free until then). The stone covers it:
/// it stays one stone, and the cell is forbidden again once the stone has moved on.
/// </summary>
public class StoneOverForbiddenTests
{
    const string Scene = """
        P..
        SSS
        ...
        ...
        ###
        """;

    [Fact]
    public void A_bar_over_a_forbidden_cell_falls_whole_and_the_cell_is_forbidden_again()
    {
        var f = new RulesFixture();
        f.Load(Scene);
        var (bx, by) = RulesFixture.CellsOf(Scene, 'S').Min();
        f.Gc.ObjectData[bx + 2, by] = new Obj(ObjID.Ban, 0, bx + 2, by, 0, 1, 0, 0);
        f.Build();
        int id = f.StoneIds['S'];
        Assert.Equal(ObjID.Stone, f.Gc.StageData[bx + 2, by].type);

        f.Drop();

        Assert.Equal([(bx, by - 2), (bx + 1, by - 2), (bx + 2, by - 2)], f.StoneCells(id).Order());
        Assert.Equal(3, f.Gc.ObjectData[bx, by - 2].size);
        Assert.Equal(ObjID.Ban, f.Gc.StageData[bx + 2, by].type);
        Assert.False(f.Gc.StageData[bx + 2, by].isWall);
    }

    [Fact]
    public void A_stone_that_comes_to_rest_on_a_forbidden_cell_takes_its_record_and_its_mark()
    {
        const string column = """
            P
            S
            .
            x
            #
            """;
        var f = new RulesFixture();
        f.Load(column);
        var (bx, by) = RulesFixture.CellsOf(column, 'x').Single();
        List<SceneNode> Marks() => [.. f.Gc.stageGenerator.ObjectContainer.Children.Where(c => c.Name == "BanMark" && !c.IsDoomed)];
        Assert.Single(Marks());

        f.Drop();

        Assert.Equal(ObjID.Stone, f.Gc.ObjectData[bx, by].type);
        Assert.DoesNotContain(Marks(), m => m.LocalPosition == StageGeometry.Corner(bx, by));
    }
}
