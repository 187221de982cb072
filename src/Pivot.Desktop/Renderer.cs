using System.Numerics;
using Pivot.Platform;
using Raylib_cs;
using PColor = Pivot.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Pivot.Desktop;

/// <summary>
/// Draws a flattened scene into the window: the pictures come from one atlas (or a texture of their
/// own when they are not in it), the backdrop is one opaque layer kept between frames, sprites turn
/// and scale about their pivots, texts are drawn centred, all through the letterbox. Every texture
/// it blends is made by <see cref="Textures"/>, and the background is cleared rather than drawn, so
/// a software GL driver meets one kind of drawing only.
/// </summary>
public sealed class Renderer : IDisposable
{
    static readonly RColor Bars = new(0, 0, 0, 255);

    readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    readonly BackdropLayer backdrop = new();
    readonly TaskCompletionSource<TextureAtlas> packing = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool prepared;
    TextureAtlas? atlas;
    Texture2D[] pages = [];
    readonly Dictionary<string, byte[]> utf8 = [];
    readonly TextFonts fonts = new();
    float windowScale = 1f;

    uint lastTexture;
    bool flushed;
    long framesDrawn;

    /// <summary>The colour behind the game's area.</summary>
    public RColor Background = new(24, 26, 32, 255);

    /// <summary>Draw calls the last frame took: one per run of draws on one texture, and one after each flush.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How often the texture changed from one draw to the next in the last frame.</summary>
    public int TextureChanges { get; private set; }

    /// <summary>
    /// Starts packing these pictures into the atlas on the thread pool and returns. Packing is
    /// memory work only, so this may be called on any thread; the atlas goes up at
    /// <see cref="UploadAtlas"/> or at the first draw, whichever comes first. A renderer has one
    /// atlas: a second call throws.
    /// </summary>
    public void Prepare(IEnumerable<Picture> pictures)
    {
        if (prepared) throw new InvalidOperationException("The renderer's atlas is already prepared.");
        prepared = true;
        Task.Run(() =>
        {
            try
            {
                packing.SetResult(TextureAtlas.Pack(pictures));
            }
            catch (Exception e)
            {
                packing.SetException(e);
            }
        });
    }

    /// <summary>Done once the atlas is packed.</summary>
    public Task Packed => packing.Task;

    /// <summary>Uploads the atlas once prepared, waiting for the packing if need be; the window must be open.</summary>
    public void UploadAtlas()
    {
        if (atlas is not null || !prepared) return;
        atlas = packing.Task.GetAwaiter().GetResult();
        pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = Textures.Upload(atlas.Pages[i].Rgba, TextureAtlas.PageWidth, atlas.Pages[i].Height);
    }

    /// <summary>
    /// Starts rasterising, on the thread pool, the faces of the texts in this list at the sizes they
    /// are drawn at in this view, so that the first frame to draw them need not wait as long.
    /// </summary>
    public void PrefetchFonts(DrawList list, Letterbox view)
    {
        foreach (ref readonly var item in list.Items)
            if (item.Text is not null) fonts.Prefetch(item.TextSize * MathF.Abs(item.Scale.Y) * view.Scale);
    }

    public void Draw(DrawList list, Letterbox view)
    {
        if (atlas is null && prepared)
        {
            PrefetchFonts(list, view);
            UploadAtlas();
        }
        DrawCalls = 0;
        TextureChanges = 0;
        lastTexture = 0;
        flushed = true;
        Raylib.ClearBackground(Bars);
        float s = view.Scale;
        windowScale = s;
        int gx = (int)MathF.Round(view.OffsetX), gy = (int)MathF.Round(view.OffsetY);
        int gw = (int)MathF.Round(view.GameWidth * s), gh = (int)MathF.Round(view.GameHeight * s);
        var items = list.Items;
        // The first frame draws the backdrop as it stands: making the layer costs a few frames' time,
        // which is better spent after the game is on screen.
        int first = framesDrawn++ == 0 ? DrawBackground(gx, gy, gw, gh) : DrawBackdrop(items[..list.BackdropCount], view, gx, gy, gw, gh);

        // Game pixels, y flipped to raylib's y-down, scaled into the letterbox.
        var camera = new Camera2D(new Vector2(view.OffsetX, view.OffsetY), Vector2.Zero, 0f, s);
        Raylib.BeginScissorMode(gx, gy, gw, gh);
        Raylib.BeginMode2D(camera);
        // Both flush what was batched, so the next draw starts a call of its own.
        Flushed();
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Picture is { } picture) DrawPicture(picture, in item, view.GameHeight);
            else if (item.Text is { } text) DrawText(text, in item, view.GameHeight);
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    // The background colour and the backdrop sprites: drawn into the layer when they change, then
    // copied in one opaque draw. Returns the first item left to draw.
    int DrawBackdrop(ReadOnlySpan<DrawItem> still, Letterbox view, int gx, int gy, int gw, int gh)
    {
        if (still.Length == 0) return DrawBackground(gx, gy, gw, gh);
        float s = view.Scale, ox = view.OffsetX - gx, oy = view.OffsetY - gy;
        if (!backdrop.Shows(still, gw, gh, s, ox, oy))
        {
            backdrop.BeginRender(still, gw, gh, s, ox, oy, Background);
            Flushed();
            foreach (ref readonly var item in still) DrawPicture(item.Picture!, in item, view.GameHeight);
            backdrop.EndRender();
        }
        Flushed();
        Use(0);
        backdrop.DrawOpaque(gx, gy);
        Flushed();
        return still.Length;
    }

