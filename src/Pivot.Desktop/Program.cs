using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Setup;

if (GameWindow.MissingDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 2;
}

using var log = new FileLog(Path.Combine(FileLog.DefaultFolder(), "pivot.log"));
var prefs = new FilePreferenceStore(Path.Combine(FilePreferenceStore.DefaultFolder(), "prefs.json"), log);
using var host = new DesktopHost(log);
PivotGame game;
try
{
    game = host.OpenWith(() => PivotGame.Create(host.Services(prefs), host.Input));
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
host.Run(game);
return 0;
