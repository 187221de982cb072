/*
 * Checks how the on-screen controls follow the state of the game, using a UiFixture that is
 * stepped frame by frame. The first class sets PlayerBottom and the lock flags by hand, runs
 * RotateGameUI as a task, and watches the buttons turn while IsUIMoving is held; it also covers
 * when undo and pause can be pressed and how the pause panel blocks what lies under it. The second
 * class samples the alpha of the title's label over its blink.
 */
using Pivot.Platform;

namespace Pivot.Tests.Ui;

public class GameUITests
{
    static SceneNode[] Controls(UiFixture f) => [f.Ui.TurnRightButton, f.Ui.TurnLeftButton, f.Ui.DropButton];

    /// <summary>Starts the turn from one bottom to another and counts the frames until it ends.</summary>
    static (int frames, List<float> angles) Turn(UiFixture f, int from, int to, bool manage = false)
    {
        // InitGameUI must come first: it copies PlayerBottom into currentPlayerBottom, so calling
        // it after the two assignments would leave nothing to turn.
        f.GameUi.InitGameUI();
        f.GameUi.currentPlayerBottom = from;
        f.Gc.PlayerBottom = to;
        var task = f.GameUi.StartTask(f.GameUi.RotateGameUI(manage));
        var angles = new List<float>();
        int frames = 0;
        while (!task.IsDone)
        {
            // StartTask runs the task up to its first wait, so the flag is already up before the
            // first step.
            Assert.True(f.Gc.IsUIMoving);
            // Read before the step, so the list has one angle per frame but not the resting angle
            // after the last one. For a turn to bottom 0 that would be 0°, outside the range
            // checked for the way there.
            angles.Add(f.Ui.TurnRightButton.WorldAngle);
            f.Step();
            Assert.True(++frames < 200, "the turn never ends");
        }
        return (frames, angles);
    }

    /// <summary>
    /// The end angle is 90° times the bottom. The frame count does not grow with the angle in
    /// proportion: 180° takes about 22 frames against 20 for 90°.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 90f, 20)]
    [InlineData(1, 2, 180f, 20)]
    [InlineData(0, 2, 180f, 22)]
    [InlineData(2, 1, 90f, 20)]
    // Ending at 0° from the 270° side runs on until the reading flips just short of 360°.
    [InlineData(3, 0, 0f, 28)]
    public void The_control_buttons_turn_to_the_new_bottom_and_hold_the_lock_meanwhile(int from, int to, float end, int about)
    {
        var f = new UiFixture();
        var (frames, _) = Turn(f, from, to);
        Assert.InRange(frames, about - 2, about + 2);
        Assert.False(f.Gc.IsUIMoving);
        Assert.Equal(to, f.GameUi.currentPlayerBottom);
        foreach (var b in Controls(f))
            Assert.Equal(Rotation.FromAngle(end), b.WorldRotation);
    }

