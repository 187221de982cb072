using System.Globalization;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>
/// Each stage's par: the fewest moves that clear it, found by the solver. The resource beside the
/// stage files holds them in stage order as a JSON array, "[6,7,9]", 0 for a stage without a
/// solution; the stage tool's check writes it.
/// </summary>
public sealed class StagePar(IReadOnlyList<int> moves)
{
    public const string ResourceName = "StagePar";
    public const string FileName = ResourceName + ".json";

    public static readonly StagePar None = new([]);

    readonly int[] moves = [.. moves];

    public int Count => moves.Length;

    /// <summary>The par of a stage, or null when it is not known.</summary>
    public int? Of(int stage) => stage >= 0 && stage < moves.Length && moves[stage] > 0 ? moves[stage] : null;

    public static string ToJson(IReadOnlyList<int> moves) => "[" + string.Join(',', moves) + "]\n";

    public static StagePar Parse(string text)
    {
        var t = text.Trim();
        if (t.Length < 2 || t[0] != '[' || t[^1] != ']') throw new FormatException("par is a JSON array of move counts");
        var body = t[1..^1].Trim();
        if (body.Length == 0) return None;
        return new(body.Split(',', StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
                : throw new FormatException($"\"{s}\" is not a move count"))
            .ToList());
    }

    /// <summary>The packaged par; a missing or broken resource leaves every stage without one (a broken one is logged).</summary>
    public static StagePar Load(ITextResources resources, IDebugLog log)
    {
        if (resources.Load(ResourceName) is not string text) return None;
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            log.Warn($"Resource {ResourceName} cannot be used: {e.Message}");
            return None;
        }
    }
}
