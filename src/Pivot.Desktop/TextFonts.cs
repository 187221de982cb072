using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// The game's text face, rasterised once for each whole pixel size it is drawn at. A bitmap font
/// scaled up reads badly on a small window and blurs on a large one; this stays sharp at every size.
/// </summary>
public sealed class TextFonts : IDisposable
{
    // A resize passes through many sizes; past this many the old ones go.
    const int MaxSizes = 48;
    const int MinPixels = 6, MaxPixels = 400;

    readonly byte[] face = LoadFace();
    readonly Dictionary<int, Font> bySize = [];

    static byte[] LoadFace()
    {
        using var stream = typeof(TextFonts).Assembly.GetManifestResourceStream("TextFont")
            ?? throw new InvalidOperationException("the text font is not packaged");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>The face at the nearest whole pixel size.</summary>
    public Font At(float pixels)
    {
        int px = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        if (bySize.TryGetValue(px, out var font)) return font;
        if (bySize.Count >= MaxSizes) Dispose();
        font = Raylib.LoadFontFromMemory(".ttf", face, px, null!, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        bySize[px] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in bySize.Values) Raylib.UnloadFont(f);
        bySize.Clear();
    }
}
