using Pivot.Stage;

namespace Pivot.Tests.Rules.Golden;

/// <summary>
/// Random stages made from a seed, for the golden traces. Noise alone rarely sets up the moves that
/// matter, so each stage also builds a few scenes around the player, drawn with the support below
/// and turned to the player's bottom: a bar on a pillar to tip, a tower of stones, a pocket or
/// floor of ice, a cracked stone over a gap, a switch in the player's pose or another.
/// </summary>
public static class TraceStages
{
    const int W = StageGeometry.InnerW, H = StageGeometry.InnerH, Pad = StageGeometry.Padding;

    public const int MovesPerTrace = 24;

    public static (ObjectDataToSave Stage, string Moves) Make(int seed)
    {
        var rng = new Random(seed);
        var b = new Builder(rng);
        b.Noise();
        b.Scenes();
        b.Finish();
        var moves = new char[MovesPerTrace];
        for (int i = 0; i < moves.Length; i++)
        {
            int r = rng.Next(100);
            moves[i] = r < 35 ? 'R' : r < 70 ? 'L' : 'D';
        }
        return (b.Data, new string(moves));
    }

    sealed class Builder(Random rng)
    {
        public ObjectDataToSave Data = Empty();
        readonly bool[,] used = new bool[W, H];
        int px = -1, py = -1, bottom;

        static ObjectDataToSave Empty()
        {
            var d = new ObjectDataToSave(0, StageGeometry.InnerCells);
            for (int x = 0; x < W; x++)
                for (int y = 0; y < H; y++)
                {
                    int k = x * H + y;
                    d.x[k] = x + Pad;
                    d.y[k] = y + Pad;
                }
            return d;
        }

        bool Free(int x, int y) => x >= 0 && y >= 0 && x < W && y < H && !used[x, y];

        /// <summary>An object over the given inner cells, anchored at the lowest; false when a cell is taken.</summary>
        bool Put(int type, (int X, int Y)[] cells, int facing = 0)
        {
            if (cells.Any(c => !Free(c.X, c.Y))) return false;
            var anchor = cells.MinBy(c => c.X * 100 + c.Y);
            bool vertical = cells.Length > 1 && cells.All(c => c.X == anchor.X);
            foreach (var c in cells) used[c.X, c.Y] = true;
            int k = anchor.X * H + anchor.Y;
            Data.type[k] = type;
            Data.size[k] = cells.Length;
            Data.direction[k] = vertical ? 1 : 0;
            Data.switchDirection[k] = facing;
            Data.id[k] = k + 1;
            return true;
        }

        (int, int)[] Run(int x, int y, int n, bool vertical) =>
            [.. Enumerable.Range(0, n).Select(i => vertical ? (x, y + i) : (x + i, y))];

        int Length() => 1 + rng.Next(3);

        public void Noise()
        {
            int platforms = rng.Next(2, 8);
            for (int i = 0; i < platforms; i++)
            {
                bool vertical = rng.Next(3) == 0;
                int n = 2 + rng.Next(vertical ? 5 : 9), x = rng.Next(W), y = rng.Next(H);
                for (int j = 0; j < n; j++) Put(ObjID.Brick, [vertical ? (x, y + j) : (x + j, y)]);
            }
            Scatter(ObjID.Brick, rng.Next(0, 25), () => 1);
            Scatter(ObjID.Stone, rng.Next(0, 6), Length);
            Scatter(ObjID.Ice, rng.Next(0, 6), Length);
            Scatter(ObjID.BreakableStone, rng.Next(0, 4), () => 1);
            Scatter(ObjID.Overturn, rng.Next(0, 3), () => 1);
            Scatter(ObjID.Ban, rng.Next(0, 6), () => 1);
        }

        void Scatter(int type, int count, Func<int> size)
        {
            for (int i = 0; i < count; i++)
                Put(type, Run(rng.Next(W), rng.Next(H), size(), rng.Next(2) == 0), rng.Next(4));
        }

        /// <summary>Places the player and draws scenes about it in its own frame: support below, forward to the right.</summary>
        public void Scenes()
        {
            for (int tries = 0; tries < 200 && px < 0; tries++)
            {
                int x = rng.Next(2, W - 2), y = rng.Next(2, H - 2);
                if (Free(x, y)) (px, py) = (x, y);
            }
            if (px < 0) (px, py) = (W / 2, H / 2);
            used[px, py] = true;
            bottom = rng.Next(4);

            int scenes = 1 + rng.Next(3);
            for (int i = 0; i < scenes; i++) Scene(rng.Next(7));
            // Most players stand on something.
            if (rng.Next(5) > 0) Local(ObjID.Brick, [(0, -1)]);
        }

