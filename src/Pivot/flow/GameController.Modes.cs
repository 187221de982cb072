using Pivot.Platform;
using Pivot.Stage;
using Pivot.Ui;

namespace Pivot.Flow;

// Title and game modes: the switches between them and the walk on the title floor.
public sealed partial class GameController
{
    /// <summary>Goes to the title; with animation the view's transition ends it, otherwise it ends at once.</summary>
    public void SwitchToTitleMode(bool animation)
    {
        if (SwitchingMode) return;
        SwitchingMode = true;
        PauseUIGroup.SetActive(false);
        GameUIGroup.SetActive(false);
        IsPlayerMoving = true;
        IsGameMode = false;
        TitlePlayerPosX = StoredTitlePosition();
        ClearedStageIndex = prefsController.GetClearedStage();
        stageDataController.InitTitleStageData();
        stageCamera?.FrameTitle();
        if (animation) StartTask(stageViewController.ToTitleAnimation());
        else InitTitle();
    }

    // A scroll stored by a larger stage set would leave the player beyond the last gate.
    int StoredTitlePosition()
    {
        int last = Math.Max(0, GameGatePos[Math.Max(0, StageNum - 1)] - StartTitlePlayerPosX);
        return Math.Clamp(prefsController.GetTitlePlayerPosX(), 0, last);
    }

    public void InitTitle()
    {
        stageGenerator.RelayStage(true);
        stageDataController.SetStageData();
        TitleUIGroup.SetActive(true);
        stageDataController.CompressObjectID();
        SwitchingMode = false;
        IsPlayerMoving = false;
    }

    /// <summary>Starts stage SelectedStageIndex: afresh (takeOver false) or as a restart of the same stage.</summary>
    public void SwitchToGameMode(bool takeOver)
    {
        if (SelectedStageIndex == -1) return;
        // A broken stage file is reported by the loader; the title stays, or comes back from a stage.
        if (!storageController.TryReadStage(SelectedStageIndex, out _))
        {
            if (IsGameMode) SwitchToTitleMode(true);
            return;
        }

        SwitchingMode = true;
        prefsController.SetTitlePlayerPosX(GameGatePos[SelectedStageIndex] - StartTitlePlayerPosX);
        ClearHistory();
        Moves = 0;
        StateVersion++;
        if (!takeOver) HintUsed = false;
        TitleUIGroup.SetActive(false);
        IsGameMode = true;
        StageIndex = SelectedStageIndex;
        gameUIController.SetUndoButton();
        gameUIController.SetPauseButton();
        ControllMethod = prefsController.GetControllMethod();
        ClearedStageIndex = prefsController.GetClearedStage();
        if (ControllMethod) ActivateControllButton();
        else DeactivateControllButton();
        InitGameData(SelectedStageIndex, takeOver);
        // Hints are worked out on a worker while the stage comes in.
        hintController?.PlanStage();
        stageCamera?.FrameStage();
        StartTask(stageViewController.ToGameAnimation(!takeOver));
        StartTask(gameUIController.RotateGameUI(false));
    }

    public void InitGameData(int stageIndex, bool takeOver)
    {
        IsGameMode = true;
        if (!storageController.LoadStageData(stageIndex)) return;
        stageDataController.InitStageData(takeOver);
    }

    public void InitGame()
    {
        stageGenerator.RelayStage(true);
        stageDataController.SetStageData();
        GameUIGroup.SetActive(true);
        GameControllUIGroup.SetActive(ControllMethod);
        stageDataController.CompressObjectID();
        StartGame();
    }

    public void StartGame()
    {
        IsPlayerMoving = false;
        IsUIMoving = false;
        SwitchingMode = false;
        gameUIController.SetPauseButton();
    }

    /// <summary>The title walk: cell by cell in dir until the player reaches a gate or a wall stops it.</summary>
    public IEnumerator<Wait> ScrollStageOnTitle(int dir)
    {
        if (!CanStartWalk(dir))
        {
            // Standing at either end of the floor; a press during a walk is no refusal, only too early.
            if (IsTitleAtRest && !IsPanelShown) Refuse();
            yield break;
        }
        while (true)
        {
            if (!StepOnTitle(dir)) yield break;
            // The roll, then the floor scroll's last step, end in one frame before this look, in the
            // order they began waiting, so the cell seen here is already in the shifted grids.
            do yield return Wait.Frame;
            while (IsPlayerMoving);
            if (StageData[PlayerX, PlayerY].type == ObjID.Gate) yield break;
        }
    }

