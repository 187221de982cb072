using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.Tests.Rules;
using Pivot.Tests.Support;

namespace Pivot.Tests.View;

/// <summary>
/// A step on the title and the stage's half turn move the nodes there to their new places instead of
/// making every node again; what the container then shows is what a whole rebuild would show.
/// </summary>
public class RelayStageTests
{
    // The container's nodes in drawing order, each with every picture and text under it and their places.
    static List<string> Shown(SceneNode container) =>
        container.Children.Where(c => !c.IsDoomed).Select(Describe).ToList();

    static string Describe(SceneNode n) =>
        $"{n.Name} {n.ActiveSelf} {n.LocalPosition} {n.LocalAngle} {n.LocalScale} {n.Sprite?.Picture?.Name} {n.Sprite?.Color} {n.Text?.Text}"
        + $" [{string.Join("; ", n.Children.Select(Describe))}]";

    static int[,] Ids(GameController gc)
    {
        var ids = new int[gc.StageSizeW, gc.StageSizeH];
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++) ids[x, y] = gc.ObjectData[x, y].id;
        return ids;
    }

    static void AssertAsRebuilt(GameController gc, SceneNode container)
    {
        var shown = Shown(container);
        var ids = Ids(gc);
        gc.stageGenerator.GenerateStage(false);
        Assert.Equal(shown, Shown(container));
        Assert.Equal(ids, Ids(gc));
    }

    // The cells whose objects are shown by nodes the step or turn made.
    static List<(int X, int Y)> CellsOfNewNodes(GameController gc, HashSet<SceneNode> before)
    {
        var cells = new List<(int, int)>();
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
            {
                var o = gc.ObjectData[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Ban) continue;
                if (!before.Contains(gc.AllObjects[o.id])) cells.Add((x, y));
            }
        return cells;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_step_on_the_title_makes_nodes_only_for_the_edge_it_brings_in(int dir)
    {
        var t = new TestGame(new HeadlessPlatform());
        var gc = t.Gc;
        var container = t.Game.Art.ObjectContainer;
        // Away from the first gate, so that a step back is a step too.
        for (int i = 0; i < 4; i++)
        {
            gc.ScrollStage(1);
            t.StepUntilIdle();
        }
        var before = gc.AllObjects.ToHashSet();

        gc.ScrollStage(dir);
        t.StepUntilIdle();

        Assert.Equal(5 + (dir > 0 ? 0 : -2), gc.TitlePlayerPosX);
        // The new edge column and the two inside it, where the old ragged edge's holes are closed.
        int lead = dir > 0 ? gc.StageSizeW - gc.Padding - 1 : gc.Padding;
        Assert.All(CellsOfNewNodes(gc, before), c => Assert.InRange(Math.Abs(c.X - lead), 0, 2));
        AssertAsRebuilt(gc, container);
    }

    // Stones, ice, a breakable stone and a forbidden cell about the switch, for the turn to move.
    const string AboutTheSwitch = """
        P...
        ^.Sx
        ..S.
        B.I.
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_half_turn_moves_the_nodes_there_whether_it_stands_or_is_taken_back(bool footing)
    {
        var f = RulesFixture.OnSwitch(footing, AboutTheSwitch, oy: 11);
        var gc = f.Gc;
        var before = gc.AllObjects.ToHashSet();

        gc.DropPlayer();
        f.RunUntilIdle();

        Assert.Equal(footing ? (17, 11) : (8, 20), (gc.GoalX, gc.GoalY));
        Assert.Empty(CellsOfNewNodes(gc, before));
        AssertAsRebuilt(gc, f.Game.Art.ObjectContainer);
    }
}
