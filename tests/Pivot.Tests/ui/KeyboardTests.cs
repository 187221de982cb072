/*
 * Checks what a key means on each screen. On puts a UiFixture into the state of one screen, and
 * Keys.Resolve then answers with a command that names a button, a move or nothing. The tables and
 * the undo test only read that command, without carrying it out. The last two tests use Press
 * instead and look at what the key did to the panels and the sound.
 */
using Pivot.Platform;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

public class KeyboardTests
{
    /// <summary>
    /// Title has no case in On, because a new fixture already stands there.
    /// </summary>
    public enum Screen { Title, TitleWithSettings, SwitchingToTitle, StageButtons, StageFlicks, StagePaused, SwitchingToStage, Restarting }

    /// <summary>
    /// Sets the flags and groups directly instead of playing a transition, so a switch can be
    /// tested while it is still under way.
    /// </summary>
    static UiFixture On(Screen screen)
    {
        var f = new UiFixture();
        switch (screen)
        {
            case Screen.TitleWithSettings:
                f.Setting.OpenSetting();
                break;
            case Screen.SwitchingToTitle:
                f.Gc.SwitchingMode = true;
                // With the title's group hidden there is no button left for Enter or Left to
                // click.
                f.Ui.TitleUIGroup.SetActive(false);
                break;
            case Screen.StageButtons:
                f.ShowStage(buttons: true);
                break;
            case Screen.StageFlicks:
                f.ShowStage(buttons: false);
                break;
            case Screen.StagePaused:
                f.ShowStage();
                f.GameUi.OpenPause();
                break;
            case Screen.SwitchingToStage:
                // From the title the stage's UI stays hidden until the stage is ready.
                f.ShowStage();
                f.Gc.SwitchingMode = true;
                f.Ui.GameUIGroup.SetActive(false);
                f.GameUi.SetPauseButton();
                break;
            case Screen.Restarting:
                // A restart keeps the stage's UI on screen, but the pause button is closed.
                f.ShowStage();
                // The flag goes up before SetPauseButton is called, so that the button is set for
                // a stage coming in and not for one in play.
                f.Gc.SwitchingMode = true;
                f.GameUi.SetPauseButton();
                break;
        }
        return f;
    }

    /// <summary>
    /// A null name means that the key clicks nothing. One key can have several buttons: Escape
    /// gives Close over the settings, Pause in a stage, ClosePause on the pause panel and nothing
    /// on the bare title. Z gives nothing in a stage here because no move has been made that could
    /// be undone.
    /// </summary>
    [Theory]
    [InlineData(Screen.Title, Key.Left, "TitlePrev")]
    [InlineData(Screen.Title, Key.Right, "TitleNext")]
    [InlineData(Screen.Title, Key.Enter, "GameStart")]
    [InlineData(Screen.Title, Key.Space, "GameStart")]
    [InlineData(Screen.Title, Key.S, "Setting")]
    [InlineData(Screen.Title, Key.Escape, null)]
    [InlineData(Screen.Title, Key.Z, null)]
    [InlineData(Screen.Title, Key.R, null)]
    [InlineData(Screen.Title, Key.Down, null)]
    [InlineData(Screen.Title, Key.D, "TitleNext")]
    [InlineData(Screen.Title, Key.A, "TitlePrev")]
    // The open settings panel covers the title's buttons, as it does for the pointer.
    [InlineData(Screen.TitleWithSettings, Key.Right, null)]
    [InlineData(Screen.TitleWithSettings, Key.Enter, null)]
    [InlineData(Screen.TitleWithSettings, Key.S, null)]
    [InlineData(Screen.TitleWithSettings, Key.Escape, "Close")]
    [InlineData(Screen.SwitchingToTitle, Key.Enter, null)]
    [InlineData(Screen.SwitchingToTitle, Key.Left, null)]
    [InlineData(Screen.StageButtons, Key.Escape, "Pause")]
    [InlineData(Screen.StageButtons, Key.R, "Reset")]
    [InlineData(Screen.StageFlicks, Key.R, "Reset")]
    [InlineData(Screen.SwitchingToStage, Key.R, null)]
    [InlineData(Screen.Restarting, Key.R, null)]
    [InlineData(Screen.StageButtons, Key.Z, null)]
    [InlineData(Screen.StageButtons, Key.Enter, null)]
    [InlineData(Screen.StageButtons, Key.S, null)]
    [InlineData(Screen.StagePaused, Key.Escape, "ClosePause")]
    [InlineData(Screen.StagePaused, Key.R, "Reset")]
    [InlineData(Screen.StagePaused, Key.Z, null)]
    [InlineData(Screen.SwitchingToStage, Key.Escape, null)]
    [InlineData(Screen.Restarting, Key.Escape, null)]
    public void A_key_clicks_its_button_only_when_a_click_would_reach_it(Screen screen, Key key, string? button)
    {
        var f = On(screen);
        var command = f.Keys.Resolve(key);
        Assert.Equal(button, command.Button?.Name);
        // A key that clicks a button must not ask for a move as well: Right on the title walks to
        // the next gate and rolls nothing.
        Assert.Equal(MoveRequest.None, command.Move);
    }

