/*
 * Checks how HistoryGrids recycles the arrays that hold undo snapshots. Two tests drive CopyOf and
 * GiveBack directly, and the third rolls a player through RulesFixture and watches the arrays in
 * gc.History. Reuse is proved by reference identity, while the cell contents show that a reused
 * array carries its new copy and nothing else's.
 */
using Pivot.Flow;
using Pivot.Stage;
using Pivot.Tests.Rules;

namespace Pivot.Tests.GameFlow;

/// <summary>The history's grids come back for the next snapshot, and only its own.</summary>
public class HistoryGridsTests
{
    static Obj[,] Grid(int type)
    {
        var g = new Obj[3, 2];
        g[1, 1] = new Obj { type = type };
        return g;
    }

    [Fact]
    public void A_grid_given_back_holds_the_next_copy_and_is_handed_out_once()
    {
        var grids = new HistoryGrids();
        var first = grids.CopyOf(Grid(1));
        grids.GiveBack(first);
        // Given back twice, the array must still be handed out once; otherwise the next two copies
        // would share it and the second would overwrite the first one's 2 with 3.
        grids.GiveBack(first);

        var again = grids.CopyOf(Grid(2));
        var other = grids.CopyOf(Grid(3));

        Assert.Same(first, again);
        Assert.Equal(2, again[1, 1].type);
        Assert.NotSame(again, other);
        Assert.Equal(3, other[1, 1].type);
    }

    [Fact]
    public void A_grid_it_did_not_make_is_never_reused()
    {
        // Such as the grid a stage turn replaced: it may still be held elsewhere.
        var grids = new HistoryGrids();
        var foreign = Grid(5);
        grids.GiveBack(foreign);

        Assert.NotSame(foreign, grids.CopyOf(Grid(1)));
        Assert.Equal(5, foreign[1, 1].type);
    }

    [Fact]
    public void Steady_rolls_snapshot_into_the_grids_that_left_the_history()
    {
        var f = new RulesFixture();
        f.Load("""
            P.....
            ######
            """);
        var gc = f.Gc;
        void Roll()
        {
            gc.RotatePlayer(Direction.Clockwise);
            f.RunUntilIdle();
        }
        Roll();
        // The history keeps two records, so after three rolls this grid has dropped out and the
        // second and third remain.
        var first = gc.History[0].objData;
        Roll();
        Roll();
        var third = gc.History[^1].objData;
        var before = (Obj[,])gc.ObjectData.Clone();

        Roll();

        // The fourth snapshot went into the grid the third roll pushed out.
        var newest = gc.History[^1].objData;
        Assert.Same(first, newest);
        Assert.Same(third, gc.History[0].objData);
        Assert.Equal(before.Cast<Obj>(), newest.Cast<Obj>());
        gc.BackHistry();
        f.RunUntilIdle();
        Assert.Equal(before.Cast<Obj>(), gc.ObjectData.Cast<Obj>());
    }
}
