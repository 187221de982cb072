/*
 * Tests which differences between two grids make a different game state. Grid and Brick lay out a
 * few objects, Capture turns the grid into a state, and the tests compare states by equality and
 * hash code or send one through ToGrid and back.
 */
using Pivot.Stage;
using Pivot.StageTool;

namespace Pivot.Tests.StageSet;

public class GameStateTests
{
    static Obj[,] Grid(params Obj[] objects)
    {
        var g = new Obj[GameState.W, GameState.H];
        foreach (var o in objects) g[o.x, o.y] = o;
        return g;
    }

    static Obj Brick(int x, int y, int dir, int size) => new(ObjID.Brick, 7, x, y, dir, size, 0, 0);

    [Fact]
    public void Brick_lengths_ids_and_markers_do_not_make_a_new_state()
    {
        var stone = new Obj(ObjID.Stone, 3, 10, 10, 1, 2, 0, 0);
        var a = GameState.Capture(Grid(Brick(5, 5, 0, 3), stone, new Obj(ObjID.Player, 0, 8, 8, 0, 1, 0, 0)), 9, 9, 0, 12, 12);
        // Bricks of size 1 at x 5 and size 2 at x 6 cover the same cells, 5 to 7, as the one of
        // size 3 above. States compare covered cells, so the split does not count.
        var b = GameState.Capture(Grid(Brick(5, 5, 0, 1), Brick(6, 5, 0, 2), stone with { id = 40 }, new Obj(ObjID.Goal, 0, 12, 12, 0, 1, 0, 0)), 9, 9, 0, 12, 12);

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    /// <summary>
    /// Each grid and bottom is compared with a lone brick lying on (5, 5) to (7, 5) at bottom 0.
    /// The first case stands it upright, on (5, 5) to (5, 7).
    /// </summary>
    public static TheoryData<Obj[,], int> Different => new()
    {
        { Grid(Brick(5, 5, 1, 3)), 0 },
        { Grid(Brick(5, 5, 0, 3), new Obj(ObjID.Stone, 0, 10, 10, 0, 2, 0, 0)), 0 },
        { Grid(Brick(5, 5, 0, 3), new Obj(ObjID.Stone, 0, 10, 10, 1, 2, 0, 0)), 1 },
        { Grid(Brick(5, 5, 0, 3), new Obj(ObjID.Overturn, 0, 10, 10, 0, 1, 0, 2)), 0 },
    };

    [Theory]
    [MemberData(nameof(Different))]
    public void Lie_facing_and_bottom_tell_states_apart(Obj[,] grid, int bottom)
    {
        var plain = GameState.Capture(Grid(Brick(5, 5, 0, 3)), 9, 9, 0, 12, 12);
        Assert.NotEqual(plain, GameState.Capture(grid, 9, 9, bottom, 12, 12));
    }

    [Fact]
    public void A_state_rebuilt_as_a_grid_reads_back_the_same()
    {
        var grid = Grid(Brick(5, 5, 0, 3), Brick(20, 24, 1, 3), new Obj(ObjID.Stone, 3, 10, 10, 1, 3, 0, 0),
            new Obj(ObjID.Ice, 4, 12, 6, 0, 2, 0, 0), new Obj(ObjID.Overturn, 5, 14, 6, 0, 1, 0, 3),
            new Obj(ObjID.Ban, 0, 3, 3, 0, 1, 0, 0), new Obj(ObjID.BreakableStone, 6, 1, 1, 0, 1, 0, 0));
        var state = GameState.Capture(grid, 9, 9, 2, 12, 12);

        var rebuilt = state.ToGrid();

        Assert.Equal(state, GameState.Capture(rebuilt, 9, 9, 2, 12, 12));
        // ToGrid gives back bricks of size 1, one per cell, so the grids differ and only their
        // states can be compared.
        Assert.Equal((ObjID.Brick, 1), (rebuilt[7, 5].type, rebuilt[7, 5].size));
        Assert.Equal((25, 31), (rebuilt[25, 31].x, rebuilt[25, 31].y));
    }
}
