using Pivot.Flow;
using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Rules;

/// <summary>
/// The movement rules' animating shell: every decision (the roll, the slide, the drop with its stone
/// moves, break and half turn) comes from <see cref="MoveRules"/> on a copy of the stage grid; these
/// tasks write it into the game's grids and wait for the view through the game controller's bridges.
/// Once a command has come to rest the whole rules state is the object and stage grids plus the
/// player's cell and bottom.
/// </summary>
public sealed class PlayerController(IDebugLog log) : Component
{
    readonly IDebugLog log = log;

    public const int RollLimit = MoveRules.RollLimit;
    public const int SlideSpeed = 5;

    public const string PushFailedMessage = "<color=blue>failed...(;_;)</color>";
    public const string RotateFailedMessage = "Couldn't Rotate...(;_;)";
    public const string BothSidesMessage = "<color=blue>Failed...(;_;)</color>";

    public GameController gameController = null!;
    public SceneNode? Player;
    public int recursion;

    // The stage grid as the rules read it, copied in before each decision.
    readonly RulesGrid cells = new();

    RulesGrid Cells()
    {
        var gc = gameController;
        cells.LoadCells(gc.StageData, gc.PlayerX, gc.PlayerY, gc.PlayerBottom);
        return cells;
    }

    // Rolls of the running command still open, the outermost included. Only the outermost one
    // waits for the UI, lets go of the move lock and judges the result, so a chain is judged once.
    int openRolls;
    /// <summary>
    /// Counts the commands a game over has taken from the rules. A rule or a bridge that finds it
    /// changed after a wait stops there: the player's place, the lock and the grids belong to the
    /// game-over sequence and its restart now.
    /// </summary>
    public int TakeOvers { get; private set; }

    /// <summary>The game-over sequence takes the running command over, if one runs.</summary>
    public void GiveUpCommand()
    {
        TakeOvers++;
        openRolls = 0;
    }

    // Every roll and every drop starts one of these, a chain on ice one per roll, so they are
    // written out as steps to be reused instead of being built anew for each.
    readonly RoutinePool<RollCommand> rollCommands = new();
    readonly RoutinePool<DropCommand> dropCommands = new();

    public IEnumerator<Wait> MovePlayer(int dir) => rollCommands.Take().Begin(this, dir);

    sealed class RollCommand : ReusableRoutine
    {
        const int Rolled = 1, Slid = 2, ChainEnded = 3, Settling = 4;

        PlayerController rules = null!;
        GameController gc = null!;
        int dir, command;
        // Counted in openRolls until released; a task ended early, its owner gone, releases it too.
        bool open;
        Roll roll;
        SlideStep slide;

        public RollCommand Begin(PlayerController rules, int dir)
        {
            (this.rules, this.dir) = (rules, dir);
            open = false;
            return this;
        }

        protected override bool RunFrom(int step)
        {
            switch (step)
            {
                case First:
                    gc = rules.gameController;
                    if (gc.IsPlayerMoving) return Finish();
                    gc.IsPlayerMoving = true;
                    command = rules.TakeOvers;

                    if (MoveRules.PastRollLimit(rules.recursion))
                    {
                        gc.StartTask(gc.GameOver());
                        return Finish();
                    }

                    rules.openRolls++;
                    open = true;
                    roll = rules.DecideRoll(dir);
                    rules.ClearPlayerCell(gc.PlayerX, gc.PlayerY);
                    gc.PlayerBottom = roll.Bottom;
                    return Yield(gc.RotatePlayer(dir, roll.Angle, roll.PivotX, roll.PivotY), Rolled);

                case Rolled:
                    if (TakenOver) return Close();
                    gc.RotatePlayerEyes(EyeAngle(dir, roll.Bottom));

                    rules.ClearPlayerCell(roll.X, roll.Y);
                    gc.PlayerX = roll.X;
                    gc.PlayerY = roll.Y;
                    gc.stageDataController.SetStageData();
                    rules.recursion++;

                    slide = MoveRules.Slide(rules.Cells(), gc.PlayerX, gc.PlayerY, gc.PlayerBottom, dir);
                    if (!slide.OnIce) return CloseAndSettle();
                    return Yield(gc.SlidePlayer(slide.Sense, slide.Distance, slide.Axis, SlideSpeed), Slid);

                case Slid:
                    if (TakenOver) return Close();
                    if (slide.Axis == 0) gc.PlayerX = slide.EndX;
                    else gc.PlayerY = slide.EndY;
                    gc.stageDataController.SetStageData();
                    // At the ice's end the creature rolls on in the same sense.
                    gc.IsPlayerMoving = false;
                    return Yield(rules.StartTask(rules.MovePlayer(dir)), ChainEnded);

                case ChainEnded:
                    return CloseAndSettle();

                case Settling:
                default:
                    return Settle();
            }
        }

