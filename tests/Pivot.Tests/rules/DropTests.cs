/*
 * Plays a single drop in small scenes and checks where the player and the stones end up, which way
 * is down afterwards, what was logged and whether the move lock is free again. Most scenes are
 * text pictures that RulesFixture loads into the stage and turns for each bottom; the last few
 * fill a bare grid by hand to test its edges. The stone rules are kept in a table of named cases,
 * which a theory plays in all four bottoms. IsPlayerMoving is the lock: an ordinary drop releases
 * it, a game over keeps it.
 */
using Pivot.Rules;
using Pivot.Stage;

namespace Pivot.Tests.Rules;

/// <summary>
/// Every scene is drawn with the support below the player and played in all four bottoms: for bottom
/// b the picture is turned b quarter turns anticlockwise, so the expected picture turns with it.
/// </summary>
public class DropTests
{
    const string PushFailed = PlayerController.PushFailedMessage;
    const string RotateFailed = PlayerController.RotateFailedMessage;
    const string BothSides = PlayerController.BothSidesMessage;

    /// <summary>
    /// A case looks for all of these in the log, so a wrong message fails it as surely as a missing
    /// one.
    /// </summary>
    static readonly string[] FailureLines = [PushFailed, RotateFailed, BothSides];

    /// <summary>
    /// A null After means that nothing moves. Turn is how many quarter turns are added to the
    /// player's bottom, 3 being one clockwise tilt, and a null Message means that no failure line
    /// may be logged.
    /// </summary>
    public sealed record StoneCase(string Before, string After, int Turn, string? Message);

    /// <summary>
    /// P is the player, S the stone under test, T another stone, # a wall and a dot a free cell. In
    /// the clockwise tilt with the wall at the left end, the bar turns about the wall's upper right
    /// corner: its cells, all in one row, become the column just right of the wall, and the player,
    /// carried round with it, ends at the bottom beside the bar.
    /// </summary>
    static readonly Dictionary<string, StoneCase> StoneCases = new()
    {
        ["upright stone already on a wall"] = new("""
            P
            S
            S
            S
            #
            """, null!, 0, PushFailed),
        ["upright stone of two pushed three rows down"] = new("""
            P
            S
            S
            .
            .
            .
            #
            """, """
            .
            .
            .
            P
            S
            S
            #
            """, 0, null),
        ["single stone over a gap"] = new("""
            P
            S
            .
            .
            #
            """, """
            .
            .
            P
            S
            #
            """, 0, null),
        ["bar resting on a wall at its left end tilts clockwise"] = new("""
            ...P
            SSSS
            #...
            ....
            ....
            """, """
            ....
            .S..
            #S..
            .S..
            .SP.
            """, 3, null),
        ["bar resting on a wall at its right end tilts anticlockwise"] = new("""
            P...
            SSSS
            ...#
            ....
            ....
            """, """
            ....
            ..S.
            ..S#
            ..S.
            .PS.
            """, 1, null),
        ["long rising arm stands above the pivot"] = new("""
            ...P
            SSSS
            .#..
            ....
            """, """
            ..S.
            ..S.
            .#S.
            ..SP
            """, 3, null),
        ["wall past the falling arm is out of reach of a clockwise tilt"] = new("""
            ..P.
            SSS.
            #...
            ...#
            """, """
            ....
            .S..
            #S..
            .SP#
            """, 3, null),
        ["its mirror image blocks an anticlockwise tilt, whose reach is one more"] = new("""
            .P..
            .SSS
            ...#
            #...
            """, null!, 0, RotateFailed),
        ["wall under the falling arm's path blocks a clockwise tilt"] = new("""
            ..P.
            SSS.
            #...
            ..#.
            """, null!, 0, RotateFailed),
        ["wall over the rising arm blocks the tilt"] = new("""
            #..P
            SSSS
            .#..
            ....
            """, null!, 0, RotateFailed),
        ["another stone in the way blocks the tilt"] = new("""
            ..P.
            SSS.
            #..T
            """, null!, 0, RotateFailed),
        ["bar resting on walls at both ends stays"] = new("""
            .P.
            SSS
            #.#
            """, null!, 0, BothSides),
        ["bar resting on a wall under the player stays"] = new("""
            .P.
            SSS
            .#.
            """, null!, 0, BothSides),
        ["bar with nothing under it falls flat onto the highest wall"] = new("""
            .P.
            SSS
            ...
            ...
            #.#
            """, """
            ...
            ...
            .P.
            SSS
            #.#
            """, 0, null),
        ["bar beside another stone falls on its own"] = new("""
            ..P.
            TTSS
            #...
            #..#
            """, """
            ....
            TTP.
            #.SS
            #..#
            """, 0, null),
    };

