using System.Numerics;
using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Tests.Support;
using Pivot.Ui;
using Pivot.View;

namespace Pivot.Tests.Ui;

public class ScreenLayoutTests
{
    [Theory]
    [InlineData(900, 1600, LayoutKind.Portrait)]
    [InlineData(1080, 1920, LayoutKind.Portrait)]
    [InlineData(600, 2000, LayoutKind.Portrait)]
    // Wider than 9:16 but still upright: the portrait layout still shows the board larger.
    [InlineData(1000, 1700, LayoutKind.Portrait)]
    [InlineData(1000, 1000, LayoutKind.Landscape)]
    [InlineData(1366, 768, LayoutKind.Landscape)]
    [InlineData(1920, 1080, LayoutKind.Landscape)]
    [InlineData(2560, 1440, LayoutKind.Landscape)]
    [InlineData(3440, 1440, LayoutKind.Landscape)]
    [InlineData(1600, 1200, LayoutKind.Landscape)]
    public void The_layout_follows_the_window_and_nothing_is_cut_off(int w, int h, LayoutKind kind)
    {
        var t = new TestGame();
        t.Game.Resize(w, h);
        var layout = t.Game.Layout;

        Assert.Equal(kind, layout.Kind);
        Assert.Equal(w / (float)h, layout.Size.X / layout.Size.Y, 3);
        var screen = new Box(Vector2.Zero, layout.Size);
        Assert.True(screen.Contains(layout.StageArea.Min) && screen.Contains(layout.StageArea.Max));
        Assert.True(screen.Contains(layout.TitleArea.Min) && screen.Contains(layout.TitleArea.Max));

        // Title and stage in turn: every control lies wholly on screen and off the board.
        var ui = t.Game.Ui;
        foreach (var (group, area, buttons) in new[]
        {
            (ui.TitleUIGroup, layout.TitleArea, new[] { ui.TitlePrevButton, ui.GameStartButton, ui.TitleNextButton, ui.SettingButton }),
            (ui.GameUIGroup, layout.StageArea, new[] { ui.TurnLeftButton, ui.DropButton, ui.TurnRightButton, ui.UndoButton, ui.PauseButton, ui.HintButton }),
        })
        {
            foreach (var b in buttons)
            {
                var rect = Box.Around(b.WorldPosition, b.Button!.HitSize);
                Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{b.Name} cut off at {w}×{h}: {rect}");
                Assert.False(Overlap(rect, area), $"{b.Name} over the board at {w}×{h}");
            }
        }
    }

    static bool Overlap(Box a, Box b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void Resizing_switches_the_layout_live_and_re_fits_the_same_frame()
    {
        var t = new TestGame();
        t.Gc.SelectedStageIndex = 0;
        t.Gc.SwitchToGameMode(false);
        t.StepUntilIdle();
        var frame = t.Game.Get<StageCamera>().Frame;

        foreach (var (w, h) in new[] { (1920, 1080), (900, 1600), (1366, 768) })
        {
            t.Game.Resize(w, h);
            t.Step();
            var cam = t.Game.Scene.Camera;
            var area = t.Game.Layout.StageArea;
            // The frame's corners land inside the stage area, and it fills it along one side unless
            // that would put the board's rim across the stage's words.
            Assert.True(area.Grow(0.01f).Contains(cam.ToScreen(frame.Min)) && area.Grow(0.01f).Contains(cam.ToScreen(frame.Max)));
            var shown = frame.Size * cam.PixelsPerUnit;
            var words = t.Game.Get<HudController>().WordsOf(0).Select(w => w.Grow(StageFit.Gap)).ToArray();
            Assert.True(MathF.Abs(shown.X - area.Size.X) < 0.01f || MathF.Abs(shown.Y - area.Size.Y) < 0.01f
                || StageFit.Crosses(ScreenLayout.Fit(frame, area), words));
            Assert.Equal(frame, t.Game.Get<StageCamera>().Frame);
        }
    }

    // A press at a button's drawn place, mapped as the desktop maps the mouse, must click that button.
    [Theory]
    [InlineData(1000, 1700)]
    [InlineData(900, 1600)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1440)]
    public void A_press_on_each_buttons_drawn_place_reaches_that_button(int w, int h)
    {
        var t = new TestGame();
        t.Game.Resize(w, h);
        var ui = t.Game.Ui;
        var view = new Letterbox(w, h, t.Game.Scene.ScreenSize.X, t.Game.Scene.ScreenSize.Y);

        void PressAll(params SceneNode[] buttons)
        {
            var list = new DrawList();
            list.Build(t.Game.Scene);
            foreach (var b in buttons)
            {
                b.Button!.RemoveAllActions();
                b.Button.Interactable = true;
                int hits = 0;
                b.Button.AddAction(() => hits++);
                var drawn = list.Items.ToArray().Single(i => ReferenceEquals(i.Picture, b.Sprite!.Picture));
                // Into window pixels as drawn, and back as the mouse is read.
                var at = view.ToGame(view.ToWindow(drawn.Position) + new Vector2(0.5f, 0.5f));
                t.Platform.Pointer.Press(at);
                t.Game.Frame(TestGame.Dt);
                t.Platform.Pointer.Release();
                t.Game.Frame(TestGame.Dt);
                Assert.True(hits == 1, $"{b.Name} at {w}×{h}: {hits} clicks");
                b.Button.RemoveAllActions();
            }
        }

        // Each button's actions are taken off before its press, so that a click does nothing but count.
        SceneNode[] title = [ui.TitlePrevButton, ui.GameStartButton, ui.TitleNextButton, ui.SettingButton];
        SceneNode[] game = [ui.TurnLeftButton, ui.DropButton, ui.TurnRightButton, ui.UndoButton, ui.PauseButton, ui.HintButton];
        SceneNode[] pause = [ui.ResetButton, ui.ToTitleButton, ui.ClosePauseButton];
        SceneNode[] settings = [ui.ButtonControllButton, ui.FlickControllButton, ui.CloseButton];

        PressAll(title);
        // In a stage with a move made, so that undo and pause can be pressed.
        t.Gc.SelectedStageIndex = 0;
        t.Gc.SwitchToGameMode(false);
        t.StepUntilIdle();
        t.Gc.RotatePlayer(-1);
        t.StepUntilIdle();
        PressAll(game);
        ui.PauseUIGroup.SetActive(true);
        PressAll(pause);
        ui.PauseUIGroup.SetActive(false);
        ui.Setting.SetActive(true);
        PressAll(settings);
    }
}