        bool TakenOver => command != rules.TakeOvers;

        bool Close()
        {
            Release();
            return Finish();
        }

        void Release()
        {
            open = false;
            if (!TakenOver) rules.openRolls--;
        }

        protected override void Abandon()
        {
            if (open) Release();
        }

        // Only the outermost roll of a chain waits for the buttons and judges where it came to rest.
        bool CloseAndSettle()
        {
            Release();
            if (rules.openRolls > 0 || TakenOver) return Finish();
            // A chain may end on another floor than the one the buttons turned to at its start.
            gc.TurnButtonsToRest();
            return Settle();
        }

        bool Settle()
        {
            if (gc.IsUIMoving) return Yield(Wait.Frame, Settling);
            if (TakenOver) return Finish();
            gc.IsPlayerMoving = false;
            gc.CheckGame();
            return Finish();
        }
    }

    // Whatever lies in the player's cell goes, the goal's record too; a forbidden cell stays
    // forbidden, or rolling onto it, or through it in a chain, would wipe it out of the stage.
    void ClearPlayerCell(int x, int y)
    {
        ref var cell = ref gameController.ObjectData[x, y];
        if (cell.type != ObjID.Ban) cell.type = ObjID.None;
    }

    /// <summary>The outcome of one roll from the current place: new cell, new bottom, turn and pivot.</summary>
    public readonly record struct Roll(int X, int Y, int Bottom, int Angle, float PivotX, float PivotY);

    /// <summary>Decides a roll from the player's cell and bottom and two cells of the stage grid; changes nothing.</summary>
    public Roll DecideRoll(int dir)
    {
        var gc = gameController;
        var step = MoveRules.Roll(Cells(), gc.PlayerX, gc.PlayerY, gc.PlayerBottom, dir);
        float r = gc.RectSize;
        var corner = StageGeometry.Corner(gc.PlayerX, gc.PlayerY);
        return new Roll(step.X, step.Y, step.Bottom, step.Angle, corner.X + r * step.PivotX, corner.Y + r * step.PivotY);
    }

    /// <summary>The eyes look toward the side the next roll in the same sense would travel.</summary>
    public static int EyeAngle(int dir, int bottom) => MoveRules.EyeAngle(dir, bottom);

    // The drop's two index-aligned lists: each object before its move, and the move handed to the
    // view. Kept from drop to drop: a drop begins only once the last one's view has let go of them.
    readonly List<Obj> oldRecords = new(1);
    readonly List<MoveObjData> moves = new(1);

    /// <summary>The object moves of the last drop, in the stage frame, as handed to the view.</summary>
    public IReadOnlyList<MoveObjData> LastMoves => moves;

    public IEnumerator<Wait> DropPlayer() => dropCommands.Take().Begin(this);

    sealed class DropCommand : ReusableRoutine
    {
        // Resumed after the drop's animation, and on each frame the buttons still turn.
        const int Settling = 1;

        PlayerController rules = null!;
        GameController gc = null!;
        int command;

