using Pivot.Flow;
using Pivot.Platform;
using Pivot.Resources;
using Pivot.Resources.Art;
using Pivot.Resources.Ui;
using Pivot.Rules;
using Pivot.Stage;
using Pivot.Ui;
using Pivot.View;

namespace Pivot.Setup;

/// <summary>
/// The whole game on one scene: the main node with every component, the stage's nodes and
/// templates and the UI, wired as the scene set-up would wire them. A host calls <see cref="Frame"/>
/// once per frame and draws <see cref="Scene"/>.
/// </summary>
public sealed class PivotGame
{
    readonly PointerDispatch pointerDispatch;
    readonly FastForward fastForward;

    PivotGame(Scene scene, PointerDispatch dispatch, SceneNode main)
    {
        Scene = scene;
        pointerDispatch = dispatch;
        Main = main;
        Game = Get<GameController>();
        fastForward = Get<FastForward>();
    }

    public Scene Scene { get; }
    public SceneNode Main { get; }
    public GameController Game { get; }
    public StageArtSet Art { get; private set; } = null!;
    public UiSet Ui { get; private set; } = null!;
    public KeyboardController? Keys { get; private set; }
    public GamepadController? Pad { get; private set; }

    public T Get<T>() where T : Component => Main.GetComponent<T>()!;

    /// <summary>The title floor has room for this many gates.</summary>
    public const int MaxStages = 99;

    /// <summary>Number of stage files StageData_0, StageData_1, … packaged without a gap.</summary>
    public static int CountStages(ITextResources resources)
    {
        int n = 0;
        while (n < MaxStages && resources.Load(StorageController.StageFilePrefix + n) is not null) n++;
        return n;
    }

    /// <summary>Builds the scene, wires the components and starts the game on the title.</summary>
    public static PivotGame Create(PlatformServices platform, IKeyboard? keyboard = null, int? stageNum = null, GamePictures? pictures = null,
        IGamepad? gamepad = null)
    {
        var game = Wire(platform, keyboard, stageNum, pictures, gamepad);
        game.Start();
        return game;
    }

