namespace Pivot.Platform;

/// <summary>The debug log of a real run: each line to stderr and appended to a log file.</summary>
public sealed class FileLog : IDebugLog, IDisposable
{
    readonly StreamWriter? file;

    public FileLog(string? path)
    {
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public string? FilePath { get; }

    /// <summary>The usual folder for the game's log on this system.</summary>
    public static string DefaultFolder() =>
        UserFolders.For("XDG_STATE_HOME", Environment.SpecialFolder.LocalApplicationData, ".local", "state");

    public void Log(string line)
    {
        Console.Error.WriteLine(line);
        file?.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}
