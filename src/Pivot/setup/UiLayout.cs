using Pivot.Platform;
using Pivot.Resources.Ui;
using Pivot.Ui;

namespace Pivot.Setup;

/// <summary>The UI groups, buttons and labels, as the scene set-up hands them to the components.</summary>
public sealed class UiSet
{
    public required SceneNode TitleUIGroup, GameUIGroup, GameControllUIGroup;
    public required SceneNode TurnRightButton, TurnLeftButton, DropButton, UndoButton, PauseButton, ClosePauseButton,
        ResetButton, ToTitleButton, TitleNextButton, TitlePrevButton, GameStartButton, SettingButton;
    public required SceneNode TapToStartLabel;
    public required SceneNode CloseButton, ButtonControllButton, FlickControllButton;
    /// <summary>The sound switch in the screen's corner: a sounding speaker, or a struck-through one while muted.</summary>
    public required SceneNode MuteIcon;
    /// <summary>The settings panel's sound switch and volume slider; the knob is a child of the slider's track.</summary>
    public required SceneNode SoundSwitch, VolumeSlider, VolumeKnob;
    public required SceneNode GameTitle, GameSubtitle, GateName, GateCleared;
    /// <summary>The stage's number, name, move count and par, at the edge of a stage.</summary>
    public required SceneNode StageNumber, StageName, MoveCount, Par;
    /// <summary>Asks for the next move; the line that says when no way to the goal is left.</summary>
    public required SceneNode HintButton, NoWayLine;
    /// <summary>"Stage N clear" with the moves, over the stage from its goal until the next stage comes in.</summary>
    public required SceneNode ClearBanner, ClearTitle, ClearMoves;
    /// <summary>The screen after the last stage: the set's stars over the title, until a click or a key.</summary>
    public required SceneNode EndingTitle, EndingCount, EndingNote;
    public required SceneNode[] EndingStars;
    public required Panel Pause, Settings, EndingPanel;

    // The panels' groups, and the ending's dim, which any click or key puts away.
    public SceneNode PauseUIGroup => Pause.Group;
    public SceneNode Setting => Settings.Group;
    public SceneNode Ending => EndingPanel.Group;
    public SceneNode EndingDismiss => EndingPanel.Dim;
}

/// <summary>A panel's dimmed screen (a button without actions, so clicks stop there) and its card, which its content sits on.</summary>
public sealed record Panel(SceneNode Group, SceneNode Dim, SceneNode Card);

/// <summary>
/// Builds the title and in-stage UI and lays it out for the screen's shape (y up). In portrait the
/// board fills the middle and the buttons keep to the band below it; in landscape the board fills
/// the height and the buttons stand in columns beside it. The panels sit on a dimmed screen that
/// swallows every click meant for what lies under them.
/// </summary>
public static class UiLayout
{
    // The two rows of the lower band in portrait.
    const float ControlRow = 270f;
    const float BottomRow = 90f;

    // Over the board's lower edge, clear of the control buttons' tops.
    const float PortraitNoWayRow = ScreenLayout.PortraitControlBand + 60f;

    /// <summary>The ending shows at most this many stars a row, this far apart.</summary>
    const int StarsPerRow = 10;
    const float StarStep = 62f;

    public static readonly Color LabelColour = UiPictures.Cream;

