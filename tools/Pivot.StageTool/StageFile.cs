using Pivot.Platform.Headless;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// Stage files as the game writes and reads them: the text is <see cref="StorageController.ToJson"/>'s,
/// and a file is read through the game's own validating loader, so there is one format code.
/// </summary>
public static class StageFile
{
    public static string Write(ObjectDataToSave data) => StorageController.ToJson(data);

    /// <summary>Reads a stage file as the game would; a file the game refuses throws with the game's reason.</summary>
    public static ObjectDataToSave Read(string json)
    {
        var log = new MemoryLog();
        var storage = new StorageController(StageTexts.Single(json), log, "");
        if (storage.TryReadStage(0, out var record)) return record;
        throw new FormatException(log.Lines.Count > 0 ? log.Lines[^1] : "the stage file cannot be used");
    }

    /// <summary>What the game loads without a word but cannot play: a stage needs one player and one goal.</summary>
    public static string? Problem(ObjectDataToSave data)
    {
        int players = data.type.Count(t => t == ObjID.Player), goals = data.type.Count(t => t == ObjID.Goal);
        return players != 1 || goals != 1 ? $"{players} player and {goals} goal cells, want one of each" : null;
    }
}
