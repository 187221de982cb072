/*
 * Checks where a roll takes the player, what stops it, and what goal and forbidden cells do to it.
 * The table-driven test places bricks around one cell, asks DecideRoll for the angle and pivot,
 * then plays the same roll through the frame loop and compares where it ends. The other tests draw
 * a small picture with RulesFixture, whose lower-left cell is (6, 8) by default, so a player in
 * the upper of two rows starts at (6, 9). Cells written into the object grid after Load need
 * another Build before a roll.
 */
using Pivot.Rules;
using Pivot.Stage;

namespace Pivot.Tests.Rules;

public class RollTests
{
    const int X = 12, Y = 14;
    const int Cw = Direction.Clockwise, Acw = Direction.Anticlockwise;

    /// <summary>
    /// Offset of the supporting cell, indexed by bottom: 0 rests on the cell below, 1 on the right,
    /// 2 above, 3 on the left.
    /// </summary>
    static readonly (int dx, int dy)[] Support = [(0, -1), (1, 0), (0, 1), (-1, 0)];

    // dir, bottom, cell ahead F, cell D beside it, bottoms after 30° and 210°, pivot corner in cells.
    static readonly (int dir, int b, int fx, int fy, int ddx, int ddy, int wallB, int edgeB, int pvx, int pvy)[] Table =
    [
        (Cw, 0, 1, 0, 1, -1, 1, 3, 1, 0),
        (Cw, 1, 0, 1, 1, 1, 2, 0, 1, 1),
        (Cw, 2, -1, 0, -1, 1, 3, 1, 0, 1),
        (Cw, 3, 0, -1, -1, -1, 0, 2, 0, 0),
        (Acw, 0, -1, 0, -1, -1, 3, 1, 0, 0),
        (Acw, 1, 0, -1, 1, -1, 0, 2, 1, 0),
        (Acw, 2, 1, 0, 1, 1, 1, 3, 1, 1),
        (Acw, 3, 0, 1, -1, 1, 2, 0, 0, 1),
    ];