    /// <summary>Builds the UI laid out for the phone's screen; pictures may be shared between scenes, since nothing changes them.</summary>
    public static UiSet Build(Scene scene, UiPictureSet art, Picture? star = null, int stageCount = 0)
    {
        var screen = scene.Screen;

        SceneNode Node(string name, SceneNode parent, float x = 0f, float y = 0f)
        {
            var n = scene.CreateNode(name, parent);
            n.LocalPosition = new Vector2(x, y);
            return n;
        }
        SceneNode Btn(string name, SceneNode parent, Picture picture, float x = 0f, float y = 0f)
        {
            var n = Node(name, parent, x, y);
            n.Sprite = new Sprite { Picture = picture };
            n.Button = new Button { HitSize = picture.Size };
            return n;
        }
        SceneNode Label(string name, SceneNode parent, string text, float size, float x = 0f, float y = 0f)
        {
            var n = Node(name, parent, x, y);
            n.Text = new TextLabel { Text = text, Size = size, Color = LabelColour };
            return n;
        }
        // Content of a panel is placed on its card, relative to the card's centre. The dim is a
        // button, sized to the screen when laid out, so that clicks stop there.
        Panel MakePanel(string name, Picture card)
        {
            var group = scene.CreateNode(name, screen);
            var dim = Node(name + "Dim", group);
            dim.Sprite = new Sprite { Picture = art.Dim };
            dim.Button = new Button { HitSize = art.Dim.Size };
            var c = Node(name + "Card", group);
            c.Sprite = new Sprite { Picture = card };
            return new Panel(group, dim, c);
        }

        var title = scene.CreateNode("TitleUI", screen);
        var gameTitle = Label("GameTitle", title, "PIVOT", 110);
        var subtitle = Label("GameSubtitle", title, "roll, climb and drop", 34);
        var gateName = Label("GateName", title, "", 34);
        var gateCleared = Label("GateCleared", title, "", 26);
        var prev = Btn("TitlePrev", title, art.TitlePrev);
        var start = Btn("GameStart", title, art.GameStart);
        var next = Btn("TitleNext", title, art.TitleNext);
        var label = Label("TapToStart", title, TitleUIController.TapToStart, 44);
        var settingButton = Btn("Setting", title, art.Setting);

        var game = scene.CreateNode("GameUI", screen);
        var controls = scene.CreateNode("GameControllUI", game);
        var turnLeft = Btn("TurnLeft", controls, art.TurnLeft);
        var drop = Btn("Drop", controls, art.Drop);
        var turnRight = Btn("TurnRight", controls, art.TurnRight);
        var undo = Btn("Undo", game, art.Undo);
        var pauseButton = Btn("Pause", game, art.Pause);
        var hint = Btn("Hint", game, art.Hint);
        var noWay = Label("NoWay", game, HintController.NoWayText, 32);
        noWay.SetActive(false);
        var stageNumber = Label("StageNumber", game, "", 30);
        var stageName = Label("StageName", game, "", 40);
        var moveCount = Label("MoveCount", game, "", 30);
        var par = Label("Par", game, "", 30);

        var pause = MakePanel("PauseUI", art.PauseCard);
        Label("PauseTitle", pause.Card, "Paused", 64, 0, 190);
        var reset = Btn("Reset", pause.Card, art.Reset, -150, 20);
        Label("ResetLabel", pause.Card, "Restart", 36, -150, -95);
        var toTitle = Btn("ToTitle", pause.Card, art.ToTitle, 150, 20);
        Label("ToTitleLabel", pause.Card, "Title", 36, 150, -95);
        var closePause = Btn("ClosePause", pause.Card, art.Close, 0, -210);
        pause.Group.SetActive(false);

        var setting = MakePanel("Setting", art.SettingCard);
        Label("SettingTitle", setting.Card, "Settings", 64, 0, 345);
        Label("SettingSubtitle", setting.Card, "How do you steer?", 34, 0, 280);
        var buttonsChoice = Btn("ButtonControll", setting.Card, art.ButtonsChoice, -175, 92);
        Label("ButtonsLabel", setting.Card, "Buttons", 38, -175, -92);
        var flicksChoice = Btn("FlickControll", setting.Card, art.FlicksChoice, 175, 92);
        Label("FlicksLabel", setting.Card, "Flicks", 38, 175, -92);
        Label("SettingNote", setting.Card, "from the next stage on", 28, 0, -135);
        var soundSwitch = Btn("SoundSwitch", setting.Card, art.SoundOn, -255, -210);
        var volume = Btn("Volume", setting.Card, art.Track, 45, -210);
        // The track is thin; the slider takes presses a finger's width around it.
        volume.Button!.HitSize = new Vector2(art.Track.Size.X + 40f, 64f);
        var knob = Node("VolumeKnob", volume, art.Track.Size.X * 0.5f);
        knob.Sprite = new Sprite { Picture = art.Knob };
        var close = Btn("Close", setting.Card, art.Close, 0, -330);

        var banner = scene.CreateNode("ClearBanner", screen);
        var bannerCard = Node("ClearBannerCard", banner);
        bannerCard.Sprite = new Sprite { Picture = art.PauseCard };
        bannerCard.LocalScale = new Vector2(1f, 0.5f);
        var clearTitle = Label("ClearTitle", banner, "", 64, 0, 40);
        var clearMoves = Label("ClearMoves", banner, "", 36, 0, -50);
        banner.SetActive(false);

        var ending = MakePanel("Ending", art.SettingCard);
        var endingTitle = Label("EndingTitle", ending.Card, "Every stage clear", 56, 0, 320);
        var endingCount = Label("EndingCount", ending.Card, "", 36, 0, 240);
        var stars = new SceneNode[stageCount];
        int rows = (stageCount + StarsPerRow - 1) / StarsPerRow;
        // The rows share the card's middle, between the count and the note; a long set packs them closer.
        float step = MathF.Min(StarStep, 420f / Math.Max(1, rows));
        for (int i = 0; i < stageCount; i++)
        {
            int row = i / StarsPerRow, col = i % StarsPerRow;
            int inRow = Math.Min(StarsPerRow, stageCount - row * StarsPerRow);
            stars[i] = Node("EndingStar" + i, ending.Card, (col - (inRow - 1) * 0.5f) * StarStep, 30f - (row - (rows - 1) * 0.5f) * step);
            stars[i].Sprite = new Sprite { Picture = star };
            if (star is not null) stars[i].LocalScale = new Vector2(0.9f * step / star.Size.Y);
        }
        var endingNote = Label("EndingNote", ending.Card, "click or press a key", 30, 0, -330);
        ending.Group.SetActive(false);

        // Last, so that it lies over the panels and stays clickable.
        var mute = Btn("MuteIcon", screen, art.SoundOn);

        var set = new UiSet
        {
            TitleUIGroup = title,
            GameUIGroup = game,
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
            CloseButton = close,
            ButtonControllButton = buttonsChoice,
            FlickControllButton = flicksChoice,
            MuteIcon = mute,
            SoundSwitch = soundSwitch,
            VolumeSlider = volume,
            VolumeKnob = knob,
            GameTitle = gameTitle,
            GameSubtitle = subtitle,
            GateName = gateName,
            GateCleared = gateCleared,
            StageNumber = stageNumber,
            StageName = stageName,
            MoveCount = moveCount,
            Par = par,
            HintButton = hint,
            NoWayLine = noWay,
            ClearBanner = banner,
            ClearTitle = clearTitle,
            ClearMoves = clearMoves,
            EndingTitle = endingTitle,
            EndingCount = endingCount,
            EndingNote = endingNote,
            EndingStars = stars,
            Pause = pause,
            Settings = setting,
            EndingPanel = ending,
        };
        Arrange(set, ScreenLayout.Phone);
        return set;
    }

