using Pivot.Platform;

namespace Pivot.Ui;

/// <summary>
/// Says no without words: the creature shakes its head a little and a dull knock sounds, quieter
/// than the wooden one. A refusal while the last one still shows adds nothing.
/// </summary>
public sealed class RefusalFeedback : Component
{
    /// <summary>Frames of the shake, and its largest tilt in degrees.</summary>
    public const int ShakeFrames = 12;
    public const float ShakeAngle = 9f;

    /// <summary>What shakes: the creature's picture, which the moves never turn themselves.</summary>
    public SceneNode Creature = null!;
    public SoundController soundController = null!;

    public bool IsShaking { get; private set; }

    public void Refuse()
    {
        if (IsShaking) return;
        soundController.PlayRefusedSE();
        StartTask(Shake());
    }

    IEnumerator<Wait> Shake()
    {
        IsShaking = true;
        try
        {
            for (int i = 1; i <= ShakeFrames; i++)
            {
                float fade = 1f - (float)i / ShakeFrames;
                Creature.LocalAngle = ShakeAngle * fade * MathF.Sin(i * MathF.PI / 2.5f);
                yield return Wait.Frame;
            }
        }
        finally
        {
            Creature.LocalAngle = 0f;
            IsShaking = false;
        }
    }
}
