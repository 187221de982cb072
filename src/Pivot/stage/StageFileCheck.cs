namespace Pivot.Stage;

/// <summary>What a stage file may hold; the loader refuses anything else rather than fall over later.</summary>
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
        for (int x = StageGeometry.Padding; x < StageGeometry.W - StageGeometry.Padding; x++)
            for (int y = StageGeometry.Padding; y < StageGeometry.H - StageGeometry.Padding; y++)
            {
                int k = StageGeometry.InnerIndex(x, y);
                int type = r.type[k], size = r.size[k];
                string at = $"cell ({x}, {y}), entry {k}";
                if (Array.IndexOf(FileTypes, type) < 0) return $"{at} has type {type}, which a stage file may not hold";
                if (size is < 0 or > 3) return $"{at} has size {size}, not 0..3";
                if (type is ObjID.Stone or ObjID.Ice && size == 0) return $"{at} is a stone or ice of size 0";
                if (type is ObjID.Brick or ObjID.Stone or ObjID.Ice && size > 1)
                {
                    bool vertical = r.direction[k] != 0;
                    int ex = vertical ? x : x + size - 1, ey = vertical ? y + size - 1 : y;
                    if (!StageGeometry.IsInner(ex, ey))
                        return $"{at}: its {size} cells reach ({ex}, {ey}), outside the inner area";
                }
            }
        return null;
    }
}
