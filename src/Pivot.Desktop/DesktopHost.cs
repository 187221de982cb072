using Pivot.Platform;
using Pivot.Setup;

namespace Pivot.Desktop;

/// <summary>What a frame of the host loop reports to whoever drives it (the probe's scripts).</summary>
public interface IFrameHook
{
    /// <summary>Before the game steps: set scripted input here. Returning false ends the loop.</summary>
    bool BeforeStep(long frame);

    /// <summary>After the frame is drawn and before it is shown: screenshots go here.</summary>
    void AfterDraw(long frame);
}

/// <summary>
/// The desktop host: the window, the renderer, the input and the audio, and the loop that runs the
/// game at 60 frames per second and draws its scene.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>
    /// A frame longer than this (a stall, a dragged window) is stepped as this long. The bounces
    /// divide by a frame count scaled to the frame time, which must stay above one to settle, so
    /// below 30 frames per second the game slows down rather than bouncing off.
    /// </summary>
    public const float MaxFrameTime = 1f / 30f;

    readonly DrawList drawList = new();
    // Painted with the game's pictures; the window takes it once it is open.
    Picture? windowIcon;

    /// <summary>Everything but the window, which <see cref="Open"/> or <see cref="OpenWith"/> opens.</summary>
    public DesktopHost(IDebugLog log, IHostInput? input = null)
    {
        Log = log;
        // Quiet from the start: the game may set the frame rate before the window opens.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Window = new GameWindow();
        Application = new DesktopApplication(Window) { TargetFrameRate = 60 };
        Input = input ?? new RaylibInput();
        Gamepad = new RaylibGamepad(log);
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when it cannot.</summary>
    public void Open() => Window.Open(Title);

    public const string Title = "Pivot";

    /// <summary>
    /// Builds the game on the thread pool while this thread opens the window, and hands it over
    /// once both are done, with the atlas uploaded and the first frame's faces on their way.
    /// Building (painting the pictures above all) needs no window: a size the game asks for
    /// meanwhile is kept for it, and nothing else it does reaches raylib.
    /// </summary>
    public PivotGame OpenWith(Func<PivotGame> build)
    {
        var game = Task.Run(() =>
        {
            var built = build();
            // Laid out and listed at the game's own size meanwhile: the window mostly opens at it,
            // and where it does not, the code that lays out and lists is compiled by then.
            built.Resize(GameWindow.GameWidth, GameWindow.GameHeight);
            drawList.Build(built.Scene);
            return built;
        });
        Open();
        // The atlas is packed before the rest of the game is built: up with it meanwhile. A game built
        // already starts its faces rasterising first, below, so that they come while the atlas goes up.
        if (!game.IsCompleted && Task.WaitAny(Renderer.Packed, game) == 0 && Renderer.Packed.IsCompletedSuccessfully) Renderer.UploadAtlas();
        var built = game.GetAwaiter().GetResult();
        Window.FitLastRequest();
        if (windowIcon is not null) GameIcon.SetOnWindow(windowIcon);
        // The first frame's faces are rasterised on the thread pool from here on, while the atlas goes up.
        built.Resize(Window.Width, Window.Height);
        drawList.Build(built.Scene);
        Renderer.PrefetchFonts(drawList, new Letterbox(Window.Width, Window.Height, built.Scene.ScreenSize.X, built.Scene.ScreenSize.Y));
        Renderer.UploadAtlas();
        return built;
    }

    public IDebugLog Log { get; }
    public GameWindow Window { get; }
    public Renderer Renderer { get; } = new();
    public IHostInput Input { get; }
    public RaylibGamepad Gamepad { get; }
    /// <summary>
    /// The audio device opens on first use. Building the game uses it first, so under
    /// <see cref="OpenWith"/> it opens on the worker while the window opens, off the way to the first frame.
    /// </summary>
    public RaylibAudio Audio => audio ??= new RaylibAudio(Log);

    RaylibAudio? audio;
    public DesktopApplication Application { get; }

    /// <summary>When set, every frame is stepped by exactly this much game time (for repeatable scripts).</summary>
    public float? FixedFrameTime { get; set; }

    public DrawList DrawList => drawList;

    /// <summary>
    /// Managed bytes this thread allocated in the loop's steady frames after its first 60, and how many
    /// there were. A frame that starts a task or makes a node (a move, a transition) is not steady.
    /// </summary>
    public (long Bytes, long Frames) SteadyAllocation { get; private set; }

    /// <summary>Managed bytes allocated in every frame after the first 60, moves and transitions included.</summary>
    public (long Bytes, long Frames) TotalAllocation { get; private set; }

    /// <summary>The real services: preferences in the config folder, packaged stage files, system random, the thread pool for long work.</summary>
    public PlatformServices Services(IPreferenceStore prefs) => new(
        Input, Audio, prefs, new EmbeddedTextResources(typeof(PivotGame).Assembly), new SystemRandom(), Log, Application,
        new DebuggerPause(), TaskScheduler.Default);

    /// <summary>The game on the real services, its pictures read from the cache or painted and kept there.</summary>
    public PivotGame CreateGame(IPreferenceStore prefs, IKeyboard? keyboard)
    {
        var services = Services(prefs);
        int stages = PivotGame.CountStages(services.Resources);
        var pictures = PictureCacheFile() is { } cache ? GamePictures.ReadOrPaint(cache, stages, Log) : GamePictures.Paint(stages);
        // The atlas holds what the title and the stages draw, the backdrop's pictures too, since the
        // first frame draws them; the panels' large ones get textures of their own when first drawn.
        Picture[] seldom = [pictures.Ui.ButtonsChoice, pictures.Ui.FlicksChoice, pictures.Ui.PauseCard, pictures.Ui.SettingCard];
        Renderer.Prepare(pictures.All().Where(p => Array.IndexOf(seldom, p) < 0));
        windowIcon = pictures.Ui.Icon;
        return PivotGame.Create(services, keyboard, stages, pictures, Gamepad);
    }

    /// <summary>Where the baked pictures are kept: $XDG_CACHE_HOME/pivot, else ~/.cache/pivot (or the local application folder); null without a home.</summary>
    public static string? PictureCacheFile() =>
        UserFolders.For("XDG_CACHE_HOME", Environment.SpecialFolder.LocalApplicationData, ".cache") is { } folder
            ? Path.Combine(folder, "pictures.bin")
            : null;

    /// <summary>Runs the game until the window closes or the hook ends it; the game follows the window's shape.</summary>
    public void Run(PivotGame game, IFrameHook? hook = null)
    {
        var prefs = game.Get<Pivot.Stage.PlayerPrefsController>();
        if (prefs.GetFullScreen() != Window.IsFullScreen) Window.ToggleFullScreen();
        Run(game.Scene, game.Frame, hook, game.Resize, () =>
        {
            Window.ToggleFullScreen();
            prefs.SetFullScreen(Window.IsFullScreen);
        });
    }

    /// <summary>
    /// Runs any scene, stepped by <paramref name="step"/>, until the window closes or the hook ends it.
    /// Each frame <paramref name="resize"/> hears the window's size in pixels; without it the scene keeps
    /// its screen and is letterboxed. The full-screen keys call <paramref name="toggleFullScreen"/>.
    /// </summary>
    public void Run(Scene scene, Action<float> step, IFrameHook? hook = null, Action<int, int>? resize = null, Action? toggleFullScreen = null)
    {
        const int Settle = 60;
        long settledAt = 0, steadyBytes = 0, steadyFrames = 0;
        long frame = 0;
        for (; !Window.ShouldClose; frame++)
        {
            if (frame == Settle) settledAt = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            long tasks = scene.Loop.StartedCount, nodes = scene.NodesMade;
            resize?.Invoke(Window.Width, Window.Height);
            var view = new Letterbox(Window.Width, Window.Height, scene.ScreenSize.X, scene.ScreenSize.Y);
            Input.Poll(view);
            Gamepad.Poll();
            if (hook is not null && !hook.BeforeStep(frame)) break;
            step(FrameTime());
            drawList.Build(scene);

            Raylib_cs.Raylib.BeginDrawing();
            Renderer.Draw(drawList, view);
            hook?.AfterDraw(frame);
            Raylib_cs.Raylib.EndDrawing();
            Audio.Feed();
            // The window changes size between frames; the next frame lays the game out for it.
            if (toggleFullScreen is not null && Input.FullScreenPressed) toggleFullScreen();
            if (frame >= Settle && scene.Loop.StartedCount == tasks && scene.NodesMade == nodes)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
                steadyFrames++;
            }
        }
        SteadyAllocation = (steadyBytes, steadyFrames);
        if (frame > Settle) TotalAllocation = (GC.GetAllocatedBytesForCurrentThread() - settledAt, frame - Settle);
    }

    float FrameTime()
    {
        if (FixedFrameTime is float fixedDt) return fixedDt;
        float dt = Raylib_cs.Raylib.GetFrameTime();
        if (dt <= 0f) return 1f / Application.TargetFrameRate;
        return MathF.Min(dt, MaxFrameTime);
    }

    public void Dispose()
    {
        audio?.Dispose();
        Renderer.Dispose();
        Window.Dispose();
    }
}
