using Pivot.Platform;

namespace Pivot.Flow;

// Title and game modes: the switches between them and the walk on the title floor.
public sealed partial class GameController
{
    public void SwitchToTitleMode(bool animation) => throw new NotImplementedException();

    public void InitTitle() => throw new NotImplementedException();

    public void SwitchToGameMode(bool takeOver) => throw new NotImplementedException();

    public void InitGameData(int stageIndex, bool takeOver) => throw new NotImplementedException();

    public void InitGame() => throw new NotImplementedException();

    public void StartGame() => throw new NotImplementedException();

    public IEnumerator<Wait> ScrollStageOnTitle(int dir) { yield break; }

    public void ScrollStage(int dir) => throw new NotImplementedException();

    public void TitleToGameMode() => throw new NotImplementedException();
}
