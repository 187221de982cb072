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
    // Counts the commands a game over has taken from the rules. A rule that finds it changed after
    // a wait stops there: the player's place and the lock belong to the game-over sequence now.
    int takeOvers;

    /// <summary>The game-over sequence takes the running command over, if one runs.</summary>
    public void GiveUpCommand()
    {
        takeOvers++;
        openRolls = 0;
    }

    public IEnumerator<Wait> MovePlayer(int dir)
    {
        var gc = gameController;
        if (gc.IsPlayerMoving) yield break;
        gc.IsPlayerMoving = true;
        int command = takeOvers;

        if (MoveRules.PastRollLimit(recursion))
        {
            gc.StartTask(gc.GameOver());
            yield break;
        }

        openRolls++;
        try
        {
            var roll = DecideRoll(dir);
            ClearPlayerCell(gc.PlayerX, gc.PlayerY);
            gc.PlayerBottom = roll.Bottom;
            int eyeDir = EyeAngle(dir, roll.Bottom);

            yield return gc.RotatePlayer(dir, roll.Angle, roll.PivotX, roll.PivotY, roll.X, roll.Y);
            if (command != takeOvers) yield break;
            gc.RotatePlayerEyes(eyeDir);

            ClearPlayerCell(roll.X, roll.Y);
            gc.PlayerX = roll.X;
            gc.PlayerY = roll.Y;
            gc.stageDataController.SetStageData();
            recursion++;

            var slide = MoveRules.Slide(Cells(), gc.PlayerX, gc.PlayerY, gc.PlayerBottom, dir);
            if (slide.OnIce)
            {
                yield return gc.SlidePlayer(slide.Sense, slide.Distance, slide.Axis, SlideSpeed);
                if (command != takeOvers) yield break;
                if (slide.Axis == 0) gc.PlayerX = slide.EndX;
                else gc.PlayerY = slide.EndY;
                gc.stageDataController.SetStageData();
                // At the ice's end the creature rolls on in the same sense.
                gc.IsPlayerMoving = false;
                yield return StartTask(MovePlayer(dir));
            }
        }
        finally
        {
            if (command == takeOvers) openRolls--;
        }

        if (openRolls > 0 || command != takeOvers) yield break;
        // A chain may end on another floor than the one the buttons turned to at its start.
        gc.TurnButtonsToRest();
        while (gc.IsUIMoving) yield return Wait.Frame;
        if (command != takeOvers) yield break;
        gc.IsPlayerMoving = false;
        gc.CheckGame();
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

    public IEnumerator<Wait> DropPlayer()
    {
        var gc = gameController;
        if (gc.IsPlayerMoving) yield break;
        log.Log(StagePicture());

        gc.IsPlayerMoving = true;
        int command = takeOvers;
        int b = gc.PlayerBottom;
        oldRecords.Clear();
        moves.Clear();
        var drop = MoveRules.Drop(Cells());

        gc.RotatePlayerEyes((b * 90 + 270) % 360);

        switch (drop.Kind)
        {
            case DropKind.Failed:
                log.Log(drop.Message == DropMessage.PushFailed ? PushFailedMessage : RotateFailedMessage);
                BreakProcess();
                yield break;

            case DropKind.Refused:
                gc.IsPlayerMoving = false;
                yield break;

            case DropKind.Break:
                // The player falls through the breakable stone to the last free cell before the next wall.
                (gc.PlayerX, gc.PlayerY) = (drop.PlayerX, drop.PlayerY);
                yield return gc.StartTask(gc.BreakObject(drop.BreakId, 0, 0, drop.Sense, drop.Fall, drop.Axis, 1));
                break;

            case DropKind.Turn:
                yield return gc.StartTask(gc.RotateStage());
                break;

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
                if (moves.Count > 0 || drop.GameOver) yield return gc.StartTask(gc.MoveObjects(moves, drop.GameOver));
                break;
        }

        while (gc.IsUIMoving && command == takeOvers) yield return Wait.Frame;
        if (command != takeOvers) yield break;
        gc.stageDataController.SetStageData();
        gc.IsPlayerMoving = false;
        gc.CheckGame();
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
