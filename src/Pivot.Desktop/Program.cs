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
DesktopHost host;
try
{
    host = new DesktopHost(log);
}
catch (InvalidOperationException e)
{
    log.Log(e.Message);
    return 3;
}
using (host)
{
    var game = PivotGame.Create(host.Services(prefs), host.Input);
    host.Run(game);
}
return 0;
