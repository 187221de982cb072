namespace Pivot.Platform;

/// <summary>Something that runs once per frame, after the tasks.</summary>
public interface IFrameUpdate
{
    void FrameUpdate();
}

/// <summary>
/// The game's one clock and scheduler. Each <see cref="Step"/>: game time advances by the frame
/// time it is handed, every waiting task is resumed once in the order in which it began waiting,
/// the per-frame updates run, and nodes destroyed during the frame are removed.
/// </summary>
public sealed class FrameLoop
{
    // Game time is summed in double so that waits of whole frames land on the frame they should.
    const double TimeSlack = 1e-6;

    List<FrameTask> resuming = new(64);
    List<FrameTask> waiting = new(64);
    readonly List<FrameTask> scratch = new(16);
    // Records of ended tasks, for the next tasks to start.
    readonly Stack<TaskRecord> spare = new(16);
    readonly List<IFrameUpdate> updates = [];
    // A stage's whole container can go in one frame, the first time too.
    readonly List<SceneNode> doomed = new(256);

    /// <summary>Seconds of game time since the loop began.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; } = 1f / 60f;

    public long FrameCount { get; private set; }

    /// <summary>Number of tasks waiting for a frame or for time to pass.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Tasks started since the loop began; a frame that starts one allocates its routine unless it comes from a <see cref="RoutinePool{T}"/> (the record is reused).</summary>
    public long StartedCount { get; private set; }

    public void AddUpdate(IFrameUpdate update) => updates.Add(update);

    /// <summary>Starts a routine: its first step runs now, up to its first wait.</summary>
    public FrameTask Start(Component? owner, IEnumerator<Wait> routine)
    {
        StartedCount++;
        var record = spare.Count > 0 ? spare.Pop() : new TaskRecord();
        record.Begin(routine, owner);
        var task = new FrameTask(record);
        Resume(task);
        return task;
    }

    internal void Reuse(TaskRecord record) => spare.Push(record);

    public void Step(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;

        (resuming, waiting) = (waiting, resuming);
        for (int i = 0; i < resuming.Count; i++)
        {
            var task = resuming[i];
            if (task.IsDone) continue;
            var record = task.record!;
            if (record.waitsForTime && Time < record.resumeAt - TimeSlack)
            {
                waiting.Add(task);
                continue;
            }
            Resume(task);
        }
        resuming.Clear();

        for (int i = 0; i < updates.Count; i++) updates[i].FrameUpdate();

        if (doomed.Count > 0) DestroyDoomed();
    }

    internal void Resume(FrameTask task)
    {
        if (task.IsDone) return;
        var record = task.record!;
        if (record.OwnerGone)
        {
            record.End(this);
            return;
        }
        record.waitsForTime = false;
        while (true)
        {
            if (!record.routine.MoveNext())
            {
                record.End(this);
                return;
            }
            var wait = record.routine.Current;
            switch (wait.kind)
            {
                case Wait.Kind.Frame:
                    waiting.Add(task);
                    return;
                case Wait.Kind.Seconds:
                    record.waitsForTime = true;
                    record.resumeAt = Time + wait.seconds;
                    waiting.Add(task);
                    return;
                default:
                    var child = wait.task;
                    if (child.IsDone) continue;
                    child.record!.AddWaiter(task);
                    return;
            }
        }
    }

    internal void Doom(SceneNode node) => doomed.Add(node);

    void DestroyDoomed()
    {
        // All marked first, then each parent lets go of its destroyed children in one pass: a whole
        // container emptied at once costs one walk over it, not one search per child.
        for (int i = 0; i < doomed.Count; i++) doomed[i].MarkDestroyed();
        for (int i = 0; i < doomed.Count; i++) doomed[i].Parent?.DropDestroyedChildren();
        doomed.Clear();

        // Tasks of destroyed components end now, so nothing that waits on them hangs.
        scratch.Clear();
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var task = waiting[i];
            if (task.IsDone) continue;
            if (task.record!.OwnerGone) scratch.Add(task);
            else waiting[kept++] = task;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        for (int i = 0; i < scratch.Count; i++)
            if (!scratch[i].IsDone) scratch[i].record!.End(this);
        scratch.Clear();
    }
}
