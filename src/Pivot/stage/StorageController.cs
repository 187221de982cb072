using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Pivot.Flow;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>
/// Reads stage files into a fresh object grid, and writes them when stages are authored.
/// A stage file that is missing or broken is reported in one log line and leaves the game as it was.
/// </summary>
public sealed class StorageController(ITextResources resources, IDebugLog log, string dataPath) : Component
{
    public const string StageFilePrefix = "StageData_";

    public GameController gameController = null!;
    public string storagePath = "";

    public override void Awake() => storagePath = dataPath + "/Resources/";

    /// <summary>Loads a stage into a new object grid and sets the player's bottom. False, with a log line and nothing changed, when the file is missing or broken.</summary>
    public bool LoadStageData(int stageID)
    {
        if (!TryReadStage(stageID, out var record)) return false;

        var gc = gameController;
        gc.PreObjectData = gc.ObjectData;
        var grid = new Obj[StageGeometry.W, StageGeometry.H];
        gc.ObjectData = grid;
        gc.PlayerBottom = record.bottom;
        for (int x = 0; x < StageGeometry.W; x++)
            for (int y = 0; y < StageGeometry.H; y++)
            {
                if (!StageGeometry.IsInner(x, y)) continue;
                int k = StageGeometry.InnerIndex(x, y);
                ref var o = ref grid[x, y];
                o.type = record.type[k];
                o.id = record.id[k];
                o.x = record.x[k];
                o.y = record.y[k];
                o.direction = record.direction[k];
                o.size = record.size[k];
                o.switchDirection = ReadFacing(o.type, record.switchDirection[k]);
                if (o.size == 1) o.direction = 0;
            }
        return true;
    }

    /// <summary>
    /// A file's facing as the game reads it: only a switch has one, any other type's is read as 0.
    /// A goal or a stone built turned would shed its pieces or fly in along axes that never reach their place.
    /// </summary>
    public static int ReadFacing(int type, int switchDirection) => type == ObjID.Overturn ? switchDirection : 0;

    // The last stage file read, by its text: a restart or a stage entry reads the same file again.
    string? lastStageText;
    ObjectDataToSave lastStage;

    /// <summary>
    /// Reads and checks a stage file without touching the game state; a fault is logged once. The
    /// record is shared with later reads of the same text: read it, never change it.
    /// </summary>
    public bool TryReadStage(int stageID, out ObjectDataToSave record)
    {
        string name = StageFilePrefix + stageID;
        var text = resources.Load(name);
        if (text is not null && text == lastStageText)
        {
            record = lastStage;
            return true;
        }
        if (TryParse(text, out record, out var fault) && (fault = StageFileCheck.Fault(record)) is null)
        {
            (lastStageText, lastStage) = (text, record);
            return true;
        }
        log.Warn($"Stage file {name} cannot be used: {fault}");
        record = default;
        return false;
    }

    /// <summary>Reads the text resource named path as JSON; the default value, with a log line, when it cannot.</summary>
    public T? Load<T>(string path)
    {
        if (TryLoad(path, out T? value, out var fault)) return value;
        log.Warn($"Resource {path} cannot be read: {fault}");
        return default;
    }

    /// <summary>Writes item as JSON to storagePath + path + ".json". Only a plain file name is accepted, so nothing is written outside that folder.</summary>
    public void Save<T>(T item, string path)
    {
        if (!IsPlainFileName(path))
        {
            log.Warn($"Save refused: \"{path}\" is not a plain file name");
            return;
        }
        if (Info<T>() is not { } info)
        {
            log.Warn($"Save refused: {typeof(T).Name} has no JSON form");
            return;
        }
        try
        {
            Directory.CreateDirectory(storagePath);
            File.WriteAllText(storagePath + path + ".json", JsonSerializer.Serialize(item, info), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Save of {path} failed: {e.Message}");
        }
    }

    /// <summary>The compact JSON text of a stage record, members in file order.</summary>
    public static string ToJson(ObjectDataToSave record) => JsonSerializer.Serialize(record, StageJsonContext.Default.ObjectDataToSave);

    public static bool IsPlainFileName(string path) =>
        path.Length > 0
        && path != "." && !path.Contains("..")
        && path.IndexOfAny(['/', '\\', ':']) < 0
        && path.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(path);

    bool TryLoad<T>(string path, out T? value, out string fault) => TryParse(resources.Load(path), out value, out fault);

    static bool TryParse<T>(string? text, out T? value, out string fault)
    {
        value = default;
        fault = "";
        if (Info<T>() is not { } info)
        {
            fault = $"{typeof(T).Name} has no JSON form";
            return false;
        }
        if (text is null)
        {
            fault = "there is no such resource";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize(text, info);
            return true;
        }
        catch (JsonException e)
        {
            fault = "not a well-formed record (" + e.Message + ")";
            return false;
        }
    }

    static JsonTypeInfo<T>? Info<T>() => StageJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ObjectDataToSave))]
internal sealed partial class StageJsonContext : JsonSerializerContext;
