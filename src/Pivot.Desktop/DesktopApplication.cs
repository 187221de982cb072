using Pivot.Platform;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>The application on the desktop: the frame-rate target and the window, fitted to the display.</summary>
public sealed class DesktopApplication(GameWindow window) : IApplication
{
    int targetFrameRate = 60;
    bool uncapped;

    public PlatformKind Kind => PlatformKind.Desktop;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            Raylib.SetTargetFPS(uncapped ? 0 : value);
        }
    }

    /// <summary>
    /// Frames follow one another without waiting for the target's pace, so a frame's time is its
    /// work (for measuring); the target still says how much game time a frame is.
    /// </summary>
    public bool Uncapped
    {
        get => uncapped;
        set
        {
            uncapped = value;
            Raylib.SetTargetFPS(value ? 0 : targetFrameRate);
        }
    }

    /// <summary>Full screen is not offered on the desktop; the refresh rate follows the monitor.</summary>
    public void SetWindow(int width, int height, bool fullScreen, int refreshRate) => window.Fit(width, height);

    // Only stage authoring writes here, never a run of the game; without a home it is a scratch folder.
    public string DataPath { get; } = DefaultDataFolder() ?? Path.Combine(Path.GetTempPath(), "pivot-data");

    /// <summary>The usual folder for the game's data files on this system; null when there is none.</summary>
    public static string? DefaultDataFolder() =>
        UserFolders.For("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local", "share");
}
