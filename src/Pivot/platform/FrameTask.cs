namespace Pivot.Platform;

/// <summary>
/// A cooperative routine resumed once per frame by the <see cref="FrameLoop"/>.
/// It belongs to a component and ends when that component's node is destroyed. This is a handle:
/// the loop reuses the record behind it for a later task once this one has ended, and a handle
/// kept past its end still reads done.
/// </summary>
public readonly struct FrameTask
{
    internal readonly TaskRecord? record;
    readonly int run;

    internal FrameTask(TaskRecord record)
    {
        this.record = record;
        run = record.run;
    }

    public bool IsDone => record is null || record.run != run;
}

/// <summary>What the loop keeps of a running task; reused for the next task once it ends, so starting one allocates no record.</summary>
internal sealed class TaskRecord
{
    // Counts the tasks this record has carried; a handle of an earlier one reads done.
    internal int run;
    internal IEnumerator<Wait> routine = null!;
    internal Component? owner;
    internal double resumeAt;
    internal bool waitsForTime;

    // Usually one task waits on another; a second waiter is rare and gets the list.
    FrameTask waiter;
    List<FrameTask>? moreWaiters;

    internal void Begin(IEnumerator<Wait> routine, Component? owner)
    {
        this.routine = routine;
        this.owner = owner;
        waitsForTime = false;
    }

    internal bool OwnerGone => owner is { Node.IsDestroyed: true };

    internal void AddWaiter(FrameTask task)
    {
        if (waiter.record is null) waiter = task;
        else (moreWaiters ??= []).Add(task);
    }

    /// <summary>Marks the task ended, hands the record back to the loop and resumes whoever waited on it, in the order they began waiting.</summary>
    internal void End(FrameLoop loop)
    {
        var ended = routine;
        var first = waiter;
        var rest = moreWaiters;
        run++;
        routine = null!;
        owner = null;
        waiter = default;
        moreWaiters = null;
        loop.Reuse(this);
        ended.Dispose();
        if (!first.IsDone) loop.Resume(first);
        if (rest is not null)
            foreach (var t in rest) loop.Resume(t);
    }
}
