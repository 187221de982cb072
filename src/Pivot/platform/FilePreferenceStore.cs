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

    /// <summary>The usual folder for the game's settings on this system; null when there is none.</summary>
    public static string? DefaultFolder() =>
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
            log.Warn($"Preferences could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>A preferences file is a few hundred bytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    Dictionary<string, int> Read()
    {
        if (!File.Exists(path)) return [];
        // A pipe would block the start for ever and a device never end: only a regular file is read.
        if (!IsRegularFile(path))
        {
            log.Warn($"Preferences in {path} are not a regular file; starting from defaults, and the next save replaces it");
            return [];
        }
        try
        {
            var bytes = ReadAtMost(path, MaxFileBytes);
            if (bytes is null)
            {
                log.Warn($"Preferences in {path} are larger than {MaxFileBytes} bytes; starting from defaults, and the next save replaces them");
                return [];
            }
            // Editors may write a byte order mark, which the JSON reader refuses.
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            return JsonSerializer.Deserialize(json, PrefsJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception) { aside = "(could not be moved)"; }
            log.Warn($"Preferences in {path} could not be read ({e.Message}); starting from defaults, old file kept as {aside}");
            return [];
        }
    }

    // The whole file, or null when it holds more than max bytes.
    static byte[]? ReadAtMost(string path, int max)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[max + 1];
        int n = 0, got;
        while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        return n > max ? null : buffer[..n];
    }

    /// <summary>Whether path, links followed, is a regular file. Asked of the system on Linux; elsewhere every file counts.</summary>
    internal static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var status = new byte[256];
        try
        {
            const int AtFdCwd = -100, StatxType = 1, ModeOffset = 28, TypeMask = 0xF000, Regular = 0x8000;
            if (statx(AtFdCwd, path, 0, StatxType, status) != 0) return false;
            return (BitConverter.ToUInt16(status, ModeOffset) & TypeMask) == Regular;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
    }

    // statx's record has one layout on every Linux architecture, unlike stat's.
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] statxBuffer);
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext;
