using Pivot.Platform;
using Pivot.Resources.Ui;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>The painted icon on the window, and as the icon files a release carries.</summary>
public static class GameIcon
{
    /// <summary>Gives the open window this icon (the desktop shows it in its title bar and task list).</summary>
    public static void SetOnWindow(Picture icon)
    {
        unsafe
        {
            fixed (byte* p = icon.Rgba)
                Raylib.SetWindowIcon(ImageOf(icon, p));
        }
    }

    /// <summary>
    /// Writes the icon painted at this size as a PNG, or, for a name ending in .ico, as a Windows
    /// icon holding that PNG. Needs no window.
    /// </summary>
    public static void Write(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var icon = UiPictures.Icon(size);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool ico = full.EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
        var png = ico ? full + ".png" : full;
        unsafe
        {
            fixed (byte* p = icon.Rgba)
                if (!Raylib.ExportImage(ImageOf(icon, p), png)) throw new IOException($"The icon could not be written to {png}");
        }
        if (!ico) return;
        File.WriteAllBytes(full, IcoHolding(File.ReadAllBytes(png), size));
        File.Delete(png);
    }

    // An .ico of one image, stored as PNG (which every Windows since Vista reads).
    static byte[] IcoHolding(byte[] png, int size)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon
        w.Write((ushort)1); // one image
        w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); // no palette
        w.Write((byte)0);
        w.Write((ushort)1); // planes
        w.Write((ushort)32); // bits a pixel
        w.Write(png.Length);
        w.Write(6 + 16); // where the image starts
        w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    static unsafe Image ImageOf(Picture icon, byte* pixels) => new()
    {
        Data = pixels,
        Width = icon.Width,
        Height = icon.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
