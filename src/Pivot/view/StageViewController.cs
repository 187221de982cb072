/*
 * Moves the player and the goal through tasks that do a small step, wait a frame and finish by
 * setting the exact end value. Positions and directions come from gameController, and PivotCorner
 * turns a cell and a bottom into the place and angle at which the player rests. The roll, slide
 * and eye turn are pooled routines: Begin stores the arguments, and RunFrom reads the starting
 * pose on its first call and advances one frame on each later one. Dropping things share
 * BounceStep, while FrameUpdate pulses the goal whenever goalAnimation is on. Several tasks end by
 * lowering runningTaskNum, which the transitions set and wait on.
 */
using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

/// <summary>
/// Turns the game state into motion: the player, the goal, the objects, the stage's half turn, the
/// title scroll and the transitions. When created the pulse is off at phase 0; the game controller
/// sets the back-reference at start-up; every frame it runs the goal's pulse.
/// </summary>
public sealed partial class StageViewController(IRandom random) : Component, IFrameUpdate
{
    public GameController gameController = null!;
    public SceneNode GameContainer = null!;
    public SceneNode ObjectContainer = null!;
    /// <summary>
    /// The origin of this node is the corner the body pivots on, not the body's middle;
    /// PlayerImageHolder carries the offset from it.
    /// </summary>
    public SceneNode Player = null!;
    public SceneNode PlayerImageHolder = null!;
    public SceneNode[] PlayerEyes = [];
    public SceneNode Goal = null!;
    /// <summary>
    /// Phase of the goal's pulse, from 0 up to 2, not a clock reading.
    /// </summary>
    public float Time;
    /// <summary>
    /// Counted tasks still to finish. A transition sets it before starting them; it may drop below
    /// zero when a counting task runs outside that wait.
    /// </summary>
    public int runningTaskNum;
    /// <summary>
    /// Switches the pulse on. While it is set, FrameUpdate overwrites the goal's scale every frame.
    /// </summary>
    public bool goalAnimation;
    /// <summary>
    /// Set by AddObjects for the goal's cell; null if the object there is no breakable stone. It
    /// can outlast its node, so BreakGoalStone checks for that.
    /// </summary>
    public BreakableStoneController? goalStone;

    float R => gameController.RectSize;

    /// <summary>The pivot corner of a cell for a bottom, and the body's rest turn there.</summary>
    Vector2 PivotCorner(int x, int y, int bottom, out float restTurn)
    {
        // The corner with the lowest x and y. Bottoms 1 to 3 step round the other corners and add
        // 90° each, and any other value rests here unturned.
        var c = StageGeometry.Corner(x, y);
        float r = R;
        switch (bottom)
        {
            case 1: restTurn = 90f; return c + new Vector2(r, 0f);
            case 2: restTurn = 180f; return c + new Vector2(r, r);
            case 3: restTurn = 270f; return c + new Vector2(0f, r);
            default: restTurn = 0f; return c;
        }
    }

    float DeltaTime => Loop.DeltaTime;

    public void FrameUpdate()
    {
        if (!goalAnimation)
        {
            // Starting again from 0 makes the next pulse begin at full size, the scale SetGoal
            // gives.
            Time = 0f;
            return;
        }
        // The scale swings between R and 0.9 R: at phase 0 the sine is 1, at phase 1 it is -1.
        // With 0.01 added a frame, one pulse takes 200 frames.
        Goal.LocalScale = Vector2.One * R * (0.95f + 0.05f * MathF.Sin((Time + 0.5f) * 3.1415927f));
        Time = (Time + 0.01f) % 2f;
    }

    public void SetPlayer()
    {
        // A roll shifts the holder relative to the pivot, so its offset and turn are put back
        // before the player is placed.
        PlayerImageHolder.LocalPosition = new Vector2(0.5f, 0f);
        PlayerImageHolder.LocalRotation = Rotation.Identity;
        var gc = gameController;
        Player.LocalPosition = PivotCorner(gc.PlayerX, gc.PlayerY, gc.PlayerBottom, out float turn);
        Player.LocalAngle = turn;
    }

