namespace Pivot.Resources.Sound;

/// <summary>
/// Small building blocks for the game's clips: decaying partials, a filtered noise burst and a
/// peak normaliser. Everything is deterministic, so a clip sounds the same on every start.
/// </summary>
public static class Synth
{
    // Even a click needs a moment to rise, or it starts on a step.
    const float NoiseRise = 0.0005f;

    /// <summary>Adds a sine partial that starts at t0, rises over attack seconds and decays with time constant tau.</summary>
    public static void AddPartial(float[] buffer, int rate, float t0, float freq, float amp, float attack, float tau, float phase = 0f)
    {
        int start = (int)(t0 * rate);
        // Past nine time constants the partial is below hearing; stop there.
        int end = Math.Min(buffer.Length, start + (int)((attack + tau * 9f) * rate));
        double w = 2 * Math.PI * freq / rate;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float t = (i - start) / (float)rate;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : MathF.Exp(-(t - attack) / tau);
            buffer[i] += amp * env * (float)Math.Sin(w * (i - start) + phase);
        }
    }

    /// <summary>Adds a short burst of noise through a one-pole band (high-passed, then low-passed), shaped by a decay after a half-millisecond rise.</summary>
    public static void AddNoiseBurst(float[] buffer, int rate, float t0, float amp, float tau, float lowCut, float highCut, uint seed)
    {
        int start = (int)(t0 * rate);
        int end = Math.Min(buffer.Length, start + (int)(tau * 8f * rate));
        float hp = MathF.Exp(-2f * MathF.PI * lowCut / rate);
        float lp = 1f - MathF.Exp(-2f * MathF.PI * highCut / rate);
        float lastIn = 0f, hpOut = 0f, lpOut = 0f;
        uint state = seed;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            hpOut = hp * (hpOut + white - lastIn);
            lastIn = white;
            lpOut += lp * (hpOut - lpOut);
            float t = (i - start) / (float)rate;
            float rise = t < NoiseRise ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / NoiseRise) : 1f;
            buffer[i] += amp * rise * MathF.Exp(-t / tau) * lpOut;
        }
    }

    /// <summary>Fades the last seconds to silence, so the clip never ends on a step.</summary>
    public static void FadeOut(float[] buffer, int rate, float seconds)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * rate));
        for (int k = 0; k < n; k++)
        {
            int i = buffer.Length - 1 - k;
            buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * k / n);
        }
    }

    /// <summary>Scales the clip so that its largest sample is exactly peak.</summary>
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }
}
