using Pivot.Platform;

namespace Pivot.Desktop;

/// <summary>Where a picture sits in the atlas: its page and its pixel rectangle there (y down, like the pictures).</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// The pictures packed onto a few large pages, so that a frame draws from one texture instead of
/// switching for every sprite. Each picture is framed by a copy of its own edge pixels, so bilinear
/// sampling at its edge reads what a texture of its own, clamped at the edge, would read.
/// Packing is plain memory work and may run on any thread; the renderer uploads the pages.
/// </summary>
public sealed class TextureAtlas
{
    /// <summary>Width of every page (a texture's width), and the most its shelves may fill, a texture's height below <see cref="Textures.MaxSide"/>.</summary>
    public const int PageWidth = 2048, MaxPageHeight = Textures.MaxSide - 1;

    // The frame of copied edge pixels around each picture.
    const int Pad = 1;

    readonly Dictionary<Picture, AtlasSlot> slots = new(ReferenceEqualityComparer.Instance);

    TextureAtlas()
    {
    }

    /// <summary>
    /// Each page's pixels, PageWidth wide, row 0 at the top, and as high as its shelves made a
    /// texture's height (<see cref="Textures.Height"/>); the rows below the shelves are clear.
    /// </summary>
    public List<(byte[] Rgba, int Height)> Pages { get; } = [];

    public bool TryGet(Picture picture, out AtlasSlot slot) => slots.TryGetValue(picture, out slot);

    public int Count => slots.Count;

    /// <summary>Packs the pictures in shelves, tallest first; one too wide for a page is left out.</summary>
    public static TextureAtlas Pack(IEnumerable<Picture> pictures)
    {
        var atlas = new TextureAtlas();
        var todo = pictures.Distinct(ReferenceEqualityComparer.Instance).Cast<Picture>()
            .Where(p => p.Width + 2 * Pad <= PageWidth && p.Height + 2 * Pad <= MaxPageHeight)
            .OrderByDescending(p => p.Height).ThenByDescending(p => p.Width).ToList();

        // Place first, then paint each page at the height it needs.
        var placed = new List<(Picture Picture, AtlasSlot Slot)>();
        var heights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var p in todo)
        {
            int w = p.Width + 2 * Pad, h = p.Height + 2 * Pad;
            if (page < 0 || x + w > PageWidth)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (page < 0 || y + h > MaxPageHeight)
            {
                page++;
                heights.Add(0);
                x = y = shelf = 0;
            }
            var slot = new AtlasSlot(page, x + Pad, y + Pad, p.Width, p.Height);
            placed.Add((p, slot));
            atlas.slots[p] = slot;
            x += w;
            shelf = Math.Max(shelf, h);
            heights[page] = Math.Max(heights[page], y + h);
        }
        foreach (var height in heights.Select(Textures.Height)) atlas.Pages.Add((new byte[PageWidth * height * 4], height));
        foreach (var (p, slot) in placed) Copy(p, atlas.Pages[slot.Page].Rgba, slot);
        return atlas;
    }

    // The picture into its slot, then its edge rows and columns once more around it.
    static void Copy(Picture p, byte[] page, AtlasSlot slot)
    {
        int stride = PageWidth * 4, row = p.Width * 4;
        for (int py = -Pad; py < p.Height + Pad; py++)
        {
            int sy = Math.Clamp(py, 0, p.Height - 1);
            int dst = (slot.Y + py) * stride + slot.X * 4;
            Buffer.BlockCopy(p.Rgba, sy * row, page, dst, row);
            for (int k = 1; k <= Pad; k++)
            {
                Buffer.BlockCopy(p.Rgba, sy * row, page, dst - k * 4, 4);
                Buffer.BlockCopy(p.Rgba, sy * row + row - 4, page, dst + row + (k - 1) * 4, 4);
            }
        }
    }
}
