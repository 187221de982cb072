using Pivot.Stage;

namespace Pivot.Tests.Rules.Golden;

/// <summary>
/// A hash of everything the rules depend on between two moves, stable across runs: every object
/// record by its anchor, type and lie, bricks as the cells they cover (their random tiling changes
/// nothing), the player's cell and bottom and the goal's cell. Ids and the player's and goal's own
/// records are left out.
/// </summary>
public static class TraceHash
{
    const int W = StageGeometry.W, H = StageGeometry.H;

    public static uint Of(Obj[,] grid, int playerX, int playerY, int bottom, int goalX, int goalY)
    {
        Span<bool> brick = stackalloc bool[W * H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var o = grid[x, y];
                if (o.type != ObjID.Brick) continue;
                for (int k = 0; k < Math.Max(1, o.size); k++)
                {
                    int cx = o.direction != 0 ? x : x + k, cy = o.direction != 0 ? y + k : y;
                    if (cx < W && cy < H) brick[cx * H + cy] = true;
                }
            }

        ulong h = 14695981039346656037UL;
        void Add(int v)
        {
            h ^= (uint)v;
            h *= 1099511628211UL;
        }
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var o = grid[x, y];
                if (brick[x * H + y])
                {
                    Add(x * H + y);
                    Add(ObjID.Brick);
                }
                else if (o.type is not (ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Brick))
                {
                    Add(x * H + y);
                    Add(o.type);
                    Add(o.direction != 0 ? 1 : 0);
                    Add(o.size);
                    Add(o.switchDirection);
                }
            }
        Add(playerX);
        Add(playerY);
        Add(bottom);
        Add(goalX);
        Add(goalY);
        return (uint)(h ^ (h >> 32));
    }
}
