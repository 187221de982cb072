using System.Numerics;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources.Art;
using Pivot.Setup;
using Pivot.Stage;
using Pivot.Ui;
using Pivot.View;

namespace Pivot.Tests.View;

/// <summary>
/// A scene with the stage art and just the components the view talks to, stepped at 1/60 s.
/// Object nodes are made here the way the scene builder places them.
/// </summary>
sealed class ViewFixture
{
    public const float Dt = 1f / 60f;
    public const float R = 0.75f;

    public readonly Scene Scene = new();
    public readonly StageArtSet Art;
    public readonly GameController Gc;
    public readonly StageViewController View;
    public readonly List<int> Scrolled = [];
    public int GameStarted, TitleStarted;
    /// <summary>Gates whose star the made nodes show.</summary>
    public readonly HashSet<int> ClearedGates = [];

    public ViewFixture(int seed = 1)
    {
        var random = new SystemRandom(seed);
        // Painting is the slow part; every fixture and test game shares one set.
        Art = StageArt.Build(Scene, random, Pivot.Tests.Support.TestGame.SharedPictures);
        Scene.Camera = Art.Camera;
        var main = Scene.CreateNode("Main", Scene.World);
        Gc = main.AddComponent(new GameController { log = new MemoryLog() });
        var sound = main.AddComponent(new SoundController(random)
        {
            SE_Wood = Resources.Sounds.Wood(),
            SE_GameClear = Resources.Sounds.GameClear(),
            audioSource = new RecordingAudioSource(),
        });
        View = main.AddComponent(new StageViewController(random)
        {
            gameController = Gc,
            GameContainer = Art.GameContainer,
            ObjectContainer = Art.ObjectContainer,
            Player = Art.Player,
            PlayerImageHolder = Art.PlayerImageHolder,
            PlayerEyes = Art.PlayerEyes,
            Goal = Art.Goal,
            ObjectMaker = Make,
            StageScroller = Scrolled.Add,
            GameStarter = () => GameStarted++,
            TitleStarter = () => TitleStarted++,
        });
        // The transitions take the forbidden-cell marks away through the scene builder.
        Gc.stageGenerator = main.AddComponent(new StageGenerator(Gc.log)
        {
            gameController = Gc,
            ObjectContainer = Art.ObjectContainer,
            BanMark = Art.Ban,
        });
        Gc.stageViewController = View;
        Gc.soundController = sound;
        Scene.Loop.AddUpdate(View);
        Art.Player.LocalScale = new Vector2(R, R);
    }

    public FrameLoop Loop => Scene.Loop;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(Dt);
    }

    /// <summary>Starts a view task and counts the frames until it ends (0 when it ends in the starting call).</summary>
    public int Run(IEnumerator<Wait> routine, int limit = 1000) => Frames(View.StartTask(routine), limit);

    /// <summary>Steps until the condition holds; returns the frames it took.</summary>
    public int StepUntil(Func<bool> done, int limit = 1000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Step();
        }
        throw new TimeoutException($"not done after {limit} frames");
    }

    public int Frames(FrameTask task, int limit = 1000)
    {
        int frames = 0;
        while (!task.IsDone)
        {
            if (frames == limit) throw new TimeoutException($"task still running after {limit} frames");
            Step();
            frames++;
        }
        return frames;
    }

    public static Vector2 Corner(int x, int y) => new(R * x - R * 26 * 0.5f, R * y - R * 32 * 0.5f);

    public static Vector2 Centre(int x, int y) => Corner(x, y) + new Vector2(R * 0.5f, R * 0.5f);

    /// <summary>A copy of the object's template placed at rest in its cells, as the scene builder does.</summary>
    public SceneNode? Make(Obj o)
    {
        SceneNode? template = o.type switch
        {
            ObjID.Brick => Art.Bricks[o.size - 1],
            ObjID.Stone => Art.Stones[o.size - 1],
            ObjID.Ice => Art.Ices[o.size - 1],
            ObjID.BreakableStone => Art.BreakableStone,
            ObjID.Overturn => Art.OverturnSwitch,
            ObjID.Gate => Art.Gate,
            ObjID.Stopper => Art.Stopper,
            ObjID.Ban => Art.Ban,
            _ => null,
        };
        if (template is null) return null;
        var node = template.Copy();
        node.SetParent(Art.ObjectContainer, keepWorld: false);
        var p = Corner(o.x, o.y);
        float turn = 0;
        if (o.direction != 0)
        {
            turn = 90;
            p.X += R;
        }
        else
        {
            turn = o.switchDirection * 90;
            if (o.switchDirection is 1 or 2) p.X += R;
            if (o.switchDirection is 2 or 3) p.Y += R;
        }
        node.LocalPosition = p;
        node.LocalAngle = turn;
        node.LocalScale = new Vector2(R, R);
        if (o.type == ObjID.Gate && node.GetComponent<ObjectInfo>() is { } info)
        {
            info.text!.Sprite!.Picture = Art.NumberImage[o.gateID];
            info.star!.SetActive(ClearedGates.Contains(o.gateID));
        }
        return node;
    }

    /// <summary>Makes the object and appends it to AllObjects; returns its id.</summary>
    public int Add(Obj o)
    {
        Gc.AllObjects.Add(Make(o)!);
        return Gc.AllObjects.Count - 1;
    }

    public static Obj Object(int type, int x, int y, int size = 1, int direction = 0, int switchDirection = 0, int gateID = 0) =>
        new(type, 0, x, y, direction, size, gateID, switchDirection);

    public void PlacePlayer(int x, int y, int bottom)
    {
        Gc.PlayerX = x;
        Gc.PlayerY = y;
        Gc.PlayerBottom = bottom;
        View.SetPlayer();
    }
}
