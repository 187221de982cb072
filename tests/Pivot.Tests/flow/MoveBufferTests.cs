using Pivot.Flow;
using Pivot.Tests.Support;
using Pivot.Ui;

namespace Pivot.Tests.GameFlow;

/// <summary>A move asked for near the end of a running one is played after it; earlier ones are refused.</summary>
public class MoveBufferTests
{
    const int StartX = 7;

    // One roll left to the wall, then a turn against it: the turn changes the floor, so the
    // buttons turn too and the move lasts long enough to ask inside and outside the window.
    static TestGame AtTheWall()
    {
        var t = TestGame.WithStages(TestStages.ThreeRolls);
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        t.ClickAndSettle(t.Game.Ui.TurnLeftButton);
        return t;
    }

    static int FramesOfTheTurn()
    {
        var t = AtTheWall();
        t.Gc.AskMove(MoveRequest.Anticlockwise);
        return t.StepUntil(() => t.Gc.AcceptsMoves);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(MoveBuffer.Window, true)]
    [InlineData(MoveBuffer.Window + 1, false)]
    [InlineData(18, false)]
    public void A_move_asked_for_in_the_last_frames_of_a_move_follows_it(int framesBeforeTheEnd, bool kept)
    {
        int length = FramesOfTheTurn();
        Assert.True(length > 18, $"the turn lasts {length} frames");

        var t = AtTheWall();
        var gc = t.Gc;
        gc.AskMove(MoveRequest.Anticlockwise);
        t.Step(length - framesBeforeTheEnd);
        Assert.True(gc.IsMoveRunning);
        int bottom = gc.PlayerBottom;
        t.Gc.AskMove(MoveRequest.Clockwise);
        t.Step(framesBeforeTheEnd);

        // Kept, the second move starts in the frame the first one ends; dropped, it knocks.
        Assert.Equal(kept, gc.IsPlayerMoving);
        Assert.Equal(MoveRequest.None, gc.moveBuffer.Pending);
        t.StepUntilIdle();
        Assert.Equal(kept ? 0 : bottom, gc.PlayerBottom);
        Assert.Equal(kept ? 0 : 1, t.Platform.Audio.Plays.Count(p => p.Clip == "SE_Knock"));
    }

    public enum Ending { Clear, GameOver, Panel }

    [Theory]
    [InlineData(Ending.Clear)]
    [InlineData(Ending.GameOver)]
    [InlineData(Ending.Panel)]
    public void A_kept_move_never_crosses_the_end_of_play(Ending ending)
    {
        var t = TestGame.WithStages(ending == Ending.GameOver ? TestStages.Forbidden : TestStages.TwoRolls, TestStages.ThreeRolls);
        var gc = t.Gc;
        t.ClickAndSettle(t.Game.Ui.GameStartButton);
        if (ending == Ending.Clear) t.ClickAndSettle(t.Game.Ui.TurnRightButton);

        gc.AskMove(MoveRequest.Clockwise);
        t.Step(4);
        gc.AskMove(MoveRequest.Clockwise);
        Assert.NotEqual(MoveRequest.None, gc.moveBuffer.Pending);
        if (ending == Ending.Panel) gc.PauseUIGroup.SetActive(true);
        t.Step(MoveBuffer.Window);
        Assert.Equal(MoveRequest.None, gc.moveBuffer.Pending);
        if (ending == Ending.Panel) gc.PauseUIGroup.SetActive(false);
        t.StepUntilIdle();

        // The next stage, the restarted one, or the stage behind the panel, with the kept move gone.
        Assert.Equal(ending == Ending.Clear ? 1 : 0, gc.StageIndex);
        Assert.Equal(ending == Ending.Panel ? StartX + 1 : StartX, gc.PlayerX);
        Assert.Equal(ending == Ending.Panel ? 1 : 0, gc.History.Count);
        Assert.DoesNotContain(t.Platform.Audio.Plays, p => p.Clip == "SE_Knock");
    }
}
