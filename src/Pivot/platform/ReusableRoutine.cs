using System.Collections;

namespace Pivot.Platform;

/// <summary>
/// A routine written out by hand as a state machine, for the few that every move starts. A
/// compiler-built iterator can't be started again, so each start makes a new object; this one comes
/// from a <see cref="RoutinePool{T}"/> and goes back to it when the loop disposes it at its task's
/// end. Each resume runs <see cref="RunFrom"/> from the step it stopped at up to its next wait. A
/// loop over frames is one step resumed again and again: it sets its count up at <see cref="First"/>,
/// counts on at each resume, waits while the count runs, and then falls through to what came after
/// the loop.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    /// <summary>The step a routine starts from; the steps it resumes at are numbered from 1.</summary>
    protected const int First = 0;
    const int Over = -1;

    Stack<ReusableRoutine>? home;
    int step = Over;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext() => step != Over && RunFrom(step);

    /// <summary>Runs from the given step up to the next wait (<see cref="Yield"/>) or the end (<see cref="Finish"/>).</summary>
    protected abstract bool RunFrom(int step);

    /// <summary>Waits, and goes on at the step next once the wait is over.</summary>
    protected bool Yield(Wait wait, int next)
    {
        Current = wait;
        step = next;
        return true;
    }

    protected bool Finish()
    {
        Current = default;
        step = Over;
        return false;
    }

    /// <summary>Runs what an iterator's finally would run when its task ends at a wait, its owner gone.</summary>
    protected virtual void Abandon() { }

    internal void TakenFrom(Stack<ReusableRoutine> pool)
    {
        home = pool;
        step = First;
        Current = default;
    }

    public void Dispose()
    {
        if (home is null) return;
        if (step > First) Abandon();
        step = Over;
        var pool = home;
        home = null;
        pool.Push(this);
    }

    void IEnumerator.Reset() => throw new NotSupportedException();
}
