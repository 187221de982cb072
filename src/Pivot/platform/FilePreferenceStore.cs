using System.Text.Json;

namespace Pivot.Platform;

/// <summary>
/// Preferences kept as a small JSON object in one file. Every flush writes a temporary file,
/// forces it to disk and renames it over the old one, so a crash mid-write never loses progress.
/// A file that cannot be read is set aside for inspection and the store starts from defaults.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, int> values;
    readonly string path;
    readonly IDebugLog log;

    public FilePreferenceStore(string path, IDebugLog log)
    {
        this.path = path;
        this.log = log;
        values = Read();
    }

    public string FilePath => path;

    /// <summary>The usual folder for the game's settings on this system.</summary>
    public static string DefaultFolder() =>
        UserFolders.For("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config");

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteAll()
    {
        values.Clear();
        Flush();
    }

    public void Flush()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, PrefsJson.Default.DictionaryStringInt32);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Preferences could not be saved to {path}: {e.Message}");
        }
    }

    Dictionary<string, int> Read()
    {
        if (!File.Exists(path)) return [];
        try
        {
            var text = File.ReadAllBytes(path);
            return JsonSerializer.Deserialize(text, PrefsJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception) { aside = "(could not be moved)"; }
            log.Log($"Preferences in {path} could not be read ({e.Message}); starting from defaults, old file kept as {aside}");
            return [];
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext;
