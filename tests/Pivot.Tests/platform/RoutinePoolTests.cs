/*
 * Checks when a pool may hand a routine out again, and what happens to a routine whose owner is
 * destroyed while it waits. Both tests start countdown routines on an owner component, step the
 * scene's loop by hand and compare the journal's lines, each of which opens with the number of
 * frames stepped so far.
 */
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class RoutinePoolTests
{
    const float Dt = 1f / 60f;

    sealed class Owner : Component;

    // Writes its name as it starts, waits some frames, and writes how it stopped.
    sealed class Countdown : ReusableRoutine
    {
        /// <summary>
        /// A pooled instance is used more than once, so Begin must overwrite all three settings
        /// before each start; left is set only when the routine runs its first step.
        /// </summary>
        FrameTaskTests.Journal log = null!;
        string name = "";
        int frames, left;

        public Countdown Begin(FrameTaskTests.Journal log, string name, int frames)
        {
            (this.log, this.name, this.frames) = (log, name, frames);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                log.Add(name + "0");
                left = frames;
            }
            // With frames at 2, left goes 2, 1, 0, so two calls yield and the third ends. With 0
            // the routine ends in the very call that starts it.
            if (left-- > 0) return Yield(Wait.Frame, 1);
            log.Add(name + " end");
            return Finish();
        }

        protected override void Abandon() => log.Add(name + " abandoned");
    }

    [Fact]
    public void A_running_routine_is_never_handed_out_again_and_an_ended_one_is()
    {
        var scene = new Scene();
        var owner = scene.CreateNode("host", scene.World).AddComponent(new Owner());
        var log = new FrameTaskTests.Journal(scene.Loop);
        var pool = new RoutinePool<Countdown>();

        var a = pool.Take().Begin(log, "a", 1);
        owner.StartTask(a);
        var b = pool.Take().Begin(log, "b", 2);
        owner.StartTask(b);
        scene.Loop.Step(Dt);
        // By now a has ended in frame 1 while b still has a wait behind it, so the pool has one
        // free instance to give.
        var c = pool.Take().Begin(log, "c", 1);
        owner.StartTask(c);
        scene.Loop.Step(Dt);
        scene.Loop.Step(Dt);

        Assert.NotSame(a, b);
        Assert.Same(a, c);
        Assert.Equal(["0:a0", "0:b0", "1:a end", "1:c0", "2:b end", "2:c end"], log.Lines);
        // Both back once ended: no third is made.
        Countdown[] again = [pool.Take(), pool.Take()];
        Assert.Contains(a, again);
        Assert.Contains(b, again);
    }

    [Fact]
    public void A_routine_ended_by_its_owners_destruction_runs_its_abandon_step_once()
    {
        var scene = new Scene();
        var doomed = scene.CreateNode("doomed", scene.World);
        var owner = doomed.AddComponent(new Owner());
        var log = new FrameTaskTests.Journal(scene.Loop);
        var pool = new RoutinePool<Countdown>();

        owner.StartTask(pool.Take().Begin(log, "finished", 0));
        // Five frames outlast the three steps below, so this countdown cannot reach its own end.
        // The third step would show a second abandon line if there were one.
        owner.StartTask(pool.Take().Begin(log, "waiting", 5));
        scene.Loop.Step(Dt);
        // Its node goes at the end of the next frame, and the task with it.
        doomed.Destroy();
        scene.Loop.Step(Dt);
        scene.Loop.Step(Dt);

        Assert.Equal(["0:finished0", "0:finished end", "0:waiting0", "2:waiting abandoned"], log.Lines);
    }
}
