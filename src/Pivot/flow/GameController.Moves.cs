using Pivot.Platform;
using Pivot.Rules;
using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Flow;

// Moves, history and outcome: the door through which every move enters and where its result is judged.
public sealed partial class GameController
{
    public const int HistoryLength = 2;

    public void RotatePlayer(int dir)
    {
        if (AcceptsMoves && dir is Direction.Clockwise or Direction.Anticlockwise) Roll(dir);
    }

    // A roll as asked for; the title walk asks for its steps here, outside a stage.
    void Roll(int dir)
    {
        if (IsPlayerMoving) return;
        var before = CopyObjectData();
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom;
        playerController.recursion = 0;
        StateVersion++;
        playerController.StartTask(playerController.MovePlayer(dir));
        CountMove();
        RotateGameUI();
        // A turn in place is a move too.
        AddHistry(before, x, y, bottom, GoalX, GoalY);
    }

    public void DropPlayer()
    {
        if (!AcceptsMoves) return;
        var before = CopyObjectData();
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom;
        StateVersion++;
        var drop = playerController.StartTask(playerController.DropPlayer());
        CountMove();
        RotateGameUI();
        // Only a drop that moved an object is worth an undo; the player's own fall is not compared.
        if (ObjectsDiffer(before, ObjectData)) AddHistry(before, x, y, bottom, GoalX, GoalY);
        else
        {
            historyGrids.GiveBack(before);
            // Over and done with nothing moved: there was nothing to press, and no move was made.
            if (drop.IsDone && (PlayerX, PlayerY, PlayerBottom) == (x, y, bottom))
            {
                UncountMove();
                Refuse();
            }
        }
    }

    // The title walk rolls too, but only a stage counts its moves.
    void CountMove()
    {
        if (IsGameMode) Moves++;
    }

    // A move undone, or counted and then found not made; the count never goes below none.
    void UncountMove()
    {
        if (IsGameMode) Moves = Math.Max(0, Moves - 1);
    }

    /// <summary>A move of the stage is under way, after which the stage takes moves again.</summary>
    public bool IsMoveRunning => IsGameMode && !IsTransitioning && IsPlayerMoving && !IsPanelShown;

    /// <summary>A move the player asks for, from any control: played now, kept for a moment, or refused.</summary>
    public void AskMove(MoveRequest move) => moveBuffer.Ask(move);

    /// <summary>A shake and a dull knock: the player asked for something the game cannot do now.</summary>
    public void Refuse() => refusalFeedback.Refuse();

    Obj[,] CopyObjectData() => historyGrids.CopyOf(ObjectData);

    /// <summary>
    /// A grid of the history's own for the half turn to write the turned stage into; a turn taken back
    /// hands it back, and one that stands is handed back once its record leaves the history.
    /// </summary>
    public Obj[,] GridToTurnInto() => historyGrids.CopyOf(ObjectData);

    bool ObjectsDiffer(Obj[,] a, Obj[,] b)
    {
        for (int x = 0; x < StageSizeW; x++)
            for (int y = 0; y < StageSizeH; y++)
            {
                ref readonly var p = ref a[x, y];
                ref readonly var q = ref b[x, y];
                if (p.type != q.type || p.direction != q.direction || p.size != q.size) return true;
            }
        return false;
    }

    public void MovePlayer(int dir) => playerController.StartTask(playerController.MovePlayer(dir));

    public void RotateGameUI() => TurnGameUI(manageIsPlayerMoving: false);

    // Buttons that face the player's floor already have nothing to turn: no task for them.
    void TurnGameUI(bool manageIsPlayerMoving)
    {
        if (gameUIController.currentPlayerBottom != PlayerBottom) StartTask(gameUIController.RotateGameUI(manageIsPlayerMoving));
    }

    /// <summary>At the end of a command: the buttons turn to the floor it came to rest on, unless they are turning already.</summary>
    public void TurnButtonsToRest()
    {
        if (!IsUIMoving) RotateGameUI();
    }

    public void AddHistry(Obj[,] currentObjData, int playerX, int playerY, int playerBottom, int goalX, int goalY)
    {
        if (History.Count >= HistoryLength)
        {
            historyGrids.GiveBack(History[0].objData);
            History.RemoveAt(0);
        }
        History.Add(new HistoryData(currentObjData, playerX, playerY, playerBottom, goalX, goalY));
        gameUIController.SetUndoButton();
    }

