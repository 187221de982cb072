using Pivot.Platform;

namespace Pivot.Setup;

/// <summary>The UI groups, buttons and labels, as the scene set-up hands them to the components.</summary>
public sealed class UiSet
{
    public required SceneNode TitleUIGroup, GameUIGroup, PauseUIGroup, GameControllUIGroup;
    public required SceneNode TurnRightButton, TurnLeftButton, DropButton, UndoButton, PauseButton, ClosePauseButton,
        ResetButton, ToTitleButton, TitleNextButton, TitlePrevButton, GameStartButton, SettingButton;
    public required SceneNode TapToStartLabel;
    public required SceneNode Setting, CloseButton, ButtonControllButton, FlickControllButton;
    /// <summary>Shown while sound is muted.</summary>
    public required SceneNode MuteIcon;
}

/// <summary>Lays out the title and in-stage UI in the 900 × 1600 screen space.</summary>
public static class UiLayout
{
    public static UiSet Build(Scene scene)
    {
        var screen = scene.Screen;
        SceneNode Group(string name, SceneNode parent) => scene.CreateNode(name, parent);
        SceneNode Btn(string name, SceneNode parent, float x, float y)
        {
            var n = scene.CreateNode(name, parent);
            n.LocalPosition = new Vector2(x, y);
            n.Button = new Button { HitSize = new Vector2(160, 160) };
            return n;
        }

        var title = Group("TitleUI", screen);
        var game = Group("GameUI", screen);
        var controls = Group("GameControllUI", game);
        var pause = Group("PauseUI", screen);
        var setting = Group("Setting", screen);
        var label = scene.CreateNode("TapToStart", title);
        label.LocalPosition = new Vector2(450, 300);
        label.Text = new TextLabel { Text = "Tap to start" };
        var mute = scene.CreateNode("MuteIcon", screen);
        mute.SetActive(false);

        return new UiSet
        {
            TitleUIGroup = title,
            GameUIGroup = game,
            PauseUIGroup = pause,
            GameControllUIGroup = controls,
            TurnRightButton = Btn("TurnRight", controls, 750, 150),
            TurnLeftButton = Btn("TurnLeft", controls, 150, 150),
            DropButton = Btn("Drop", controls, 450, 150),
            UndoButton = Btn("Undo", game, 100, 1500),
            PauseButton = Btn("Pause", game, 800, 1500),
            ClosePauseButton = Btn("ClosePause", pause, 450, 600),
            ResetButton = Btn("Reset", pause, 450, 1000),
            ToTitleButton = Btn("ToTitle", pause, 450, 800),
            TitleNextButton = Btn("TitleNext", title, 750, 150),
            TitlePrevButton = Btn("TitlePrev", title, 150, 150),
            GameStartButton = Btn("GameStart", title, 450, 150),
            SettingButton = Btn("Setting", title, 800, 1500),
            TapToStartLabel = label,
            Setting = setting,
            CloseButton = Btn("Close", setting, 450, 500),
            ButtonControllButton = Btn("ButtonControll", setting, 250, 900),
            FlickControllButton = Btn("FlickControll", setting, 650, 900),
            MuteIcon = mute,
        };
    }
}
