using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>What a gate shows of its stage's clears.</summary>
public enum GateMark { None, Hinted, Star, Perfect }

/// <summary>The one place that knows the preference keys. Every setter flushes at once; no value is cached.</summary>
public sealed class PlayerPrefsController(IPreferenceStore store) : Component
{
    public const string StageStatus = "StageStatus";

    public ProjectController projectController = null!;
    public readonly string ClearedStage = "ClearedStage";
    public readonly string TitlePlayerPosX = "TitlePlayerPosX";
    public readonly string ControllMethod = "ControllMethod";

    public static string StageKey(int index) => StageStatus + ProjectController.version + index;

    // Every stage is open: the stored cleared index is written but never consulted.
    public int GetClearedStage() => projectController.StageNum;

    public void SetClearedStage(int index) => Set(ClearedStage, index);

    public int GetTitlePlayerPosX() => store.GetInt(TitlePlayerPosX, 0);

    public void SetTitlePlayerPosX(int pos) => Set(TitlePlayerPosX, pos);

    public bool GetControllMethod() => store.GetInt(ControllMethod, 0) == 0;

    public void SetControllMethod(bool method) => Set(ControllMethod, method ? 0 : 1);

    public bool IsStageCleared(int index) => store.GetInt(Key(ref clearedKeys, index, StageKey), 0) == 1;

    public void SetStageCleared(int index) => Set(StageKey(index), 1);

    public void DeleteAllPrefs() => store.DeleteAll();

    /// <summary>Prefix of the per-stage keys that hold 1 while every clear of the stage came after a hint; keys of our own beside the star's.</summary>
    public const string StageHinted = "StageHinted";

    /// <summary>Prefix of the per-stage keys that hold 1 once the stage was cleared at par without a hint.</summary>
    public const string StagePerfect = "StagePerfect";

    public static string HintedKey(int index) => StageHinted + ProjectController.version + index;

    public static string PerfectKey(int index) => StagePerfect + ProjectController.version + index;

    public bool IsStageHinted(int index) => store.GetInt(Key(ref hintedKeys, index, HintedKey), 0) == 1;

    public bool IsStagePerfect(int index) => store.GetInt(Key(ref perfectKeys, index, PerfectKey), 0) == 1;

    // Each stage's keys, made once: the title asks for its gates' marks at every step.
    string?[] clearedKeys = [], hintedKeys = [], perfectKeys = [];

    static string Key(ref string?[] keys, int index, Func<int, string> make)
    {
        if (index < 0) return make(index);
        if (index >= keys.Length) Array.Resize(ref keys, Math.Max(index + 1, 2 * keys.Length));
        return keys[index] ??= make(index);
    }

    /// <summary>
    /// Records how a clear went, before the clear itself is stored: a clear after a hint marks a stage
    /// not cleared before, and a clear without one takes that mark away again; at par it is perfect.
    /// </summary>
    public void SetStageMarks(int index, bool hinted, bool perfect)
    {
        if (hinted)
        {
            if (!IsStageCleared(index)) Set(HintedKey(index), 1);
            return;
        }
        if (IsStageHinted(index)) Set(HintedKey(index), 0);
        if (perfect) Set(PerfectKey(index), 1);
    }

    /// <summary>The mark a gate shows: the best of its clears.</summary>
    public GateMark MarkOf(int index) =>
        IsStagePerfect(index) ? GateMark.Perfect
        : !IsStageCleared(index) ? GateMark.None
        : IsStageHinted(index) ? GateMark.Hinted : GateMark.Star;

    /// <summary>The desktop's mute switch; a key of our own beside the others.</summary>
    public readonly string SoundMuted = "SoundMuted";

    public bool GetSoundMuted() => store.GetInt(SoundMuted, 0) == 1;

    public void SetSoundMuted(bool muted) => Set(SoundMuted, muted ? 1 : 0);

    /// <summary>The sound's loudness in percent, 100 when nothing is stored; a key of our own too.</summary>
    public readonly string SoundVolume = "SoundVolume";

    public int GetSoundVolume() => Math.Clamp(store.GetInt(SoundVolume, 100), 0, 100);

    public void SetSoundVolume(int percent) => Set(SoundVolume, Math.Clamp(percent, 0, 100));

    /// <summary>The desktop window fills its monitor; a key of our own.</summary>
    public readonly string FullScreen = "FullScreen";

    public bool GetFullScreen() => store.GetInt(FullScreen, 0) == 1;

    public void SetFullScreen(bool on) => Set(FullScreen, on ? 1 : 0);

    void Set(string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }
}