    // The background colour alone, cleared into the game's area; every item is left to draw.
    int DrawBackground(int gx, int gy, int gw, int gh)
    {
        Raylib.BeginScissorMode(gx, gy, gw, gh);
        Raylib.ClearBackground(Background);
        Raylib.EndScissorMode();
        return 0;
    }

    // Counts what raylib's batch does: a draw on another texture than the last, or the first after
    // a flush, starts a call of its own.
    void Use(uint texture)
    {
        if (flushed || texture != lastTexture) DrawCalls++;
        if (lastTexture != 0 && texture != lastTexture) TextureChanges++;
        lastTexture = texture;
        flushed = false;
    }

    void Flushed() => flushed = true;

    void DrawPicture(Picture picture, in DrawItem item, float gameHeight)
    {
        float w = picture.Size.X * item.Scale.X;
        float h = picture.Size.Y * item.Scale.Y;
        if (w == 0f || h == 0f || item.Color.A <= 0f) return;
        var (texture, rect) = TextureOf(picture);
        Use(texture.Id);

        // A negative scale mirrors the picture: flip the source and measure the pivot from the other edge.
        var source = new Rectangle(rect.X, rect.Y, w < 0 ? -rect.Width : rect.Width, h < 0 ? -rect.Height : rect.Height);
        float px = w < 0 ? 1f - picture.Pivot.X : picture.Pivot.X;
        float py = h < 0 ? 1f - picture.Pivot.Y : picture.Pivot.Y;
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var dest = new Rectangle(item.Position.X, gameHeight - item.Position.Y, w, h);
        // The pivot is measured from the lower-left; raylib's origin from the top-left.
        var origin = new Vector2(px * w, (1f - py) * h);
        // Anticlockwise on a y-up screen is a negative turn in raylib's y-down space.
        Raylib.DrawTexturePro(texture, source, dest, origin, -item.Angle, ToRaylib(item.Color));
    }

    void DrawText(string text, in DrawItem item, float gameHeight)
    {
        float size = item.TextSize * MathF.Abs(item.Scale.Y);
        if (size <= 0f || item.Color.A <= 0f) return;
        // The font is rasterised at the size the text lands at in the window, so each glyph maps
        // one to one onto window pixels once the letterbox has scaled it back up.
        var bytes = Utf8(text);
        unsafe
        {
            fixed (byte* p = bytes)
            {
                var font = fonts.At(size * windowScale);
                size = font.BaseSize / windowScale;
                float spacing = size * 0.03f;
                var measure = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
                if (item.TextMaxWidth > 0f && measure.X > item.TextMaxWidth)
                {
                    // Too long for its place: a smaller size, measured again, since glyphs do not scale evenly.
                    font = fonts.At(size * windowScale * item.TextMaxWidth / measure.X);
                    size = font.BaseSize / windowScale;
                    spacing = size * 0.03f;
                    measure = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
                }
                Use(font.Texture.Id);
                var at = new Vector2(item.Position.X, gameHeight - item.Position.Y);
                Raylib.DrawTextPro(font, (sbyte*)p, at, measure * 0.5f, -item.Angle, size, spacing, ToRaylib(item.Color));
            }
        }
    }

    // Texts rarely change; keep their zero-terminated UTF-8 so drawing them allocates nothing.
    byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count > 1024) utf8.Clear();
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    (Texture2D Texture, Rectangle Source) TextureOf(Picture picture)
    {
        if (atlas is not null && atlas.TryGet(picture, out var slot))
            return (pages[slot.Page], new Rectangle(slot.X, slot.Y, slot.Width, slot.Height));
        if (!textures.TryGetValue(picture, out var texture))
        {
            texture = Textures.Upload(picture.Rgba, picture.Width, picture.Height);
            textures[picture] = texture;
        }
        return (texture, new Rectangle(0, 0, picture.Width, picture.Height));
    }

    public static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages = [];
        backdrop.Dispose();
        fonts.Dispose();
    }
}