    /// <summary>
    /// Keys that click buttons on the title ask for moves here: Space starts a stage there and
    /// drops here, Right walks there and rolls clockwise here.
    /// </summary>
    [Theory]
    [InlineData(Screen.StageButtons, Key.Right, MoveRequest.Clockwise)]
    [InlineData(Screen.StageButtons, Key.D, MoveRequest.Clockwise)]
    [InlineData(Screen.StageButtons, Key.Left, MoveRequest.Anticlockwise)]
    [InlineData(Screen.StageButtons, Key.A, MoveRequest.Anticlockwise)]
    [InlineData(Screen.StageButtons, Key.Down, MoveRequest.Drop)]
    [InlineData(Screen.StageButtons, Key.Space, MoveRequest.Drop)]
    // A key is neither a button nor a flick: the moves work in flick mode too.
    [InlineData(Screen.StageFlicks, Key.Right, MoveRequest.Clockwise)]
    [InlineData(Screen.StageFlicks, Key.A, MoveRequest.Anticlockwise)]
    [InlineData(Screen.StageFlicks, Key.Space, MoveRequest.Drop)]
    // Not behind the pause panel, and not while the stage comes in.
    [InlineData(Screen.StagePaused, Key.Right, MoveRequest.None)]
    [InlineData(Screen.StagePaused, Key.Down, MoveRequest.None)]
    [InlineData(Screen.SwitchingToStage, Key.Right, MoveRequest.None)]
    [InlineData(Screen.Restarting, Key.Space, MoveRequest.None)]
    public void The_three_moves_are_asked_for_while_a_stage_is_played(Screen screen, Key key, MoveRequest move)
    {
        var f = On(screen);
        var command = f.Keys.Resolve(key);
        Assert.Equal(move, command.Move);
        // The move is asked for directly, not as a click on a turn button, even where those
        // buttons are on screen.
        Assert.Null(command.Button);
    }

    /// <summary>
    /// Three states in turn: no history, history with the player at rest, and history with the
    /// player moving. Only the second lets the key through.
    /// </summary>
    [Theory]
    [InlineData(Key.Z)]
    [InlineData(Key.Backspace)]
    public void Undo_keys_follow_the_undo_button(Key key)
    {
        var f = On(Screen.StageButtons);
        Assert.True(f.Keys.Resolve(key).IsNone);
        f.AddHistory();
        // The undo button needs a step to take in the new history; the same holds for the moving
        // flag below.
        f.Step();
        Assert.Same(f.Ui.UndoButton, f.Keys.Resolve(key).Button);
        f.Gc.IsPlayerMoving = true;
        f.Step();
        Assert.True(f.Keys.Resolve(key).IsNone);
    }

    [Fact]
    public void A_key_runs_exactly_the_actions_of_its_button_once()
    {
        var f = On(Screen.StageButtons);
        // Gives back a function, so the count is read after the key has been pressed.
        var pauses = f.CountClicks(f.Ui.PauseButton);
        f.Press(Key.Escape);
        Assert.Equal(1, pauses());

        var g = On(Screen.Title);
        g.Press(Key.S);
        Assert.True(g.Ui.Setting.ActiveSelf);
        g.Press(Key.Escape);
        Assert.False(g.Ui.Setting.ActiveSelf);

        // Escape both opens and closes this panel. If one press ran both actions, the panel would
        // be closed again at the first check.
        var h = On(Screen.StageButtons);
        h.Press(Key.Escape);
        Assert.True(h.Ui.PauseUIGroup.ActiveSelf);
        h.Press(Key.Escape);
        Assert.False(h.Ui.PauseUIGroup.ActiveSelf);
    }

    /// <summary>
    /// The screens differ in what is in the way: nothing on the title, the pause panel over a
    /// stage, and a switch with the stage's UI hidden.
    /// </summary>
    [Theory]
    [InlineData(Screen.Title)]
    [InlineData(Screen.StagePaused)]
    [InlineData(Screen.SwitchingToStage)]
    public void M_switches_the_sound_anywhere(Screen screen)
    {
        var f = On(screen);
        f.Press(Key.M);
        Assert.True(f.Sound.Muted);
        Assert.True(SoundTests.ShowsMuted(f));
        // The switch is stored at once as 1, besides being heard and shown.
        Assert.Equal(1, f.Store.Values["SoundMuted"]);
        f.Press(Key.M);
        Assert.False(f.Sound.Muted);
        Assert.False(SoundTests.ShowsMuted(f));
    }
}
