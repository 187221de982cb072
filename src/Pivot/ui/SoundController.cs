using Pivot.Flow;
using Pivot.Platform;
using Pivot.Resources;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>
/// The sound effects through one audio source: thinned-out wooden knocks, the dull knock of a
/// refusal and the clear jingle. After all components exist it reads the stored mute switch and
/// volume; muted, it plays nothing, and every sound is played at its own volume times the
/// player's. The sound switches (the corner icon, the settings panel's switch) show the state.
/// </summary>
public sealed class SoundController(IRandom random) : Component
{
    public const float WoodVolumeMin = 0.03f, WoodVolumeMax = 0.1f;
    public const float QuietTimeMin = 0.1f, QuietTimeMax = 0.2f;
    public const float GameClearStart = Sounds.GameClearLeadIn;
    /// <summary>Always below the quietest wooden knock.</summary>
    public const float KnockVolume = 0.02f;

    public AudioClip SE_Wood = null!;
    public AudioClip SE_GameClear = null!;
    /// <summary>The dull knock of a refused action.</summary>
    public AudioClip SE_Knock = null!;
    public IAudioSource audioSource = null!;
    public bool canPlayWoodSE = true;

    /// <summary>Switches that show the sound's state by their picture, and their two pictures; optional.</summary>
    public SceneNode[] SoundSwitches = [];
    public Picture? SoundOnPicture, MutedPicture;

    /// <summary>Set while a skip hurries frames along: their sounds would come as one burst.</summary>
    public FastForward? fastForward;

    public bool Muted { get; private set; }

    /// <summary>The player's volume, 0 to 1; every sound is scaled by it.</summary>
    public float Volume { get; private set; } = 1f;

    PlayerPrefsController? prefs;

    bool Hushed => fastForward is { Hurrying: true };

    public override void Start()
    {
        prefs = Node.GetComponent<PlayerPrefsController>();
        Volume = (prefs?.GetSoundVolume() ?? 100) / 100f;
        SetMuted(prefs?.GetSoundMuted() ?? false);
        foreach (var s in SoundSwitches) s.Button?.AddAction(ToggleMute);
    }

    public void PlayWoodSE()
    {
        if (!canPlayWoodSE || Muted) return;
        // A hushed knock draws and waits as a heard one would, so a skip leaves the random numbers as they were.
        float volume = random.Range(WoodVolumeMin, WoodVolumeMax);
        StartTask(ControllWoodSE());
        if (!Hushed) Play(SE_Wood, 0f, volume);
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
        if (!Muted && !Hushed) Play(SE_Knock, 0f, KnockVolume);
    }

    public void PlayGameClearSE()
    {
        if (!Muted && !Hushed) Play(SE_GameClear, GameClearStart, 1f);
    }

    void Play(AudioClip clip, float from, float volume)
    {
        audioSource.Clip = clip;
        audioSource.Time = from;
        audioSource.Volume = volume * Volume;
        audioSource.Play();
    }

    public void ToggleMute()
    {
        SetMuted(!Muted);
        prefs?.SetSoundMuted(Muted);
    }

    /// <summary>Sets the player's volume for the sounds to come; stored only when store is set, as a slider does on release.</summary>
    public void SetVolume(float volume, bool store)
    {
        Volume = Math.Clamp(MathF.Round(volume * 100f) / 100f, 0f, 1f);
        if (store) prefs?.SetSoundVolume((int)MathF.Round(Volume * 100f));
    }

    void SetMuted(bool muted)
    {
        Muted = muted;
        // The source's volume is live, so whatever plays now falls silent too.
        if (muted && audioSource is not null) audioSource.Volume = 0f;
        var picture = muted ? MutedPicture : SoundOnPicture;
        if (picture is null) return;
        foreach (var s in SoundSwitches) s.Sprite!.Picture = picture;
    }
}
