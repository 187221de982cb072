using Pivot.Platform;

namespace Pivot.Desktop;

/// <summary>
/// The one voice of the audio source, in plain code: plays a mono clip from an offset into an
/// output buffer, resampled to the output rate. Starting a clip replaces what was playing.
/// </summary>
public sealed class ClipMixer(int outputRate)
{
    AudioClip? clip;
    double position;
    double step;

    public int OutputRate => outputRate;

    public bool IsPlaying => clip is not null;

    /// <summary>Where the clip has got to, in seconds of the clip.</summary>
    public float Position => clip is null ? 0f : (float)(position / clip.SampleRate);

    public void Start(AudioClip newClip, float offsetSeconds)
    {
        clip = newClip;
        step = (double)newClip.SampleRate / outputRate;
        position = Math.Max(0.0, offsetSeconds) * newClip.SampleRate;
        if (position >= newClip.Samples.Length) clip = null;
    }

    public void Stop() => clip = null;

    /// <summary>Writes the next samples, silence once the clip has ended.</summary>
    public void Fill(Span<float> output, float volume)
    {
        int i = 0;
        if (clip is { } c)
        {
            var samples = c.Samples;
            int last = samples.Length - 1;
            for (; i < output.Length; i++)
            {
                int at = (int)position;
                if (at > last)
                {
                    clip = null;
                    break;
                }
                float frac = (float)(position - at);
                float a = samples[at];
                float b = at < last ? samples[at + 1] : 0f;
                output[i] = (a + (b - a) * frac) * volume;
                position += step;
            }
        }
        output[i..].Clear();
    }
}
