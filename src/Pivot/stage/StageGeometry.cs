namespace Pivot.Stage;

/// <summary>
/// The grid's fixed sizes and where its cells lie in stage space (origin at the grid's centre,
/// one cell = <see cref="RectSize"/> units), plus the cell order of stage files.
/// </summary>
public static class StageGeometry
{
    public const int W = 26;
    public const int H = 32;
    public const int Padding = 5;
    public const int InnerW = W - 2 * Padding;
    public const int InnerH = H - 2 * Padding;
    public const int InnerCells = InnerW * InnerH;
    public const float RectSize = 0.75f;

    /// <summary>Lower-left corner of cell (x, y); object and player nodes are placed by it.</summary>
    public static Vector2 Corner(int x, int y) =>
        new(RectSize * x - RectSize * W * 0.5f, RectSize * y - RectSize * H * 0.5f);

    public static Vector2 Centre(int x, int y) => Corner(x, y) + new Vector2(RectSize * 0.5f, RectSize * 0.5f);

    public static bool InGrid(int x, int y) => x >= 0 && x < W && y >= 0 && y < H;

    public static bool IsInner(int x, int y) =>
        x >= Padding && x < W - Padding && y >= Padding && y < H - Padding;

    /// <summary>Entry of inner cell (x, y) in a stage file's arrays: column by column from (5, 5).</summary>
    public static int InnerIndex(int x, int y) => (x - Padding) * InnerH + (y - Padding);

    /// <summary>Unit step from the player's cell to its support for a bottom of 0..3 (0 below, 1 right, 2 above, 3 left).</summary>
    public static (int X, int Y) SupportStep(int bottom) => bottom switch
    {
        0 => (0, -1),
        1 => (1, 0),
        2 => (0, 1),
        _ => (-1, 0),
    };

    /// <summary>The cell a player with this bottom stands against.</summary>
    public static (int X, int Y) Support(int x, int y, int bottom)
    {
        var (dx, dy) = SupportStep(bottom);
        return (x + dx, y + dy);
    }
}
