using Pivot.Flow;
using Pivot.Platform;
using Pivot.Resources;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>
/// The two sound effects through one audio source: thinned-out wooden knocks and the clear
/// jingle. After all components exist it reads the stored mute switch; muted, it plays nothing.
/// </summary>
public sealed class SoundController(IRandom random) : Component
{
    public const float WoodVolumeMin = 0.03f, WoodVolumeMax = 0.1f;
    public const float QuietTimeMin = 0.1f, QuietTimeMax = 0.2f;
    public const float GameClearStart = Sounds.GameClearLeadIn;

    public AudioClip SE_Wood = null!;
    public AudioClip SE_GameClear = null!;
    /// <summary>The dull knock of a refused action.</summary>
    public AudioClip SE_Knock = null!;
    /// <summary>Always below the quietest wooden knock.</summary>
    public const float KnockVolume = 0.02f;
    public IAudioSource audioSource = null!;
    public bool canPlayWoodSE = true;

    /// <summary>Shown while muted; optional.</summary>
    public SceneNode? MuteIcon;
    public bool Muted { get; private set; }

    PlayerPrefsController? prefs;

    public override void Start()
    {
        prefs = Node.GetComponent<PlayerPrefsController>();
        SetMuted(prefs?.GetSoundMuted() ?? false);
    }

    /// <summary>Set while a skip hurries frames along: their sounds would come as one burst.</summary>
    public FastForward? fastForward;

    bool Hushed => fastForward is { Hurrying: true };

    public void PlayWoodSE()
    {
        if (!canPlayWoodSE || Muted) return;
        // A hushed knock draws and waits as a heard one would, so a skip leaves the random numbers as they were.
        float volume = random.Range(WoodVolumeMin, WoodVolumeMax);
        StartTask(ControllWoodSE());
        if (Hushed) return;
        audioSource.Clip = SE_Wood;
        audioSource.Time = 0f;
        audioSource.Volume = volume;
        audioSource.Play();
    }

    /// <summary>Many things land at once; after a knock the next ones are dropped for a moment.</summary>
    public IEnumerator<Wait> ControllWoodSE()
    {
        canPlayWoodSE = false;
        yield return Wait.Seconds(random.Range(QuietTimeMin, QuietTimeMax));
        canPlayWoodSE = true;
    }

    public void PlayRefusedSE()
    {
        if (Muted || Hushed) return;
        audioSource.Clip = SE_Knock;
        audioSource.Time = 0f;
        audioSource.Volume = KnockVolume;
        audioSource.Play();
    }

    public void PlayGameClearSE()
    {
        if (Muted || Hushed) return;
        audioSource.Clip = SE_GameClear;
        audioSource.Time = GameClearStart;
        audioSource.Volume = 1f;
        audioSource.Play();
    }

    public void ToggleMute()
    {
        SetMuted(!Muted);
        prefs?.SetSoundMuted(Muted);
    }

    void SetMuted(bool muted)
    {
        Muted = muted;
        // The source's volume is live, so whatever plays now falls silent too.
        if (muted && audioSource is not null) audioSource.Volume = 0f;
        MuteIcon?.SetActive(muted);
    }
}
