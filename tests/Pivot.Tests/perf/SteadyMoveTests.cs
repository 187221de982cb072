using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Setup;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.Perf;

/// <summary>
/// The managed bytes of a whole move, from the frame that asks for it until everything rests, after
/// a warm-up round. The undo history reuses its grids, the loop reuses its task records and the drop
/// reuses its lists and its stage picture's buffer, so an undo allocates nothing and a roll or a drop
/// only the routine objects of its animations (each a few dozen bytes): the move's own rule, the
/// player's or the stone's motion and the eyes' turn. A compiler-built routine cannot be started
/// again, so each start makes one; the task records behind them are reused.
/// </summary>
[Collection(nameof(SteadyFrameTests))]
public class SteadyMoveTests
{
    const int Rounds = 20;

    // Stage, the moves that lead to the spot, the move and its undo, and the most bytes each may take.
    // Before the records and lists were reused a roll took 1,120 bytes, an undo 144 and a drop 4,200;
    // now a release build takes 288 and 304, a debug build (its routines keep more locals) 344 and 600.
    [Theory]
    [InlineData(0, "", 'R', 400)]
    [InlineData(7, "RR", 'D', 700)]
    public void A_move_allocates_only_its_routines_and_its_undo_nothing(int stage, string lead, char move, int maxBytes)
    {
        var platform = new HeadlessPlatform();
        var game = PivotGame.Create(platform.Services with { Log = new QuietLog() }, pictures: TestGame.SharedPictures);
        var gc = game.Game;
        gc.SelectedStageIndex = stage;
        gc.SwitchToGameMode(false);
        var list = new DrawList();
        long Play(Action command)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            command();
            for (int f = 0; f == 0 || gc.IsPlayerMoving || gc.IsUIMoving || gc.IsTransitioning; f++)
            {
                Assert.True(f < 1200, "the move never came to rest");
                game.Frame(TestGame.Dt);
                list.Build(game.Scene);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Play(() => { });
        Action moveCommand = () => Send(move, gc), undo = gc.BackHistry;
        foreach (char m in lead) Play(() => Send(m, gc));
        int moves = gc.Moves;

        long moveBytes = 0, undoBytes = 0;
        for (int round = -1; round < Rounds; round++)
        {
            long m = Play(moveCommand), u = Play(undo);
            if (round < 0) continue;
            moveBytes += m;
            undoBytes += u;
        }

        Assert.Equal(moves, gc.Moves);
        Assert.True(moveBytes <= maxBytes * Rounds, $"a {move} allocated {moveBytes / Rounds} bytes");
        Assert.Equal(0, undoBytes);
    }

    static void Send(char move, Flow.GameController gc) => (move switch
    {
        'R' => MoveRequest.Clockwise,
        'L' => MoveRequest.Anticlockwise,
        _ => MoveRequest.Drop,
    }).Send(gc);

    // The drop's stage picture goes to the log; a log that keeps lines would weigh its own list.
    sealed class QuietLog : IDebugLog
    {
        public void Log(string line) { }
        public void Log(ReadOnlySpan<char> line) { }
    }
}
