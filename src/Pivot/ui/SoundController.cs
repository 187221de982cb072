using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>The two sound effects through one audio source: thinned-out wooden knocks and the clear jingle.</summary>
public sealed class SoundController(IRandom random) : Component
{
    public AudioClip SE_Wood = null!;
    public AudioClip SE_GameClear = null!;
    public IAudioSource audioSource = null!;
    public bool canPlayWoodSE = true;

    public void PlayWoodSE() { }

    public IEnumerator<Wait> ControllWoodSE() { yield break; }

    public void PlayGameClearSE() { }

    internal IRandom Random => random;
}