    /// <summary>
    /// Builds the scene and wires the components without starting anything, for tools and tests that
    /// set up their own stage. Pictures may be shared between games, since nothing changes them.
    /// </summary>
    public static PivotGame Wire(PlatformServices platform, IKeyboard? keyboard = null, int? stageNum = null, GamePictures? pictures = null,
        IGamepad? gamepad = null)
    {
        var scene = new Scene();
        // Synthesising the clips takes a while: on the thread pool while the scene is built. (Not on the
        // platform's worker, which a test may hold back.)
        var clips = Task.Run(() => (Wood: Sounds.Wood(), GameClear: Sounds.GameClear(), Knock: Sounds.Knock()));
        int stages = stageNum ?? CountStages(platform.Resources);
        var pics = pictures ?? GamePictures.Paint(stages);
        var art = StageArt.Build(scene, platform.Random, pics.Stage);
        var ui = UiLayout.Build(scene, pics.Ui, art.Pictures.GateStar, stages);
        scene.Camera = art.Camera;

        var main = scene.CreateNode("Main", scene.World);
        var par = StagePar.Load(platform.Resources, platform.Log);
        var project = main.AddComponent(new ProjectController(platform.Application) { StageNum = stages });
        var game = main.AddComponent(new GameController
        {
            log = platform.Log,
            TitleUIGroup = ui.TitleUIGroup,
            GameUIGroup = ui.GameUIGroup,
            PauseUIGroup = ui.PauseUIGroup,
            GameControllUIGroup = ui.GameControllUIGroup,
            TurnRightButton = ui.TurnRightButton,
            TurnLeftButton = ui.TurnLeftButton,
            DropButton = ui.DropButton,
            UndoButton = ui.UndoButton,
            PauseButton = ui.PauseButton,
            ClosePauseButton = ui.ClosePauseButton,
            ResetButton = ui.ResetButton,
            ToTitleButton = ui.ToTitleButton,
            TitleNextButton = ui.TitleNextButton,
            TitlePrevButton = ui.TitlePrevButton,
            GameStartButton = ui.GameStartButton,
            SettingButton = ui.SettingButton,
            HintButton = ui.HintButton,
            Par = par,
        });
        main.AddComponent(new StageDataController(platform.Random, platform.Log, platform.Pause));
        main.AddComponent(new StorageController(platform.Resources, platform.Log, platform.Application.DataPath));
        var prefs = main.AddComponent(new PlayerPrefsController(platform.Prefs) { projectController = project });
        main.AddComponent(new PlayerController(platform.Log) { Player = art.Player });
        main.AddComponent(new StageGenerator(platform.Log)
        {
            ObjectContainer = art.ObjectContainer,
            Bricks = art.Bricks,
            Stones = art.Stones,
            Ices = art.Ices,
            BreakableStone = art.BreakableStone,
            OverturnSwitch = art.OverturnSwitch,
            Gate = art.Gate,
            Stopper = art.Stopper,
            BanMark = art.Ban,
            NumberImage = art.NumberImage,
            Star = art.Pictures.GateStar,
            HintedMark = art.Pictures.GateHinted,
            PerfectMark = art.Pictures.GatePerfect,
            Chapters = StageChapters.Load(platform.Resources, platform.Log),
            ChapterTints = StageArt.ChapterTints,
            Player = art.Player,
            Goal = art.Goal,
        });
        var view = main.AddComponent(new StageViewController(platform.Random)
        {
            GameContainer = art.GameContainer,
            ObjectContainer = art.ObjectContainer,
            Player = art.Player,
            PlayerImageHolder = art.PlayerImageHolder,
            PlayerEyes = art.PlayerEyes,
            Goal = art.Goal,
        });
        var gesture = main.AddComponent(new GestureController(platform.Pointer));
        main.AddComponent(new SettingController
        {
            Setting = ui.Setting,
            CloseButton = ui.CloseButton,
            ButtonControllButton = ui.ButtonControllButton,
            FlickControllButton = ui.FlickControllButton,
            VolumeSlider = ui.VolumeSlider,
            VolumeKnob = ui.VolumeKnob,
        });
        main.AddComponent(new GameUIController());
        var camera = main.AddComponent(new StageCamera { SkyLayers = art.SkyLayers });
        var hud = main.AddComponent(new HudController
        {
            gameController = game,
            prefs = prefs,
            Names = StageNames.Parse(platform.Resources.Load(StageNames.ResourceName)),
            StageNumber = ui.StageNumber,
            StageName = ui.StageName,
            MoveCount = ui.MoveCount,
            Par = ui.Par,
            ParOf = par.Of,
            GateName = ui.GateName,
            GateCleared = ui.GateCleared,
            ClearBanner = ui.ClearBanner,
            ClearTitle = ui.ClearTitle,
            ClearMoves = ui.ClearMoves,
            Ending = ui.Ending,
            EndingDismiss = ui.EndingDismiss,
            EndingTitle = ui.EndingTitle,
            EndingCount = ui.EndingCount,
            EndingStars = ui.EndingStars,
        });
        camera.Words = hud.WordsOf;
        main.AddComponent(new HintController
        {
            gameController = game,
            log = platform.Log,
            Worker = platform.Worker ?? InlineScheduler.Instance,
            NoWayLine = ui.NoWayLine,
            FlickArrow = art.HintArrow,
            TapMark = art.HintTap,
        });
        var title = main.AddComponent(new TitleUIController { TapToStartLabel = ui.TapToStartLabel });
        var (wood, gameClear, knock) = clips.GetAwaiter().GetResult();
        main.AddComponent(new SoundController(platform.Random)
        {
            SE_Wood = wood,
            SE_GameClear = gameClear,
            SE_Knock = knock,
            audioSource = platform.Audio,
            SoundSwitches = [ui.MuteIcon, ui.SoundSwitch],
            SoundOnPicture = ui.MuteIcon.Sprite!.Picture,
            MutedPicture = pics.Ui.Muted,
        });

        var fastForward = main.AddComponent(new FastForward());
        var sound = main.GetComponent<SoundController>()!;
        sound.fastForward = fastForward;
        main.AddComponent(new MoveBuffer());
        main.AddComponent(new RefusalFeedback { Creature = art.PlayerImageHolder, soundController = sound });
        var dispatch = new PointerDispatch(scene, platform.Pointer);
        var result = new PivotGame(scene, dispatch, main) { Art = art, Ui = ui };
        if (keyboard is not null)
            result.Keys = main.AddComponent(new KeyboardController(keyboard)
            {
                gameController = game,
                MoveOnButtons = [ui.EndingDismiss],
            });

        if (gamepad is not null)
            result.Pad = main.AddComponent(new GamepadController(gamepad) { gameController = game, MoveOnButtons = [ui.EndingDismiss] });

        // Presses that hit no button go to the flick reader, during play only.
        dispatch.PressedElsewhere = _ =>
        {
            if (game.IsGameMode && !game.SwitchingMode) gesture.StartJudge();
        };
        // A click that no button takes hurries a transition along.
        dispatch.Missed = _ => game.SkipTransition();

        scene.Loop.AddUpdate(title);
        scene.Loop.AddUpdate(view);
        scene.Loop.AddUpdate(hud);
        return result;
    }

