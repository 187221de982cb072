using Pivot.Platform;

namespace Pivot.Flow;

/// <summary>
/// Plays game frames faster than they are shown: a skipped transition, a long walk on the title.
/// Each shown frame steps the loop this many extra frames of the same length while the run lasts,
/// so what happens, and in which order, is exactly what would have happened without it.
/// </summary>
public sealed class FastForward : Component
{
    /// <summary>Game frames per shown frame while a transition is skipped: the longest one ends within about six.</summary>
    public const int SkipSpeed = 60;

    Func<bool>? lasts;
    int speed;

    /// <summary>True while the extra frames run; sounds stay silent then, since they would come as a burst.</summary>
    public bool Hurrying { get; private set; }

    public bool IsRunning => lasts is not null;

    /// <summary>Runs at speed game frames per shown frame for as long as lasts holds; a second run replaces the first.</summary>
    public void Run(int speed, Func<bool> lasts)
    {
        this.speed = Math.Max(1, speed);
        this.lasts = lasts;
    }

    /// <summary>Called after the frame's own step: the extra steps of a running run.</summary>
    public void StepExtra(float deltaTime)
    {
        if (lasts is null) return;
        Hurrying = true;
        try
        {
            for (int i = 1; i < speed && lasts(); i++) Loop.Step(deltaTime);
        }
        finally
        {
            Hurrying = false;
        }
        if (!lasts()) lasts = null;
    }
}
