using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.View;

/// <summary>
/// The part of stage space the camera shows: for a stage the cells it uses, its objects, the player
/// and the goal, with a margin; for the title floor its whole inner area. A stage with an overturn
/// switch turns about the grid's centre, so its frame holds every place those cells pass through.
/// </summary>
public static class StageFrame
{
    /// <summary>Room around the used cells, in cells: the creature may hang a cell beyond them under a tipped bar, and still be seen whole.</summary>
    public const float MarginCells = 2f;

    /// <summary>A frame is never narrower or lower than this many cells, so a tiny stage is not blown up.</summary>
    public const float MinCells = 9f;

    const float R = StageGeometry.RectSize;

    /// <summary>The title floor's inner area, where the gates and the floor are seen.</summary>
    public static Box Title => new(
        StageGeometry.Corner(StageGeometry.Padding, StageGeometry.Padding),
        StageGeometry.Corner(StageGeometry.W - StageGeometry.Padding, StageGeometry.H - StageGeometry.Padding));

    /// <summary>The rim of the board painted round the inner area, in stage units.</summary>
    public const float RimWidth = R / 3f;

    /// <summary>The board behind every stage: the inner area with its rim.</summary>
    public static Box Board => Title.Grow(RimWidth);

    /// <summary>The frame of a stage as loaded: its objects, the player's cell and the goal's.</summary>
    public static Box Of(Obj[,] grid, int playerX, int playerY, int goalX, int goalY)
    {
        Box player = CellBox(playerX, playerY, 1, 1), goal = CellBox(goalX, goalY, 1, 1);
        var used = player.Union(goal);
        float reach = MathF.Max(Reach(player), Reach(goal));
        bool turns = false;
        for (int x = 0; x < grid.GetLength(0); x++)
            for (int y = 0; y < grid.GetLength(1); y++)
            {
                ref readonly var o = ref grid[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal) continue;
                int len = Math.Max(1, o.size);
                var cells = o.direction != 0 ? CellBox(x, y, 1, len) : CellBox(x, y, len, 1);
                used = used.Union(cells);
                reach = MathF.Max(reach, Reach(cells));
                turns |= o.type == ObjID.Overturn;
            }
        // A half turn about the grid's centre (the stage-space origin) carries every cell round a
        // circle about it, so the frame of a stage that turns is the square about the farthest corner.
        if (turns) used = new Box(new Vector2(-reach), new Vector2(reach));
        var framed = used.Grow(MarginCells * R);
        return Box.Around(framed.Centre, Vector2.Max(framed.Size, new Vector2(MinCells * R)));
    }

    // How far the box's farthest corner lies from the grid's centre.
    static float Reach(Box b) => new Vector2(
        MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)), MathF.Max(MathF.Abs(b.Min.Y), MathF.Abs(b.Max.Y))).Length();

    static Box CellBox(int x, int y, int w, int h) => new(StageGeometry.Corner(x, y), StageGeometry.Corner(x + w, y + h));
}