    /// <summary>Runs every component's start, the start-up component last, before the first frame.</summary>
    public void Start()
    {
        var project = Get<ProjectController>();
        foreach (var c in Main.Components)
            if (c is not ProjectController) c.Start();
        project.Start();
    }

    (int, int)? laidOutFor;

    /// <summary>The layout the screen has now.</summary>
    public ScreenLayout Layout { get; private set; } = ScreenLayout.Phone;

    /// <summary>
    /// Lays the game out for a window of this many pixels: the screen takes the window's shape, the
    /// UI moves to its places and the camera re-fits the stage. Cheap when nothing changed; the host
    /// calls it every frame, before it reads the pointer.
    /// </summary>
    public void Resize(int pixelWidth, int pixelHeight)
    {
        if (laidOutFor == (pixelWidth, pixelHeight)) return;
        laidOutFor = (pixelWidth, pixelHeight);
        var layout = ScreenLayout.For(pixelWidth, pixelHeight);
        if (layout == Layout) return;
        Layout = layout;
        Scene.ScreenSize = layout.Size;
        UiLayout.Arrange(Ui, layout);
        Get<StageCamera>().SetLayout(layout);
    }

    /// <summary>One frame: input, then the tasks and per-frame steps.</summary>
    public void Frame(float deltaTime)
    {
        pointerDispatch.Update();
        Keys?.ReadKeys();
        Pad?.ReadPad();
        Scene.Loop.Step(deltaTime);
        fastForward.StepExtra(deltaTime);
    }
}

/// <summary>Every painted picture of the game. Painting takes a while and nothing changes them, so games may share one set.</summary>
public sealed record GamePictures(StagePictures Stage, UiPictureSet Ui)
{
    /// <summary>Paints every picture, with gate numbers for <paramref name="stages"/> stages.</summary>
    public static GamePictures Paint(int stages = StagePictures.NumberCount)
    {
        StagePictures? stage = null;
        UiPictureSet? ui = null;
        Parallel.Invoke(() => stage = StagePictures.Paint(stages), () => ui = new UiPictureSet());
        return new(stage!, ui!);
    }

    /// <summary>Starts painting on the thread pool, so that it runs while the window opens.</summary>
    public static Task<GamePictures> PaintInBackground(ITextResources resources) =>
        Task.Run(() => Paint(PivotGame.CountStages(resources)));

    /// <summary>Every picture, stage first, in a fixed order.</summary>
    public IEnumerable<Picture> All() => Stage.All().Concat(Ui.All());

    /// <summary>
    /// The pictures from the cache file when it holds this painter's pictures for this many stages;
    /// else painted, and kept there for the next start.
    /// </summary>
    public static GamePictures ReadOrPaint(string cacheFile, int stages, IDebugLog log)
    {
        var key = CacheKey(stages);
        if (PictureCache.Read(cacheFile, key) is { } all && FromAll(all, stages) is { } kept) return kept;
        var painted = Paint(stages);
        if (!PictureCache.Write(cacheFile, key, [.. painted.All()]))
            log.Warn($"The pictures could not be kept in {cacheFile}; they will be painted again at the next start.");
        return painted;
    }

    /// <summary>
    /// What the pictures are painted from: the painting code, named by its build's identity (a
    /// hash of the assembly), and the number of gate numbers.
    /// </summary>
    public static string CacheKey(int stages) =>
        $"{typeof(StagePictures).Assembly.ManifestModule.ModuleVersionId:N} numbers {Math.Clamp(stages, 0, StagePictures.NumberCount)}";

    static GamePictures? FromAll(Picture[] all, int stages)
    {
        int numbers = Math.Clamp(stages, 0, StagePictures.NumberCount), stageCount = StagePictures.CountWith(numbers);
        if (all.Length != stageCount + UiPictureSet.Count) return null;
        var stage = StagePictures.FromAll(all[..stageCount], numbers);
        var ui = UiPictureSet.FromAll(all[stageCount..]);
        return stage is null || ui is null ? null : new GamePictures(stage, ui);
    }
}
