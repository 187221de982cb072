using System.Numerics;

namespace Pivot.Desktop;

/// <summary>
/// Where the game's y-up screen sits in a window of any size: scaled uniformly to fit, centred, with
/// bars on the long sides; none when the screen has the window's shape, as the game's always has.
/// Window pixels are y-down from the top-left corner.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, float GameWidth, float GameHeight)
{
    public float Scale => MathF.Min(WindowWidth / GameWidth, WindowHeight / GameHeight);

    public float OffsetX => (WindowWidth - GameWidth * Scale) * 0.5f;

    public float OffsetY => (WindowHeight - GameHeight * Scale) * 0.5f;

    public Vector2 ToGame(Vector2 window)
    {
        float s = Scale;
        if (s <= 0f) return Vector2.Zero;
        return new Vector2((window.X - OffsetX) / s, GameHeight - (window.Y - OffsetY) / s);
    }

    public Vector2 ToWindow(Vector2 game)
    {
        float s = Scale;
        return new Vector2(OffsetX + game.X * s, OffsetY + (GameHeight - game.Y) * s);
    }

    /// <summary>
    /// The window size, in screen pixels, for a requested game size on a display of the given size:
    /// the request itself when it fits with room for the window's frame, else scaled down keeping its
    /// shape. Never scaled up.
    /// </summary>
    public static (int Width, int Height) FitWindow(int width, int height, int displayWidth, int displayHeight)
    {
        // Room for a title bar and a panel, so the lower edge stays on screen.
        const int SideMargin = 32, TopBottomMargin = 96;
        if (displayWidth <= 0 || displayHeight <= 0) return (width, height);
        float scale = MathF.Min(1f, MathF.Min(
            (displayWidth - SideMargin) / (float)width,
            (displayHeight - TopBottomMargin) / (float)height));
        scale = MathF.Max(scale, 0.1f);
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    /// <summary>Share of a wide monitor a wide window first takes.</summary>
    public const float WideShare = 0.8f;

    /// <summary>The window a wide monitor first gets: the monitor's shape at <see cref="WideShare"/> of its size.</summary>
    public static (int Width, int Height) WideWindow(int displayWidth, int displayHeight) =>
        ((int)MathF.Round(displayWidth * WideShare), (int)MathF.Round(displayHeight * WideShare));
}