    public void BackHistry()
    {
        // Restoring a snapshot under a running rule would leave that rule finishing on the old stage;
        // on the title the history holds the walk's steps, which are not for undoing.
        if (!AcceptsMoves || History.Count == 0) return;
        var record = History[^1];
        for (int x = 0; x < StageSizeW; x++)
            for (int y = 0; y < StageSizeH; y++)
                ObjectData[x, y] = record.objData[x, y];
        PlayerX = record.playerX;
        PlayerY = record.playerY;
        PlayerBottom = record.playerBottom;
        GoalX = record.goalX;
        GoalY = record.goalY;
        History.RemoveAt(History.Count - 1);
        historyGrids.GiveBack(record.objData);
        UncountMove();
        StateVersion++;

        stageDataController.SetStageData();
        // The nodes there move back; only what is gone since is made again.
        stageGenerator.RestoreStage();
        stageViewController.SetPlayer();
        stageDataController.SetStageData();
        gameUIController.SetUndoButton();
        TurnGameUI(manageIsPlayerMoving: true);
    }

    public void Undo() => BackHistry();

    /// <summary>Empties the history, its grids kept for the next stage's snapshots.</summary>
    void ClearHistory()
    {
        foreach (var record in History) historyGrids.GiveBack(record.objData);
        History.Clear();
    }

    // The rules judge; the game starts what their judgment calls for.
    public void CheckGame()
    {
        switch (MoveRules.Judge(PlayerX, PlayerY, GoalX, GoalY, StageData[PlayerX, PlayerY].type))
        {
            case MoveOutcome.Clear:
                log.Log("Goal!");
                StartTask(GameClear());
                break;
            case MoveOutcome.GameOver:
                StartTask(GameOver());
                break;
        }
    }

    // Clear and game-over sequences running now; with a mode switch they make a transition.
    int outcomeSequences;

    /// <summary>A clear, a game over, a restart or a mode switch runs: the player only watches.</summary>
    public bool IsTransitioning => SwitchingMode || outcomeSequences > 0;

    /// <summary>Plays the running transition out within a few frames; it ends as it would have, only sooner.</summary>
    public void SkipTransition()
    {
        if (IsTransitioning) fastForward.Run(FastForward.SkipSpeed, () => IsTransitioning);
    }

    public IEnumerator<Wait> GameClear() => AsOutcome(ClearSteps());

    public IEnumerator<Wait> GameOver() => AsOutcome(GameOverSteps());

    // Counts a sequence as an outcome from its first step to its end, however it ends.
    IEnumerator<Wait> AsOutcome(IEnumerable<Wait> steps)
    {
        outcomeSequences++;
        try
        {
            foreach (var wait in steps) yield return wait;
        }
        finally
        {
            outcomeSequences--;
        }
    }

    IEnumerable<Wait> ClearSteps()
    {
        IsPlayerMoving = true;
        SelectedStageIndex = StageIndex + 1;
        if (StageIndex == ClearedStageIndex) prefsController.SetClearedStage(Math.Min(StageIndex + 1, StageNum - 1));
        // The marks read whether the stage was cleared before, so they go first.
        prefsController.SetStageMarks(StageIndex, HintUsed, perfect: !HintUsed && Par.Of(StageIndex) is int par && Moves <= par);
        prefsController.SetStageCleared(StageIndex);
        hudController?.ShowClear(StageIndex, Moves);
        yield return Wait.Seconds(0.3f);

        soundController.PlayGameClearSE();
        yield return StartTask(stageViewController.GameClearAnimation());
        yield return Wait.Seconds(0.5f);

        if (StageIndex + 1 == StageNum)
        {
            prefsController.SetTitlePlayerPosX(GameGatePos[StageNum - 1] - StartTitlePlayerPosX);
            hudController?.ShowEnding();
            SwitchToTitleMode(true);
        }
        else SwitchToGameMode(false);
    }

    IEnumerable<Wait> GameOverSteps()
    {
        PauseUIGroup.SetActive(false);
        IsPlayerMoving = true;
        // A move still running must not put the player back or let go of the lock.
        playerController.GiveUpCommand();
        PlayerX = 0;
        PlayerY = 0;
        // Parked in the frame's corner, but not seen there: it fades where it stood, and its node
        // goes to the corner unseen, so the restart flies it off from there as it always has.
        stageViewController.StartTask(stageViewController.FadeOutPlayer());
        yield return Wait.Seconds(0.3f);
        stageViewController.SetPlayer();
        SwitchToGameMode(true);
    }
}
