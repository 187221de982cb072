/*
 * Gives the stage tests a small working set of controllers, wired together on one node and fed
 * from memory. The constructor builds the scene, the templates and the components, and a test then
 * calls EnterStage or BuildTitle and reads the grids and lists from Gc. EnterStage packages the
 * picture, loads it through Storage and has Data build it; scene nodes appear only when a test
 * calls Generator itself. Coverage is a helper for checking a grid's objects cell by cell.
 */
using System.Numerics;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Stage;
using Pivot.View;

namespace Pivot.Tests.Stage;

/// <summary>Text resources held in memory, so a test can package any stage file it likes.</summary>
public sealed class MemoryResources : ITextResources
{
    public Dictionary<string, string> Texts { get; } = [];
    /// <summary>
    /// An absent name gives null and no exception, which is how the loaders learn that a resource
    /// does not exist.
    /// </summary>
    public string? Load(string name) => Texts.TryGetValue(name, out var t) ? t : null;
}

/// <summary>
/// The stage components on one main node with plain templates: enough to build, load, scroll and
/// turn stages and to build their scene, without the rest of the game.
/// </summary>
public sealed class StageFixture
{
    /// <summary>
    /// The seed fixes the random brick layout, so a test with the same seed and picture gets the
    /// same bricks. The stage count goes to both Project and Gc, which must agree on it.
    /// </summary>
    public StageFixture(int seed = 1, int stageNum = 5)
    {
        Random = new SystemRandom(seed);
        Scene = new Scene();
        var templates = Scene.CreateNode("Templates", Scene.World);
        // The templates hang under an inactive node of their own, apart from Container, so they
        // are not counted among the built objects.
        templates.SetActive(false);
        Container = Scene.CreateNode("ObjectContainer", Scene.World);

        Main = Scene.CreateNode("Main", Scene.World);
        Project = Main.AddComponent(new ProjectController(new HeadlessApplication()) { StageNum = stageNum });
        // Gc comes before the controllers that take it in their initialisers. Log, Pause,
        // Resources and Store are ready by now, because property initialisers run before the
        // constructor body.
        Gc = Main.AddComponent(new GameController { log = Log, StageNum = stageNum });
        Data = Main.AddComponent(new StageDataController(Random, Log, Pause) { gameController = Gc });
        // A fresh folder name for each fixture keeps tests from reading one another's saved files.
        Storage = Main.AddComponent(new StorageController(Resources, Log, Path.Combine(Path.GetTempPath(), "pivot-tests-" + Guid.NewGuid().ToString("N"))) { gameController = Gc });
        Prefs = Main.AddComponent(new PlayerPrefsController(Store) { projectController = Project });

        SceneNode T(string name)
        {
            var n = Scene.CreateNode(name, templates);
            n.AddComponent(new ObjectInfo { obj = Scene.CreateNode("Picture", n) });
            return n;
        }
        var gate = T("Gate");
        var info = gate.GetComponent<ObjectInfo>()!;
        // A gate needs more than the other templates: a number node with a sprite to take the
        // picture, and a star node to switch on or off.
        info.text = Scene.CreateNode("Number", gate);
        info.text.Sprite = new Sprite();
        info.star = Scene.CreateNode("Star", gate);
        // Ten separate pictures let a test tell by reference which number a gate was given.
        Numbers = Enumerable.Range(0, 10).Select(i => new Picture("n" + i, 1, 1, new byte[4], Vector2.One, Vector2.Zero)).ToArray();

        Generator = Main.AddComponent(new StageGenerator(Log)
        {
            gameController = Gc,
            ObjectContainer = Container,
            Bricks = [T("Brick1"), T("Brick2"), T("Brick3")],
            Stones = [T("Stone1"), T("Stone2"), T("Stone3")],
            Ices = [T("Ice1"), T("Ice2"), T("Ice3")],
            BreakableStone = T("BreakableStone"),
            OverturnSwitch = T("Overturn"),
            Gate = gate,
            Stopper = T("Stopper"),
            NumberImage = Numbers,
            Player = Scene.CreateNode("Player", Scene.World),
            Goal = Scene.CreateNode("Goal", Scene.World),
        });
        // Gc and these components refer to each other, so its side of the links can be set only
        // once they exist.
        Gc.stageDataController = Data;
        Gc.storageController = Storage;
        Gc.stageGenerator = Generator;
        Gc.prefsController = Prefs;
        Gc.ClearedStageIndex = stageNum;
    }

    public SystemRandom Random { get; }
    public Scene Scene { get; }
    public SceneNode Main { get; }
    public SceneNode Container { get; }
    public MemoryLog Log { get; } = new();
    public CountingPause Pause { get; } = new();
    public MemoryResources Resources { get; } = new();
    public MemoryPreferenceStore Store { get; } = new();
    public Picture[] Numbers { get; }
    public ProjectController Project { get; }
    public GameController Gc { get; }
    public StageDataController Data { get; }
    public StorageController Storage { get; }
    public PlayerPrefsController Prefs { get; }
    public StageGenerator Generator { get; }

    /// <summary>Packages a stage picture as StageData_index.</summary>
    public void AddStage(int index, string picture) =>
        Resources.Texts["StageData_" + index] = StorageController.ToJson(StageText.Parse(picture));

    /// <summary>Loads and builds a stage as entering it does.</summary>
    public void EnterStage(string picture, bool takeOver = false, int index = 0)
    {
        // This replaces any text already packaged under the index, so a test can enter different
        // pictures one after another as stage 0.
        AddStage(index, picture);
        Gc.IsGameMode = true;
        // The log lines serve as the failure message, since a failed load only returns false.
        Assert.True(Storage.LoadStageData(index), string.Join("\n", Log.Lines));
        // With takeOver the grid left in Gc.ObjectData counts as the previous scene, so a test can
        // put its own grid there before the call.
        Data.InitStageData(takeOver);
    }

    /// <summary>Builds the title floor for a scroll, as switching to the title does.</summary>
    public void BuildTitle(int titlePlayerPosX = 0)
    {
        // Mode and scroll position are set first, because the build takes its input from Gc and
        // gets no arguments.
        Gc.IsGameMode = false;
        Gc.TitlePlayerPosX = titlePlayerPosX;
        Data.InitTitleStageData();
    }

    /// <summary>Every cell covered by a wall object, with the number of objects that cover it.</summary>
    public static int[,] Coverage(Obj[,] grid, params int[] types)
    {
        var cover = new int[grid.GetLength(0), grid.GetLength(1)];
        for (int x = 0; x < grid.GetLength(0); x++)
            for (int y = 0; y < grid.GetLength(1); y++)
            {
                var o = grid[x, y];
                if (Array.IndexOf(types, o.type) < 0) continue;
                // A size of 0, as a stopper may have, still counts as one cell.
                for (int k = 0; k < Math.Max(1, o.size); k++)
                {
                    // Direction 0 runs to the right and any other value upwards: size 3 at (5, 10)
                    // covers x 5 to 7 when lying and y 10 to 12 when upright.
                    int cx = o.direction != 0 ? x : x + k, cy = o.direction != 0 ? y + k : y;
                    // Cells past the right or top edge are left out, so a run that overshoots the
                    // grid does not throw.
                    if (cx < cover.GetLength(0) && cy < cover.GetLength(1)) cover[cx, cy]++;
                }
            }
        return cover;
    }
}