    /// <summary>Puts every element where the layout wants it; run again whenever the screen changes shape.</summary>
    public static void Arrange(UiSet ui, ScreenLayout layout)
    {
        var size = layout.Size;
        var centre = size * 0.5f;
        static void At(SceneNode n, float x, float y) => n.LocalPosition = new Vector2(x, y);
        // The words that change with the stage may not run out of their column.
        static void Widest(float width, params SceneNode[] labels)
        {
            foreach (var n in labels) n.Text!.MaxWidth = width;
        }

        if (layout.Kind == LayoutKind.Portrait)
        {
            // The phone's column, centred; its top band follows the top edge, its button band the bottom.
            float l = (size.X - ScreenLayout.PortraitMin.X) * 0.5f, top = size.Y - ScreenLayout.PortraitMin.Y;
            At(ui.GameTitle, l + 450, top + 1420);
            At(ui.GameSubtitle, l + 450, top + 1320);
            At(ui.GateName, l + 450, 425);
            At(ui.GateCleared, l + 450, 385);
            At(ui.TitlePrevButton, l + 160, ControlRow - 20);
            At(ui.GameStartButton, l + 450, ControlRow - 20);
            At(ui.TitleNextButton, l + 740, ControlRow - 20);
            At(ui.TapToStartLabel, l + 450, 110);
            At(ui.SettingButton, l + 820, BottomRow - 10);

            At(ui.TurnLeftButton, l + 160, ControlRow);
            At(ui.DropButton, l + 450, ControlRow);
            At(ui.TurnRightButton, l + 740, ControlRow);
            At(ui.UndoButton, l + 90, BottomRow);
            At(ui.PauseButton, l + 810, BottomRow);
            At(ui.HintButton, l + 230, BottomRow);
            At(ui.NoWayLine, l + 450, PortraitNoWayRow);
            At(ui.StageNumber, l + 450, size.Y - 40);
            At(ui.StageName, l + 450, size.Y - 85);
            At(ui.MoveCount, l + 450, size.Y - 135);
            At(ui.Par, l + 640, size.Y - 135);
            Widest(ScreenLayout.PortraitMin.X - 40, ui.StageNumber, ui.StageName, ui.MoveCount, ui.Par, ui.GateName, ui.GateCleared);
        }
        else
        {
            // Landscape: the game's name and the stage's words on the left, the buttons beside the board.
            float floorSide = (size.X - layout.TitleArea.Size.X) * 0.5f;
            float tl = floorSide * 0.5f, tr = size.X - floorSide * 0.5f, mid = centre.Y;
            At(ui.GameTitle, tl, size.Y - 220);
            At(ui.GameSubtitle, tl, size.Y - 310);
            At(ui.GateName, tl, mid - 60);
            At(ui.GateCleared, tl, mid - 110);
            At(ui.GameStartButton, tr, mid + 80);
            At(ui.TitlePrevButton, tr - 110, mid - 150);
            At(ui.TitleNextButton, tr + 110, mid - 150);
            At(ui.TapToStartLabel, tr, mid + 240);
            At(ui.SettingButton, size.X - 80, 80);

            float side = ScreenLayout.SideColumn, gl = side * 0.5f, gr = size.X - side * 0.5f;
            At(ui.TurnLeftButton, gr, mid + 220);
            At(ui.DropButton, gr, mid);
            At(ui.TurnRightButton, gr, mid - 220);
            At(ui.UndoButton, gl, mid - 60);
            At(ui.PauseButton, gl, mid - 230);
            At(ui.HintButton, gl, mid + 110);
            At(ui.NoWayLine, centre.X, 60);
            At(ui.StageNumber, gl, size.Y - 50);
            At(ui.StageName, gl, size.Y - 100);
            At(ui.MoveCount, gl, size.Y - 160);
            At(ui.Par, gl, size.Y - 205);
            Widest(side - 40, ui.StageNumber, ui.StageName, ui.MoveCount, ui.Par);
            Widest(floorSide - 40, ui.GateName, ui.GateCleared);
        }
        At(ui.MuteIcon, size.X - 40, size.Y - 40);

        foreach (var panel in (Panel[])[ui.Pause, ui.Settings, ui.EndingPanel])
        {
            Cover(panel.Dim, size);
            panel.Card.LocalPosition = centre;
        }
        // High on the board, so the goal's own farewell stays in sight below it.
        var board = layout.StageArea;
        ui.ClearBanner.LocalPosition = new Vector2(board.Centre.X, board.Max.Y - board.Size.Y * 0.22f);
    }

    // A dimmed screen covers the whole screen, however it is shaped.
    static void Cover(SceneNode dim, Vector2 size)
    {
        var picture = dim.Button!.HitSize;
        dim.LocalPosition = size * 0.5f;
        dim.LocalScale = size / picture;
    }
}
