/*
 * Checks where the stage view puts the player and the goal, and how many frames their animations
 * take. A test builds a fresh ViewFixture, sets the game state by hand, then starts a view routine
 * with StartTask or Run, or calls SetPlayer or FrameUpdate directly. StartTask already runs the
 * routine up to its first wait, so the first movement shows before any Step, and a count of 0
 * means the routine ended in that call. Tests that preset runningTaskNum do so because the routine
 * takes one off it when it ends.
 */
using System.Numerics;
using Pivot.Platform;
using static Pivot.Tests.View.ViewFixture;

namespace Pivot.Tests.View;

public class PlayerViewTests
{
    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Corner(5, 6) is (-6, -7.5). Bottom 1 moves the pivot one cell right, 3 one cell up, and 2
    /// does both, so cell (0, 0) gives Corner(1, 1). A bottom of 7 is placed as 0 is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, -9.0f, -11.25f, 180f)]
    [InlineData(5, 6, 0, -6.0f, -7.5f, 0f)]
    [InlineData(5, 6, 1, -5.25f, -7.5f, 90f)]
    [InlineData(5, 6, 3, -6.0f, -6.75f, 270f)]
    [InlineData(5, 6, 7, -6.0f, -7.5f, 0f)]
    public void SetPlayer_puts_the_pivot_on_the_corner_of_the_bottom(int x, int y, int bottom, float px, float py, float turn)
    {
        var f = new ViewFixture();
        // Puts the holder out of place first, so the last assertion proves that SetPlayer resets
        // it.
        f.Art.PlayerImageHolder.LocalPosition = new Vector2(3, 3);
        f.PlacePlayer(x, y, bottom);
        Near(new Vector2(px, py), f.Art.Player.LocalPosition);
        Assert.Equal(turn, f.Art.Player.LocalAngle, 3);
        Assert.Equal(new Vector2(0.5f, 0f), f.Art.PlayerImageHolder.LocalPosition);
    }

    [Theory]
    [InlineData(-1, 30, 2)]
    [InlineData(1, 90, 6)]
    [InlineData(-1, 120, 8)]
    [InlineData(1, 210, 14)]
    [InlineData(1, 10, 0)]
    public void A_roll_turns_15_degrees_a_frame_about_its_pivot(int dir, int angle, int frames)
    {
        var f = new ViewFixture();
        f.PlacePlayer(10, 10, 0);
        // Must be read before StartTask, which already turns the body by the first 15°.
        var body = f.Art.PlayerImageHolder.WorldPosition;
        // The right end of the cell's bottom edge, one cell from the pivot PlacePlayer set, so the
        // roll has to shift its pivot.
        var pivot = Corner(11, 10);
        var task = f.View.StartTask(f.View.RotatePlayer(dir, angle, pivot.X, pivot.Y));

        // The pivot moved, the body did not; the first 15° come in the starting call.
        Near(pivot, f.Art.Player.LocalPosition);
        if (angle >= 15)
        {
            Near(Rotation.FromAngle(15 * dir).Apply(body - pivot) + pivot, f.Art.PlayerImageHolder.WorldPosition, 1e-3f);
        }
        Assert.Equal(frames, f.Frames(task));
        // C#'s % keeps the sign, so 360 is added before the second %: -30 becomes 330, and 210
        // stays 210.
        float end = ((dir * angle) % 360 + 360) % 360;
        Assert.Equal(end, f.Art.Player.LocalAngle, 2);
    }

    [Fact]
    public void A_slide_moves_a_fixed_step_each_frame()
    {
        var f = new ViewFixture();
        f.PlacePlayer(10, 10, 0);
        var start = f.Art.Player.LocalPosition;
        // Three cells at five frames a cell: 3 * 0.75 / 5 / 3 gives 0.15 a step, and 15 steps
        // cover 2.25.
        var task = f.View.StartTask(f.View.SlidePlayer(1, 3, 0, 5));
        Assert.Equal(start.X + 0.15f, f.Art.Player.LocalPosition.X, 4);
        Assert.Equal(15, f.Frames(task));
        Near(start + new Vector2(2.25f, 0), f.Art.Player.LocalPosition);

        // A slide of no cells ends in the starting call; the next one goes two cells down the
        // other axis in two steps of 0.75.
        Assert.Equal(0, f.Run(f.View.SlidePlayer(-1, 0, 1, 5)));
        Assert.Equal(0, f.Run(f.View.SlidePlayer(-1, 2, 1, 1)) - 2);
        Near(start + new Vector2(2.25f, -1.5f), f.Art.Player.LocalPosition);
    }

    /// <summary>
    /// From 270 to 0 takes about three times as long as a quarter turn, so the eyes go back through
    /// 180 and not the short way over 360. A gap of 2° is closed in the starting call.
    /// </summary>
    [Theory]
    [InlineData(270, 0, 27, 29)]
    [InlineData(0, 90, 9, 11)]
    [InlineData(90, 180, 9, 11)]
    [InlineData(180, 182, 0, 0)]
    public void The_eyes_ease_to_their_angle(int from, int to, int minFrames, int maxFrames)
    {
        var f = new ViewFixture();
        foreach (var eye in f.Art.PlayerEyes) eye.WorldAngle = from;
        f.Gc.PlayerEyeDirection = from;
        int frames = f.Run(f.View.RotatePlayerEyes(to));
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(to, f.Gc.PlayerEyeDirection);
        foreach (var eye in f.Art.PlayerEyes) Assert.Equal(to % 360, eye.WorldAngle, 2);
    }

