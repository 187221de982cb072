/*
 * Builds the UI for tests: the real layout, a game controller without stage or rules, and the
 * components around it, all fed by a scripted pointer, scripted keys, a recording audio source and
 * a store in memory. The constructor makes the parts, links them, starts them, binds the buttons
 * and leaves the title showing. Tests then pick a screen with ShowTitle or ShowStage and act
 * through Click, Press and Step. Time moves only in Step, by 1/60 s a frame.
 */
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources;
using Pivot.Setup;
using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Tests.Ui;

/// <summary>Keys that went down this frame, and keys held, set by the test.</summary>
public sealed class ScriptedKeyboard : IKeyboard
{
    /// <summary>
    /// The keyboard never empties these sets itself: whoever adds a key must remove it, as Press
    /// does after its frame.
    /// </summary>
    public readonly HashSet<Key> Down = [];
    public readonly HashSet<Key> Held = [];
    public bool WasPressed(Key key) => Down.Contains(key);
    /// <summary>
    /// A key that went down this frame also counts as held, so a test need not put it in both sets.
    /// </summary>
    public bool IsDown(Key key) => Held.Contains(key) || Down.Contains(key);
}

/// <summary>
/// The real UI layout and the UI components around a bare game controller, wired as start-up
/// wires them, without the stage and the rules. Frames run the pointer dispatch and the loop.
/// </summary>
public sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    public readonly Scene Scene = new();
    public readonly UiSet Ui;
    public readonly GameController Gc;
    public readonly GameUIController GameUi;
    public readonly TitleUIController TitleUi;
    public readonly GestureController Gesture;
    public readonly SettingController Setting;
    public readonly SoundController Sound;
    public readonly KeyboardController Keys;
    public readonly MoveBuffer Buffer;
    public readonly RefusalFeedback Refusal;
    public readonly PlayerPrefsController Prefs;
    public readonly ScriptedPointer Pointer = new();
    public readonly ScriptedKeyboard Keyboard = new();
    public readonly RecordingAudioSource Audio = new();
    public readonly MemoryPreferenceStore Store;
    readonly PointerDispatch dispatch;

    public UiFixture(MemoryPreferenceStore? store = null, IRandom? random = null)
    {
        // A test that passes the same store to a second fixture plays a restart: what the first
        // one stored is read at the second start-up.
        Store = store ?? new MemoryPreferenceStore();
        Ui = UiLayout.Build(Scene, Support.TestGame.SharedPictures.Ui);
        var main = Scene.CreateNode("Main", Scene.World);
        Gc = main.AddComponent(new GameController
        {
            log = new MemoryLog(),
            TitleUIGroup = Ui.TitleUIGroup,
            GameUIGroup = Ui.GameUIGroup,
            PauseUIGroup = Ui.PauseUIGroup,
            GameControllUIGroup = Ui.GameControllUIGroup,
            TurnRightButton = Ui.TurnRightButton,
            TurnLeftButton = Ui.TurnLeftButton,
            DropButton = Ui.DropButton,
            UndoButton = Ui.UndoButton,
            PauseButton = Ui.PauseButton,
            ClosePauseButton = Ui.ClosePauseButton,
            ResetButton = Ui.ResetButton,
            ToTitleButton = Ui.ToTitleButton,
            TitleNextButton = Ui.TitleNextButton,
            TitlePrevButton = Ui.TitlePrevButton,
            GameStartButton = Ui.GameStartButton,
            SettingButton = Ui.SettingButton,
            HintButton = Ui.HintButton,
        });
        Prefs = main.AddComponent(new PlayerPrefsController(Store));
        GameUi = main.AddComponent(new GameUIController { gameController = Gc });
        TitleUi = main.AddComponent(new TitleUIController { gameController = Gc, TapToStartLabel = Ui.TapToStartLabel });
        Gesture = main.AddComponent(new GestureController(Pointer) { gameController = Gc });
        Setting = main.AddComponent(new SettingController
        {
            gameController = Gc,
            Setting = Ui.Setting,
            CloseButton = Ui.CloseButton,
            ButtonControllButton = Ui.ButtonControllButton,
            FlickControllButton = Ui.FlickControllButton,
            VolumeSlider = Ui.VolumeSlider,
            VolumeKnob = Ui.VolumeKnob,
        });
        // The random source sets the knocks' quiet time and volume; without one given, the fixed
        // argument 7 is used.
        Sound = main.AddComponent(new SoundController(random ?? new SystemRandom(7))
        {
            SE_Wood = Sounds.Wood(),
            SE_GameClear = Sounds.GameClear(),
            SE_Knock = Sounds.Knock(),
            audioSource = Audio,
            SoundSwitches = [Ui.MuteIcon, Ui.SoundSwitch],
            SoundOnPicture = Ui.MuteIcon.Sprite!.Picture,
            MutedPicture = Support.TestGame.SharedPictures.Ui.Muted,
        });
        Keys = main.AddComponent(new KeyboardController(Keyboard) { gameController = Gc });
        Buffer = main.AddComponent(new MoveBuffer { gameController = Gc });
        Refusal = main.AddComponent(new RefusalFeedback { Creature = Scene.CreateNode("Creature", Scene.World), soundController = Sound });
        // The controller and its helpers refer to each other, so the helpers are made first with a
        // reference to it, and its own references to them are filled in here.
        Gc.moveBuffer = Buffer;
        Gc.refusalFeedback = Refusal;
        Gc.fastForward = main.AddComponent(new FastForward());
        Gc.gameUIController = GameUi;
        Gc.titleUIController = TitleUi;
        Gc.gestureController = Gesture;
        Gc.settingController = Setting;
        Gc.soundController = Sound;
        Gc.prefsController = Prefs;

        // Runs only once all links above are set, so a Start may reach any other component. It
        // also comes after the sound controller took SoundOnPicture from the icon, while that
        // still showed the picture the layout gave it.
        foreach (var c in main.Components) c.Start();
        Scene.Loop.AddUpdate(TitleUi);
        Gc.SetGameButton();
        Gc.SetTitleButton();
        // Copies the stored method into the field; later changes to the store do not reach the
        // field by themselves.
        Gc.ControllMethod = Prefs.GetControllMethod();
        dispatch = new PointerDispatch(Scene, Pointer);
        dispatch.PressedElsewhere = _ =>
        {
            // A gesture may begin only on a stage that is standing; on the title or during a
            // switch the press is dropped.
            if (Gc.IsGameMode && !Gc.SwitchingMode) Gesture.StartJudge();
        };
        ShowTitle();
    }

    /// <summary>
    /// The order within a frame matters: pointer and keys come before the loop, so the loop sees
    /// this frame's input at once, while a change made by the loop is met by the pointer only in
    /// the next frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            dispatch.Update();
            Keys.ReadKeys();
            Scene.Loop.Step(Dt);
        }
    }

    /// <summary>The title, standing: what the mode switches leave on screen.</summary>
    public void ShowTitle()
    {
        // Sets flags and groups directly, with no switch run, so the settings panel and the
        // history stay as they were.
        Gc.IsGameMode = false;
        Gc.SwitchingMode = false;
        Ui.TitleUIGroup.SetActive(true);
        Ui.GameUIGroup.SetActive(false);
        Ui.PauseUIGroup.SetActive(false);
    }

    /// <summary>A stage being played, with the control buttons shown in button mode.</summary>
    public void ShowStage(bool buttons = true)
    {
        // Sets the controller's field but not the store. The history is not filled either, so the
        // undo button does not take clicks until AddHistory has been called and a frame has run.
        Gc.IsGameMode = true;
        Gc.SwitchingMode = false;
        Gc.ControllMethod = buttons;
        Ui.TitleUIGroup.SetActive(false);
        Ui.GameUIGroup.SetActive(true);
        Ui.GameControllUIGroup.SetActive(buttons);
        GameUi.SetPauseButton();
        GameUi.SetUndoButton();
    }

    /// <summary>Replaces a button's actions by one that counts its clicks.</summary>
    public Func<int> CountClicks(SceneNode button)
    {
        // Both lambdas share this variable, so the returned function gives the count at the time
        // it is called. What the button did before is gone for the rest of the fixture's life.
        int n = 0;
        button.Button!.RemoveAllActions();
        button.Button.AddAction(() => n++);
        return () => n;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the dispatch sees both. The press goes
    /// to a place on the screen and not to the node, so something lying over the button can take
    /// it.
    /// </summary>
    public void Click(SceneNode button)
    {
        Pointer.Press(button.WorldPosition);
        Step();
        Pointer.Release();
        Step();
    }

    /// <summary>Presses one key for one frame.</summary>
    public void Press(Key key)
    {
        // Cleared after one frame, so WasPressed is true once per call.
        Keyboard.Down.Add(key);
        Step();
        Keyboard.Down.Clear();
    }

    /// <summary>
    /// Adds an entry with a fresh grid of the stage's size and zeros, just enough for the history
    /// not to be empty.
    /// </summary>
    public void AddHistory() =>
        Gc.History.Add(new HistoryData(new Obj[Gc.StageSizeW, Gc.StageSizeH], 0, 0, 0, 0, 0));
}
