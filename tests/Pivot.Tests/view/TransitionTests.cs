/*
 * Drives the stage view's transitions frame by frame and checks where nodes end up, how long they
 * take and when control passes back to the game. Each test builds its own ViewFixture, queues work
 * in the game controller's DeleteObjectID and AddObjectData, then starts a routine of the view.
 * StartTask runs a routine up to its first wait, so asserts placed before any Step see what the
 * starting call did. The routines share the counter runningTaskNum: DeleteObjects and AddObjects
 * each take one off as they end, so tests that run them alone set it first, while ToGameAnimation
 * and ToTitleAnimation set it themselves.
 */
using System.Numerics;
using Pivot.Stage;
using static Pivot.Tests.View.ViewFixture;

namespace Pivot.Tests.View;

public class TransitionTests
{
    [Fact]
    public void Empty_lists_end_one_frame_after_the_start()
    {
        var f = new ViewFixture();
        f.View.runningTaskNum = 2;
        Assert.Equal(1, f.Run(f.View.DeleteObjects()));
        Assert.Equal(1, f.Run(f.View.AddObjects()));
        Assert.Equal(0, f.View.runningTaskNum);
    }

    [Fact]
    public void Old_objects_hop_up_and_fall_below_minus_20()
    {
        var f = new ViewFixture();
        f.Add(Object(ObjID.Brick, 5, 26, 3));
        f.Add(Object(ObjID.Brick, 5, 5, 3));
        // Ids are indexes into AllObjects, so 0 and 1 are the two bricks in the order they were
        // added.
        f.Gc.DeleteObjectID.AddRange([0, 1]);
        var top = f.Gc.AllObjects[0];
        float startY = top.LocalPosition.Y;
        f.View.runningTaskNum = 1;
        var task = f.View.StartTask(f.View.DeleteObjects());
        Assert.True(top.LocalPosition.Y >= startY);
        int frames = f.Frames(task);
        Assert.InRange(frames, 75, 95);
        Assert.All(f.Gc.AllObjects, n => Assert.True(n.LocalPosition.Y <= -20f));
        // Falling out of view doesn't destroy a node; it stays in AllObjects.
        Assert.False(top.IsDestroyed);
        Assert.Equal(0, f.View.runningTaskNum);
    }

    [Fact]
    public void New_rows_start_five_frames_apart_from_the_lowest_and_snap_home()
    {
        var f = new ViewFixture();
        // Children follow this order, not the order of starting: nodes[0] is in row 4, yet the row
        // 3 stone moves first.
        f.Gc.AddObjectData.AddRange([Object(ObjID.Brick, 6, 4, 2), Object(ObjID.Stone, 9, 3), Object(ObjID.Overturn, 12, 4, switchDirection: 2)]);
        f.View.runningTaskNum = 1;
        var task = f.View.StartTask(f.View.AddObjects());
        var nodes = f.Art.ObjectContainer.Children;
        var row4 = nodes[0];
        var row3 = nodes[1];
        float hang = row4.LocalPosition.Y;
        // Corner(6, 4).Y is 0.75 * 4 - 12 = -9, so the brick hangs at 6 until its row's turn.
        Assert.Equal(Corner(6, 4).Y + 15f, hang, 4);
        Assert.True(row3.LocalPosition.Y < Corner(9, 3).Y + 15f);
        f.Step(4);
        Assert.Equal(hang, row4.LocalPosition.Y);
        f.Step();
        Assert.True(row4.LocalPosition.Y < hang);

        // Five frames have already been stepped by hand, so they are added to the count.
        int frames = 5 + f.Frames(task);
        Assert.InRange(frames, 60, 140);
        Assert.Equal(Corner(6, 4), row4.LocalPosition);
        Assert.Equal(Corner(9, 3), row3.LocalPosition);
        // Turned half round, a one-cell object has its node at the opposite corner of its cell,
        // hence one cell more on both axes.
        Assert.Equal(Corner(12, 4) + new Vector2(R, R), nodes[2].LocalPosition);
        Assert.Equal(0, f.View.runningTaskNum);
    }

