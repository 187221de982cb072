using Pivot.Stage;
using Pivot.Tests.Support;
using Pivot.View;
using static Pivot.Tests.View.ViewFixture;

namespace Pivot.Tests.View;

/// <summary>Animations that wait for a value that never comes still end, after a bounded number of frames.</summary>
public class UnreachableEndTests
{
    public static TheoryData<string> Cases() => ["fly-in target out of float's reach", "stone shattered upside down"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_animation_whose_end_cannot_be_reached_gives_up_and_snaps(string what)
    {
        var f = new ViewFixture();
        int frames;
        if (what.StartsWith("fly-in"))
        {
            // The target lies about a billion units off; one step of float there is larger than 0.1.
            f.Gc.AddObjectData.Add(Object(ObjID.Stone, 9, 12, size: 2, direction: int.MaxValue));
            f.View.runningTaskNum = 1;
            frames = f.Run(f.View.AddObjects(), limit: 2 * F.MaxWaitFrames);
            Assert.Equal(0, f.View.runningTaskNum);
        }
        else
        {
            // Turned half round, the pieces fly up along the stone's own axes and never fall away.
            var stone = f.Make(Object(ObjID.BreakableStone, 9, 12, switchDirection: 2))!.GetComponent<BreakableStoneController>()!;
            frames = f.Frames(stone.StartTask(stone.BreakStone()), limit: 2 * F.MaxWaitFrames);
            f.Step();
            Assert.True(stone.Node.IsDestroyed);
        }
        Assert.InRange(frames, F.MaxWaitFrames - 1, F.MaxWaitFrames + 1);
    }

    // A goal's facing means nothing, and its stone used to be built turned: the reveal never ended.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stage_whose_goal_has_a_facing_opens_as_it_would_without(int facing)
    {
        Assert.Equal(FramesToOpen(0), FramesToOpen(facing));
    }

    static int FramesToOpen(int goalFacing)
    {
        var stage = StageText.Parse(TestStages.ThreeRolls);
        stage.switchDirection[Array.IndexOf(stage.type, ObjID.Goal)] = goalFacing;
        var resources = new Pivot.Tests.Stage.MemoryResources();
        resources.Texts["StageData_0"] = Pivot.Stage.StorageController.ToJson(stage);
        var t = new TestGame(new Pivot.Platform.Headless.HeadlessPlatform { Resources = resources });
        t.Gc.TitleToGameMode();
        int frames = t.StepUntilIdle(limit: 2000);
        Assert.True(t.Gc.IsGameMode);
        Assert.Empty(t.Log);
        return frames;
    }
}