    [Fact]
    public void The_drop_in_starts_high_bounces_and_lands_on_the_rest_corner()
    {
        var f = new ViewFixture();
        f.Gc.PlayerX = 8;
        f.Gc.PlayerY = 7;
        f.Gc.PlayerBottom = 1;
        f.View.runningTaskNum = 0;
        var task = f.View.StartTask(f.View.ShowPlayer());
        // With bottom 1 the pivot rests at the cell's right corner, hence the extra R.
        var rest = Corner(8, 7) + new Vector2(R, 0);
        var p = f.Art.Player.LocalPosition;
        Assert.InRange(p.X, rest.X - 0.3f, rest.X + 0.3f);
        // The fall starts at height 10, and the starting call has already taken the first 0.01
        // off.
        Assert.Equal(10f - 0.01f, p.Y, 4);
        Assert.Equal(90, f.Gc.PlayerEyeDirection);

        // It falls below the rest height no further than one step and comes back up (the bounce).
        bool bounced = false;
        float lastY = p.Y;
        int frames = 0;
        // Stepped by hand rather than through Frames, because the height is checked after every
        // frame.
        while (!task.IsDone)
        {
            f.Step();
            frames++;
            float y = f.Art.Player.LocalPosition.Y;
            if (y > lastY) bounced = true;
            Assert.True(y >= rest.Y - 1e-4f, $"below the floor at frame {frames}");
            lastY = y;
        }
        Assert.True(bounced);
        Assert.InRange(frames, 50, 120);
        // Compared without tolerance: the routine has to finish exactly on the corner, not merely
        // near it.
        Assert.Equal(rest, f.Art.Player.LocalPosition);
        Assert.Equal(new Vector2(R, R), f.Art.Player.LocalScale);
        Assert.Equal(-1, f.View.runningTaskNum);
    }

    /// <summary>
    /// Starting at 10 or above ends in the starting call, yet the task count must still drop from 3
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData(-5f, 55)]
    [InlineData(10f, 0)]
    [InlineData(12f, 0)]
    public void The_fly_off_eases_up_until_it_passes_10(float fromY, int frames)
    {
        var f = new ViewFixture();
        f.Art.Player.LocalPosition = new Vector2(1, fromY);
        f.View.runningTaskNum = 3;
        Assert.Equal(frames, f.Run(f.View.HidePlayer()));
        Assert.Equal(2, f.View.runningTaskNum);
        Assert.Equal(1f, f.Art.Player.LocalPosition.X);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.95f)]
    [InlineData(1f, 0.9f)]
    [InlineData(1.5f, 0.95f)]
    public void The_pulse_scales_the_goal_between_09_and_1_R(float time, float factor)
    {
        var f = new ViewFixture();
        f.View.goalAnimation = true;
        f.View.Time = time;
        f.View.FrameUpdate();
        Assert.Equal(R * factor, f.Art.Goal.LocalScale.X, 4);
        // The scale comes from the phase before this 0.01 is added; time 0 therefore still shows
        // the full R.
        Assert.Equal(time + 0.01f, f.View.Time, 4);
    }

    [Fact]
    public void The_pulse_wraps_its_phase_and_rests_at_0_when_off()
    {
        var f = new ViewFixture();
        f.View.goalAnimation = true;
        // 450 updates of 0.01 add up to 4.5, which takes the phase past its wrap at 2 twice.
        for (int i = 0; i < 450; i++)
        {
            f.View.FrameUpdate();
            Assert.True(f.View.Time is >= 0f and < 2f, $"phase {f.View.Time}");
        }
        f.View.goalAnimation = false;
        f.View.FrameUpdate();
        Assert.Equal(0f, f.View.Time);
    }

    [Fact]
    public void The_goal_exit_rises_turns_and_fades_in_14_frames()
    {
        var f = new ViewFixture();
        f.Gc.GoalX = 12;
        f.Gc.GoalY = 20;
        f.View.SetGoal();
        // The goal is placed by its cell's centre: Corner(12, 20) is (-0.75, 3), plus half a cell
        // each way.
        Near(new Vector2(-0.375f, 3.375f), f.Art.Goal.LocalPosition);
        f.View.goalAnimation = true;
        f.View.runningTaskNum = 0;
        var task = f.View.StartTask(f.View.GameClearAnimation());
        Assert.False(f.View.goalAnimation);
        Assert.True(f.Art.Goal.Sprite!.Color.A < 1f);
        Assert.Equal(14, f.Frames(task));
        // At the end zero scale hides the goal, while its alpha is back at 1.
        Assert.Equal(Vector2.Zero, f.Art.Goal.LocalScale);
        Assert.Equal(1f, f.Art.Goal.Sprite.Color.A);
        Assert.Equal(3.375f + 1.05f, f.Art.Goal.LocalPosition.Y, 3);
        Assert.Equal(70f, f.Art.Goal.LocalAngle, 2);
        Assert.Equal(-1, f.View.runningTaskNum);
    }

    [Fact]
    public void The_goal_comes_in_behind_and_steps_in_front_after_half_a_second()
    {
        var f = new ViewFixture();
        f.Gc.GoalX = 12;
        f.Gc.GoalY = 20;
        f.View.runningTaskNum = 0;
        var task = f.View.StartTask(f.View.ShowGoal());
        Assert.Equal(new Vector2(R, R), f.Art.Goal.LocalScale);
        Assert.Equal(-1, f.Art.Goal.Sprite!.Order);
        // 30 frames at the fixture's 1/60 s make the half second.
        Assert.Equal(30, f.Frames(task));
        Assert.Equal(1, f.Art.Goal.Sprite.Order);
        Assert.True(f.View.goalAnimation);
        Assert.Equal(-1, f.View.runningTaskNum);
    }
}