        public DropCommand Begin(PlayerController rules)
        {
            this.rules = rules;
            return this;
        }

        protected override bool RunFrom(int step) => step == First ? Drop() : Settle();

        bool Drop()
        {
            gc = rules.gameController;
            if (gc.IsPlayerMoving) return Finish();
            var log = rules.log;
            log.Log(rules.StagePicture());

            gc.IsPlayerMoving = true;
            command = rules.TakeOvers;
            int b = gc.PlayerBottom;
            var oldRecords = rules.oldRecords;
            var moves = rules.moves;
            oldRecords.Clear();
            moves.Clear();
            var drop = MoveRules.Drop(rules.Cells());

            gc.RotatePlayerEyes((b * 90 + 270) % 360);

            switch (drop.Kind)
            {
                case DropKind.Failed:
                    log.Log(drop.Message == DropMessage.PushFailed ? PushFailedMessage : RotateFailedMessage);
                    rules.BreakProcess();
                    return Finish();

                case DropKind.Refused:
                    gc.IsPlayerMoving = false;
                    return Finish();

                case DropKind.Break:
                    // The player falls through the breakable stone to the last free cell before the next wall.
                    (gc.PlayerX, gc.PlayerY) = (drop.PlayerX, drop.PlayerY);
                    return Yield(gc.StartTask(gc.BreakObject(drop.BreakId, 0, 0, drop.Sense, drop.Fall, drop.Axis, 1)), Settling);

                case DropKind.Turn:
                    return Yield(gc.StartTask(gc.RotateStage()), Settling);

                default:
                    if (drop.Kind == DropKind.Held) log.Log(BothSidesMessage);
                    if (drop.Kind == DropKind.Stone)
                    {
                        oldRecords.Add(drop.Old);
                        moves.Add(drop.Moved);
                        gc.PlayerBottom = drop.Bottom;
                    }
                    (gc.PlayerX, gc.PlayerY) = (drop.PlayerX, drop.PlayerY);
                    var objs = gc.ObjectData;
                    for (int i = 0; i < moves.Count; i++)
                    {
                        var old = oldRecords[i];
                        var moved = moves[i].obj;
                        objs[old.x, old.y].type = ObjID.None;
                        objs[moved.x, moved.y] = moved;
                    }
                    // A stone that falls out of the stage starts the game over, which then takes the command.
                    if (moves.Count > 0 || drop.GameOver) return Yield(gc.StartTask(gc.MoveObjects(moves, drop.GameOver)), Settling);
                    return Settle();
            }
        }

        bool TakenOver => command != rules.TakeOvers;

        bool Settle()
        {
            if (TakenOver) return Finish();
            if (gc.IsUIMoving) return Yield(Wait.Frame, Settling);
            gc.stageDataController.SetStageData();
            gc.IsPlayerMoving = false;
            gc.CheckGame();
            return Finish();
        }
    }

    // The stage picture of each drop, written into one buffer for the log.
    char[] picture = [];

    /// <summary>The stage grid as digits, top row first, "@" for the player and "#" for codes of 10 and more.</summary>
    public ReadOnlySpan<char> StagePicture()
    {
        var gc = gameController;
        var stage = gc.StageData;
        int length = (gc.StageSizeW + 1) * gc.StageSizeH, at = 0;
        if (picture.Length < length) picture = new char[length];
        for (int y = gc.StageSizeH - 1; y >= 0; y--)
        {
            for (int x = 0; x < gc.StageSizeW; x++)
            {
                int t = stage[x, y].type;
                picture[at++] = x == gc.PlayerX && y == gc.PlayerY ? '@' : t is >= 0 and < 10 ? (char)('0' + t) : '#';
            }
            picture[at++] = '\n';
        }
        return picture.AsSpan(0, length);
    }

    public static int Dis2(int x1, int y1, int x2, int y2) => MoveRules.Dis2(x1, y1, x2, y2);

    public void BreakProcess() => gameController.IsPlayerMoving = false;
}
