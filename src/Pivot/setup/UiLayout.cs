using Pivot.Platform;
using Pivot.Resources.Ui;
using Pivot.Ui;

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

/// <summary>
/// Lays out the title and in-stage UI in the 900 × 1600 screen space (y up). The stage's inner
/// area fills the middle (about y 420 to 1180), so the buttons keep to the band below it; the
/// panels sit on a dimmed screen that swallows every click meant for what lies under them.
/// </summary>
public static class UiLayout
{
    // The two rows of the lower band.
    const float ControlRow = 270f;
    const float BottomRow = 90f;

    public static readonly Color LabelColour = UiPictures.Cream;

    /// <summary>Builds the UI; pictures may be shared between scenes, since nothing changes them.</summary>
    public static UiSet Build(Scene scene, UiPictureSet art)
    {
        var screen = scene.Screen;

        SceneNode Node(string name, SceneNode parent, float x, float y)
        {
            var n = scene.CreateNode(name, parent);
            n.LocalPosition = new Vector2(x, y);
            return n;
        }
        SceneNode Btn(string name, SceneNode parent, float x, float y, Picture picture)
        {
            var n = Node(name, parent, x, y);
            n.Sprite = new Sprite { Picture = picture };
            n.Button = new Button { HitSize = picture.Size };
            return n;
        }
        SceneNode Label(string name, SceneNode parent, float x, float y, string text, float size)
        {
            var n = Node(name, parent, x, y);
            n.Text = new TextLabel { Text = text, Size = size, Color = LabelColour };
            return n;
        }
        // A dimmed screen and a card; the dim is a button without actions, so clicks stop there.
        SceneNode Panel(string name, Picture card, float cardY)
        {
            var group = scene.CreateNode(name, screen);
            var dim = Node(name + "Dim", group, Scene.ScreenWidth / 2, Scene.ScreenHeight / 2);
            dim.Sprite = new Sprite { Picture = art.Dim };
            dim.Button = new Button { HitSize = art.Dim.Size };
            Node(name + "Card", group, Scene.ScreenWidth / 2, cardY).Sprite = new Sprite { Picture = card };
            return group;
        }

        var title = scene.CreateNode("TitleUI", screen);
        Label("GameTitle", title, 450, 1420, "PIVOT", 110);
        Label("GameSubtitle", title, 450, 1320, "roll, climb and drop", 34);
        var prev = Btn("TitlePrev", title, 160, ControlRow, art.TitlePrev);
        var start = Btn("GameStart", title, 450, ControlRow, art.GameStart);
        var next = Btn("TitleNext", title, 740, ControlRow, art.TitleNext);
        var label = Label("TapToStart", title, 450, 130, TitleUIController.TapToStart, 44);
        var settingButton = Btn("Setting", title, 820, BottomRow - 10, art.Setting);

        var game = scene.CreateNode("GameUI", screen);
        var controls = scene.CreateNode("GameControllUI", game);
        var turnLeft = Btn("TurnLeft", controls, 160, ControlRow, art.TurnLeft);
        var drop = Btn("Drop", controls, 450, ControlRow, art.Drop);
        var turnRight = Btn("TurnRight", controls, 740, ControlRow, art.TurnRight);
        var undo = Btn("Undo", game, 90, BottomRow, art.Undo);
        var pauseButton = Btn("Pause", game, 810, BottomRow, art.Pause);

        var pause = Panel("PauseUI", art.PauseCard, 820);
        Label("PauseTitle", pause, 450, 1010, "Paused", 64);
        var reset = Btn("Reset", pause, 300, 840, art.Reset);
        Label("ResetLabel", pause, 300, 725, "Restart", 36);
        var toTitle = Btn("ToTitle", pause, 600, 840, art.ToTitle);
        Label("ToTitleLabel", pause, 600, 725, "Title", 36);
        var closePause = Btn("ClosePause", pause, 450, 610, art.Close);
        pause.SetActive(false);

        var setting = Panel("Setting", art.SettingCard, 820);
        Label("SettingTitle", setting, 450, 1150, "Settings", 64);
        Label("SettingSubtitle", setting, 450, 1070, "How do you steer?", 34);
        var buttonsChoice = Btn("ButtonControll", setting, 275, 850, art.ButtonsChoice);
        Label("ButtonsLabel", setting, 275, 665, "Buttons", 38);
        var flicksChoice = Btn("FlickControll", setting, 625, 850, art.FlicksChoice);
        Label("FlicksLabel", setting, 625, 665, "Flicks", 38);
        Label("SettingNote", setting, 450, 590, "from the next stage on", 28);
        var close = Btn("Close", setting, 450, 490, art.Close);

        var mute = Node("MuteIcon", screen, 860, 1560);
        mute.Sprite = new Sprite { Picture = art.Muted };
        mute.SetActive(false);

        return new UiSet
        {
            TitleUIGroup = title,
            GameUIGroup = game,
            PauseUIGroup = pause,
            GameControllUIGroup = controls,
            TurnRightButton = turnRight,
            TurnLeftButton = turnLeft,
            DropButton = drop,
            UndoButton = undo,
            PauseButton = pauseButton,
            ClosePauseButton = closePause,
            ResetButton = reset,
            ToTitleButton = toTitle,
            TitleNextButton = next,
            TitlePrevButton = prev,
            GameStartButton = start,
            SettingButton = settingButton,
            TapToStartLabel = label,
            Setting = setting,
            CloseButton = close,
            ButtonControllButton = buttonsChoice,
            FlickControllButton = flicksChoice,
            MuteIcon = mute,
        };
    }
}
