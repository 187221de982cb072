using Pivot.Platform;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>The raylib window: opening it on a real display, fitting it to the monitor, the letterbox and screenshots.</summary>
public sealed class GameWindow : IDisposable
{
    public const int GameWidth = (int)Scene.ScreenWidth;
    public const int GameHeight = (int)Scene.ScreenHeight;

    bool open;
    // The size the game asked for; it may ask before the window is open.
    (int Width, int Height) requested = (GameWidth, GameHeight), fitted;

    /// <summary>
    /// Why no window can be opened here, or null when a display is there. raylib crashes inside
    /// InitWindow when there is no display, it cannot be reached or it has no GLX, so this is asked first.
    /// The connection the check made stays open in <paramref name="held"/> until the window is open:
    /// an X server left without clients resets itself (Xvfb does, unless told not to), and the
    /// window's own connection would then wait the reset out, some 40 ms.
    /// </summary>
    public static string? MissingDisplay(out HeldDisplay? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run Pivot in a desktop session (or under Xvfb)."
                : "Pivot draws through X11: DISPLAY is not set (start XWayland, or run under Xvfb).";
        }
        try
        {
            var x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero) return $"The display {display} cannot be reached.";
            if (XQueryExtension(x, "GLX", out _, out _, out _) == 0)
            {
                XCloseDisplay(x);
                return $"The display {display} has no OpenGL (GLX), which Pivot draws with. Run it on a display with GLX (Xvfb offers it unless started with -extension GLX).";
            }
            held = new HeldDisplay(x);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is missing (on Debian or Ubuntu: apt-get install libx11-6).";
        }
    }

    /// <summary>The display check's connection, closed once the window has one of its own.</summary>
    public sealed class HeldDisplay(IntPtr connection) : IDisposable
    {
        IntPtr connection = connection;

        public void Dispose()
        {
            if (connection == IntPtr.Zero) return;
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Opens the window hidden, fits it to the monitor for the game's size and shows it.</summary>
    public void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameWidth, GameHeight, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is the display reachable?)");
        open = true;
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(GameWidth / 10, GameHeight / 10);
        Fit(requested.Width, requested.Height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Fits the window again if the game asked for another size while it was opening.</summary>
    public void FitLastRequest()
    {
        if (open && requested != fitted) Fit(requested.Width, requested.Height);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Borderless and covering its monitor.</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Between a window and a borderless window over the whole of the monitor it is on.</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Sizes the window for this game size and centres it: on an upright monitor the game's own
    /// shape scaled down to fit, on a wide one a wide window over most of the monitor; before the
    /// window is open, the size is kept for it.
    /// </summary>
    public void Fit(int width, int height)
    {
        requested = (width, height);
        if (!open) return;
        fitted = requested;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = mw > mh ? Letterbox.WideWindow(mw, mh) : Letterbox.FitWindow(width, height, mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
    }

    /// <summary>
    /// Writes what has been drawn this frame to a PNG; call between drawing and EndDrawing, while
    /// the back buffer still holds the frame.
    /// </summary>
    public static void SaveShot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path))
                throw new IOException($"The screenshot could not be written to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
