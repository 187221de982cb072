using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Setup;

// The log first: it survives a closed stderr, which Console.Error does not.
using var log = new FileLog(Path.Combine(FileLog.DefaultFolder(), "pivot.log"));
if (GameWindow.MissingDisplay() is { } reason)
{
    log.Log(reason);
    return 2;
}

var prefs = new FilePreferenceStore(Path.Combine(FilePreferenceStore.DefaultFolder(), "prefs.json"), log);
using var host = new DesktopHost(log);
PivotGame game;
try
{
    game = host.OpenWith(() => host.CreateGame(prefs, host.Input));
}
catch (InvalidOperationException e)
{
    log.Log(e.Message);
    return 3;
}
host.Run(game);
return 0;
