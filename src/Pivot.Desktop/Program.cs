using Pivot.Desktop;
using Pivot.Platform;
using Pivot.Setup;

if (GameWindow.MissingDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 2;
}

// The pictures paint on the other cores while this thread opens the window.
var pictures = GamePictures.PaintInBackground(new EmbeddedTextResources(typeof(PivotGame).Assembly));
using var log = new FileLog(Path.Combine(FileLog.DefaultFolder(), "pivot.log"));
var prefs = new FilePreferenceStore(Path.Combine(FilePreferenceStore.DefaultFolder(), "prefs.json"), log);
DesktopHost host;
try
{
    host = new DesktopHost(log);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
using (host)
{
    var game = PivotGame.Create(host.Services(prefs), host.Input, pictures: pictures.Result);
    host.Run(game);
}
return 0;
