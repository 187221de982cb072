/*
 * Checks, by clicks on the real layout in a UiFixture and by direct calls, that the settings panel
 * and the game controller agree on the control method and that buttons are bound once. The choice
 * lives in three places which the tests keep apart: the stored value ControllMethod (0 for
 * buttons, 1 for flicks), the controller's field of that name, and the alpha of the two pictures.
 * Opening the panel repaints the pictures from the store, while the field keeps its value. Each
 * test builds its own fixture, so no state passes between them.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;

namespace Pivot.Tests.Ui;

public class SettingTests
{
    /// <summary>
    /// The pair is always buttons first: (1, 0.7) means buttons are highlighted, (0.7, 1) means
    /// flicks are.
    /// </summary>
    static (float buttons, float flicks) Alphas(UiFixture f) =>
        (f.Ui.ButtonControllButton.Sprite!.Color.A, f.Ui.FlickControllButton.Sprite!.Color.A);

    [Fact]
    public void The_panel_is_hidden_after_start_up()
    {
        var f = new UiFixture();
        Assert.False(f.Ui.Setting.ActiveSelf);
    }

    [Fact]
    public void With_nothing_stored_opening_the_panel_highlights_buttons_and_stores_them()
    {
        var f = new UiFixture();
        f.Click(f.Ui.SettingButton);
        Assert.True(f.Ui.Setting.ActiveInHierarchy);
        Assert.Equal((1f, 0.7f), Alphas(f));
        Assert.Equal(0, f.Store.Values["ControllMethod"]);
        Assert.True(f.Store.FlushCount > 0);
    }

    [Fact]
    public void Flicks_chosen_and_the_panel_reopened_show_flicks_and_leave_the_current_stage_alone()
    {
        var f = new UiFixture();
        f.Click(f.Ui.SettingButton);
        f.Click(f.Ui.FlickControllButton);
        Assert.Equal(1, f.Store.Values["ControllMethod"]);
        Assert.Equal((0.7f, 1f), Alphas(f));
        f.Click(f.Ui.CloseButton);
        Assert.False(f.Ui.Setting.ActiveSelf);

        // Reopened after something else touched the highlight: the store decides.
        f.Setting.SetButtonControll();
        // Stores 1 again while the pictures have just been set to buttons, so the alphas checked
        // after the reopening can only come from the read made on opening.
        f.Gc.SetControllMethod(false);
        f.Click(f.Ui.SettingButton);
        Assert.Equal((0.7f, 1f), Alphas(f));
        // The next switch to a stage reads the store; the field itself waits for it.
        Assert.False(f.Gc.GetControllMethod());
        // Still the value the fixture copied from the empty store at start-up, where the default
        // is true, that is buttons.
        Assert.True(f.Gc.ControllMethod);
    }

    [Fact]
    public void The_highlight_changes_only_the_alpha_of_the_pictures()
    {
        var f = new UiFixture();
        var before = f.Ui.FlickControllButton.Sprite!.Color;
        f.Setting.SetButtonControll();
        var after = f.Ui.FlickControllButton.Sprite!.Color;
        Assert.Equal(before with { A = 0.7f }, after);
    }

    [Fact]
    public void The_open_panel_keeps_clicks_from_the_title_buttons_under_it()
    {
        var f = new UiFixture();
        // The counter replaces the real start action, so a click that did get through would only
        // be counted and would not begin a switch to a stage.
        var starts = f.CountClicks(f.Ui.GameStartButton);
        f.Click(f.Ui.SettingButton);
        f.Click(f.Ui.GameStartButton);
        Assert.Equal(0, starts());
        Assert.True(f.Ui.Setting.ActiveSelf);
    }
}

public class ButtonBindingTests
{
    static SceneNode[] All(UiFixture f) =>
    [
        f.Ui.TurnRightButton, f.Ui.TurnLeftButton, f.Ui.DropButton, f.Ui.UndoButton, f.Ui.PauseButton,
        f.Ui.ClosePauseButton, f.Ui.ResetButton, f.Ui.ToTitleButton, f.Ui.TitleNextButton, f.Ui.TitlePrevButton,
        f.Ui.GameStartButton, f.Ui.SettingButton,
    ];

    [Fact]
    public void Start_up_binds_each_of_the_twelve_buttons_once()
    {
        var f = new UiFixture();
        Assert.All(All(f), b => Assert.Equal(1, b.Button!.ActionCount));
    }

    [Fact]
    public void Binding_the_control_buttons_again_never_doubles_a_move_and_unbinding_leaves_none()
    {
        var f = new UiFixture();
        // Only these three are bound and unbound by the pair of calls below; two activations in a
        // row must still leave one action each, or one click would make two moves.
        SceneNode[] controls = [f.Ui.TurnRightButton, f.Ui.TurnLeftButton, f.Ui.DropButton];
        f.Gc.ActivateControllButton();
        f.Gc.ActivateControllButton();
        Assert.All(controls, b => Assert.Equal(1, b.Button!.ActionCount));
        f.Gc.DeactivateControllButton();
        Assert.All(controls, b => Assert.Equal(0, b.Button!.ActionCount));
        // The other buttons are not touched.
        Assert.Equal(1, f.Ui.UndoButton.Button!.ActionCount);
        f.Gc.ActivateControllButton();
        Assert.All(controls, b => Assert.Equal(1, b.Button!.ActionCount));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_method_is_stored_at_once_and_read_back(bool method, int stored)
    {
        var f = new UiFixture();
        // The field starts out opposite to the value being stored, so the last assertion can tell
        // that SetControllMethod writes the store and leaves the field alone.
        f.Gc.ControllMethod = !method;
        // Taken after start-up, so that only the flush made by the call itself is counted.
        int flushes = f.Store.FlushCount;
        f.Gc.SetControllMethod(method);
        Assert.Equal(stored, f.Store.Values["ControllMethod"]);
        Assert.Equal(flushes + 1, f.Store.FlushCount);
        Assert.Equal(method, f.Gc.GetControllMethod());
        Assert.Equal(!method, f.Gc.ControllMethod);
    }

    [Fact]
    public void Deleting_every_stored_value_brings_back_the_defaults()
    {
        var store = new MemoryPreferenceStore();
        var f = new UiFixture(store);
        f.Gc.SetControllMethod(false);
        store.SetInt("TitlePlayerPosX", 12);
        f.Gc.DeleteAllPrefs();
        Assert.True(f.Gc.GetControllMethod());
        Assert.Equal(0, f.Prefs.GetTitlePlayerPosX());
    }

    [Fact]
    public void PlayWoodSE_knocks_through_the_sound_controller()
    {
        var f = new UiFixture();
        f.Gc.PlayWoodSE();
        Assert.Equal("SE_Wood", Assert.Single(f.Audio.Plays).Clip);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_not_clicked()
    {
        var f = new UiFixture();
        f.ShowStage();
        var undos = f.CountClicks(f.Ui.UndoButton);
        f.Click(f.Ui.UndoButton);
        Assert.Equal(0, undos());
        // The history was empty until here, which is why the first click did nothing. The extra
        // frame is needed because a frame dispatches the pointer before it runs the loop: without
        // it the press would meet the button as it was before the entry came.
        f.AddHistory();
        f.Step();
        f.Click(f.Ui.UndoButton);
        Assert.Equal(1, undos());
    }
}
