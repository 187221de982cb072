using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// What the rules depend on between two moves: the object grid with bricks reduced to the cells they
/// cover (their random lengths change nothing), the player's cell and bottom and the goal's cell.
/// The player's and goal's markers are left out; their places are the fields. Cells are stored
/// sparsely: (column, row, type, packed lie) for every non-empty cell.
/// </summary>
public sealed class GameState : IEquatable<GameState>
{
    public const int W = StageGeometry.W, H = StageGeometry.H;

    readonly byte[] cells;
    readonly int hash;

    public GameState(byte[] cells, int playerX, int playerY, int playerBottom, int goalX, int goalY)
    {
        this.cells = cells;
        PlayerX = playerX;
        PlayerY = playerY;
        PlayerBottom = playerBottom;
        GoalX = goalX;
        GoalY = goalY;
        var h = new HashCode();
        h.AddBytes(cells);
        h.Add(playerX);
        h.Add(playerY);
        h.Add(playerBottom);
        h.Add(goalX);
        h.Add(goalY);
        hash = h.ToHashCode();
    }

    public int PlayerX { get; }
    public int PlayerY { get; }
    public int PlayerBottom { get; }
    public int GoalX { get; }
    public int GoalY { get; }

    public static GameState Capture(Obj[,] grid, int playerX, int playerY, int playerBottom, int goalX, int goalY)
    {
        var type = new byte[W, H];
        var packed = new byte[W, H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var o = grid[x, y];
                if (o.type is ObjID.None or ObjID.Player or ObjID.Goal or ObjID.Brick) continue;
                type[x, y] = (byte)o.type;
                packed[x, y] = (byte)((o.direction != 0 ? 1 : 0) | (o.size & 3) << 1 | (o.switchDirection & 3) << 3);
            }
        // Bricks last, so a brick's cells read the same however the brick area was tiled.
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var o = grid[x, y];
                if (o.type != ObjID.Brick) continue;
                for (int k = 0; k < Math.Max(1, o.size); k++)
                {
                    int cx = o.direction != 0 ? x : x + k, cy = o.direction != 0 ? y + k : y;
                    if (cx >= W || cy >= H) break;
                    type[cx, cy] = ObjID.Brick;
                    packed[cx, cy] = 0;
                }
            }
        var bytes = new List<byte>(512);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (type[x, y] == 0) continue;
                bytes.Add((byte)x);
                bytes.Add((byte)y);
                bytes.Add(type[x, y]);
                bytes.Add(packed[x, y]);
            }
        return new GameState([.. bytes], playerX, playerY, playerBottom, goalX, goalY);
    }

    /// <summary>A fresh object grid holding this state: one-cell bricks, distinct ids (a scene build renumbers them).</summary>
    public Obj[,] ToGrid()
    {
        var grid = new Obj[W, H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++) grid[x, y] = new Obj(0, 0, x, y, 0, 0, 0, 0);
        for (int i = 0, id = 1; i < cells.Length; i += 4, id++)
        {
            int x = cells[i], y = cells[i + 1], t = cells[i + 2], p = cells[i + 3];
            grid[x, y] = t == ObjID.Brick
                ? new Obj(t, id, x, y, 0, 1, 0, 0)
                : new Obj(t, id, x, y, p & 1, (p >> 1) & 3, 0, (p >> 3) & 3);
        }
        return grid;
    }

    public bool Equals(GameState? other) =>
        other is not null && hash == other.hash
        && PlayerX == other.PlayerX && PlayerY == other.PlayerY && PlayerBottom == other.PlayerBottom
        && GoalX == other.GoalX && GoalY == other.GoalY
        && cells.AsSpan().SequenceEqual(other.cells);

    public override bool Equals(object? obj) => Equals(obj as GameState);
    public override int GetHashCode() => hash;

    public override string ToString() => $"player ({PlayerX}, {PlayerY}) bottom {PlayerBottom}, goal ({GoalX}, {GoalY}), {cells.Length / 4} cells";
}
