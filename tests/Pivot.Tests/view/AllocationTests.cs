/*
 * Starts many of the view's animations side by side and measures the memory allocated over five
 * frames, which must be exactly zero.
 */
using Pivot.Stage;
using static Pivot.Tests.View.ViewFixture;

namespace Pivot.Tests.View;

public class AllocationTests
{
    [Fact]
    public void Running_animations_allocate_nothing_per_frame()
    {
        var f = new ViewFixture();
        // These twenty bricks go in first and so take indices 0 to 19, the ones listed for
        // deletion below. The stone comes after them and stays.
        for (int y = 5; y < 25; y++) f.Add(Object(ObjID.Brick, 6, y, 3));
        int stone = f.Add(Object(ObjID.Stone, 12, 20, 2));
        f.Gc.DeleteObjectID.AddRange(Enumerable.Range(0, 20));
        for (int y = 5; y < 25; y++) f.Gc.AddObjectData.Add(Object(ObjID.Brick, 14, y, 2));
        f.PlacePlayer(12, 21, 0);
        f.View.goalAnimation = true;

        // Everything that can run side by side, well before any node lands and knocks.
        f.View.SetObject(stone, 12, 6, 0, false, 0, 0, -1);
        f.View.StartTask(f.View.RotatePlayer(-1, 210, 0, 0));
        f.View.StartTask(f.View.RotatePlayerEyes(180));
        f.View.StartTask(f.View.RotateStage());
        f.View.StartTask(f.View.DeleteObjects());
        f.View.StartTask(f.View.AddObjects());
        f.View.StartTask(f.View.MoveObjectContainer(1));
        f.View.StartTask(f.View.HideGoal());
        // Two steps let the animations get going, so that what they allocate at their start is not
        // measured.
        f.Step(2);

        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(5);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
