/*
 * Checks chains in which one clockwise roll onto ice leads to a slide and further rolls without a
 * new command. Chain draws a picture, plays it until idle and compares the final cell, bottom and
 * roll count; slides add nothing to that count. The remaining tests cover goals met during a chain
 * and a chain that only the roll limit can end.
 */
using Pivot.Stage;

namespace Pivot.Tests.Rules;

public class SlideTests
{
    const int Cw = Direction.Clockwise;

    // Every chain starts with one clockwise roll from P and ends in E; rolls counts the whole chain.
    [Theory]
    [InlineData("no ice: no slide", """
        PE.
        ###
        """, 0, 1)]
    [InlineData("three cells of ice, then over its edge and back onto the floor", """
        P.....
        #IIIIE
        ######
        """, 0, 3)]
    [InlineData("three cells of ice, then one step onto the floor", """
        P....E
        #IIII#
        ######
        """, 0, 2)]
    [InlineData("a wall right ahead: no slide, the next roll turns onto it", """
        PE#
        #I#
        ###
        """, 1, 2)]
    [InlineData("a wall of ice ahead: turned onto it, the player slides up it", """
        .E#.
        ..I.
        P.I.
        #II#
        ####
        """, 1, 3)]
    public void A_roll_onto_ice_slides_on_and_rolls_again(string name, string picture, int endBottom, int rolls)
    {
        // The name only labels the case; this line puts the parameter to use.
        Assert.NotEmpty(name);
        Chain(picture, 0, endBottom, rolls);
    }

    /// <summary>
    /// On bottom 2 a clockwise roll goes left: from (10, 8) to (9, 8), a slide to (7, 8), then a
    /// second roll to (6, 8) under the brick.
    /// </summary>
    [Fact]
    public void Under_an_ice_ceiling_the_slide_runs_upside_down() =>
        Chain("""
            #IIII#
            E...P.
            """, 2, 2, 2);

    static void Chain(string picture, int startBottom, int endBottom, int rolls)
    {
        var f = new RulesFixture();
        // Load throws on an unknown letter, so E becomes an empty cell here, while the unchanged
        // picture still tells CellsOf where the chain must end.
        f.Load(picture.Replace('E', '.'), startBottom);
        var (ex, ey) = RulesFixture.CellsOf(picture, 'E').Single();

        f.Roll(Cw);

        Assert.Equal((ex, ey, endBottom), (f.Gc.PlayerX, f.Gc.PlayerY, f.Gc.PlayerBottom));
        Assert.Equal(rolls, f.Rules.recursion);
        Assert.False(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void A_goal_slid_over_does_not_count()
    {
        var f = new RulesFixture();
        f.Load("""
            P.G...
            #IIII#
            ######
            """);
        f.Roll(Cw);

        // The slide from (7, 10) to (10, 10) passes the goal at (8, 10); the last roll then ends
        // on the brick floor.
        Assert.Equal((11, 10), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.DoesNotContain("Goal!", f.Log);
        Assert.False(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void A_chain_that_ends_on_the_goal_clears_the_stage_once()
    {
        var f = new RulesFixture();
        f.Load("""
            P.....
            #IIIIG
            ######
            """);
        f.Roll(Cw);

        Assert.Equal((11, 9), (f.Gc.PlayerX, f.Gc.PlayerY));
        Assert.Equal(3, f.Rules.recursion);
        // The second roll already enters the goal cell, but its support is the ice at (10, 9), so
        // a third roll turns the player there onto the floor. Only the end of the chain may log
        // the goal.
        Assert.Single(f.Log, "Goal!");
        Assert.True(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void A_pocket_of_ice_turns_the_player_until_the_twenty_second_roll_ends_the_game()
    {
        var f = new RulesFixture();
        f.Load("""
            .I.
            IPI
            .I.
            """);
        f.Rules.recursion = 0;
        f.Rules.StartTask(f.Rules.MovePlayer(Cw));
        // Each roll turns the player in place onto the next ice wall. The cap of 400 frames lets a
        // chain that never ends fail at the checks below instead of hanging.
        for (int i = 0; i < 400 && f.Gc.PlayerX != 0; i++) f.Step();

        Assert.Equal(21, f.Rules.recursion);
        Assert.Equal((0, 0), (f.Gc.PlayerX, f.Gc.PlayerY));
        // The game over owns the lock now; the rolls of the chain must not let go of it.
        f.Step(10);
        Assert.True(f.Gc.IsPlayerMoving);
    }
}
