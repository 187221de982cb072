using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pivot.Desktop;

/// <summary>
/// Every texture the game draws its pictures and texts from is made alike: RGBA, bilinear, clamped
/// at the edge, a power of two wide and not one high. A software GL driver compiles its drawing
/// code anew for each kind of texture it meets (the format, the wrap, whether each side is a power
/// of two), some 60 ms apiece until its disk cache holds them; one kind keeps that to one compile.
/// The atlas pages set the shape: 2048 wide, and as high as their shelves, which a power of two
/// would nearly double. Only a side that would grow past <see cref="MaxSide"/> stays as it is.
/// </summary>
public static class Textures
{
    /// <summary>The largest side every GL 3.3 driver takes; a texture is never grown past it, kind or not.</summary>
    public const int MaxSide = 4096;

    /// <summary>How wide a texture for this many columns is made: the next power of two.</summary>
    public static int Width(int pixels)
    {
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)pixels);
        return width <= MaxSide ? width : pixels;
    }

    /// <summary>How high a texture for this many rows is made: as many, or the next count that is not a power of two.</summary>
    public static int Height(int pixels)
    {
        int height = pixels;
        while (BitOperations.IsPow2(height)) height++;
        return height <= MaxSide ? height : pixels;
    }

    /// <summary>
    /// The pixels as a texture; a picture not in shape is copied into one first, the new columns and
    /// rows repeating the last ones, so that a clamped bilinear sample at the picture's edge reads
    /// what it read before. The copy is native memory, let go at once. The window must be open.
    /// </summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        int w = Width(width), h = Height(height);
        fixed (byte* p = rgba)
        {
            if (w == width && h == height) return Upload(p, w, h);
            var grown = (byte*)NativeMemory.Alloc((nuint)w * (nuint)h * 4);
            try
            {
                int row = width * 4;
                for (int y = 0; y < h; y++)
                {
                    byte* from = p + Math.Min(y, height - 1) * row, to = grown + (nint)y * w * 4;
                    Buffer.MemoryCopy(from, to, row, row);
                    for (int x = width; x < w; x++) *(uint*)(to + x * 4) = *(uint*)(from + row - 4);
                }
                return Upload(grown, w, h);
            }
            finally
            {
                NativeMemory.Free(grown);
            }
        }
    }

    /// <summary>RGBA pixels already in a texture's shape (<see cref="Width"/> by <see cref="Height"/>) as a texture.</summary>
    public static unsafe Texture2D Upload(byte* rgba, int width, int height)
    {
        var image = new Image
        {
            Data = rgba,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A repeating texture blends its far edge into a zoomed picture's border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
