using Pivot.Platform;
using Pivot.Rules;
using Pivot.Stage;
using Pivot.Ui;
using Pivot.View;

namespace Pivot.Flow;

/// <summary>
/// The hub: owns the grids, the player's and goal's place, the mode flags and the undo history,
/// and reaches every collaborator. Lifecycle: <see cref="Awake"/> allocates the grids; the start-up
/// component then calls <see cref="StartApplication"/> before the first frame.
/// </summary>
public sealed partial class GameController : Component
{
    public int StageNum;
    public int ClearedStageIndex;
    public bool ControllMethod;
    public bool IsGameMode;
    public bool SwitchingMode;
    public int StageIndex;
    public List<SceneNode> AllObjects = [];
    public List<Obj> AddObjectData = [];
    public List<int> DeleteObjectID = [];
    public List<HistoryData> History = [];
    readonly HistoryGrids historyGrids = new();
    public int[] GameGatePos = [];
    public readonly int StartTitlePlayerPosX = 7;
    public Obj[,] ObjectData = new Obj[0, 0];
    public Obj[,] PreObjectData = new Obj[0, 0];
    public StageDataUnit[,] StageData = new StageDataUnit[0, 0];
    public readonly int Padding = StageGeometry.Padding;
    public readonly int StageSizeH = StageGeometry.H;
    public readonly int StageSizeW = StageGeometry.W;
    public readonly int TitleFloorPosition = 9;
    public bool IsUIMoving;
    public int PlayerX, PlayerY;
    public int PlayerBottom;
    public int PlayerEyeDirection;
    public bool IsPlayerMoving;
    public int GoalX, GoalY;
    public int SelectedStageIndex;
    public int TitlePlayerPosX;
    public float RectSize;
    /// <summary>Moves made in this stage, less those undone.</summary>
    public int Moves;
    /// <summary>Grows with every move asked for, every undo and every stage entry: a hint holds only for the state it was asked in.</summary>
    public int StateVersion;
    /// <summary>A hint has shown a move since the stage was entered from the title or the stage before (a restart keeps it).</summary>
    public bool HintUsed;
    /// <summary>Each stage's fewest moves, as the stage tool's check found them.</summary>
    public StagePar Par = StagePar.None;

    // Set by the scene set-up before start-up.
    public SceneNode TitleUIGroup = null!, GameUIGroup = null!, PauseUIGroup = null!, GameControllUIGroup = null!;
    public SceneNode TurnRightButton = null!, TurnLeftButton = null!, DropButton = null!, UndoButton = null!,
        PauseButton = null!, ClosePauseButton = null!, ResetButton = null!, ToTitleButton = null!,
        TitleNextButton = null!, TitlePrevButton = null!, GameStartButton = null!, SettingButton = null!;
    /// <summary>Shows the next move; a button of our own beside the twelve.</summary>
    public SceneNode HintButton = null!;

    public StageGenerator stageGenerator = null!;
    public StageDataController stageDataController = null!;
    public PlayerController playerController = null!;
    public StorageController storageController = null!;
    public StageViewController stageViewController = null!;
    public GestureController gestureController = null!;
    public SettingController settingController = null!;
    public GameUIController gameUIController = null!;
    public TitleUIController titleUIController = null!;
    public PlayerPrefsController prefsController = null!;
    public SoundController soundController = null!;
    /// <summary>The views that only show what happens; a scene without them plays the same.</summary>
    public StageCamera? stageCamera;
    public HudController? hudController;
    public HintController? hintController;
    public FastForward fastForward = null!;
    public MoveBuffer moveBuffer = null!;
    public RefusalFeedback refusalFeedback = null!;

    /// <summary>The debug log, set with the scene.</summary>
    public IDebugLog log = null!;

    public override void Awake() => InitVariables();

    public void InitVariables()
    {
        RectSize = StageGeometry.RectSize;
        SwitchingMode = false;
        GameGatePos = new int[100];
        for (int i = 0; i < GameGatePos.Length; i++) GameGatePos[i] = 7 + 3 * i;
        StageData = new StageDataUnit[StageSizeW, StageSizeH];
        ObjectData = new Obj[StageSizeW, StageSizeH];
        PreObjectData = new Obj[StageSizeW, StageSizeH];
    }

    public void StartApplication()
    {
        InitRelation();
        SwitchToTitleMode(false);
    }

    public void InitRelation()
    {
        AttachThisToOtherScript();
        SetGameButton();
        SetTitleButton();
        stageGenerator.ClearStage();
        ControllMethod = prefsController.GetControllMethod();
    }

    public void AttachThisToOtherScript()
    {
        TitleUIGroup.SetActive(true);
        GameUIGroup.SetActive(true);
        var main = Node;
        stageDataController = Find<StageDataController>(main);
        stageDataController.gameController = this;
        stageGenerator = Find<StageGenerator>(main);
        stageGenerator.gameController = this;
        playerController = Find<PlayerController>(main);
        playerController.gameController = this;
        storageController = Find<StorageController>(main);
        storageController.gameController = this;
        stageViewController = Find<StageViewController>(main);
        stageViewController.gameController = this;
        gestureController = Find<GestureController>(main);
        gestureController.gameController = this;
        settingController = Find<SettingController>(main);
        settingController.gameController = this;
        gameUIController = Find<GameUIController>(main);
        gameUIController.gameController = this;
        titleUIController = Find<TitleUIController>(main);
        titleUIController.gameController = this;
        prefsController = Find<PlayerPrefsController>(main);
        soundController = Find<SoundController>(main);
        stageCamera = main.GetComponent<StageCamera>();
        if (stageCamera is not null) stageCamera.gameController = this;
        hudController = main.GetComponent<HudController>();
        if (hudController is not null) hudController.gameController = this;
        hintController = main.GetComponent<HintController>();
        if (hintController is not null) hintController.gameController = this;
        fastForward = Find<FastForward>(main);
        moveBuffer = Find<MoveBuffer>(main);
        moveBuffer.gameController = this;
        refusalFeedback = Find<RefusalFeedback>(main);
    }

    static T Find<T>(SceneNode node) where T : Component =>
        node.GetComponent<T>() ?? throw new InvalidOperationException($"the main node has no {typeof(T).Name}");
}