    /// <summary>
    /// Pairs each case name with each bottom; the test looks the case up again by its name.
    /// </summary>
    public static TheoryData<string, int> Stones()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in StoneCases.Keys)
            for (int b = 0; b < 4; b++) data.Add(name, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stones))]
    public void A_drop_on_a_stone_moves_it_by_the_stone_rules(string name, int bottom)
    {
        var c = StoneCases[name];
        var after = c.After ?? c.Before;
        var f = new RulesFixture();
        // The picture is turned as often as the bottom, so the stone still lies on the player's
        // down side.
        f.Load(c.Before, bottom, turns: bottom);
        int id = f.StoneIds['S'];
        int otherStones = f.StoneIds.Count - 1;
        var before = f.CopyObjects();

        f.Drop();

        var gc = f.Gc;
        // Single also fails if a picture holds no player or more than one.
        Assert.Equal(RulesFixture.CellsOf(after, 'P', bottom).Single(), (gc.PlayerX, gc.PlayerY));
        Assert.Equal(RulesFixture.CellsOf(after, 'S', bottom).Order(), f.StoneCells(id).Order());
        // Bottoms wrap round: bottom 2 with a Turn of 3 gives 5, which is 1.
        Assert.Equal((bottom + c.Turn) % 4, gc.PlayerBottom);
        Assert.False(gc.IsPlayerMoving);
        // A stone has one entry in the grid however long it is, so an entry left behind at its old
        // place would raise the count.
        Assert.Equal(otherStones + 1, CountObjects(gc.ObjectData, ObjID.Stone));
        foreach (var line in FailureLines)
            Assert.Equal(line == c.Message ? 1 : 0, f.Log.Count(l => l == line));
        // For a failed drop the whole grid is compared, not just the stone and the player.
        if (c.After is null) Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
    }

    /// <summary>
    /// The corners are counted from the lower left of the picture. In the first case the wall fills
    /// column 0 of row 2, so its upper right corner is (1, 3); in the mirrored case the wall is in
    /// column 3 and its upper left corner is (3, 3). A sense of -1 is clockwise.
    /// </summary>
    [Theory]
    [InlineData("bar resting on a wall at its left end tilts clockwise", 1, 3, -1)]
    [InlineData("bar resting on a wall at its right end tilts anticlockwise", 3, 3, 1)]
    public void A_tilt_hands_the_view_its_pivot_as_a_stage_corner(string name, int cx, int cy, int sense)
    {
        var c = StoneCases[name];
        for (int b = 0; b < 4; b++)
        {
            var f = new RulesFixture();
            f.Load(c.Before, b, turns: b);
            f.Drop();

            var move = Assert.Single(f.Rules.LastMoves);
            Assert.True(move.rotate);
            Assert.Equal(sense, move.direction);
            // PointOf turns the corner together with the picture, so one pair of numbers serves
            // all four bottoms.
            Assert.Equal(RulesFixture.PointOf(c.Before, cx, cy, b), (move.x, move.y));
            // The view is given the stone as it lies after the tilt, equal to the entry now in the
            // grid.
            Assert.Equal(f.Gc.ObjectData[move.obj.x, move.obj.y], move.obj);
            Assert.Equal(f.StoneIds['S'], move.obj.id);
        }
    }

    static int CountObjects(Obj[,] grid, int type)
    {
        int n = 0;
        foreach (var o in grid)
            if (o.type == type) n++;
        return n;
    }

    // The player stands in a forbidden cell: only a drop that runs its tail comes to the outcome check.
    [Theory]
    [InlineData("nothing below", ".p.\n...\n###", true)]
    [InlineData("lying bar held on both sides", ".p.\nSSS\n#.#", true)]
    [InlineData("lying bar held under the player", ".p.\nSSS\n.#.", true)]
    [InlineData("upright stone on a wall", "p\nS\n#", false)]
    [InlineData("blocked tilt", "..p.\nSSS.\n#...\n..#.", false)]
    public void Only_a_drop_that_does_not_fail_checks_the_outcome(string name, string picture, bool checks)
    {
        Assert.NotEmpty(name);
        var f = new RulesFixture();
        f.Load(picture);
        var start = (f.Gc.PlayerX, f.Gc.PlayerY);
        f.Drop();

        // The check finds the player in a forbidden cell and ends the game, which shows as a
        // player at (0, 0) and a lock that stays held. A failed drop skips the check, so the
        // player stays put and the lock is free.
        if (checks)
        {
            Assert.Equal((0, 0), (f.Gc.PlayerX, f.Gc.PlayerY));
            Assert.True(f.Gc.IsPlayerMoving);
        }
        else
        {
            Assert.Equal(start, (f.Gc.PlayerX, f.Gc.PlayerY));
            Assert.False(f.Gc.IsPlayerMoving);
        }
    }

    [Theory]
    [InlineData("P\n#")]
    [InlineData("P\nI")]
    [InlineData("P\nH")]
    [InlineData("P\n.\n#")]
    public void A_drop_on_anything_else_moves_nothing(string picture)
    {
        for (int b = 0; b < 4; b++)
        {
            var f = new RulesFixture();
            f.Load(picture, b, turns: b);
            var before = f.CopyObjects();
            var start = (f.Gc.PlayerX, f.Gc.PlayerY);
            f.Drop();

            Assert.Equal(start, (f.Gc.PlayerX, f.Gc.PlayerY));
            Assert.Equal(b, f.Gc.PlayerBottom);
            Assert.True(RulesFixture.SameObjects(before, f.Gc.ObjectData));
            Assert.False(f.Gc.IsPlayerMoving);
            // The stage is logged once, so the drop did start and then found nothing to do; a drop
            // refused during a move logs nothing.
            Assert.Single(f.Log, l => l.Contains('@'));
        }
    }

    [Fact]
    public void The_drop_logs_the_stage_as_digits_top_row_first()
    {
        var f = new RulesFixture();
        f.Load("""
            P
            #
            """, ox: 12, oy: 14);
        f.Drop();

        var lines = f.Log.Single(l => l.Contains('@')).Split('\n');
        // 32 rows, each closed by a line break, split into 33 pieces, the last one empty.
        Assert.Equal(33, lines.Length);
        Assert.Equal("", lines[32]);
        Assert.Equal(new string('#', 26), lines[0]);
        // Row y is at index 31 - y because the top row comes first. The picture's lower left cell
        // is put at (12, 14), so the wall is character 12 of row 14 and the player character 12 of
        // row 15.
        Assert.Equal("0####0000000000000000####0", lines[31 - 5]);
        Assert.Equal("0####0000000@00000000####0", lines[31 - 15]);
        Assert.Equal("0####0000000100000000####0", lines[31 - 14]);
    }

    [Fact]
    public void A_drop_asked_for_during_a_move_does_nothing()
    {
        var f = new RulesFixture();
        f.Load("P\nS\n.\n#");
        // Holds the lock by hand, as if another move were under way; the steps below give a
        // wrongly accepted drop time to show.
        f.Gc.IsPlayerMoving = true;
        var before = f.CopyObjects();
        f.Rules.StartTask(f.Rules.DropPlayer());
        f.Step(30);

        Assert.Empty(f.Log);
        Assert.True(RulesFixture.SameObjects(before, f.Gc.ObjectData));
        // The place where the picture put the player, so the player has not moved either.
        Assert.Equal((6, 11), (f.Gc.PlayerX, f.Gc.PlayerY));
    }

    /// <summary>
    /// The player takes the broken stone's cell and goes on through the free cells behind it, so
    /// four free cells make a fall of five.
    /// </summary>
    [Theory]
    [InlineData("a wall right behind: into the stone's cell", "P\nB\n#", ".\nP\n#")]
    [InlineData("four free cells behind: five cells down", "P\nB\n.\n.\n.\n.\n#", ".\n.\n.\n.\n.\nP\n#")]
    public void A_drop_on_a_breakable_stone_breaks_it_and_falls_through(string name, string before, string after)
    {
        Assert.NotEmpty(name);
        for (int b = 0; b < 4; b++)
        {
            var f = new RulesFixture();
            f.Load(before, b, turns: b);
            f.Drop();

            Assert.Equal(RulesFixture.CellsOf(after, 'P', b).Single(), (f.Gc.PlayerX, f.Gc.PlayerY));
            Assert.Equal(b, f.Gc.PlayerBottom);
            Assert.Equal(0, CountObjects(f.Gc.ObjectData, ObjID.BreakableStone));
            Assert.False(f.Gc.IsPlayerMoving);
        }
    }

    [Fact]
    public void A_switch_in_another_pose_ends_the_drop_silently()
    {
        for (int b = 0; b < 4; b++)
        {
            var f = new RulesFixture();
            // Drawn facing 1; turned with the picture it faces b + 1.
            f.Load("P\n<", b, turns: b);
            var before = f.CopyObjects();
            f.Drop();

            // Nothing changes and the lock is released, yet none of the failure lines is logged,
            // unlike a blocked push or tilt.
            Assert.True(RulesFixture.SameObjects(before, f.Gc.ObjectData));
            Assert.False(f.Gc.IsPlayerMoving);
            Assert.DoesNotContain(f.Log, l => FailureLines.Contains(l));
        }
    }

    // Off a stage there is no frame: scans that run past the grid find free cells, and nothing is
    // turned out of the grid.
    [Fact]
    public void A_tilt_whose_sweep_reaches_past_the_grid_sees_free_cells_there()
    {
        var f = new RulesFixture();
        var gc = f.Gc;
        gc.IsGameMode = false;
        gc.ObjectData = new Obj[26, 32];
        // A lying bar over columns 0 to 2 of row 5, with a wall under its right end and the player
        // over its left end. It tilts anticlockwise about the corner (2, 5), and the sweep passes
        // left of column 0.
        gc.ObjectData[0, 5] = new Obj(ObjID.Stone, 1, 0, 5, 0, 3, 0, 0);
        gc.ObjectData[2, 4] = new Obj(ObjID.Brick, 2, 2, 4, 0, 1, 0, 0);
        (gc.PlayerX, gc.PlayerY, gc.PlayerBottom) = (0, 6, 0);
        f.Build();
        // Read after Build, so the test does not depend on the id given above being kept.
        int id = gc.ObjectData[0, 5].id;
        f.Drop();

        Assert.Equal((0, 3, 1), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
        // The bar now stands in column 1 over rows 3 to 5 and is stored at its lowest cell; the
        // player hangs beside it at (0, 3) with bottom 1.
        Assert.Equal(new Obj(ObjID.Stone, id, 1, 3, 1, 3, 0, 0), gc.ObjectData[1, 3]);
    }

    [Fact]
    public void A_tilt_that_would_turn_the_bar_out_of_the_grid_is_blocked()
    {
        var f = new RulesFixture();
        var gc = f.Gc;
        gc.IsGameMode = false;
        gc.ObjectData = new Obj[26, 32];
        // The bar covers columns 10 to 12 of row 1. A clockwise tilt about (11, 1) would need rows
        // 1, 0 and -1 of column 11, and the last is outside the grid.
        gc.ObjectData[10, 1] = new Obj(ObjID.Stone, 1, 10, 1, 0, 3, 0, 0);
        gc.ObjectData[10, 0] = new Obj(ObjID.Brick, 2, 10, 0, 0, 1, 0, 0);
        (gc.PlayerX, gc.PlayerY, gc.PlayerBottom) = (12, 2, 0);
        f.Build();
        var before = f.CopyObjects();
        f.Drop();

        Assert.Single(f.Log, RotateFailed);
        Assert.True(RulesFixture.SameObjects(before, gc.ObjectData));
        Assert.Equal((12, 2, 0), (gc.PlayerX, gc.PlayerY, gc.PlayerBottom));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_upright_stone_down_to_the_grid_edge_cannot_be_pushed(int bottom)
    {
        var f = new RulesFixture();
        var gc = f.Gc;
        gc.IsGameMode = false;
        gc.ObjectData = new Obj[26, 32];
        // The stone fills the last two rows on the player's down side: rows 0 and 1 for bottom 0,
        // rows 30 and 31 for bottom 2. No cell is left to push it into.
        if (bottom == 0)
        {
            gc.ObjectData[10, 0] = new Obj(ObjID.Stone, 1, 10, 0, 1, 2, 0, 0);
            (gc.PlayerX, gc.PlayerY) = (10, 2);
        }
        else
        {
            gc.ObjectData[10, 30] = new Obj(ObjID.Stone, 1, 10, 30, 1, 2, 0, 0);
            (gc.PlayerX, gc.PlayerY) = (10, 29);
        }
        gc.PlayerBottom = bottom;
        f.Build();
        f.Drop();

        Assert.Single(f.Log, PushFailed);
        Assert.False(gc.IsPlayerMoving);
    }

    [Fact]
    public void A_stone_that_falls_out_of_the_stage_leaves_the_lock_to_the_game_over()
    {
        var f = new RulesFixture();
        var gc = f.Gc;
        gc.IsGameMode = false;
        gc.ObjectData = new Obj[26, 32];
        gc.ObjectData[10, 5] = new Obj(ObjID.Stone, 1, 10, 5, 0, 1, 0, 0);
        (gc.PlayerX, gc.PlayerY, gc.PlayerBottom) = (10, 6, 0);
        f.Build();
        f.Rules.StartTask(f.Rules.DropPlayer());
        // Waits for the game over to put the player at column 0, for at most 100 frames, so a drop
        // that never gets there fails the checks below and does not hang.
        for (int i = 0; i < 100 && gc.PlayerX != 0; i++) f.Step();

        Assert.Equal(ObjID.Stone, gc.ObjectData[10, 0].type);
        Assert.Equal((0, 0), (gc.PlayerX, gc.PlayerY));
        // Ten more frames show that the end of the drop does not release the lock later on.
        f.Step(10);
        Assert.True(gc.IsPlayerMoving);
    }
}