    public void SetGoal()
    {
        Goal.LocalPosition = StageGeometry.Centre(gameController.GoalX, gameController.GoalY);
        Goal.LocalScale = new Vector2(R, R);
        Goal.LocalRotation = Rotation.Identity;
    }

    public void SetPlayerEyes()
    {
        int b = gameController.PlayerBottom;
        // A bottom outside 0 to 3 gives no direction, so the eyes keep the last one.
        if (b is >= 0 and <= 3) gameController.PlayerEyeDirection = b * 90;
        TurnEyes(Rotation.FromAngle(gameController.PlayerEyeDirection));
    }

    // Every move starts these three, so each is written out to be reused rather than built anew.
    readonly RoutinePool<BodyTurn> bodyTurns = new();
    /// <summary>
    /// A pooled routine may still hold values from its last run, so every field it uses must be set
    /// again in Begin or in the first step.
    /// </summary>
    readonly RoutinePool<BodySlide> bodySlides = new();
    readonly RoutinePool<EyeTurn> eyeTurns = new();

    /// <summary>The turn of a roll about the pivot (px, py), 15° a frame; the body stays put on screen while the pivot moves.</summary>
    public IEnumerator<Wait> RotatePlayer(int dir, int angle, float px, float py) =>
        bodyTurns.Take().Begin(this, dir, angle, px, py);

    sealed class BodyTurn : ReusableRoutine
    {
        const int Turned = 1;

        StageViewController view = null!;
        int dir, angle, steps, i;
        float px, py, turn, end;

        public BodyTurn Begin(StageViewController view, int dir, int angle, float px, float py)
        {
            (this.view, this.dir, this.angle, this.px, this.py) = (view, dir, angle, px, py);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            var player = view.Player;
            if (step == First)
            {
                // Read before the pivot moves and written back after, because moving the player
                // carries the holder along. From then on the body swings about the new corner.
                var held = view.PlayerImageHolder.WorldPosition;
                player.LocalPosition = new Vector2(px, py);
                view.PlayerImageHolder.WorldPosition = held;

                turn = player.LocalAngle;
                end = turn + dir * angle;
                // Whole steps only: 90° gives 6 frames. An angle that is no multiple of 15 is
                // completed by the jump to end, and 0 finishes at once.
                steps = angle / 15;
                i = 0;
            }
            else i++;
            if (i < steps)
            {
                turn += 15 * dir;
                player.LocalAngle = turn;
                return Yield(Wait.Frame, Turned);
            }
            player.LocalAngle = end;
            return Finish();
        }
    }

    /// <summary>
    /// Slides dis cells along x for axis 0, otherwise along y. The speed is the number of frames
    /// per cell, so a larger value is slower.
    /// </summary>
    public IEnumerator<Wait> SlidePlayer(int dir, int dis, int axis, int speed) => bodySlides.Take().Begin(this, dir, dis, axis, speed);

    sealed class BodySlide : ReusableRoutine
    {
        const int Moved = 1;

        StageViewController view = null!;
        int dir, axis, speed, frames, i;
        Vector2 pos;

