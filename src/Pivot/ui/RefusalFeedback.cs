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

    // A player who keeps asking for what can't be done keeps starting this, so it is written out to be reused.
    readonly RoutinePool<HeadShake> headShakes = new();

    IEnumerator<Wait> Shake() => headShakes.Take().Begin(this);

    sealed class HeadShake : ReusableRoutine
    {
        const int Shaking = 1;

        RefusalFeedback feedback = null!;
        int i;

        public HeadShake Begin(RefusalFeedback feedback)
        {
            this.feedback = feedback;
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                feedback.IsShaking = true;
                i = 1;
            }
            else i++;
            if (i <= ShakeFrames)
            {
                float fade = 1f - (float)i / ShakeFrames;
                feedback.Creature.LocalAngle = ShakeAngle * fade * MathF.Sin(i * MathF.PI / 2.5f);
                return Yield(Wait.Frame, Shaking);
            }
            Settle();
            return Finish();
        }

        // However the shake ends, the creature stands straight again.
        protected override void Abandon() => Settle();

        void Settle()
        {
            feedback.Creature.LocalAngle = 0f;
            feedback.IsShaking = false;
        }
    }
}
