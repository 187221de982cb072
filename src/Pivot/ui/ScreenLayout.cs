using Pivot.Platform;
using Pivot.View;

namespace Pivot.Ui;

public enum LayoutKind { Portrait, Landscape }

/// <summary>
/// How the screen is laid out for a window: its size in screen units (y up, the window's shape),
/// where a stage is shown and where the title floor is. Portrait keeps the phone layout, the board
/// above a band of buttons, in a screen at least 900 × 1600; landscape puts the board in the middle at
/// full height with the buttons in columns beside it, in a screen at least 1600 × 900. A window gets
/// whichever shows the board larger.
/// </summary>
public sealed record ScreenLayout(LayoutKind Kind, Vector2 Size, Box StageArea, Box TitleArea)
{
    /// <summary>The smallest screen of each layout, in screen units.</summary>
    public static readonly Vector2 PortraitMin = new(900f, 1600f), LandscapeMin = new(1600f, 900f);

    /// <summary>Width of each button column beside the board in landscape.</summary>
    public const float SideColumn = 380f;

    /// <summary>Band above a portrait stage for the stage's name and the move count.</summary>
    public const float PortraitHudBand = 170f;

    /// <summary>Band below a portrait stage for the control buttons.</summary>
    public const float PortraitControlBand = 360f;

    /// <summary>The phone's own screen: the layout a headless game starts with.</summary>
    public static ScreenLayout Phone { get; } = Make(LayoutKind.Portrait, PortraitMin);

    /// <summary>The layout for a window of this many pixels.</summary>
    public static ScreenLayout For(int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return Phone;
        var portrait = Make(LayoutKind.Portrait, Cover(PortraitMin, pixelWidth, pixelHeight));
        var landscape = Make(LayoutKind.Landscape, Cover(LandscapeMin, pixelWidth, pixelHeight));
        return landscape.BoardScale() * (pixelWidth / landscape.Size.X) > portrait.BoardScale() * (pixelWidth / portrait.Size.X)
            ? landscape : portrait;
    }

    /// <summary>Screen units per window pixel are the same on both axes: the least screen of the window's shape that holds min.</summary>
    static Vector2 Cover(Vector2 min, int w, int h)
    {
        float aspect = w / (float)h;
        return aspect >= min.X / min.Y ? new Vector2(min.Y * aspect, min.Y) : new Vector2(min.X, min.X / aspect);
    }

    // Screen units per stage unit at which the title floor's inner area fills the stage area.
    float BoardScale() => Fit(StageFrame.Title, StageArea).PixelsPerUnit;

    static ScreenLayout Make(LayoutKind kind, Vector2 size)
    {
        if (kind == LayoutKind.Portrait)
        {
            float column = (size.X - PortraitMin.X) * 0.5f;
            var stage = new Box(new Vector2(10f, PortraitControlBand), new Vector2(size.X - 10f, size.Y - PortraitHudBand));
            // The title floor sits between the game's name and the title's buttons, as it always has.
            var title = new Box(new Vector2(column, 460f), new Vector2(column + PortraitMin.X, size.Y - 370f));
            return new ScreenLayout(kind, size, stage, title);
        }
        var board = new Box(new Vector2(SideColumn, 20f), new Vector2(size.X - SideColumn, size.Y - 20f));
        var floor = Box.Around(new Vector2(size.X * 0.5f, size.Y * 0.5f), new Vector2(660f, size.Y - 60f));
        return new ScreenLayout(kind, size, board, floor);
    }

    /// <summary>The camera that shows frame (stage units) as large as it fits in area (screen units), centred.</summary>
    public static Camera Fit(Box frame, Box area)
    {
        var f = frame.Size;
        float ppu = MathF.Min(area.Size.X / f.X, area.Size.Y / f.Y);
        return new Camera(area.Centre - frame.Centre * ppu, ppu);
    }
}
