using System.Numerics;
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Setup;
using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.View;

namespace Pivot.Tests.View;

/// <summary>
/// The whole game wired as it runs and started on the title, with the title's object nodes taken
/// away, so a test lays out just the nodes it needs; stepped at 1/60 s. Object nodes are made by
/// the game's own scene builder, and the transitions and the title scroll end in the game's own calls.
/// </summary>
sealed class ViewFixture
{
    public const float Dt = 1f / 60f;
    public const float R = 0.75f;
    public const int Stages = 12;

    public readonly HeadlessPlatform Platform;
    public readonly PivotGame Game;
    public readonly Scene Scene;
    public readonly StageArtSet Art;
    public readonly GameController Gc;
    public readonly StageViewController View;

    public ViewFixture(int seed = 1)
    {
        Platform = new HeadlessPlatform { Random = new SystemRandom(seed), Resources = new StageFiles() };
        // Painting is the slow part; every fixture and test game shares one set.
        Game = PivotGame.Create(Platform.Services, keyboard: null, Stages, Pivot.Tests.Support.TestGame.SharedPictures);
        Scene = Game.Scene;
        Art = Game.Art;
        Gc = Game.Game;
        View = Game.Get<StageViewController>();
        Gc.stageGenerator.ClearStage();
        Gc.AllObjects.Clear();
        Gc.AddObjectData.Clear();
        Gc.DeleteObjectID.Clear();
        // The title's nodes go at the end of this frame.
        Step();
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

    /// <summary>The object's node at rest in its cells, made by the scene builder.</summary>
    public SceneNode? Make(Obj o) => Gc.stageGenerator.GenerateObject(o);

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
