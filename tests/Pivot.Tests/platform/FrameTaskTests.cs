/*
 * Runs small scripted routines on a scene's FrameLoop and checks in which frame, and in what
 * order, each of their steps happens. The iterator helpers yield waits and write to a Journal,
 * which stamps each line with the loop's frame count; Start hands them to a component on a node,
 * and the tests then call Step once per frame. A routine's first step runs inside the starting
 * call, so whatever it writes before the first Step carries frame 0.
 */
using System.Numerics;
using Pivot.Platform;

namespace Pivot.Tests.Platform;

public class FrameTaskTests
{
    /// <summary>
    /// Fixed, so times turn into whole frames: 0.1 s is 6 of them.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Tasks are started through a component and end with its node; this one adds nothing of its
    /// own.
    /// </summary>
    sealed class Owner : Component;

    // Each case runs a little script of tasks and reports "frame:event" lines.
    public static TheoryData<string, Action<Scene, SceneNode, Journal>, int, string[]> Cases => new()
    {
        {
            "first step runs inside the starting call",
            (s, n, log) =>
            {
                Start(s, n, Steps(log, "a", Wait.Frame));
                // Goes to Lines directly, so it has no frame stamp in the expected output.
                log.Lines.Add("after start");
            },
            1, ["0:a0", "after start", "1:a1", "1:a end"]
        },
        {
            "waiting one frame resumes on the next frame",
            (s, n, log) => Start(s, n, Steps(log, "a", Wait.Frame, Wait.Frame)),
            3, ["0:a0", "1:a1", "2:a2", "2:a end"]
        },
        {
            "seconds of game time: 0.1 s resumes on frame 6",
            (s, n, log) => Start(s, n, Steps(log, "a", Wait.Seconds(0.1f))),
            7, ["0:a0", "6:a1", "6:a end"]
        },
        {
            "waiting for a task starts it at once and goes on in the frame it ends",
            (s, n, log) => Start(s, n, Parent(s, n, log, wait: true)),
            3, ["0:p0", "0:c0", "1:c1", "2:c2", "2:c end", "2:p after child", "2:p end"]
        },
        {
            "a task started to run on by itself does not hold up its starter",
            (s, n, log) => Start(s, n, Parent(s, n, log, wait: false)),
            3, ["0:p0", "0:c0", "0:p after child", "0:p end", "1:c1", "2:c2", "2:c end"]
        },
        {
            "waiting on a task that already ended goes straight on",
            (s, n, log) =>
            {
                // With no waits the routine runs to its end inside this call, so the task is
                // already over when p yields it, and p finishes in frame 0 too.
                var done = Start(s, n, Steps(log, "c"));
                Start(s, n, WaitOn(log, "p", done));
            },
            1, ["0:c0", "0:c end", "0:p0", "0:p after", "0:p end"]
        },
        {
            "tasks waiting for the next frame resume in the order they began waiting",
            (s, n, log) =>
            {
                // In frame 1 a and c begin a second wait while b ends, so frame 2 must resume a
                // before c.
                Start(s, n, Steps(log, "a", Wait.Frame, Wait.Frame));
                Start(s, n, Steps(log, "b", Wait.Frame));
                Start(s, n, Steps(log, "c", Wait.Frame, Wait.Frame));
            },
            2, ["0:a0", "0:b0", "0:c0", "1:a1", "1:b1", "1:b end", "1:c1", "2:a2", "2:a end", "2:c2", "2:c end"]
        },
        {
            "destroying the owner's node ends its tasks and releases whoever waits on them",
            (s, n, log) =>
            {
                // A node apart from the host, so destroying it ends f but leaves w and d running.
                var doomed = s.CreateNode("doomed", s.World);
                var owner = doomed.AddComponent(new Owner());
                var forever = owner.StartTask(Forever(log, "f"));
                Start(s, n, WaitOn(log, "w", forever));
                // Started after f, so in frame 2 f still writes its line before the node goes; w
                // is then released in that same frame.
                Start(s, n, DestroyAt(doomed, 2, log));
            },
            4, ["0:f", "0:w0", "0:d0", "1:f", "2:f", "2:destroy", "2:w after", "2:w end"]
        },
        {
            "a task on a destroyed node no longer runs, even if it waited for time",
            (s, n, log) =>
            {
                var doomed = s.CreateNode("doomed", s.World);
                var owner = doomed.AddComponent(new Owner());
                // The wait would be over after 60 frames and the case steps 90, so a task that
                // outlived its node would show up as t1.
                owner.StartTask(Steps(log, "t", Wait.Seconds(1f)));
                doomed.Destroy();
            },
            90, ["0:t0"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Runs_tasks_in_the_promised_order(string name, Action<Scene, SceneNode, Journal> script, int frames, string[] expected)
    {
        var scene = new Scene();
        var node = scene.CreateNode("host", scene.World);
        var log = new Journal(scene.Loop);
        script(scene, node, log);
        for (int i = 0; i < frames; i++) scene.Loop.Step(Dt);
        Assert.True(expected.SequenceEqual(log.Lines), $"{name}:\n{string.Join("\n", log.Lines)}");
        // No routine may stay queued, not even one whose node was destroyed in the middle of a
        // wait.
        Assert.Equal(0, scene.Loop.WaitingCount);
    }

    [Fact]
    public void Second_waiters_on_one_task_resume_in_the_order_they_began_waiting()
    {
        var scene = new Scene();
        var node = scene.CreateNode("host", scene.World);
        var log = new Journal(scene.Loop);
        var child = Start(scene, node, Steps(log, "c", Wait.Frame));
        Start(scene, node, WaitOn(log, "x", child));
        Start(scene, node, WaitOn(log, "y", child));
        scene.Loop.Step(Dt);
        // When c ends in frame 1, x runs on to its own end before y resumes, and both do so within
        // that frame.
        Assert.Equal(["0:c0", "0:x0", "0:y0", "1:c1", "1:c end", "1:x after", "1:x end", "1:y after", "1:y end"], log.Lines);
    }

    [Fact]
    public void Whole_frame_waits_add_up_exactly_over_a_long_run()
    {
        // 600 frames of 1/60 s summed in float would drift past a frame boundary.
        var scene = new Scene();
        var node = scene.CreateNode("host", scene.World);
        var log = new Journal(scene.Loop);
        Start(scene, node, Steps(log, "t", Wait.Seconds(10f)));
        // Exactly the 600 frames that 10 s takes: a wait ending one frame late would leave only t0
        // in the journal.
        for (int i = 0; i < 600; i++) scene.Loop.Step(Dt);
        Assert.Equal(["0:t0", "600:t1", "600:t end"], log.Lines);
    }

    static FrameTask Start(Scene scene, SceneNode node, IEnumerator<Wait> routine)
    {
        // One Owner per node is reused, so the routines started on a host share a component.
        var host = node.GetComponent<Owner>() ?? node.AddComponent(new Owner());
        return host.StartTask(routine);
    }

    /// <summary>
    /// Writes one numbered line before the first wait and one after each wait, then the end line in
    /// the same frame as the last of them. Two waits give a0, a1, a2 and "a end"; none give a0 and
    /// "a end".
    /// </summary>
    static IEnumerator<Wait> Steps(Journal log, string name, params Wait[] waits)
    {
        log.Add(name + "0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(name + (i + 1));
        }
        log.Add(name + " end");
    }

    static IEnumerator<Wait> Parent(Scene s, SceneNode n, Journal log, bool wait)
    {
        log.Add("p0");
        // The child's first step runs inside this call, so c0 comes straight after p0 whether or
        // not the parent waits.
        var child = Start(s, n, Steps(log, "c", Wait.Frame, Wait.Frame));
        if (wait) yield return child;
        log.Add("p after child");
        log.Add("p end");
    }

    /// <summary>
    /// Waits on a task that somebody else started, so several routines can wait on the same one.
    /// </summary>
    static IEnumerator<Wait> WaitOn(Journal log, string name, FrameTask task)
    {
        log.Add(name + "0");
        yield return task;
        log.Add(name + " after");
        log.Add(name + " end");
    }

    /// <summary>
    /// Has no end of its own; only the destruction of its owner's node stops it.
    /// </summary>
    static IEnumerator<Wait> Forever(Journal log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return Wait.Frame;
        }
    }

    static IEnumerator<Wait> DestroyAt(SceneNode node, int frame, Journal log)
    {
        log.Add("d0");
        for (int i = 0; i < frame; i++) yield return Wait.Frame;
        // Written before the call, so the line precedes anything that the released waiters write.
        log.Add("destroy");
        node.Destroy();
    }

    /// <summary>Lines stamped with the frame they were written in.</summary>
    public sealed class Journal(FrameLoop loop)
    {
        public List<string> Lines { get; } = [];
        /// <summary>
        /// Reads the count at the moment of writing: 0 before the first Step, 1 during it.
        /// </summary>
        public void Add(string line) => Lines.Add($"{loop.FrameCount}:{line}");
    }
}