        void Scene(int kind)
        {
            switch (kind)
            {
                case 0: // a bar under the player on a pillar at its far end, or its near end
                    {
                        int n = 2 + rng.Next(2), at = rng.Next(n);
                        Local(ObjID.Stone, [.. Enumerable.Range(0, n).Select(i => (i - at, -1))]);
                        int pillar = rng.Next(2) == 0 ? -at : n - 1 - at;
                        Local(ObjID.Brick, [(pillar, -2)]);
                        if (rng.Next(2) == 0) Local(ObjID.Brick, [(pillar + rng.Next(-2, 3), -2 - rng.Next(1, 4))]);
                        break;
                    }
                case 1: // a tower of stones, standing on a wall or over a gap
                    {
                        int depth = 1;
                        for (int s = 0; s < 1 + rng.Next(3); s++)
                        {
                            int n = Length();
                            Local(ObjID.Stone, [.. Enumerable.Range(0, n).Select(i => (0, -depth - i))]);
                            depth += n;
                        }
                        Local(ObjID.Brick, [(0, -depth - rng.Next(3))]);
                        break;
                    }
                case 2: // a pocket of ice: every roll turns onto more ice
                    Local(ObjID.Ice, [(0, -1)]);
                    Local(ObjID.Ice, [(1, 0)]);
                    Local(ObjID.Ice, [(-1, 0)]);
                    if (rng.Next(3) > 0) Local(ObjID.Ice, [(0, 1)]);
                    break;
                case 3: // a floor of ice ahead, with a wall or an edge where it ends
                    {
                        int n = 2 + rng.Next(6);
                        for (int i = 0; i < n; i += 3) Local(ObjID.Ice, [.. Enumerable.Range(i, Math.Min(3, n - i)).Select(c => (c, -1))]);
                        if (rng.Next(2) == 0) Local(ObjID.Brick, [(n, 0)]);
                        break;
                    }
                case 4: // a cracked stone underfoot with a gap behind it
                    {
                        Local(ObjID.BreakableStone, [(0, -1)]);
                        Local(ObjID.Brick, [(0, -2 - rng.Next(5))]);
                        break;
                    }
                case 5: // a switch underfoot, in the player's pose or not
                    {
                        int facing = rng.Next(2) == 0 ? bottom : rng.Next(4);
                        Local(ObjID.Overturn, [(0, -1)], facing);
                        // A wall where the support lands after the half turn keeps the turn.
                        if (rng.Next(2) == 0) Mirrored(ObjID.Brick, 0, -1);
                        break;
                    }
                default: // the goal nearby, and thorns
                    {
                        // A stage file holds one goal; the draws are made all the same, so later seeds keep their stages.
                        (int, int) at = (rng.Next(-3, 4), rng.Next(-3, 4));
                        if (!Data.type.Contains(ObjID.Goal)) Local(ObjID.Goal, [at]);
                    }
                    Local(ObjID.Ban, [(rng.Next(-3, 4), rng.Next(-3, 4))]);
                    break;
            }
        }

        // Local offsets turned by the bottom: local "below" is the support side.
        void Local(int type, (int X, int Y)[] offsets, int facing = 0)
        {
            var cells = offsets.Select(o =>
            {
                var (dx, dy) = o;
                for (int t = 0; t < bottom; t++) (dx, dy) = (-dy, dx);
                return (px + dx, py + dy);
            }).ToArray();
            Put(type, cells, facing);
        }

        void Mirrored(int type, int dx, int dy)
        {
            for (int t = 0; t < bottom; t++) (dx, dy) = (-dy, dx);
            Put(type, [(W - 1 - (px + dx), H - 1 - (py + dy))]);
        }

        public void Finish()
        {
            int k = px * H + py;
            Data.type[k] = ObjID.Player;
            Data.size[k] = 1;
            Data.bottom = bottom;
            if (Data.type.Contains(ObjID.Goal)) return;
            for (int tries = 0; tries < 500; tries++)
            {
                int x = rng.Next(W), y = rng.Next(H);
                if (Put(ObjID.Goal, [(x, y)])) return;
            }
        }
    }
}
