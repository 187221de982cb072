using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// The game's text face, rasterised once for each whole pixel size it is drawn at. A bitmap font
/// scaled up reads badly on a small window and blurs on a large one; this stays sharp at every size.
/// Rasterising is work for the processor alone and only the texture needs the window's thread, so
/// sizes asked for ahead (<see cref="Prefetch"/>) are rasterised on the thread pool meanwhile.
/// </summary>
public sealed class TextFonts : IDisposable
{
    // A resize passes through many sizes; past this many the old ones go.
    const int MaxSizes = 48;
    const int MinPixels = 6, MaxPixels = 400;
    // As raylib loads a face by default: the 95 printable ASCII characters, 4 pixels apart in the atlas.
    const int GlyphCount = 95, GlyphPadding = 4;

    readonly byte[] face = LoadFace();
    readonly Dictionary<int, Font> bySize = [];
    readonly Dictionary<int, Task<Glyphs>> coming = [];

    // A size's glyphs (pointers into raylib's memory) and their atlas's RGBA pixels (native memory
    // of our own), not yet a texture.
    readonly record struct Glyphs(nint Infos, nint Recs, nint Rgba, int Width, int Height);

    static byte[] LoadFace()
    {
        using var stream = typeof(TextFonts).Assembly.GetManifestResourceStream("TextFont")
            ?? throw new InvalidOperationException("the text font is not packaged");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    static int Pixels(float pixels) => Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);

    /// <summary>Starts rasterising the face at this size on the thread pool, unless it is there or on its way.</summary>
    public void Prefetch(float pixels)
    {
        int px = Pixels(pixels);
        if (bySize.ContainsKey(px) || coming.ContainsKey(px) || bySize.Count + coming.Count >= MaxSizes) return;
        coming[px] = Task.Run(() => Rasterise(face, px));
    }

    /// <summary>The face at the nearest whole pixel size.</summary>
    public Font At(float pixels)
    {
        int px = Pixels(pixels);
        if (bySize.TryGetValue(px, out var font)) return font;
        if (bySize.Count >= MaxSizes)
        {
            // Texts drawn earlier this frame are still batched on textures about to go: draw them first.
            Rlgl.DrawRenderBatchActive();
            Dispose();
        }
        var glyphs = coming.Remove(px, out var task) ? task.GetAwaiter().GetResult() : Rasterise(face, px);
        font = ToFont(glyphs, px);
        bySize[px] = font;
        return font;
    }

    static unsafe Glyphs Rasterise(byte[] face, int px)
    {
        fixed (byte* p = face)
        {
            var infos = Raylib.LoadFontData(p, face.Length, px, null, GlyphCount, FontType.Default);
            if (infos is null) return default;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(infos, &recs, GlyphCount, px, GlyphPadding, 0);
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
            var glyphs = new Glyphs((nint)infos, (nint)recs, Rgba(atlas, out int width, out int height), width, height);
            Raylib.UnloadImage(atlas);
            return glyphs;
        }
    }

    // The atlas's grey and alpha as RGBA in a texture's shape (the rows it gains are clear), the
    // kind of texture everything else is drawn from. raylib's own conversion goes through floats,
    // some 20 ms for a large size.
    static unsafe nint Rgba(Image grayAlphaAtlas, out int width, out int height)
    {
        width = Textures.Width(grayAlphaAtlas.Width);
        height = Textures.Height(grayAlphaAtlas.Height);
        var rgba = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
        var grayAlpha = (byte*)grayAlphaAtlas.Data;
        for (int y = 0; y < grayAlphaAtlas.Height; y++)
            for (int x = 0; x < grayAlphaAtlas.Width; x++)
            {
                int from = 2 * (y * grayAlphaAtlas.Width + x), to = 4 * (y * width + x);
                rgba[to] = rgba[to + 1] = rgba[to + 2] = grayAlpha[from];
                rgba[to + 3] = grayAlpha[from + 1];
            }
        return (nint)rgba;
    }

    // The texture made on this thread; raylib's own default font where the face could not be read.
    static unsafe Font ToFont(Glyphs glyphs, int px)
    {
        if (glyphs.Infos == 0) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = px,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)glyphs.Infos,
            Recs = (Rectangle*)glyphs.Recs,
            Texture = Textures.Upload((byte*)glyphs.Rgba, glyphs.Width, glyphs.Height),
        };
        NativeMemory.Free((void*)glyphs.Rgba);
        return font;
    }

    static unsafe void Free(Glyphs glyphs)
    {
        if (glyphs.Infos == 0) return;
        Raylib.UnloadFontData((GlyphInfo*)glyphs.Infos, GlyphCount);
        Raylib.MemFree((void*)glyphs.Recs);
        NativeMemory.Free((void*)glyphs.Rgba);
    }

    public void Dispose()
    {
        foreach (var f in bySize.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        bySize.Clear();
        foreach (var task in coming.Values) Free(task.GetAwaiter().GetResult());
        coming.Clear();
    }
}
