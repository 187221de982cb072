using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>Reads stage files into a fresh object grid, and writes them when stages are authored.</summary>
public sealed class StorageController(ITextResources resources, IDebugLog log, string dataPath) : Component
{
    public GameController gameController = null!;
    public string storagePath = "";

    public override void Awake() => storagePath = dataPath + "/Resources/";

    /// <summary>Loads a stage into a new object grid and sets the player's bottom. False, with a log line and nothing changed, when the file is missing or broken.</summary>
    public bool LoadStageData(int stageID) => throw new NotImplementedException();

    /// <summary>Reads and checks a stage file without touching the game state.</summary>
    public bool TryReadStage(int stageID, out ObjectDataToSave record) => throw new NotImplementedException();

    public T? Load<T>(string path) => throw new NotImplementedException();

    public void Save<T>(T item, string path) => throw new NotImplementedException();

    internal IDebugLog Log => log;
    internal ITextResources Resources => resources;
}
