using Pivot.Stage;

namespace Pivot.Tests.Rules;

/// <summary>
/// While the control buttons turn, a move that comes to rest keeps the move lock until the turn has
/// ended; a drop that fails lets go of it at once.
/// </summary>
public class LockTests
{
    [Theory]
    [InlineData("roll along the floor", "P.\n##", false, true)]
    [InlineData("roll chain over ice", "P....\n#III#\n#####", false, true)]
    [InlineData("drop on a brick", "P\n#", true, true)]
    [InlineData("drop pushing a stone", "P\nS\n.\n#", true, true)]
    [InlineData("drop through a breakable stone", "P\nB\n#", true, true)]
    [InlineData("drop on a bar held on both sides", ".P.\nSSS\n#.#", true, true)]
    [InlineData("drop on a stone that rests on a wall", "P\nS\n#", true, false)]
    [InlineData("drop with a blocked tilt", "..P.\nSSS.\n#...\n..#.", true, false)]
    [InlineData("drop on a switch in another pose", "P\n<", true, false)]
    public void A_move_at_rest_waits_for_the_turning_buttons(string name, string picture, bool drop, bool waits)
    {
        Assert.NotEmpty(name);
        var f = new RulesFixture();
        f.Load(picture);
        var gc = f.Gc;
        gc.IsUIMoving = true;
        f.Rules.recursion = 0;
        f.Rules.StartTask(drop ? f.Rules.DropPlayer() : f.Rules.MovePlayer(Direction.Clockwise));
        // Long enough for every move here to come to rest; a failed drop ends in its first step.
        f.Step(90);

        Assert.Equal(waits, gc.IsPlayerMoving);
        gc.IsUIMoving = false;
        f.Step();
        Assert.False(gc.IsPlayerMoving);
    }
}
