using System.Globalization;
using Pivot.Platform;

namespace Pivot.Stage;

/// <summary>
/// The stages fall into chapters, and the title floor shows each chapter's gates in a colour of its
/// own. The resource holds the first stage of every chapter as a JSON array, "[0,10,25]"; the stage
/// tool's build writes it from the sources.
/// </summary>
public sealed class StageChapters
{
    public const string ResourceName = "StageChapters";

    /// <summary>Without the resource the whole set is one chapter.</summary>
    public static readonly StageChapters Single = new([0]);

    readonly int[] firsts;

    public StageChapters(IReadOnlyList<int> firsts)
    {
        if (firsts.Count == 0 || firsts[0] != 0) throw new FormatException("the first chapter starts at stage 0");
        for (int i = 1; i < firsts.Count; i++)
            if (firsts[i] <= firsts[i - 1]) throw new FormatException($"chapter {i + 1} starts at {firsts[i]}, not after {firsts[i - 1]}");
        this.firsts = [.. firsts];
    }

    public IReadOnlyList<int> Firsts => firsts;
    public int Count => firsts.Length;

    /// <summary>The chapter, from 0, that a stage index lies in.</summary>
    public int ChapterOf(int stage)
    {
        int c = 0;
        while (c + 1 < firsts.Length && firsts[c + 1] <= stage) c++;
        return c;
    }

    public bool StartsChapter(int stage) => Array.IndexOf(firsts, stage) >= 0;

    public string ToJson() => "[" + string.Join(',', firsts) + "]";

    public static StageChapters Parse(string text)
    {
        var t = text.Trim();
        if (t.Length < 2 || t[0] != '[' || t[^1] != ']') throw new FormatException("chapters are a JSON array of stage numbers");
        return new(t[1..^1].Split(',', StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
                : throw new FormatException($"\"{s}\" is not a stage number"))
            .ToList());
    }

    /// <summary>The packaged chapters; a broken resource is logged once and the set is one chapter.</summary>
    public static StageChapters Load(ITextResources resources, IDebugLog log)
    {
        if (resources.Load(ResourceName) is not string text) return Single;
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            log.Warn($"{ResourceName} cannot be used: {e.Message}");
            return Single;
        }
    }
}
