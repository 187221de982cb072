using System.Numerics;
using Pivot.Desktop;
using Pivot.Platform;

namespace Pivot.Tests.Desktop;

public class TextureAtlasTests
{
    // Every pixel tells its picture and place: r = picture, g = x, b = y.
    static Picture Tagged(int tag, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)tag, (byte)x, (byte)y, 255);
            }
        return new Picture("p" + tag, w, h, rgba, Vector2.One, Vector2.Zero);
    }

    static (byte R, byte G, byte B) At(TextureAtlas atlas, int page, int x, int y)
    {
        var rgba = atlas.Pages[page].Rgba;
        int i = (y * TextureAtlas.PageWidth + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [Fact]
    public void Every_picture_lies_whole_in_its_slot_framed_by_its_own_edge()
    {
        // Shelves of mixed sizes, some wide enough to wrap a row, and the same picture twice.
        var pictures = new List<Picture>();
        for (int i = 0; i < 40; i++) pictures.Add(Tagged(i + 1, 20 + i * 7 % 230, 10 + i * 13 % 90));
        pictures.Add(pictures[0]);

        var atlas = TextureAtlas.Pack(pictures);

        Assert.Equal(40, atlas.Count);
        var taken = new HashSet<(int, int, int)>();
        foreach (var p in pictures.Distinct())
        {
            Assert.True(atlas.TryGet(p, out var slot));
            Assert.Equal((p.Width, p.Height), (slot.Width, slot.Height));
            byte tag = p.Rgba[0];
            // The picture itself, with a pixel's frame that repeats its edge: no neighbour bleeds in.
            for (int y = -1; y <= p.Height; y++)
                for (int x = -1; x <= p.Width; x++)
                {
                    int sx = Math.Clamp(x, 0, p.Width - 1), sy = Math.Clamp(y, 0, p.Height - 1);
                    Assert.Equal((tag, (byte)sx, (byte)sy), At(atlas, slot.Page, slot.X + x, slot.Y + y));
                    Assert.True(taken.Add((slot.Page, slot.X + x, slot.Y + y)), $"{p.Name} overlaps another at ({x}, {y})");
                }
        }
    }

    [Fact]
    public void Pictures_beyond_one_page_go_on_the_next_and_one_too_wide_is_left_out()
    {
        // Five 1000 × 1500 pictures: two a shelf, two shelves a page.
        var big = Enumerable.Range(1, 5).Select(i => Tagged(i, 1000, 1500)).ToList();
        var tooWide = Tagged(9, TextureAtlas.PageWidth, 4);

        var atlas = TextureAtlas.Pack([.. big, tooWide]);

        Assert.Equal(2, atlas.Pages.Count);
        Assert.All(atlas.Pages, p =>
        {
            Assert.InRange(p.Height, 1, TextureAtlas.MaxPageHeight);
            Assert.Equal(Textures.Height(p.Height), p.Height);
            Assert.Equal(TextureAtlas.PageWidth * p.Height * 4, p.Rgba.Length);
        });
        Assert.Equal([0, 0, 0, 0, 1], big.Select(p => atlas.TryGet(p, out var s) ? s.Page : -1));
        Assert.False(atlas.TryGet(tooWide, out _));
    }

    // One kind of texture: a power of two wide, and high by any count but a power of two; never
    // grown past the largest side every driver takes.
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(3, 4, 3)]
    [InlineData(300, 512, 300)]
    [InlineData(1024, 1024, 1025)]
    [InlineData(TextureAtlas.PageWidth, TextureAtlas.PageWidth, TextureAtlas.PageWidth + 1)]
    [InlineData(TextureAtlas.MaxPageHeight, 4096, TextureAtlas.MaxPageHeight)]
    [InlineData(Textures.MaxSide, Textures.MaxSide, Textures.MaxSide)]
    [InlineData(5000, 5000, 5000)]
    public void Textures_are_a_power_of_two_wide_and_not_one_high(int pixels, int width, int height)
    {
        Assert.Equal((width, height), (Textures.Width(pixels), Textures.Height(pixels)));
    }

    [Fact]
    public async Task A_renderer_packs_its_atlas_once()
    {
        using var renderer = new Renderer();
        renderer.Prepare([Tagged(1, 4, 4)]);
        Assert.Throws<InvalidOperationException>(() => renderer.Prepare([Tagged(2, 4, 4)]));
        await renderer.Packed;
    }
}
