using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Flow;

// Moves, history and outcome: the door through which every move enters and where its result is judged.
public sealed partial class GameController
{
    public void RotatePlayer(int dir) => throw new NotImplementedException();

    public void DropPlayer() => throw new NotImplementedException();

    public void MovePlayer(int dir) => throw new NotImplementedException();

    public void RotateGameUI() => throw new NotImplementedException();

    public void AddHistry(Obj[,] currentObjData, int playerX, int playerY, int playerBottom, int goalX, int goalY) => throw new NotImplementedException();

    public void BackHistry() => throw new NotImplementedException();

    public void Undo() => BackHistry();

    public void CheckGame() => throw new NotImplementedException();

    public IEnumerator<Wait> GameClear() { yield break; }

    public IEnumerator<Wait> GameOver() { yield break; }
}
