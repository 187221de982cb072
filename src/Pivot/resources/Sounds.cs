using Pivot.Platform;

namespace Pivot.Resources;

/// <summary>The game's sound clips, synthesised in code.</summary>
public static class Sounds
{
    public const int SampleRate = 44100;

    public static AudioClip Wood() => new("SE_Wood", SampleRate, new float[SampleRate / 10]);

    public static AudioClip GameClear() => new("SE_GameClear", SampleRate, new float[SampleRate]);
}
