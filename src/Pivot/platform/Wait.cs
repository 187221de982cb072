namespace Pivot.Platform;

/// <summary>What a <see cref="FrameTask"/> step waits for before it is resumed.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, Task }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly FrameTask task;

    Wait(Kind kind, float seconds, FrameTask task)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.task = task;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume on the first frame at which this much game time has passed.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, default);

    /// <summary>Resume as soon as the task has ended, in the same frame.</summary>
    public static Wait For(FrameTask task) => new(Kind.Task, 0, task);

    public static implicit operator Wait(FrameTask task) => For(task);
}
