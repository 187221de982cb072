using Pivot.Platform;
using Pivot.Ui;

namespace Pivot.Flow;

/// <summary>
/// Where every move the player asks for comes in: from the buttons, the flicks, the keys and the
/// gamepad. A move asked for while another runs is kept, one at a time, and played as soon as the
/// game takes moves again, but only if that comes within <see cref="Window"/> frames; later it is
/// dropped as refused. A kept move never outlives its stage at rest: a clear, a game over, a
/// mode switch or an open panel drops it.
/// </summary>
public sealed class MoveBuffer : Component, IFrameUpdate
{
    /// <summary>A move asked for this many frames or fewer before the running one ends is played after it.</summary>
    public const int Window = 10;

    public GameController gameController = null!;

    long askedAt;

    /// <summary>The kept move, or None.</summary>
    public MoveRequest Pending { get; private set; }

    public override void Start() => Loop.AddUpdate(this);

    public void Ask(MoveRequest move)
    {
        var gc = gameController;
        if (move == MoveRequest.None) return;
        if (gc.IsTransitioning)
        {
            gc.SkipTransition();
            return;
        }
        if (gc.AcceptsMoves)
        {
            move.Send(gc);
            return;
        }
        if (gc.IsMoveRunning)
        {
            Pending = move;
            askedAt = Loop.FrameCount;
            return;
        }
        gc.Refuse();
    }

    // After the frame's tasks: a move that ended in them lets the kept one start in the same frame.
    public void FrameUpdate()
    {
        if (Pending == MoveRequest.None) return;
        var gc = gameController;
        var move = Pending;
        if (gc.AcceptsMoves)
        {
            Pending = MoveRequest.None;
            move.Send(gc);
        }
        else if (!gc.IsMoveRunning) Pending = MoveRequest.None;
        else if (Loop.FrameCount - askedAt >= Window)
        {
            Pending = MoveRequest.None;
            gc.Refuse();
        }
    }
}