    /// <summary>
    /// Crosses the 8 rows with 3 angles, giving 24 cases; the test finds its row again by direction
    /// and bottom, so that pair must stay unique in the table.
    /// </summary>
    public static TheoryData<int, int, int> Rolls()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var row in Table)
            foreach (int angle in new[] { 30, 120, 210 })
                data.Add(row.dir, row.b, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_roll_ends_by_the_two_cells_ahead(int dir, int b, int angle)
    {
        var row = Table.Single(r => r.dir == dir && r.b == b);
        var f = new RulesFixture();
        f.Load(".");
        var gc = f.Gc;
        gc.PlayerX = X;
        gc.PlayerY = Y;
        gc.PlayerBottom = b;
        gc.ObjectData[X, Y] = new Obj(ObjID.Player, 0, X, Y, 0, 1, 0, 0);
        Put(f, X + Support[b].dx, Y + Support[b].dy);
        // The bricks decide the angle: one in F stops the roll at 30°, one in D with F empty gives
        // 120°, and neither gives 210°. For clockwise on bottom 0, F is (13, 14) and D is (13,
        // 13).
        if (angle == 30) Put(f, X + row.fx, Y + row.fy);
        if (angle == 120) Put(f, X + row.ddx, Y + row.ddy);
        f.Build();

        var roll = f.Rules.DecideRoll(dir);
        float r = gc.RectSize;
        Assert.Equal(angle, roll.Angle);
        // Grid corner (13, 16) is the origin of the pivot's coordinates. With X = 12 and a pivot
        // corner 1 cell to the right, the expected x is 12 - 13 + 1 = 0 cells.
        Assert.Equal(r * X - r * 13 + r * row.pvx, roll.PivotX);
        Assert.Equal(r * Y - r * 16 + r * row.pvy, roll.PivotY);

        f.Roll(dir);

        // At 30° the player turns within its own cell onto the wall; at 120° it moves to F and
        // keeps its bottom; at 210° it goes round the edge into D and rests on the side of its old
        // support.
        var (ex, ey, eb) = angle switch
        {
            30 => (X, Y, row.wallB),
            120 => (X + row.fx, Y + row.fy, b),
            _ => (X + row.ddx, Y + row.ddy, row.edgeB),
        };
        Assert.Equal((ex, ey, eb), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal(1, f.Rules.recursion);
        Assert.False(gc.IsPlayerMoving);
        // Holds for 30° too, where the player stays in this cell: after a roll its place is read
        // from PlayerX and PlayerY, not from an object record.
        Assert.Equal(ObjID.None, gc.ObjectData[X, Y].type);
    }

    /// <summary>
    /// The id differs for each cell as long as y is below 40; (13, 14) gets 50 + 520 + 14 = 584.
    /// </summary>
    static void Put(RulesFixture f, int x, int y) => f.Gc.ObjectData[x, y] = new Obj(ObjID.Brick, 50 + x * 40 + y, x, y, 0, 1, 0, 0);

    /// <summary>
    /// Angles run anticlockwise from the right, and newBottom is the bottom after the roll.
    /// Clockwise gives 90 times the bottom; anticlockwise looks the opposite way, so bottom 1 gives
    /// 90 + 180 = 270.
    /// </summary>
    [Theory]
    [InlineData(Cw, 0, 0)]
    [InlineData(Cw, 1, 90)]
    [InlineData(Cw, 2, 180)]
    [InlineData(Cw, 3, 270)]
    [InlineData(Acw, 0, 180)]
    [InlineData(Acw, 1, 270)]
    [InlineData(Acw, 2, 0)]
    [InlineData(Acw, 3, 90)]
    public void The_eyes_look_where_the_next_roll_goes(int dir, int newBottom, int eye) =>
        Assert.Equal(eye, PlayerController.EyeAngle(dir, newBottom));

    [Fact]
    public void A_roll_asked_for_during_a_move_changes_nothing()
    {
        var f = new RulesFixture();
        f.Load("""
            P.
            ##
            """);
        var gc = f.Gc;
        gc.IsPlayerMoving = true;
        var before = f.CopyObjects();
        f.Rules.recursion = 3;
        // Started directly because the fixture's Roll would reset the count of 3 and then wait for
        // a lock that this test never releases.
        f.Rules.StartTask(f.Rules.MovePlayer(Cw));
        f.Step(20);

        Assert.Equal((6, 9, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        Assert.Equal(3, f.Rules.recursion);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
    }

    [Fact]
    public void The_twenty_first_roll_of_a_command_still_rolls()
    {
        var f = new RulesFixture();
        f.Load("""
            P.
            ##
            """);
        f.Rules.recursion = 20;
        // Without newCommand: false the count would go back to 0 and the limit would not be
        // reached.
        f.Roll(Cw, newCommand: false);

        Assert.Equal((7, 9), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal(21, f.Rules.recursion);
    }

    [Fact]
    public void The_twenty_second_roll_starts_the_game_over_instead()
    {
        var f = new RulesFixture();
        f.Load("""
            P.
            ##
            """);
        f.Rules.recursion = 21;
        f.Rules.StartTask(f.Rules.MovePlayer(Cw));

        // The game over has taken the player off the stage and holds the lock.
        Assert.Equal((0, 0, 0), (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom));
        // No frame is stepped before these checks, so the game over must begin inside StartTask.
        // The refused roll is not counted, and the player's record stays in its starting cell.
        Assert.True(f.Gc.IsPlayerMoving);
        Assert.Equal(21, f.Rules.recursion);
        Assert.Equal(ObjID.Player, f.Gc.ObjectData[6, 9].type);
    }

    [Fact]
    public void Rolling_onto_the_goal_erases_it_and_clears_the_stage()
    {
        var f = new RulesFixture();
        f.Load("""
            PG
            ##
            """);
        f.Roll(Cw);

        Assert.Equal((7, 9), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal(ObjID.None, f.Gc.ObjectData[7, 9].type);
        Assert.Single(f.Log, "Goal!");
        // The clear sequence keeps the move lock, so the player cannot move while the next stage,
        // index 1, is selected.
        Assert.True(f.Gc.IsPlayerMoving);
        Assert.Equal(1, f.Gc.SelectedStageIndex);
    }

    [Fact]
    public void Rolling_onto_a_forbidden_cell_starts_the_game_over()
    {
        var f = new RulesFixture();
        f.Load("""
            Px
            ##
            """);
        f.Roll(Cw);

        Assert.Equal((0, 0), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.True(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void A_forbidden_cell_a_chain_rolls_through_stays_forbidden()
    {
        var f = new RulesFixture();
        // The first roll lands on the forbidden cell over ice; the chain rolls on off it.
        f.Load("""
            Px..
            #I##
            """);
        f.Roll(Cw);

        Assert.Equal((8, 9, 2), (f.Gc.PlayerX, f.Gc.PlayerY, f.Rules.recursion));
        // Both grids are checked, since the object grid holds the record and the stage grid is
        // what a later roll meets.
        Assert.Equal(ObjID.Ban, f.Gc.ObjectData[7, 9].type);
        Assert.Equal(ObjID.Ban, f.Gc.StageData[7, 9].type);
    }

    [Fact]
    public void The_stage_frame_is_forbidden()
    {
        var f = new RulesFixture();
        f.Load("P", ox: 5, oy: 6);
        // Supports the player at (5, 6) from below. Nothing is drawn at (4, 6) or (4, 5), so the
        // game over has to come from the frame.
        f.Gc.ObjectData[5, 5] = new Obj(ObjID.Brick, 9, 5, 5, 0, 1, 0, 0);
        f.Build();
        f.Roll(Acw);

        Assert.Equal((0, 0), (f.Gc.PlayerX, f.Gc.PlayerY));
    }
}
