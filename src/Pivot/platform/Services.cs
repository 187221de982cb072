namespace Pivot.Platform;

/// <summary>The primary pointer, in the screen's units (<see cref="Scene.ScreenSize"/>): x to the right, y upward.</summary>
public interface IPointer
{
    bool IsHeld { get; }
    Vector2 Position { get; }
}

/// <summary>A mono sound clip.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public float[] Samples { get; } = samples;
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}

/// <summary>One audio source: starting a clip replaces whatever it was playing.</summary>
public interface IAudioSource
{
    AudioClip? Clip { get; set; }
    float Volume { get; set; }
    /// <summary>Playback position in seconds, used by the next <see cref="Play"/>.</summary>
    float Time { get; set; }
    void Play();
}

/// <summary>A persistent key → integer store.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    bool HasKey(string key);
    void SetInt(string key, int value);
    /// <summary>Writes what was set to lasting storage.</summary>
    void Flush();
    void DeleteAll();
}

/// <summary>Text resources packaged with the game, by name.</summary>
public interface ITextResources
{
    /// <summary>The resource's text, or null when there is no such resource.</summary>
    string? Load(string name);
}

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    int Range(int min, int maxExclusive);
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}

/// <summary>
/// The development log: lines go out verbatim, colour markup included. Debug lines (a drop's stage
/// picture, "Goal!") are for the log file; warnings and errors (a broken stage file, no audio
/// device) are for whoever watches the game run too.
/// </summary>
public interface IDebugLog
{
    void Log(string line);

    /// <summary>A line built in a buffer of the caller's, which a log that writes it at once need not copy.</summary>
    void Log(ReadOnlySpan<char> line) => Log(line.ToString());

    /// <summary>A warning or an error: something is missing or broken, and the game goes on without it.</summary>
    void Warn(string line) => Log(line);
}

public enum PlatformKind { Desktop, Phone, Headless }

/// <summary>The application: what runs it and how its window is set up.</summary>
public interface IApplication
{
    PlatformKind Kind { get; }
    int TargetFrameRate { get; set; }
    /// <summary>Asks for a window of this size in the game's pixels; the host fits it to the display.</summary>
    void SetWindow(int width, int height, bool fullScreen, int refreshRate);
    /// <summary>The application's data folder.</summary>
    string DataPath { get; }
}

/// <summary>A development pause request; it does nothing in a release build.</summary>
public interface IDevPause
{
    void Request();
}

/// <summary>Keys the desktop player may use.</summary>
public enum Key { Left, Right, Up, Down, A, D, S, Z, R, M, Space, Enter, Backspace, Escape, PageUp, PageDown, Home, End, H }

/// <summary>Gamepad buttons by their place: A is the lower face button, B the right, X the left, Y the upper; Left to Down are the D-pad.</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, Left, Right, Up, Down }

/// <summary>A gamepad, read once per frame: the first one plugged in. With none plugged in nothing reads as held.</summary>
public interface IGamepad
{
    bool IsConnected { get; }
    bool IsDown(PadButton button);
    /// <summary>The left stick, x to the right and y upward, each from −1 to 1.</summary>
    Vector2 LeftStick { get; }
}

/// <summary>The keyboard: which keys went down since the last frame, and which are held.</summary>
public interface IKeyboard
{
    bool WasPressed(Key key);
    bool IsDown(Key key);
}
