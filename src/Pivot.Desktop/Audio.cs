using Pivot.Platform;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// The game's one audio source on a raylib audio stream that the host feeds each frame from a
/// <see cref="ClipMixer"/>. A stream rather than sounds, because a clip must start at any offset and
/// replace what plays. With no audio device it stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioSource, IDisposable
{
    const int OutputRate = 44100;
    // Two buffers of this many samples: about 23 ms each, refilled every frame.
    const int BufferFrames = 1024;

    readonly ClipMixer mixer = new(OutputRate);
    readonly float[] buffer = new float[BufferFrames];
    AudioClip? clip;
    AudioStream stream;
    bool ready;

    public RaylibAudio(IDebugLog log)
    {
        QuietAlsa();
        // The one line below says it; raylib's own warning would be a second.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("No audio device; the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warn("The audio stream could not be opened; the game runs silent.");
            Raylib.CloseAudioDevice();
            return;
        }
        ready = true;
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public bool IsReady => ready;

    // ALSA prints a screenful to stderr while it looks for a card that is not there.
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            unsafe { snd_lib_error_set_handler(&IgnoreAlsaError); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; the fixed arguments are all it could read, and it reads none.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static unsafe void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            // A new clip starts from its beginning unless told otherwise.
            if (!ReferenceEquals(value, clip)) Time = 0f;
            clip = value;
        }
    }

    public float Volume { get; set; } = 1f;

    public float Time { get; set; }

    public void Play()
    {
        if (clip is null) mixer.Stop();
        else mixer.Start(clip, Time);
    }

    /// <summary>Tops up the stream; the host calls it once per frame.</summary>
    public void Feed()
    {
        if (!ready) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Fill(buffer, Math.Clamp(Volume, 0f, 1f));
            unsafe
            {
                fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, buffer.Length);
            }
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