        public BodySlide Begin(StageViewController view, int dir, int dis, int axis, int speed)
        {
            (this.view, this.dir, this.axis, this.speed) = (view, dir, axis, speed);
            // With dis = 2 and speed = 5 this gives 10 frames of R / 5 each, 2 R in all. A
            // distance of 0 finishes before anything is divided by speed.
            frames = dis * speed;
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                pos = view.Player.LocalPosition;
                i = 0;
            }
            else i++;
            if (i >= frames) return Finish();
            float delta = view.R * dir / speed;
            if (axis == 0) pos.X += delta;
            else pos.Y += delta;
            view.Player.LocalPosition = pos;
            return Yield(Wait.Frame, Moved);
        }
    }

    /// <summary>Turns the eyes to the absolute angle dir, 30 % of the remaining turn a frame.</summary>
    public IEnumerator<Wait> RotatePlayerEyes(int dir) => eyeTurns.Take().Begin(this, dir);

    sealed class EyeTurn : ReusableRoutine
    {
        const int Turned = 1;

        StageViewController view = null!;
        int dir, frame;
        Rotation current, target;

        public EyeTurn Begin(StageViewController view, int dir)
        {
            (this.view, this.dir) = (view, dir);
            return this;
        }

        protected override bool RunFrom(int step)
        {
            if (step == First)
            {
                // The first eye stands for all of them, so there must be at least one; TurnEyes
                // then gives each the same world rotation.
                current = view.PlayerEyes[0].WorldRotation;
                target = Rotation.FromAngle(dir);
                frame = 0;
            }
            else frame++;
            // Plain difference of the readings: a turn ending at 0° from the 270° side runs on until it reads ~0.
            if (frame < F.MaxWaitFrames && MathF.Abs(current.ZAngle - target.ZAngle) > 3f)
            {
                current = Rotation.Blend(current, target, 0.3f);
                view.TurnEyes(current);
                return Yield(Wait.Frame, Turned);
            }
            view.TurnEyes(target);
            // Stored only at the end, so the game state keeps the old direction while the eyes are
            // turning.
            view.gameController.PlayerEyeDirection = dir;
            return Finish();
        }
    }

    void TurnEyes(Rotation turn)
    {
        foreach (var eye in PlayerEyes) eye.WorldRotation = turn;
    }

    /// <summary>One drop-and-bounce step from (x, y) toward target; knocks when it meets the target height.</summary>
    Vector2 BounceStep(Vector2 p, Vector2 target, ref float h, ref float v, float g, bool knock = true)
    {
        // Speed changes before position. The caller keeps h and v between frames and passes them
        // by ref.
        v += g;
        float x = p.X + h, y = p.Y + v;
        if (y < target.Y)
        {
            if (knock) gameController.PlayWoodSE();
            // The fall is turned upward and weakened. If the divisor is 5, a speed of -0.5 becomes
            // 0.1 and the object is set 0.1 above the target height, so it does not sink below it.
            v = -v / F.S60(5f, DeltaTime);
            // Sideways correction begins at the first contact and is worked out anew at each one,
            // so the random offset shrinks bounce by bounce.
            h = (target.X - x) / F.S60(20f, DeltaTime);
            x += h;
            y = target.Y + v;
        }
        return new Vector2(x, y);
    }

    /// <summary>Frames in which a failed player fades out where it stood.</summary>
    public const int FadeFrames = 10;

    /// <summary>The creature fades out where it stands; it shows again when it drops back in.</summary>
    public IEnumerator<Wait> FadeOutPlayer()
    {
        for (int i = 1; i <= FadeFrames; i++)
        {
            // Runs from 0.9 in the first frame to 0 in the tenth; the cast keeps the division from
            // being done in whole numbers.
            SetPlayerAlpha(1f - (float)i / FadeFrames);
            yield return Wait.Frame;
        }
    }

    void SetPlayerAlpha(float alpha)
    {
        var body = PlayerImageHolder.Sprite!;
        body.Color = body.Color.WithAlpha(alpha);
        foreach (var eye in PlayerEyes) eye.Sprite!.Color = eye.Sprite.Color.WithAlpha(alpha);
    }

    public IEnumerator<Wait> ShowPlayer()
    {
        // Undoes FadeOutPlayer, which leaves the body and eyes fully transparent.
        SetPlayerAlpha(1f);
        SetPlayerEyes();
        Player.LocalScale = new Vector2(R, R);
        // Has to come before the next line, which takes the player's position as the landing
        // place.
        gameController.SetPlayer();
        var target = Player.LocalPosition;
        Player.LocalPosition = new Vector2(target.X + random.Range(-0.3f, 0.3f), 10f);
        float h = 0f, v = 0f, g = F.M60(-0.01f, DeltaTime);
        for (int frame = 0; frame < F.MaxWaitFrames && Vector2.Distance(Player.LocalPosition, target) > 0.05f; frame++)
        {
            Player.LocalPosition = BounceStep(Player.LocalPosition, target, ref h, ref v, g);
            yield return Wait.Frame;
        }
        Player.LocalPosition = target;
        runningTaskNum--;
    }

    public IEnumerator<Wait> HidePlayer()
    {
        // Easing slows down near its target and would hardly arrive, so it aims at 11 and stops at
        // 10. From y = 1 that takes about 45 frames.
        var target = new Vector2(Player.LocalPosition.X, 11f);
        for (int frame = 0; frame < F.MaxWaitFrames && Player.LocalPosition.Y < 10f; frame++)
        {
            var p = Player.LocalPosition;
            Player.LocalPosition = p + (target - p) * 0.05f;
            yield return Wait.Frame;
        }
        runningTaskNum--;
    }

    /// <summary>
    /// Takes three off runningTaskNum in all: one in HidePlayer, one in ShowPlayer and one here.
    /// </summary>
    public IEnumerator<Wait> MovePlayer()
    {
        yield return StartTask(HidePlayer());
        yield return StartTask(ShowPlayer());
        runningTaskNum--;
    }

    public IEnumerator<Wait> SlidePlayerWithEasing(int targetX, int targetY)
    {
        var target = PivotCorner(targetX, targetY, gameController.PlayerBottom, out _);
        for (int frame = 0; frame < F.MaxWaitFrames; frame++)
        {
            var p = Player.WorldPosition;
            if (Vector2.Distance(p, target) <= 0.1f) break;
            // Mixes a world reading with a local write, so it relies on the player's parent
            // leaving the two the same.
            Player.LocalPosition = p + (target - p) * 0.3f;
            yield return Wait.Frame;
        }
        Player.LocalPosition = target;
    }

    /// <summary>The goal comes in behind its stone, the stone shatters, and the goal steps in front and pulses.</summary>
    public IEnumerator<Wait> ShowGoal()
    {
        // Also brings back the size and angle that HideGoal changed.
        SetGoal();
        Goal.LocalScale = new Vector2(R, R);
        var sprite = Goal.Sprite!;
        sprite.Order = -1;
        yield return Wait.Seconds(0.5f);
        yield return StartTask(BreakGoalStone());
        sprite.Order = 1;
        // Set last, so the pulse begins only when the stone is gone and the goal is in front.
        goalAnimation = true;
        runningTaskNum--;
    }

    public IEnumerator<Wait> HideGoal()
    {
        var sprite = Goal.Sprite!;
        float a = 1f;
        var c = sprite.Color;
        float turn = Goal.LocalAngle;
        var pos = Goal.LocalPosition;
        float s = 0.01f;
        for (int frame = 0; frame < F.MaxWaitFrames && a > 0.05f; frame++)
        {
            turn += 5f;
            Goal.LocalAngle = turn;
            pos.Y += s;
            s += 0.01f;
            Goal.LocalPosition = pos;
            // Leaves 80 % of the opacity each frame, so the loop ends after 14 frames, with the
            // goal turned by 70° and raised by about 1.05.
            a += (0f - a) * 0.2f;
            sprite.Color = c.WithAlpha(a);
            yield return Wait.Frame;
        }
        // The zero scale now hides the goal, so its opacity can be restored for the next entry
        // without showing it.
        Goal.LocalScale = Vector2.Zero;
        sprite.Color = c.WithAlpha(1f);
    }

    public IEnumerator<Wait> GameClearAnimation()
    {
        // The pulse must stop first, or FrameUpdate would undo the zero scale HideGoal ends with.
        goalAnimation = false;
        yield return StartTask(HideGoal());
        runningTaskNum--;
    }

    public IEnumerator<Wait> BreakGoalStone()
    {
        var stone = goalStone;
        // With no stone, or one already destroyed, this ends at once and ShowGoal carries on.
        if (stone is null || stone.Node.IsDestroyed) yield break;
        yield return stone.StartTask(stone.BreakStone());
    }
}
