/*
 * Writes a stage record as JSON by hand and reads it back through JsonDocument, with a separate
 * test for playability. Both directions walk the same name list and fetch each array through one
 * lookup, so that list settles the output order and which members a file must have. Reading checks
 * only shape and integer values; a record that reads well can still be refused by the playability
 * test.
 */
using System.Text;
using System.Text.Json;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// The stage file's JSON: one compact object, members in record order, seven arrays of one entry per
/// inner cell, column by column from (5, 5).
/// </summary>
public static class StageJson
{
    public const int Cells = 16 * 22;
    static readonly string[] ArrayNames = ["type", "id", "x", "y", "direction", "size", "switchDirection"];

    /// <summary>
    /// Array lengths are written as they stand, so a record with other than 352 entries per array
    /// gives text that Read refuses.
    /// </summary>
    public static string Write(ObjectDataToSave data)
    {
        var sb = new StringBuilder(8192);
        sb.Append("{\"bottom\":").Append(data.bottom);
        foreach (var name in ArrayNames)
        {
            sb.Append(",\"").Append(name).Append("\":[");
            var values = Array(data, name);
            for (int i = 0; i < values.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(values[i]);
            }
            sb.Append(']');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>Reads a stage file; members are matched by name and every array must hold 352 entries.</summary>
    public static ObjectDataToSave Read(string json)
    {
        // Values are copied out as ints, so the record outlives the disposed document.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Must come first: TryGetProperty throws InvalidOperationException on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a stage file is one JSON object");
        if (!root.TryGetProperty("bottom", out var bottom) || !bottom.TryGetInt32(out int b))
            throw new FormatException("no integer member \"bottom\"");
        var data = new ObjectDataToSave(b, Cells);
        foreach (var name in ArrayNames)
        {
            if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array)
                throw new FormatException($"no array member \"{name}\"");
            // Checked before filling, so a short array cannot leave a tail of unset entries.
            if (array.GetArrayLength() != Cells)
                throw new FormatException($"\"{name}\" has {array.GetArrayLength()} entries, not {Cells}");
            var target = Array(data, name);
            int i = 0;
            foreach (var e in array.EnumerateArray())
                target[i++] = e.TryGetInt32(out int v) ? v : throw new FormatException($"\"{name}\"[{i}] is not an integer");
        }
        return data;
    }

    /// <summary>Why a stage record cannot be played, or null when it can.</summary>
    public static string? Problem(ObjectDataToSave data)
    {
        // Only the first problem is reported: a bottom of 4 hides a missing player.
        if (data.bottom is < 0 or > 3) return $"bottom {data.bottom} is not 0..3";
        int players = data.type.Count(t => t == ObjID.Player), goals = data.type.Count(t => t == ObjID.Goal);
        if (players != 1 || goals != 1) return $"{players} player and {goals} goal cells, want one of each";
        return null;
    }

    /// <summary>
    /// Read fills the record through the returned array. An unlisted name falls to switchDirection,
    /// so a new member needs its own arm here.
    /// </summary>
    static int[] Array(ObjectDataToSave d, string name) => name switch
    {
        "type" => d.type,
        "id" => d.id,
        "x" => d.x,
        "y" => d.y,
        "direction" => d.direction,
        "size" => d.size,
        _ => d.switchDirection,
    };
}
