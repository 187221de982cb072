/*
 * Checks how a touch becomes a move request. Most cases call GestureController.Judge directly with
 * a press point, a release point, the player's bottom and cell, and a small grid of walls. The
 * rest drive a UiFixture with a pointer and look at Judging, which is true from an accepted press
 * until the release, to see which presses are watched at all.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

public class GestureTests
{
    const int X = 10, Y = 10;
    static readonly Vector2 Press = new(450, 800);

    // The player at (10, 10); walls beside it on the named sides: "+x", "-x", "+y", "-y".
    static StageDataUnit[,] Stage(params string[] walls)
    {
        // StageDataUnit is a struct, so a new array is already a grid without walls, and single
        // cells can be marked in place.
        var s = new StageDataUnit[26, 32];
        foreach (var w in walls)
        {
            // Any name other than the first three means the cell below.
            var (x, y) = w switch { "+x" => (X + 1, Y), "-x" => (X - 1, Y), "+y" => (X, Y + 1), _ => (X, Y - 1) };
            s[x, y].isWall = true;
        }
        return s;
    }

    /// <summary>
    /// The offsets are in pixels from the press, with positive dy pointing up.
    /// </summary>
    static MoveRequest Judge(int bottom, float dx, float dy, params string[] walls) =>
        GestureController.Judge(Press, Press + new Vector2(dx, dy), bottom, X, Y, Stage(walls));

    /// <summary>
    /// Rows of three values leave expected at its default, Drop. The support is below for bottom 0,
    /// right for 1, above for 2 and left for 3, so rolls follow x for even bottoms and y for odd
    /// ones. A component counts from just over 30 px: for bottom 0, dx 30 is a tap and dx 31 a
    /// roll.
    /// </summary>
    [Theory]
    // Taps: 30 px on an axis is still no movement.
    [InlineData(0, 0, 0)]
    [InlineData(0, 30, 0)]
    [InlineData(0, -30, 30)]
    [InlineData(2, 30, -30)]
    // Along the support: the roll whose forward side points the flick's way.
    [InlineData(0, 31, 0, MoveRequest.Clockwise)]
    [InlineData(0, -31, 0, MoveRequest.Anticlockwise)]
    [InlineData(1, 0, 100, MoveRequest.Clockwise)]
    [InlineData(1, 0, -100, MoveRequest.Anticlockwise)]
    [InlineData(2, 100, 0, MoveRequest.Anticlockwise)]
    [InlineData(2, -100, 0, MoveRequest.Clockwise)]
    [InlineData(3, 0, 100, MoveRequest.Anticlockwise)]
    [InlineData(3, 0, -100, MoveRequest.Clockwise)]
    // The component along the support is looked at first, however long the other one is.
    [InlineData(0, 31, 200, MoveRequest.Clockwise)]
    [InlineData(1, -200, 31, MoveRequest.Clockwise)]
    [InlineData(2, -31, -200, MoveRequest.Clockwise)]
    [InlineData(3, 200, -31, MoveRequest.Clockwise)]
    // Toward the support: nothing.
    [InlineData(0, 10, -200, MoveRequest.None)]
    [InlineData(1, 100, 0, MoveRequest.None)]
    [InlineData(2, 0, 100, MoveRequest.None)]
    [InlineData(3, -100, 30, MoveRequest.None)]
    // Outside 0..3 a flick does nothing.
    [InlineData(4, 100, 0, MoveRequest.None)]
    public void A_touch_asks_for_the_move_of_the_table(int bottom, float dx, float dy, MoveRequest expected = MoveRequest.Drop) =>
        Assert.Equal(expected, Judge(bottom, dx, dy));

    /// <summary>
    /// A climb asks for the same roll as a flick toward that wall would: bottom 0 with a wall at +x
    /// gives Clockwise, just as dx 31 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, "+x", MoveRequest.Clockwise)]
    [InlineData(0, 0, 100, "-x", MoveRequest.Anticlockwise)]
    [InlineData(1, -100, 0, "+y", MoveRequest.Clockwise)]
    [InlineData(1, -100, 0, "-y", MoveRequest.Anticlockwise)]
    [InlineData(2, 0, -100, "+x", MoveRequest.Anticlockwise)]
    [InlineData(2, 0, -100, "-x", MoveRequest.Clockwise)]
    [InlineData(3, 100, 0, "+y", MoveRequest.Anticlockwise)]
    [InlineData(3, 100, 0, "-y", MoveRequest.Clockwise)]
    // A wall on the other axis is not looked at.
    [InlineData(0, 0, 100, "+y", MoveRequest.None)]
    public void A_flick_away_from_the_support_climbs_the_one_wall_beside(int bottom, float dx, float dy, string wall, MoveRequest expected) =>
        Assert.Equal(expected, Judge(bottom, dx, dy, wall));

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(1, -100, 0)]
    [InlineData(2, 0, -100)]
    [InlineData(3, 100, 0)]
    public void Between_two_walls_or_with_none_beside_a_climb_does_nothing(int bottom, float dx, float dy)
    {
        // Even bottoms look for walls along x, odd ones along y. With both walls there the
        // direction is ambiguous, and with none there is nothing to climb.
        var both = bottom % 2 == 0 ? new[] { "+x", "-x" } : new[] { "+y", "-y" };
        Assert.Equal(MoveRequest.None, Judge(bottom, dx, dy, both));
        Assert.Equal(MoveRequest.None, Judge(bottom, dx, dy));
    }

    /// <summary>
    /// For bottom 0 a climb looks at the cells left and right of the player. At x 0 the left one
    /// has index -1, and reading it would throw.
    /// </summary>
    [Fact]
    public void A_climb_from_the_corner_cell_of_the_game_over_reads_nothing_off_the_grid() =>
        Assert.Equal(MoveRequest.None, GestureController.Judge(Press, Press + new Vector2(0, 100), 0, 0, 0, new StageDataUnit[26, 32]));

    [Fact]
    public void A_touch_is_watched_from_the_press_and_judged_once_at_the_release()
    {
        var f = new UiFixture();
        f.ShowStage(buttons: false);
        // Toward the support asks for nothing, so only the watching shows.
        f.Pointer.Press(Press);
        f.Step();
        Assert.True(f.Gesture.Judging);
        // Ten times the tap limit, yet still watched: the distance alone does not end a touch, the
        // release does.
        f.Pointer.Position = Press + new Vector2(300, 0);
        f.Step(10);
        Assert.True(f.Gesture.Judging);
        f.Pointer.Position = Press + new Vector2(0, -200);
        f.Pointer.Release();
        f.Step();
        Assert.False(f.Gesture.Judging);
    }

    [Fact]
    public void A_second_press_while_the_first_is_held_starts_nothing()
    {
        var f = new UiFixture();
        f.ShowStage(buttons: false);
        f.Pointer.Press(Press);
        f.Step();
        int waiting = f.Scene.Loop.WaitingCount;
        // Called directly, as a held pointer sends no second press. An unchanged count of waiting
        // tasks shows that no second watcher was started beside the first.
        f.Gesture.StartJudge();
        Assert.Equal(waiting, f.Scene.Loop.WaitingCount);
    }

    [Fact]
    public void In_button_mode_a_press_on_the_stage_is_not_watched()
    {
        var f = new UiFixture();
        f.ShowStage(buttons: true);
        f.Pointer.Press(Press);
        f.Step();
        Assert.False(f.Gesture.Judging);
    }

    [Fact]
    public void Presses_on_buttons_and_on_the_title_do_not_reach_the_flicks()
    {
        var f = new UiFixture();
        f.ShowStage(buttons: false);
        f.Pointer.Press(f.Ui.PauseButton.WorldPosition);
        f.Step();
        Assert.False(f.Gesture.Judging);
        // The first press has to end before the next can count as a new one.
        f.Pointer.Release();
        f.Step();

        f.ShowTitle();
        // Set after ShowTitle so that button mode cannot be what keeps the press out; being on the
        // title has to be enough.
        f.Gc.ControllMethod = false;
        f.Pointer.Press(Press);
        f.Step();
        Assert.False(f.Gesture.Judging);
    }
}
