namespace Pivot.Platform;

/// <summary>
/// The debug log of a real run: every line to a log file, and warnings and errors to stderr as
/// well, so that a run in a terminal stays quiet unless something is wrong. Logging is best
/// effort: a full disk or a closed stderr never stops the game. The first failure of either is
/// reported once through the other, if that still works, and the failed one is given up.
/// </summary>
public sealed class FileLog : IDebugLog, IDisposable
{
    StreamWriter? file;
    TextWriter? console;

    /// <param name="path">The log file, or null for stderr only.</param>
    /// <param name="console">Where lines go besides the file; stderr unless given.</param>
    public FileLog(string? path, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            ToConsole($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public string? FilePath { get; }

    /// <summary>The usual folder for the game's log on this system; null when there is none.</summary>
    public static string? DefaultFolder() =>
        UserFolders.For("XDG_STATE_HOME", Environment.SpecialFolder.LocalApplicationData, ".local", "state");

    public void Log(string line) => ToFile(line);

    public void Log(ReadOnlySpan<char> line) => ToFile(line);

    public void Warn(string line)
    {
        ToConsole(line);
        ToFile(line);
    }

    void ToConsole(string line)
    {
        if (console is null) return;
        try
        {
            console.WriteLine(line);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            console = null;
            ToFile($"stderr cannot be written ({e.Message}); the log goes on in this file only.");
        }
    }

    void ToFile(ReadOnlySpan<char> line)
    {
        if (file is null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            GiveUpFile();
            ToConsole($"The log file {FilePath} cannot be written ({e.Message}); the log goes on on stderr only.");
        }
    }

    // Closing flushes what the failed write left buffered, which fails the same way.
    void GiveUpFile()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e)) { }
    }

    static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    public void Dispose() => GiveUpFile();
}
