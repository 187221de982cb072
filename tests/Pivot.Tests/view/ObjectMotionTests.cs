/*
 * Checks the view's animations for moving, tilting and breaking objects, for the half turn of the
 * stage and for the scroll of the title. A test builds a ViewFixture, adds objects or a player,
 * starts one view task and steps it frame by frame. The tilt and scroll tests rely on the first
 * animation step running inside the starting call, so they compare values before a frame is
 * stepped. Frame counts are asserted too, so a change of easing or speed shows up here.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using static Pivot.Tests.View.ViewFixture;

namespace Pivot.Tests.View;

public class ObjectMotionTests
{
    /// <summary>
    /// Measures the distance between the points, so the tolerance covers both axes together.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Time grows far more slowly than distance: 1 cell takes 6 frames, 20 cells only 15.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    [InlineData(3, 9)]
    [InlineData(5, 11)]
    [InlineData(10, 13)]
    [InlineData(20, 15)]
    public void A_fall_eases_out_and_carries_the_player(int cells, int frames)
    {
        var f = new ViewFixture();
        int id = f.Add(Object(ObjID.Stone, 10, 4 + cells, 2));
        // The player's cell is directly above the stone's (for 1 cell: stone in row 5, player in
        // row 6), which makes it a rider. The call hangs it under the stone's node at once.
        f.PlacePlayer(10, 5 + cells, 0);
        var playerStart = f.Art.Player.WorldPosition;

        var task = f.View.SetObject(id, 10, 4, 0, false, 0, 0, -1);
        Assert.Same(f.Gc.AllObjects[id], f.Art.Player.Parent);
        Assert.Equal(frames, f.Frames(task));

        var node = f.Gc.AllObjects[id];
        Assert.Equal(Corner(10, 4), node.LocalPosition);
        Assert.Equal(0f, node.LocalAngle, 3);
        Assert.Same(f.Art.GameContainer, f.Art.Player.Parent);
        // The rider moved with the stone, to the last small jump.
        Near(playerStart - new Vector2(0, cells * R), f.Art.Player.WorldPosition, 1e-3f);
        // Hanging under the stone and going back to the container must not change the player's own
        // scale.
        Near(new Vector2(R, R), f.Art.Player.LocalScale);
    }

    [Fact]
    public void A_move_to_an_upright_lie_ends_a_cell_right_and_turned_a_quarter()
    {
        var f = new ViewFixture();
        int id = f.Add(Object(ObjID.Stone, 10, 8, 2, direction: 1));
        f.Frames(f.View.SetObject(id, 10, 6, 1, false, 0, 0, -1));
        // A quarter turn about the lower left corner swings the bar into the column to the left,
        // from 0..R to -R..0. Moving the node one cell right puts it back over its own column.
        Assert.Equal(Corner(10, 6) + new Vector2(R, 0), f.Gc.AllObjects[id].LocalPosition);
        Assert.Equal(90f, f.Gc.AllObjects[id].LocalAngle, 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_tilt_turns_about_the_corner_for_20_frames_then_snaps_to_rest(int rdir)
    {
        // A bar of 3 lying on (8..10, 10) tips over the corner of cell 11 or 8 into an upright lie.
        var f = new ViewFixture();
        int id = f.Add(Object(ObjID.Stone, 8, 10, 3));
        var node = f.Gc.AllObjects[id];
        var picture = node.GetComponent<Pivot.View.ObjectInfo>()!.obj!;
        var pictureAt = picture.WorldPosition;
        f.PlacePlayer(9, 11, 0);

        // With rdir -1 the pivot is the bar's right end, 8 + 3 = 11, and the bar ends in column
        // 11. With rdir 1 it is the left end, 8, and the bar ends in column 7.
        int px = rdir < 0 ? 11 : 8, endX = rdir < 0 ? 11 : 7;
        var task = f.View.SetObject(id, endX, 7, 1, true, px, 10, rdir);
        // The origin jumps to the pivot while the picture stays put (then the first turn step runs).
        var pivot = Corner(px, 10);
        Assert.Equal(pivot, node.LocalPosition);
        // The first step covers 0.3 of the quarter turn, 27° in the direction of rdir, so the
        // picture's old place is turned that far about the pivot.
        Near(pivot + Rotation.FromAngle(0.3f * 90 * rdir).Apply(pictureAt - pivot), picture.WorldPosition, 1e-3f);

        int frames = 0;
        var lastPose = (f.Art.Player.WorldPosition, f.Art.Player.WorldAngle);
        while (!task.IsDone)
        {
            // Taken before each step, so after the loop it holds the pose from just before the
            // last step, the one that snaps the bar to rest.
            lastPose = (f.Art.Player.WorldPosition, f.Art.Player.WorldAngle);
            f.Step();
            frames++;
        }
        Assert.Equal(20, frames);
        Assert.Equal(Corner(endX, 7) + new Vector2(R, 0), node.LocalPosition);
        Assert.Equal(90f, node.LocalAngle, 3);
        // The offset that kept the picture in place when the origin jumped to the pivot is gone
        // again.
        Assert.Equal(Vector2.Zero, picture.LocalPosition);
        Assert.Same(f.Art.GameContainer, f.Art.Player.Parent);
        // The player stands where the turning left it; the snap did not carry it.
        Near(lastPose.Item1, f.Art.Player.WorldPosition, 1e-3f);
        Assert.Equal(lastPose.Item2, f.Art.Player.WorldAngle, 2);
    }

    [Fact]
    public void Breaking_a_node_that_is_no_breakable_stone_ends_at_once()
    {
        var f = new ViewFixture();
        int id = f.Add(Object(ObjID.Brick, 8, 10, 2));
        Assert.Equal(0, f.Run(f.View.BreakObject(id)));
    }

    [Fact]
    public void The_half_turn_takes_72_frames_and_leaves_everything_in_place()
    {
        var f = new ViewFixture();
        int a = f.Add(Object(ObjID.Brick, 8, 10, 2));
        int b = f.Add(Object(ObjID.Overturn, 12, 14, switchDirection: 2));
        f.Gc.GoalX = 15;
        f.Gc.GoalY = 20;
        f.View.SetGoal();
        f.PlacePlayer(12, 15, 0);
        var before = (f.Gc.AllObjects[a].WorldPosition, f.Gc.AllObjects[b].WorldPosition, f.Art.Player.WorldPosition);
        var goalAt = f.Art.Goal.WorldPosition;

        var task = f.View.StartTask(f.View.RotateStage());
        // For the turn the objects hang under a temporary parent, which carries them round
        // together.
        var turner = f.Art.ObjectContainer.Parent!;
        Assert.NotSame(f.Art.GameContainer, turner);
        f.Step(35);
        // Mid-turn the goal has swung round the grid's centre; the player has not moved.
        Assert.True(Vector2.Distance(goalAt, f.Art.Goal.WorldPosition) > 1f);
        Assert.Equal(before.Item3, f.Art.Player.WorldPosition);
        Assert.Equal(72, 35 + f.Frames(task));

        Assert.Same(f.Art.GameContainer, f.Art.ObjectContainer.Parent);
        Assert.Same(f.Art.GameContainer, f.Art.Goal.Parent);
        Near(before.Item1, f.Gc.AllObjects[a].WorldPosition, 1e-3f);
        Near(before.Item2, f.Gc.AllObjects[b].WorldPosition, 1e-3f);
        Near(goalAt, f.Art.Goal.WorldPosition, 1e-3f);
        // The goal is back at its place but keeps its half turn, unlike its position.
        Assert.Equal(180f, f.Art.Goal.LocalAngle, 2);
        f.Step();
        // The temporary parent is only gone one step after the task has ended.
        Assert.True(turner.IsDestroyed);
        Assert.DoesNotContain(turner, f.Art.GameContainer.Children);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_title_scroll_slides_eight_frames_then_hands_over_to_the_grid(int dir)
    {
        var f = new ViewFixture();
        f.PlacePlayer(12, 14, 0);
        int scroll = f.Gc.TitlePlayerPosX;
        var player = f.Art.Player.LocalPosition;
        var task = f.View.StartTask(f.View.MoveObjectContainer(dir));
        for (int i = 1; i <= 8; i++)
        {
            // The first 0.1 is moved in the starting call, so pass i sees i steps before it steps
            // again.
            Assert.Equal(-dir * 0.1f * i, f.Art.GameContainer.WorldPosition.X, 4);
            Assert.Equal(scroll, f.Gc.TitlePlayerPosX);
            f.Step();
        }
        Assert.True(task.IsDone);
        Assert.Equal(Vector2.Zero, f.Art.GameContainer.WorldPosition);
        // The container jumps back to zero and the player takes over the shift as exactly one
        // cell, R, in place of the 0.8 that eight steps of 0.1 add up to.
        Assert.Equal(player.X - dir * R, f.Art.Player.LocalPosition.X, 4);
        // The title grid has moved on one column, once.
        Assert.Equal(scroll + dir, f.Gc.TitlePlayerPosX);
    }
}
