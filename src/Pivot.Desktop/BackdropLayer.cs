using Pivot.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pivot.Desktop;

/// <summary>
/// The still picture behind everything (sky, stars, the play panel, the background colour) drawn
/// once into a texture the size of the game's area, and from then on copied into the window in one
/// opaque draw, without blending, until a backdrop sprite or the window's size changes.
/// </summary>
sealed class BackdropLayer : IDisposable
{
    RenderTexture2D target;
    bool made;
    int width, height;
    float scale, offsetX, offsetY;
    DrawItem[] drawn = [];
    int drawnCount;

    /// <summary>Whether the layer already shows these items at this size and place.</summary>
    public bool Shows(ReadOnlySpan<DrawItem> items, int w, int h, float s, float ox, float oy)
    {
        if (!made || w != width || h != height || s != scale || ox != offsetX || oy != offsetY || items.Length != drawnCount) return false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            ref readonly var b = ref drawn[i];
            if (!ReferenceEquals(a.Picture, b.Picture) || a.Position != b.Position || a.Angle != b.Angle || a.Scale != b.Scale || a.Color != b.Color)
                return false;
        }
        return true;
    }

    /// <summary>Starts drawing the items into the layer; the caller draws them and calls <see cref="EndRender"/>.</summary>
    public void BeginRender(ReadOnlySpan<DrawItem> items, int w, int h, float s, float ox, float oy, Color background)
    {
        if (!made || w != width || h != height)
        {
            if (made) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            made = true;
        }
        (width, height, scale, offsetX, offsetY) = (w, h, s, ox, oy);
        if (drawn.Length < items.Length) drawn = new DrawItem[items.Length];
        items.CopyTo(drawn);
        drawnCount = items.Length;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        // The same game pixels as in the window, less the whole pixels the game's area is offset by.
        Raylib.BeginMode2D(new Camera2D(new System.Numerics.Vector2(ox, oy), System.Numerics.Vector2.Zero, 0f, s));
    }

    public void EndRender()
    {
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the layer into the window at (x, y), replacing what is there.</summary>
    public void DrawOpaque(int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), new System.Numerics.Vector2(x, y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(target);
        made = false;
    }
}