    /// <summary>Gates a jump of five passes, at most.</summary>
    public const int TravelGates = 5;

    /// <summary>Walks many gates at once, fast: five back or on, to the first gate, or to the first gate not yet cleared.</summary>
    public void TravelOnTitle(TitleTravel travel)
    {
        if (!IsTitleAtRest || IsPanelShown) return;
        int gates = travel switch
        {
            TitleTravel.BackFive => -TravelGates,
            TitleTravel.OnFive => TravelGates,
            TitleTravel.FirstGate => GatesToward(0),
            TitleTravel.FirstOpenGate => GatesToward(FirstOpenGate()),
            _ => 0,
        };
        int dir = Math.Sign(gates);
        if (dir == 0 || !CanTravel(dir))
        {
            Refuse();
            return;
        }
        StartTask(Travel(dir, Math.Abs(gates)));
    }

    // As many game frames per shown frame as gates to pass (four at least): any jump takes about as long as one walk.
    IEnumerator<Wait> Travel(int dir, int gates)
    {
        bool travelling = true;
        fastForward.Run(Math.Max(4, gates), () => travelling);
        try
        {
            for (int i = 0; i < gates && CanTravel(dir); i++)
                yield return StartTask(ScrollStageOnTitle(dir));
        }
        finally
        {
            travelling = false;
        }
    }

    // A jump ends at the last gate; only a walk goes on to the stopper beyond it.
    bool CanTravel(int dir) => CanStartWalk(dir) && !(dir > 0 && TitlePlayerPosX == TitlePosOf(StageNum - 1));

    // Where the player stands on the title floor when in gate i: the gates stand three cells apart.
    static int TitlePosOf(int gate) => 3 * gate;

    // Walks from where the player stands to gate i, signed the way they go: one per gate passed, the last one ending in it.
    int GatesToward(int gate)
    {
        int way = TitlePosOf(gate) - TitlePlayerPosX;
        return Math.Sign(way) * ((Math.Abs(way) + 2) / 3);
    }

    int FirstOpenGate()
    {
        for (int i = 0; i < StageNum; i++)
            if (!prefsController.IsStageCleared(i)) return i;
        return Math.Max(0, StageNum - 1);
    }

    /// <summary>Shows the next move of a shortest solution from here, as the hint button, H and the gamepad's Y ask; a stage at rest only.</summary>
    public void AskForHint()
    {
        if (AcceptsMoves) hintController?.Ask();
    }

    /// <summary>One step of the title walk, without waiting.</summary>
    public void ScrollStage(int dir)
    {
        if (CanWalk(dir)) StepOnTitle(dir);
    }

    /// <summary>A walk in dir could start now: the title stands and neither end nor wall is in the way.</summary>
    public bool CanStartWalk(int dir) => CanWalk(dir) && !StageData[PlayerX + dir, PlayerY].isWall;

    bool CanWalk(int dir)
    {
        if (!IsTitleAtRest || IsPanelShown || dir is not (1 or -1)) return false;
        if (TitlePlayerPosX + dir < 0) return false;
        if (dir > 0 && ObjectData[PlayerX + 2, PlayerY].gateID > ClearedStageIndex) return false;
        return true;
    }

    bool StepOnTitle(int dir)
    {
        if (StageData[PlayerX + dir, PlayerY].isWall) return false;
        Roll(-dir);
        stageViewController.StartTask(stageViewController.MoveObjectContainer(dir));
        return true;
    }

    /// <summary>Start would enter a stage here: the title stands with the player in a gate, not beside one or past the last.</summary>
    public bool StandsInGate => IsTitleAtRest && ObjectData[PlayerX, PlayerY].type == ObjID.Gate;

    public void TitleToGameMode()
    {
        if (!IsTitleAtRest || IsPanelShown) return;
        if (StandsInGate) SwitchToGameMode(false);
        else Refuse();
    }
}
