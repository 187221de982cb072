using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Setup;
using Pivot.Tests.Support;
using Pivot.Tests.Ui;
using Pivot.Ui;

namespace Pivot.Tests.Perf;

/// <summary>
/// The managed bytes of a whole move, from the frame that asks for it until everything rests, and of
/// its undo, after warm-up rounds. The history reuses its grids, the loop its task records, the drop
/// its lists and its stage picture's buffer, and the routines a move starts (the touch that asks for it
/// and a refusal's shake too) come back to their pools, so once each pool holds as many routines as
/// ever ran at once a move allocates nothing.
/// </summary>
[Collection(nameof(SteadyFrameTests))]
public class SteadyMoveTests
{
    // Enough for every pool to reach its peak: a roll's eye turn can outlast the roll and its undo.
    const int WarmUp = 10, Rounds = 20;

    // The player stands on a stone over a one-cell pit: a drop pushes the stone down into it.
    const string PushDown = "bottom: 0\n" +
        "................\n................\n................\n................\n" +
        "................\n................\n................\n................\n" +
        "................\n................\n................\n................\n" +
        "################\n" +
        "#..............#\n" +
        "#..P.......G...#\n" +
        "###S############\n" +
        "###.############\n" +
        "################\n" +
        "................\n................\n................\n................\n";

    // The player stands on one end of a bar on a pillar: a drop tips it.
    const string Tip = "bottom: 0\n" +
        "................\n................\n................\n................\n" +
        "................\n................\n................\n................\n" +
        "................\n................\n................\n................\n" +
        "################\n" +
        "#..............#\n" +
        "#.....P....G...#\n" +
        "#...SSS........#\n" +
        "#....#.........#\n" +
        "################\n" +
        "................\n................\n................\n................\n";

    public static TheoryData<string, string, char, int, int> Moves => new()
    {
        // name, stage, move (K: the right arrow key, F: a flick to the right), and where the player rests after it (grid x, y)
        { "a roll along the floor", TestStages.ThreeRolls, 'R', 8, 10 },
        { "a roll asked for by a key", TestStages.ThreeRolls, 'K', 8, 10 },
        { "a roll asked for by a flick", TestStages.ThreeRolls, 'F', 8, 10 },
        { "a drop with nothing to press, refused", TestStages.ThreeRolls, 'D', 7, 10 },
        { "a roll onto ice, its slide and the climb at its end", TestStages.IceToTheWall, 'R', 14, 10 },
        { "a drop that pushes a stone", PushDown, 'D', 8, 11 },
        { "a drop that tips a bar", Tip, 'D', 12, 10 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_steady_move_and_its_undo_allocate_nothing(string name, string stage, char move, int restX, int restY)
    {
        var prefs = new MemoryPreferenceStore();
        if (move == 'F') prefs.SetInt("ControllMethod", 1);
        var platform = new HeadlessPlatform { Prefs = prefs, Resources = new StageFiles([stage]) };
        var keys = new ScriptedKeyboard();
        var game = PivotGame.Create(platform.Services with { Log = new QuietLog(), Audio = new QuietAudio() }, keys, pictures: TestGame.SharedPictures);
        var gc = game.Game;
        gc.SelectedStageIndex = 0;
        gc.SwitchToGameMode(false);
        var list = new DrawList();
        long Play(Action command)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            command();
            for (int f = 0; f == 0 || gc.IsPlayerMoving || gc.IsUIMoving || gc.IsTransitioning; f++)
            {
                if (f == 1200) Assert.Fail($"{name}: never came to rest");
                game.Frame(TestGame.Dt);
                list.Build(game.Scene);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Play(() => { });
        int startX = gc.PlayerX, startY = gc.PlayerY;
        Action moveCommand = move switch
        {
            'K' => () => Press(game, keys, Key.Right),
            'F' => () => Flick(game, platform.Pointer),
            _ => () => Send(move, gc),
        };
        Action undo = gc.BackHistry;

        long moveBytes = 0, undoBytes = 0;
        for (int round = -WarmUp; round < Rounds; round++)
        {
            long m = Play(moveCommand);
            if ((gc.PlayerX, gc.PlayerY) != (restX, restY)) Assert.Fail($"{name}: came to rest at {(gc.PlayerX, gc.PlayerY)}");
            long u = Play(undo);
            Assert.Equal((startX, startY), (gc.PlayerX, gc.PlayerY));
            if (round < 0) continue;
            moveBytes += m;
            undoBytes += u;
        }

        Assert.True(moveBytes == 0, $"{name}: {moveBytes} bytes over {Rounds} moves");
        Assert.True(undoBytes == 0, $"{name}: {undoBytes} bytes over {Rounds} undos");
    }

    static void Send(char move, Flow.GameController gc) => (move switch
    {
        'R' => MoveRequest.Clockwise,
        'L' => MoveRequest.Anticlockwise,
        _ => MoveRequest.Drop,
    }).Send(gc);

    static void Press(PivotGame game, ScriptedKeyboard keys, Key key)
    {
        keys.Down.Add(key);
        game.Frame(TestGame.Dt);
        keys.Down.Clear();
    }

    static void Flick(PivotGame game, ScriptedPointer pointer)
    {
        var at = new Vector2(300, 700);
        pointer.Press(at);
        game.Frame(TestGame.Dt);
        pointer.Position = at + new Vector2(200, 0);
        game.Frame(TestGame.Dt);
        pointer.Release();
    }

    // The drop's stage picture goes to the log, and a refusal knocks: a log or an audio source that
    // kept what it was given would weigh its own list.
    sealed class QuietLog : IDebugLog
    {
        public void Log(string line) { }
        public void Log(ReadOnlySpan<char> line) { }
    }

    sealed class QuietAudio : IAudioSource
    {
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; }
        public float Time { get; set; }
        public void Play() { }
    }
}
