using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using Pivot.Tests.Rules;
using Pivot.View;

namespace Pivot.Tests.GameFlow;

/// <summary>An undo puts back the nodes that are there instead of making every node again.</summary>
public class UndoSceneTests
{
    static void Run(RulesFixture f, Action command)
    {
        command();
        f.RunUntilIdle();
    }

    // Each object's node where a whole rebuild from the grid would put it.
    static void AssertAsRebuilt(RulesFixture f)
    {
        var gc = f.Gc;
        List<(string, Vector2, float, bool)> Shown() =>
            gc.AllObjects.Select(n => (n.GetComponent<ObjectInfo>()!.type + "/" + n.GetComponent<ObjectInfo>()!.size,
                n.LocalPosition, n.LocalAngle, n.ActiveInHierarchy)).ToList();
        var ids = new List<int>();
        for (int x = 0; x < gc.StageSizeW; x++)
            for (int y = 0; y < gc.StageSizeH; y++)
                if (gc.ObjectData[x, y].type is ObjID.Brick or ObjID.Stone or ObjID.BreakableStone) ids.Add(gc.ObjectData[x, y].id);
        var restored = Shown();

        gc.stageGenerator.GenerateStage(true);

        Assert.Equal(Shown(), restored);
        Assert.Equal(Enumerable.Range(0, ids.Count), ids);
    }

    [Fact]
    public void Undoing_a_stone_push_moves_the_same_nodes_back()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            S
            S
            .
            #
            """);
        var gc = f.Gc;
        var nodes = gc.AllObjects.ToList();
        Run(f, gc.DropPlayer);
        long made = f.Scene.NodesMade;

        Run(f, gc.BackHistry);

        Assert.Equal(made, f.Scene.NodesMade);
        Assert.Equal(nodes, gc.AllObjects);
        AssertAsRebuilt(f);
    }

    [Fact]
    public void Undo_past_a_broken_stone_makes_it_again_and_keeps_the_rest()
    {
        var f = new RulesFixture();
        f.Load("""
            P.
            #B
            ..
            ##
            """);
        var gc = f.Gc;
        var nodes = gc.AllObjects.ToList();
        Run(f, () => gc.RotatePlayer(Direction.Clockwise));
        // Breaking is not recorded: the undo goes back to before the roll, the stone whole.
        Run(f, gc.DropPlayer);
        Assert.Single(gc.History);
        // The pieces fall on after the move; then the stone's node is gone.
        for (int i = 0; i < 300; i++) f.Game.Frame(RulesFixture.Dt);
        Assert.True(nodes.Single(n => n.GetComponent<BreakableStoneController>() is not null).IsDestroyed);

        Run(f, gc.BackHistry);

        var stone = Assert.Single(gc.AllObjects, n => n.GetComponent<BreakableStoneController>() is not null);
        Assert.DoesNotContain(stone, nodes);
        Assert.All(gc.AllObjects.Where(n => n != stone), n => Assert.Contains(n, nodes));
        Assert.True(stone.GetComponent<BreakableStoneController>()!.Stone.ActiveSelf);
        AssertAsRebuilt(f);
    }
}
