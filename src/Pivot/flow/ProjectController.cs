using Pivot.Platform;

namespace Pivot.Flow;

/// <summary>
/// The start-up component. When created it fixes the frame rate and, on a desktop, the window;
/// once all components exist it hands over the number of stages and starts the game on the title.
/// </summary>
public sealed class ProjectController(IApplication application) : Component
{
    public const string version = "v0.1";

    public const int FrameRate = 60;
    public const int WindowWidth = (int)Scene.ScreenWidth;
    public const int WindowHeight = (int)Scene.ScreenHeight;

    public GameController gameController = null!;
    public int StageNum;

    public override void Awake()
    {
        application.TargetFrameRate = FrameRate;
        if (application.Kind == PlatformKind.Desktop)
            application.SetWindow(WindowWidth, WindowHeight, fullScreen: false, refreshRate: FrameRate);
    }

    public void InitGameControllerVariables() => gameController.StageNum = StageNum;

    public override void Start()
    {
        gameController = Node.GetComponent<GameController>()
            ?? throw new InvalidOperationException("the main node has no GameController");
        InitGameControllerVariables();
        gameController.StartApplication();
    }
}