    [Fact]
    public void A_stone_brought_onto_the_goal_cell_becomes_the_goal_stone()
    {
        var f = new ViewFixture();
        f.Gc.GoalX = 10;
        f.Gc.GoalY = 12;
        f.Gc.AddObjectData.AddRange([Object(ObjID.Brick, 10, 11), Object(ObjID.BreakableStone, 10, 12)]);
        f.View.StartTask(f.View.AddObjects());
        // No frame has been stepped yet, so the goal stone is already known when the starting call
        // returns.
        Assert.NotNull(f.View.goalStone);
        Assert.Same(f.Art.ObjectContainer.Children[1], f.View.goalStone!.Node);
    }

    [Theory]
    [InlineData(true, -2)]
    [InlineData(false, -1)]
    public void Entering_a_stage_runs_out_the_counter_and_starts_the_game_once(bool goalAnimation, int counter)
    {
        var f = new ViewFixture();
        f.Add(Object(ObjID.Brick, 5, 5, 3));
        f.Gc.DeleteObjectID.Add(0);
        f.Gc.AddObjectData.AddRange([Object(ObjID.Brick, 8, 5, 3), Object(ObjID.BreakableStone, 12, 9)]);
        f.Gc.GoalX = 12;
        f.Gc.GoalY = 9;
        f.PlacePlayer(8, 6, 0);
        f.Gc.IsGameMode = true;
        f.Gc.SwitchingMode = true;
        f.Gc.IsPlayerMoving = true;
        f.Gc.GameUIGroup.SetActive(false);
        // Holds the routine open: it can't end while this is set, even after 400 frames, and ends
        // one frame after it is cleared.
        f.Gc.IsUIMoving = true;
        var goalScale = f.Art.Goal.LocalScale;

        var task = f.View.StartTask(f.View.ToGameAnimation(goalAnimation));
        Assert.Equal(3, f.View.runningTaskNum);
        f.StepUntil(() => f.View.runningTaskNum <= 0);
        // All three ended together with the player gone off the top; only now does it drop in.
        Assert.True(f.Art.Player.LocalPosition.Y >= 9.9f);
        f.Step(400);
        Assert.False(task.IsDone);
        Assert.True(f.Gc.SwitchingMode);
        Assert.Equal(counter, f.View.runningTaskNum);
        Assert.Equal(goalAnimation, f.View.goalAnimation);
        if (!goalAnimation) Assert.Equal(goalScale, f.Art.Goal.LocalScale);

        f.Gc.IsUIMoving = false;
        f.Step();
        Assert.True(task.IsDone);
        // The game took over: the scene is rebuilt from the grids and moves are open.
        Assert.False(f.Gc.SwitchingMode);
        Assert.False(f.Gc.IsPlayerMoving);
        Assert.True(f.Gc.GameUIGroup.ActiveSelf);
        Assert.Equal(counter, f.View.runningTaskNum);
    }

    [Fact]
    public void Going_to_the_title_waits_for_all_four_before_the_player_drops_in()
    {
        var f = new ViewFixture();
        f.Gc.AddObjectData.Add(Object(ObjID.Gate, 8, 14, gateID: 0));
        f.PlacePlayer(8, 14, 0);
        f.Art.Player.LocalPosition = new Vector2(0, 10f);
        f.Gc.GoalX = 12;
        f.Gc.GoalY = 9;
        f.View.SetGoal();
        // Set beforehand so that the check after the start proves the routine clears it.
        f.View.goalAnimation = true;
        f.Gc.SwitchingMode = true;
        f.Gc.IsPlayerMoving = true;
        f.Gc.TitleUIGroup.SetActive(false);

        var task = f.View.StartTask(f.View.ToTitleAnimation());
        Assert.Equal(3, f.View.runningTaskNum);
        Assert.False(f.View.goalAnimation);
        int frames = f.StepUntil(() => f.View.runningTaskNum <= 0);
        Assert.InRange(frames, 14, 200);
        Assert.Equal(System.Numerics.Vector2.Zero, f.Art.Goal.LocalScale);
        Assert.True(f.Gc.SwitchingMode);
        f.Frames(task);
        Assert.False(f.Gc.SwitchingMode);
        Assert.False(f.Gc.IsPlayerMoving);
        Assert.True(f.Gc.TitleUIGroup.ActiveSelf);
        // Three ended to reach zero, and the player's drop took off one more.
        Assert.Equal(-1, f.View.runningTaskNum);
        // From height 10 the player comes down to (-3.75, -1.5), the corner of cell (8, 14).
        Assert.Equal(Corner(8, 14), f.Art.Player.LocalPosition);
    }
}
