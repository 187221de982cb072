using System.Numerics;
using Pivot.Platform;
using Raylib_cs;
using PColor = Pivot.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Pivot.Desktop;

/// <summary>
/// Draws a flattened scene into the window: pictures become textures once, sprites turn and scale
/// about their pivots, texts are drawn centred, all through the letterbox.
/// </summary>
public sealed class Renderer : IDisposable
{
    static readonly RColor Bars = new(0, 0, 0, 255);

    readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, byte[]> utf8 = [];
    readonly TextFonts fonts = new();
    float windowScale = 1f;

    uint lastTexture;
    bool flushed;

    /// <summary>The colour behind the game's area.</summary>
    public RColor Background = new(24, 26, 32, 255);

    /// <summary>Draw calls the last frame took: one per run of draws on one texture, and one after each flush.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How often the texture changed from one draw to the next in the last frame.</summary>
    public int TextureChanges { get; private set; }

    public void Draw(DrawList list, Letterbox view)
    {
        DrawCalls = 0;
        TextureChanges = 0;
        lastTexture = 0;
        flushed = true;
        Raylib.ClearBackground(Bars);
        float s = view.Scale;
        windowScale = s;
        int gx = (int)MathF.Round(view.OffsetX), gy = (int)MathF.Round(view.OffsetY);
        int gw = (int)MathF.Round(view.GameWidth * s), gh = (int)MathF.Round(view.GameHeight * s);
        Use(Rlgl.GetTextureIdDefault());
        Raylib.DrawRectangle(gx, gy, gw, gh, Background);

        // Game pixels, y flipped to raylib's y-down, scaled into the letterbox.
        var camera = new Camera2D(new Vector2(view.OffsetX, view.OffsetY), Vector2.Zero, 0f, s);
        Raylib.BeginScissorMode(gx, gy, gw, gh);
        Raylib.BeginMode2D(camera);
        // Both flush what was batched, so the next draw starts a call of its own.
        Flushed();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Picture is { } picture) DrawPicture(picture, in item, view.GameHeight);
            else if (item.Text is { } text) DrawText(text, in item, view.GameHeight);
        }
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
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
        var texture = TextureOf(picture);
        float w = picture.Size.X * item.Scale.X;
        float h = picture.Size.Y * item.Scale.Y;
        if (w == 0f || h == 0f || item.Color.A <= 0f) return;
        Use(texture.Id);

        // A negative scale mirrors the picture: flip the source and measure the pivot from the other edge.
        var source = new Rectangle(0, 0, w < 0 ? -texture.Width : texture.Width, h < 0 ? -texture.Height : texture.Height);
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
        var font = fonts.At(size * windowScale);
        size = font.BaseSize / windowScale;
        float spacing = size * 0.03f;
        var bytes = Utf8(text);
        Use(font.Texture.Id);
        unsafe
        {
            fixed (byte* p = bytes)
            {
                var measure = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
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

    Texture2D TextureOf(Picture picture)
    {
        if (textures.TryGetValue(picture, out var texture)) return texture;
        unsafe
        {
            fixed (byte* p = picture.Rgba)
            {
                var image = new Image
                {
                    Data = p,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A repeating texture blends its far edge into a zoomed picture's border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[picture] = texture;
        return texture;
    }

    public static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        fonts.Dispose();
    }
}
