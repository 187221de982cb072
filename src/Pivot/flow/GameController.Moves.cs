using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Flow;

// Moves, history and outcome: the door through which every move enters and where its result is judged.
public sealed partial class GameController
{
    public const int HistoryLength = 2;

    public void RotatePlayer(int dir)
    {
        if (IsPlayerMoving) return;
        var before = CopyObjectData();
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom;
        playerController.recursion = 0;
        playerController.StartTask(playerController.MovePlayer(dir));
        CountMove();
        RotateGameUI();
        // A turn in place is a move too.
        AddHistry(before, x, y, bottom, GoalX, GoalY);
    }

    public void DropPlayer()
    {
        if (IsPlayerMoving) return;
        var before = CopyObjectData();
        int x = PlayerX, y = PlayerY, bottom = PlayerBottom;
        playerController.StartTask(playerController.DropPlayer());
        CountMove();
        RotateGameUI();
        // Only a drop that moved an object is worth an undo; the player's own fall is not compared.
        if (ObjectsDiffer(before, ObjectData)) AddHistry(before, x, y, bottom, GoalX, GoalY);
    }

    // The title walk rolls too, but only a stage counts its moves.
    void CountMove()
    {
        if (IsGameMode) Moves++;
    }

    Obj[,] CopyObjectData() => (Obj[,])ObjectData.Clone();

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

    public void RotateGameUI() => StartTask(gameUIController.RotateGameUI(false));

    public void AddHistry(Obj[,] currentObjData, int playerX, int playerY, int playerBottom, int goalX, int goalY)
    {
        if (History.Count >= HistoryLength) History.RemoveAt(0);
        History.Add(new HistoryData(currentObjData, playerX, playerY, playerBottom, goalX, goalY));
        gameUIController.SetUndoButton();
    }

    public void BackHistry()
    {
        // Restoring a snapshot under a running rule would leave that rule finishing on the old stage.
        if (IsPlayerMoving || History.Count == 0) return;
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
        if (IsGameMode) Moves = Math.Max(0, Moves - 1);

        stageDataController.SetStageData();
        stageGenerator.GenerateStage(true);
        stageViewController.SetPlayer();
        stageDataController.SetStageData();
        gameUIController.SetUndoButton();
        StartTask(gameUIController.RotateGameUI(true));
    }

    public void Undo() => BackHistry();

    public void CheckGame()
    {
        if (PlayerX == GoalX && PlayerY == GoalY)
        {
            log.Log("Goal!");
            StartTask(GameClear());
        }
        if (StageData[PlayerX, PlayerY].type == ObjID.Ban) StartTask(GameOver());
    }

    public IEnumerator<Wait> GameClear()
    {
        IsPlayerMoving = true;
        SelectedStageIndex = StageIndex + 1;
        if (StageIndex == ClearedStageIndex) prefsController.SetClearedStage(Math.Min(StageIndex + 1, StageNum - 1));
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

    public IEnumerator<Wait> GameOver()
    {
        PauseUIGroup.SetActive(false);
        IsPlayerMoving = true;
        PlayerX = 0;
        PlayerY = 0;
        stageViewController.SetPlayer();
        yield return Wait.Seconds(0.3f);
        SwitchToGameMode(true);
    }
}
