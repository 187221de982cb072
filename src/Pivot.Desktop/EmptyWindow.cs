using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// The least a raylib program can do: open a window of the game's size and present one cleared
/// frame. The bench times the game's start-up against it.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Opens the window, presents one frame and returns once it is shown; the window stays open until disposed.</summary>
    public static void PresentOneFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "empty");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 32, 255));
        Raylib.EndDrawing();
    }

    public static void Close() => Raylib.CloseWindow();
}
