namespace Pivot.Platform;

/// <summary>
/// A cooperative routine resumed once per frame by the <see cref="FrameLoop"/>.
/// It belongs to a component and ends when that component's node is destroyed.
/// </summary>
public sealed class FrameTask
{
    internal readonly IEnumerator<Wait> routine;
    internal readonly Component? owner;
    internal double resumeAt;
    internal bool waitsForTime;

    // Usually one task waits on another; a second waiter is rare and gets the list.
    FrameTask? waiter;
    List<FrameTask>? moreWaiters;

    internal FrameTask(IEnumerator<Wait> routine, Component? owner)
    {
        this.routine = routine;
        this.owner = owner;
    }

    public bool IsDone { get; private set; }

    internal bool OwnerGone => owner is { Node.IsDestroyed: true };

    internal void AddWaiter(FrameTask task)
    {
        if (waiter is null) waiter = task;
        else (moreWaiters ??= []).Add(task);
    }

    /// <summary>Marks the task ended and hands back whoever waited on it, in the order they began waiting.</summary>
    internal void End(FrameLoop loop)
    {
        if (IsDone) return;
        IsDone = true;
        routine.Dispose();
        var first = waiter;
        var rest = moreWaiters;
        waiter = null;
        moreWaiters = null;
        if (first is not null) loop.Resume(first);
        if (rest is not null)
            foreach (var t in rest) loop.Resume(t);
    }
}
