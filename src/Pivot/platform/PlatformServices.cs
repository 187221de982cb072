namespace Pivot.Platform;

/// <summary>
/// Every platform service the game reaches, handed to it at start-up. Work too long for a frame runs
/// on <see cref="Worker"/>; without one it runs at once where it is asked for, so a headless game
/// stays deterministic.
/// </summary>
public sealed record PlatformServices(
    IPointer Pointer,
    IAudioSource Audio,
    IPreferenceStore Prefs,
    ITextResources Resources,
    IRandom Random,
    IDebugLog Log,
    IApplication Application,
    IDevPause Pause,
    TaskScheduler? Worker = null);

/// <summary>Runs each task at once, on the thread that starts it: work off the frame loop, made synchronous for tests and tools.</summary>
public sealed class InlineScheduler : TaskScheduler
{
    public static readonly InlineScheduler Instance = new();

    protected override void QueueTask(Task task) => TryExecuteTask(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => [];
}

/// <summary>The pause request of a real build: breaks into an attached debugger in a debug build.</summary>
public sealed class DebuggerPause : IDevPause
{
    public void Request()
    {
#if DEBUG
        if (System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
#endif
    }
}

public sealed class SystemRandom(int? seed = null) : IRandom
{
    readonly Random random = seed is int s ? new Random(s) : new Random();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Range(float min, float max)
    {
        // Draw on a fine integer grid so that both ends can come up.
        const int Steps = 1 << 24;
        return min + (max - min) * (random.Next(Steps + 1) / (float)Steps);
    }
}

/// <summary>Stage files and other text packaged in an assembly, looked up by logical name.</summary>
public sealed class EmbeddedTextResources(System.Reflection.Assembly assembly) : ITextResources
{
    public string? Load(string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
