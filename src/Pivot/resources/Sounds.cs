using Pivot.Platform;
using Pivot.Resources.Sound;

namespace Pivot.Resources;

/// <summary>The game's sound clips, synthesised in code.</summary>
public static class Sounds
{
    public const int SampleRate = 44100;
    /// <summary>Where the jingle's first note starts: it is played from this point on.</summary>
    public const float GameClearLeadIn = 0.15f;
    /// <summary>Loudest sample of every clip, well clear of clipping.</summary>
    public const float Peak = 0.89f;

    /// <summary>
    /// A soft wooden knock: a few damped modes of a small block, the high ones dying fastest,
    /// over a short dull tap of noise for the contact.
    /// </summary>
    public static AudioClip Wood()
    {
        const int rate = SampleRate;
        var s = new float[(int)(0.16f * rate)];
        // Inharmonic ratios, as a bar of wood has them.
        Synth.AddPartial(s, rate, 0f, 410f, 1.00f, 0.0015f, 0.030f);
        Synth.AddPartial(s, rate, 0f, 1130f, 0.45f, 0.0010f, 0.016f, 0.7f);
        Synth.AddPartial(s, rate, 0f, 2210f, 0.22f, 0.0008f, 0.009f, 1.9f);
        Synth.AddPartial(s, rate, 0f, 3650f, 0.08f, 0.0006f, 0.005f, 0.4f);
        Synth.AddNoiseBurst(s, rate, 0f, 0.55f, 0.004f, 300f, 2800f, 0x9E3779B9u);
        Synth.FadeOut(s, rate, 0.03f);
        return new AudioClip("SE_Wood", rate, Synth.Normalise(s, Peak));
    }

    /// <summary>
    /// A dull knock for a refused action: a low, heavily damped thud with a muffled tap, like
    /// knocking on a door rather than on a block.
    /// </summary>
    public static AudioClip Knock()
    {
        const int rate = SampleRate;
        var s = new float[(int)(0.12f * rate)];
        Synth.AddPartial(s, rate, 0f, 170f, 1.00f, 0.0020f, 0.022f);
        Synth.AddPartial(s, rate, 0f, 390f, 0.30f, 0.0015f, 0.010f, 0.5f);
        Synth.AddNoiseBurst(s, rate, 0f, 0.35f, 0.003f, 80f, 900f, 0x85EBCA6Bu);
        Synth.FadeOut(s, rate, 0.03f);
        return new AudioClip("SE_Knock", rate, Synth.Normalise(s, Peak));
    }

    /// <summary>
    /// The clear jingle: a quick rising arpeggio of bell-like notes landing on a ringing chord,
    /// about a second long after a silent lead-in that playback skips.
    /// </summary>
    public static AudioClip GameClear()
    {
        const int rate = SampleRate;
        var s = new float[(int)((GameClearLeadIn + 1.15f) * rate)];
        float t = GameClearLeadIn;
        // G5 C6 E6 G6, then C7 on top of the chord.
        float[] run = [783.99f, 1046.50f, 1318.51f, 1567.98f];
        for (int i = 0; i < run.Length; i++) Bell(s, rate, t + i * 0.085f, run[i], 0.55f, 0.16f);
        float chord = t + run.Length * 0.085f;
        Bell(s, rate, chord, 2093.00f, 0.55f, 0.42f);
        Bell(s, rate, chord + 0.004f, 1567.98f, 0.30f, 0.46f);
        Bell(s, rate, chord + 0.008f, 1318.51f, 0.30f, 0.50f);
        Bell(s, rate, chord + 0.012f, 1046.50f, 0.34f, 0.55f);
        Bell(s, rate, chord + 0.012f, 523.25f, 0.30f, 0.60f);
        // A little sparkle over the landing.
        for (int i = 0; i < 5; i++)
            Synth.AddPartial(s, rate, chord + 0.05f + i * 0.045f, 4186.01f * (1f + 0.125f * (i % 3)), 0.05f, 0.002f, 0.06f);
        Synth.FadeOut(s, rate, 0.2f);
        return new AudioClip("SE_GameClear", rate, Synth.Normalise(s, Peak));
    }

    // A struck bar with a touch of glockenspiel: the fundamental rings, the upper partials fade quickly.
    static void Bell(float[] s, int rate, float t0, float freq, float amp, float tau)
    {
        Synth.AddPartial(s, rate, t0, freq, amp, 0.003f, tau);
        Synth.AddPartial(s, rate, t0, freq * 2f, amp * 0.28f, 0.002f, tau * 0.45f, 0.3f);
        Synth.AddPartial(s, rate, t0, freq * 2.76f, amp * 0.16f, 0.0015f, tau * 0.25f, 1.1f);
        Synth.AddPartial(s, rate, t0, freq * 5.4f, amp * 0.05f, 0.001f, tau * 0.1f, 2.0f);
    }
}
