using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources.Art;
using Pivot.Setup;

namespace Pivot.Tests.Support;

/// <summary>The whole game, headless, stepped at exactly 1/60 s.</summary>
public sealed class TestGame
{
    public const float Dt = 1f / 60f;

    // Painting takes a while and nothing changes the pictures, so every test game shares one set.
    static readonly Lazy<GamePictures> Pictures = new(() => GamePictures.Paint());

    public static GamePictures SharedPictures => Pictures.Value;

    public TestGame(HeadlessPlatform? platform = null, int? stageNum = null, IKeyboard? keyboard = null, IGamepad? gamepad = null)
    {
        Platform = platform ?? new HeadlessPlatform();
        Game = PivotGame.Create(Platform.Services, keyboard, stageNum, SharedPictures, gamepad);
    }

    public HeadlessPlatform Platform { get; }
    public PivotGame Game { get; }
    public Flow.GameController Gc => Game.Game;
    public List<string> Log => Platform.Log.Lines;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Frame(Dt);
    }

    /// <summary>Steps until the predicate holds; returns the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int limit = 2000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Step();
        }
        throw new TimeoutException($"not done after {limit} frames");
    }

    /// <summary>Steps until no move, switch or UI turn runs and no task waits.</summary>
    public int StepUntilIdle(int limit = 3000) =>
        StepUntil(() => !Gc.IsPlayerMoving && !Gc.SwitchingMode && !Gc.IsUIMoving, limit);

    /// <summary>A game whose stage files are made from the given pictures, with an empty store.</summary>
    public static TestGame WithStages(params string[] stages) =>
        new(new HeadlessPlatform { Resources = new StageFiles(stages) });

    /// <summary>Clicks a button and steps until the game is idle again.</summary>
    public void ClickAndSettle(SceneNode button)
    {
        Click(button);
        StepUntilIdle();
    }

    /// <summary>Presses a button node, holds it one frame and releases it over the same place.</summary>
    public void Click(SceneNode button)
    {
        var at = button.WorldPosition;
        Platform.Pointer.Press(at);
        Step();
        Platform.Pointer.Release();
        Step();
    }
}
