namespace Pivot.Platform;

/// <summary>The spare routines of one kind: as many as ever ran at once, each handed out again once its task has ended.</summary>
public sealed class RoutinePool<T> where T : ReusableRoutine, new()
{
    readonly Stack<ReusableRoutine> spare = new(2);
    int made;

    public T Take()
    {
        if (spare.Count == 0)
        {
            // Room for every routine made, so that handing one back never grows the stack in a later frame.
            spare.EnsureCapacity(++made);
            spare.Push(new T());
        }
        var routine = (T)spare.Pop();
        routine.TakenFrom(spare);
        return routine;
    }
}
