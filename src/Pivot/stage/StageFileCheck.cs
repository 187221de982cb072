namespace Pivot.Stage;

/// <summary>
/// What a stage file may hold; the loader refuses anything else rather than fall over later, when
/// a move meets a grid it cannot hold. Fields a type gives no meaning are not checked here: the
/// loader reads them as 0.
/// </summary>
static class StageFileCheck
{
    static readonly int[] FileTypes =
        [ObjID.None, ObjID.Brick, ObjID.Stone, ObjID.Ice, ObjID.BreakableStone, ObjID.Overturn, ObjID.Player, ObjID.Goal, ObjID.Ban];

    /// <summary>The first fault of the record, or null when it is a sound stage file.</summary>
    public static string? Fault(ObjectDataToSave r)
    {
        if (r.bottom is < 0 or > 3) return $"bottom is {r.bottom}, not 0..3";
        foreach (var (name, array) in new (string, int[]?)[]
                 {
                     ("type", r.type), ("id", r.id), ("x", r.x), ("y", r.y),
                     ("direction", r.direction), ("size", r.size), ("switchDirection", r.switchDirection),
                 })
        {
            if (array is null) return $"member \"{name}\" is missing";
            if (array.Length != StageGeometry.InnerCells)
                return $"member \"{name}\" has {array.Length} entries, not {StageGeometry.InnerCells}";
        }

        // Which record covers each cell, to find objects laid over one another.
        var cover = new string?[StageGeometry.W, StageGeometry.H];
        int players = 0, goals = 0;
        for (int x = StageGeometry.Padding; x < StageGeometry.W - StageGeometry.Padding; x++)
            for (int y = StageGeometry.Padding; y < StageGeometry.H - StageGeometry.Padding; y++)
            {
                int k = StageGeometry.InnerIndex(x, y);
                int type = r.type[k], size = r.size[k], direction = r.direction[k];
                string at = $"cell ({x}, {y}), entry {k}";
                if (Array.IndexOf(FileTypes, type) < 0) return $"{at} has type {type}, which a stage file may not hold";
                if (size is < 0 or > 3) return $"{at} has size {size}, not 0..3";
                if (direction is not (0 or 1)) return $"{at} has direction {direction}, not 0 or 1";
                if (r.switchDirection[k] is < 0 or > 3) return $"{at} has switchDirection {r.switchDirection[k]}, not 0..3";
                if (type == ObjID.None) continue;
                if (size == 0) return $"{at} holds an object of type {type} and size 0";
                bool bar = type is ObjID.Brick or ObjID.Stone or ObjID.Ice;
                if (!bar && size != 1) return $"{at} holds a one-cell object of type {type} with size {size}";
                if (type == ObjID.Player && ++players > 1) return $"{at} holds a second player";
                if (type == ObjID.Goal && ++goals > 1) return $"{at} holds a second goal";

                // A record of size 1 lies along x whatever its direction says.
                bool vertical = size > 1 && direction == 1;
                for (int i = 0; i < size; i++)
                {
                    int cx = vertical ? x : x + i, cy = vertical ? y + i : y;
                    if (!StageGeometry.IsInner(cx, cy))
                        return $"{at}: its {size} cells reach ({cx}, {cy}), outside the inner area";
                    if (cover[cx, cy] is { } other) return $"{at} covers ({cx}, {cy}), which {other} covers already";
                    cover[cx, cy] = at;
                }
            }
        // A stage without a player or a goal is not refused here: it is reported as it is built.
        return null;
    }
}
