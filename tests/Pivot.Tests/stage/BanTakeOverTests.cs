using Pivot.Stage;
using Pivot.Tests.Support;

namespace Pivot.Tests.Stage;

public class BanTakeOverTests
{
    const string Ledge = "bottom: 0\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n................\n................\n................\n................\n" +
        "................\n................\n................\n................\n................\n" +
        "..P.....x...G...\n" +
        "################\n" +
        "................\n................\n................\n................\n................\n";

    // A forbidden cell gets no node, so its record's id names nothing in the scene; listing it made
    // a restart fly out some other node, or fail outright when the id was past the last node.
    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    public void A_forbidden_cell_of_the_previous_scene_is_not_listed_to_fly_out(int banId)
    {
        var f = new StageFixture();
        f.EnterStage(Ledge);
        var pre = f.Gc.ObjectData;
        Assert.Equal(ObjID.Ban, pre[13, 11].type);
        pre[13, 11].id = banId;

        f.EnterStage(Ledge, takeOver: true);

        Assert.DoesNotContain(banId, f.Gc.DeleteObjectID);
    }

    [Fact]
    public void A_stage_with_a_forbidden_cell_restarts_after_a_fall_into_it()
    {
        var t = new TestGame(new Pivot.Platform.Headless.HeadlessPlatform { Resources = Resources(Ledge) }, stageNum: 1);
        t.Step();
        t.Gc.SwitchToGameMode(false);
        t.StepUntilIdle();
        // An id past the last node, as a stage file may hold.
        t.Gc.ObjectData[13, 11].id = t.Gc.AllObjects.Count + 10;

        t.Gc.StartTask(t.Gc.GameOver());
        t.StepUntil(() => !t.Gc.SwitchingMode && t.Gc.IsGameMode && (t.Gc.PlayerX, t.Gc.PlayerY) == (7, 11));
        t.StepUntilIdle();

        Assert.Equal(ObjID.Ban, t.Gc.StageData[13, 11].type);
    }

    static MemoryResources Resources(string picture)
    {
        var r = new MemoryResources();
        r.Texts["StageData_0"] = StorageController.ToJson(StageText.Parse(picture));
        return r;
    }
}
