namespace Pivot.Platform.Headless;

/// <summary>A pointer moved by a script: tests press, move and release it between frames.</summary>
public sealed class ScriptedPointer : IPointer
{
    public bool IsHeld { get; set; }
    public Vector2 Position { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        IsHeld = true;
    }

    public void Release() => IsHeld = false;
}

/// <summary>A gamepad moved by a script: tests plug it in and out, hold its buttons and tilt its stick between frames.</summary>
public sealed class ScriptedGamepad : IGamepad
{
    public readonly HashSet<PadButton> Held = [];
    public bool IsConnected { get; set; } = true;
    public Vector2 LeftStick { get; set; }
    public bool IsDown(PadButton button) => IsConnected && Held.Contains(button);
}

/// <summary>A silent audio source that records each play.</summary>
public sealed class RecordingAudioSource : IAudioSource
{
    public readonly record struct Played(string Clip, float Volume, float Time);

    public List<Played> Plays { get; } = [];
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Time { get; set; }

    public void Play() => Plays.Add(new Played(Clip?.Name ?? "", Volume, Time));
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, int> values = [];

    public int FlushCount { get; private set; }
    public IReadOnlyDictionary<string, int> Values => values;
    /// <summary>Every write in the order it came.</summary>
    public List<(string Key, int Value)> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Writes.Add((key, value));
    }

    public void Flush() => FlushCount++;
    public void DeleteAll() => values.Clear();
}

/// <summary>Every line in order, and the warnings among them apart.</summary>
public sealed class MemoryLog : IDebugLog
{
    public List<string> Lines { get; } = [];
    public List<string> Warnings { get; } = [];
    public void Log(string line) => Lines.Add(line);

    public void Warn(string line)
    {
        Lines.Add(line);
        Warnings.Add(line);
    }
}

public sealed class HeadlessApplication : IApplication
{
    public PlatformKind Kind { get; init; } = PlatformKind.Headless;
    public int TargetFrameRate { get; set; }
    public (int Width, int Height, bool FullScreen, int RefreshRate)? Window { get; private set; }
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "pivot-headless");

    public void SetWindow(int width, int height, bool fullScreen, int refreshRate) =>
        Window = (width, height, fullScreen, refreshRate);
}

public sealed class CountingPause : IDevPause
{
    public int Requests { get; private set; }
    public void Request() => Requests++;
}

/// <summary>The headless set of services used by tests and tools.</summary>
public sealed class HeadlessPlatform
{
    public ScriptedPointer Pointer { get; } = new();
    public RecordingAudioSource Audio { get; } = new();
    public MemoryPreferenceStore Prefs { get; init; } = new();
    public MemoryLog Log { get; } = new();
    public HeadlessApplication Application { get; init; } = new();
    public CountingPause Pause { get; } = new();
    public ITextResources Resources { get; init; } = new EmbeddedTextResources(typeof(HeadlessPlatform).Assembly);
    public IRandom Random { get; init; } = new SystemRandom(1);

    /// <summary>Where long work runs; null runs it at once, so a test sees its answer in the same frame.</summary>
    public TaskScheduler? Worker { get; init; }

    public PlatformServices Services => new(Pointer, Audio, Prefs, Resources, Random, Log, Application, Pause, Worker);
}
