using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Setup;

// The log first: it survives a closed stderr, which Console.Error does not.
var logFolder = FileLog.DefaultFolder();
using var log = new FileLog(logFolder is null ? null : Path.Combine(logFolder, "pivot.log"));
if (GameWindow.MissingDisplay(out var checkedDisplay) is { } reason)
{
    log.Warn(reason);
    return 2;
}

// Without a home folder nothing is kept, rather than kept wherever the game was started.
var prefsFolder = FilePreferenceStore.DefaultFolder();
IPreferenceStore prefs = prefsFolder is null
    ? new Pivot.Platform.Headless.MemoryPreferenceStore()
    : new FilePreferenceStore(Path.Combine(prefsFolder, "prefs.json"), log);
if (logFolder is null || prefsFolder is null)
{
    var lost = prefsFolder is null && logFolder is null ? "progress, settings and the log file are not kept"
        : prefsFolder is null ? "progress and settings are not kept" : "the log goes to stderr only";
    log.Warn($"No home folder (HOME is unset or missing) and no XDG folder in its place: {lost}.");
}
using var host = new DesktopHost(log);
PivotGame game;
try
{
    game = host.OpenWith(() => host.CreateGame(prefs, host.Input));
}
catch (InvalidOperationException e)
{
    log.Warn(e.Message);
    return 3;
}
finally
{
    checkedDisplay?.Dispose();
}
host.Run(game);
return 0;
