using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Ui;

/// <summary>
/// Turns a touch on the stage into a move: a tap drops, a flick rolls. It watches one touch at a
/// time, from the press to the release, and decides only at the release.
/// </summary>
public sealed class GestureController(IPointer pointer) : Component
{
    /// <summary>Movement of this many pixels or fewer on an axis is no movement.</summary>
    public const float Threshold = 30f;

    public GameController gameController = null!;
    public bool Judging;
    readonly IPointer pointer = pointer;

    public void StartJudge()
    {
        // A touch that begins on a panel is the panel's, wherever in the window it lands.
        if (gameController.ControllMethod || Judging || gameController.IsPanelShown) return;
        StartTask(JudgeAction());
    }

    // Every touch starts one, and with flicks every move, so it is written out to be reused.
    readonly RoutinePool<TouchJudge> touchJudges = new();

    public IEnumerator<Wait> JudgeAction() => touchJudges.Take().Begin(this);

    sealed class TouchJudge : ReusableRoutine
    {
        const int Held = 1;

        GestureController gestures = null!;
        Vector2 firstPos;

        public TouchJudge Begin(GestureController gestures)
        {
            this.gestures = gestures;
            return this;
        }

        protected override bool RunFrom(int step)
        {
            var pointer = gestures.pointer;
            if (step == First)
            {
                gestures.Judging = true;
                firstPos = pointer.Position;
            }
            if (pointer.IsHeld) return Yield(Wait.Frame, Held);

            var gc = gestures.gameController;
            gc.AskMove(Judge(firstPos, pointer.Position, gc.PlayerBottom, gc.PlayerX, gc.PlayerY, gc.StageData));
            gestures.Judging = false;
            return Finish();
        }
    }

    /// <summary>
    /// The move a touch from firstPos to pos asks for. A flick is read from the player's point of
    /// view: along its support it rolls that way, away from the support it climbs a wall beside it.
    /// </summary>
    public static MoveRequest Judge(Vector2 firstPos, Vector2 pos, int bottom, int x, int y, StageDataUnit[,] stage)
    {
        float dx = MathF.Abs(firstPos.X - pos.X), dy = MathF.Abs(firstPos.Y - pos.Y);
        if (dx <= Threshold && dy <= Threshold) return MoveRequest.Drop;

        bool right = pos.X > firstPos.X, up = pos.Y > firstPos.Y;
        // The component along the support is looked at first; only a short one lets the other decide.
        switch (bottom)
        {
            case 0:
                if (dx > Threshold) return right ? MoveRequest.Clockwise : MoveRequest.Anticlockwise;
                return up ? Climb(stage, x + 1, y, x - 1, y, MoveRequest.Clockwise) : MoveRequest.None;
            case 1:
                if (dy > Threshold) return up ? MoveRequest.Clockwise : MoveRequest.Anticlockwise;
                return right ? MoveRequest.None : Climb(stage, x, y + 1, x, y - 1, MoveRequest.Clockwise);
            case 2:
                if (dx > Threshold) return right ? MoveRequest.Anticlockwise : MoveRequest.Clockwise;
                return up ? MoveRequest.None : Climb(stage, x + 1, y, x - 1, y, MoveRequest.Anticlockwise);
            case 3:
                if (dy > Threshold) return up ? MoveRequest.Anticlockwise : MoveRequest.Clockwise;
                return right ? Climb(stage, x, y + 1, x, y - 1, MoveRequest.Anticlockwise) : MoveRequest.None;
            default:
                return MoveRequest.None;
        }
    }

    // One wall beside the player turns it onto that wall; two walls or none leave it where it is.
    static MoveRequest Climb(StageDataUnit[,] stage, int px, int py, int nx, int ny, MoveRequest towardPositive)
    {
        bool positive = IsWall(stage, px, py), negative = IsWall(stage, nx, ny);
        if (positive == negative) return MoveRequest.None;
        if (positive) return towardPositive;
        return towardPositive == MoveRequest.Clockwise ? MoveRequest.Anticlockwise : MoveRequest.Clockwise;
    }

    // The game over parks the player in the corner (0, 0); a flick then must not read off the grid.
    static bool IsWall(StageDataUnit[,] stage, int x, int y) =>
        x >= 0 && y >= 0 && x < stage.GetLength(0) && y < stage.GetLength(1) && stage[x, y].isWall;
}