    [Fact]
    public void From_bottom_3_to_0_the_buttons_go_on_through_360_not_back_through_180()
    {
        var f = new UiFixture();
        var (_, angles) = Turn(f, 3, 0);
        // Every reading lies between 270° and 360° (the last has flipped to a hair below 0°) and keeps growing.
        for (int i = 0; i < angles.Count; i++)
            if (angles[i] < 0f) angles[i] += 360f;
        Assert.All(angles, a => Assert.InRange(a, 270f, 360f));
        // Equal neighbours pass; only a step backwards fails.
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] >= angles[i - 1], $"frame {i} turned back");
    }

    [Fact]
    public void The_buttons_turn_in_screen_space_whatever_their_parents_turn()
    {
        var f = new UiFixture();
        // With the group tilted by 30°, a turn written to the buttons' local angles would end at
        // 120° in the world instead of 90°.
        f.Ui.GameControllUIGroup.LocalAngle = 30f;
        Turn(f, 0, 1);
        Assert.Equal(90f, f.Ui.DropButton.WorldAngle, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turn_that_is_not_needed_ends_at_once_and_touches_no_flag(bool manage)
    {
        var f = new UiFixture();
        f.GameUi.currentPlayerBottom = 2;
        f.Gc.PlayerBottom = 2;
        var task = f.GameUi.StartTask(f.GameUi.RotateGameUI(manage));
        // No step has run yet, so the task must finish inside StartTask, before it takes either
        // lock, even when manage is true.
        Assert.True(task.IsDone);
        Assert.False(f.Gc.IsUIMoving);
        Assert.False(f.Gc.IsPlayerMoving);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_the_undo_turn_holds_the_move_lock(bool manage, bool heldMeanwhile)
    {
        var f = new UiFixture();
        f.GameUi.currentPlayerBottom = 0;
        f.Gc.PlayerBottom = 1;
        var task = f.GameUi.StartTask(f.GameUi.RotateGameUI(manage));
        // Five frames are well inside a quarter turn of about 20, so the flag is read while the
        // turn still runs.
        f.Step(5);
        Assert.Equal(heldMeanwhile, f.Gc.IsPlayerMoving);
        while (!task.IsDone) f.Step();
        Assert.False(f.Gc.IsPlayerMoving);
    }

    [Fact]
    public void A_bottom_that_changes_during_the_turn_is_followed_to_the_end()
    {
        var f = new UiFixture();
        f.GameUi.currentPlayerBottom = 0;
        f.Gc.PlayerBottom = 1;
        var task = f.GameUi.StartTask(f.GameUi.RotateGameUI(false));
        f.Step(6);
        // Changed after 6 frames, well before the first turn could end. The task therefore cannot
        // rely on the bottom it found at the start; it has to finish at 2, which is 180°.
        f.Gc.PlayerBottom = 2;
        while (!task.IsDone) f.Step();
        Assert.Equal(2, f.GameUi.currentPlayerBottom);
        Assert.Equal(Rotation.FromAngle(180f), f.Ui.TurnLeftButton.WorldRotation);
    }

    [Fact]
    public void InitGameUI_puts_the_buttons_on_the_bottom_at_once_and_hides_the_pause_panel()
    {
        var f = new UiFixture();
        f.Gc.PlayerBottom = 3;
        // The panel is opened first so that finding it closed afterwards proves that InitGameUI
        // hid it.
        f.GameUi.OpenPause();
        f.GameUi.InitGameUI();
        Assert.False(f.Ui.PauseUIGroup.ActiveSelf);
        Assert.Equal(3, f.GameUi.currentPlayerBottom);
        foreach (var b in Controls(f)) Assert.Equal(Rotation.FromAngle(270f), b.WorldRotation);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    // A snapshot restored under a running move would corrupt it, so undo waits for the move.
    [InlineData(1, true, false)]
    public void Undo_is_open_with_a_record_and_no_move_running(int records, bool moving, bool interactable)
    {
        var f = new UiFixture();
        f.ShowStage();
        for (int i = 0; i < records; i++) f.AddHistory();
        f.Gc.IsPlayerMoving = moving;
        // Nothing here calls SetUndoButton; an ordinary frame has to bring the button up to date.
        f.Step();
        Assert.Equal(interactable, f.Ui.UndoButton.Button!.Interactable);
    }

    [Fact]
    public void The_undo_button_opens_again_when_the_move_ends()
    {
        var f = new UiFixture();
        f.ShowStage();
        f.AddHistory();
        f.Gc.IsPlayerMoving = true;
        // Closes the button by a direct call, without a frame. The step after the move ends must
        // then open it with no further call, or undo would stay shut after a move.
        f.GameUi.SetUndoButton();
        Assert.False(f.Ui.UndoButton.Button!.Interactable);
        f.Gc.IsPlayerMoving = false;
        f.Step();
        Assert.True(f.Ui.UndoButton.Button!.Interactable);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_pause_button_is_closed_during_a_switch(bool switching, bool interactable)
    {
        var f = new UiFixture();
        f.ShowStage();
        f.Gc.SwitchingMode = switching;
        f.GameUi.SetPauseButton();
        Assert.Equal(interactable, f.Ui.PauseButton.Button!.Interactable);
    }

    [Fact]
    public void The_pause_panel_opens_and_closes_by_its_buttons_and_swallows_clicks_meant_for_the_stage_UI()
    {
        var f = new UiFixture();
        f.ShowStage();
        // CountClicks returns a function that reads the number of clicks so far.
        var turns = f.CountClicks(f.Ui.TurnRightButton);
        f.Click(f.Ui.PauseButton);
        Assert.True(f.Ui.PauseUIGroup.ActiveSelf);

        // Both clicks land where the buttons are, but under the open panel: neither the turn nor
        // the pause button may receive them.
        f.Click(f.Ui.TurnRightButton);
        f.Click(f.Ui.PauseButton);
        Assert.Equal(0, turns());
        Assert.True(f.Ui.PauseUIGroup.ActiveSelf);

        f.Click(f.Ui.ClosePauseButton);
        Assert.False(f.Ui.PauseUIGroup.ActiveSelf);
        // The same click counts once the panel is gone, which shows that the zero above came from
        // the panel and not from a dead button.
        f.Click(f.Ui.TurnRightButton);
        Assert.Equal(1, turns());
    }
}

public class TitleUITests
{
    static float Alpha(UiFixture f) => f.Ui.TapToStartLabel.Text!.Color.A;

    [Fact]
    public void Tap_to_start_blinks_every_200_frames_and_is_opaque_from_frame_73()
    {
        // The blink starts with the first step; no call to ShowTitle is needed.
        var f = new UiFixture();
        var alphas = new List<float>();
        for (int i = 0; i < 401; i++)
        {
            f.Step();
            alphas.Add(Alpha(f));
        }
        Assert.Equal("Tap to start", f.Ui.TapToStartLabel.Text!.Text);
        Assert.Equal(0.1f, alphas[0], 4);
        // Index i holds the alpha after step i + 1, so index 72 is frame 73.
        Assert.Equal(72, alphas.FindIndex(a => a >= 1f));
        Assert.True(alphas[71] < 1f);
        Assert.Equal(1f, alphas[100]);
        // Compares the first period, indices 0 to 199, with the second, 200 to 399, allowing for
        // small rounding differences.
        for (int i = 0; i < 200; i++) Assert.Equal(alphas[i], alphas[i + 200], 3);
    }

    [Fact]
    public void The_blink_keeps_the_label_colour()
    {
        var f = new UiFixture();
        var label = f.Ui.TapToStartLabel.Text!;
        // A colour of the test's own: a blink that wrote a fixed colour instead of changing just
        // the alpha would lose it. After 30 frames the label is still fading in.
        label.Color = new Color(0.2f, 0.4f, 0.6f);
        f.Step(30);
        Assert.Equal((0.2f, 0.4f, 0.6f), (label.Color.R, label.Color.G, label.Color.B));
    }
}
