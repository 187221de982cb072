using Pivot.Rules;
using Pivot.Setup;
using System.Text.RegularExpressions;
using Pivot.Stage;

namespace Pivot.StageTool;

/// <summary>
/// One designer-readable stage, stages/NN-name.txt: comment lines ("// idea: …", and "// needs: S I"
/// for the picture letters the idea lives in) and then the picture that <see cref="StageText"/> reads.
/// Stage NN becomes StageData_NN.
/// </summary>
public sealed partial record StageSource(int Index, string Name, string Text)
{
    public string FileName => $"{Index:00}-{Name}.txt";
    public string JsonName => $"StageData_{Index}.json";
    public ObjectDataToSave Data => StageText.Parse(Text);
    public string Idea => Header("idea") ?? "";

    /// <summary>"// chapter: name" opens a chapter with this stage.</summary>
    public string? Chapter => Header("chapter");

    /// <summary>The chapters of a set of sources; the first stage opens the first chapter, named or not.</summary>
    public static StageChapters ChaptersOf(IReadOnlyList<StageSource> sources) =>
        new([0, .. sources.Where(s => s.Index > 0 && s.Chapter is not null).Select(s => s.Index)]);

    /// <summary>
    /// Groups of picture letters without which the stage must have no solution, one "// needs:" line
    /// each: every group is taken out on its own, so two lines say that both objects are needed.
    /// </summary>
    public IReadOnlyList<string> Needs =>
        [.. Headers("needs").Select(h => h.Replace(" ", "")).Where(h => h.Length > 0)];

    /// <summary>
    /// The picture with the letters taken out: a forbidden cell becomes empty, anything else plain
    /// brick, so what is left is the stage without that part of its idea.
    /// </summary>
    public ObjectDataToSave DataWithout(string letters)
    {
        var lines = Text.Replace("\r", "").Split('\n')
            .Select(l => l.TrimStart().StartsWith("//") || l.StartsWith("bottom:") ? l
                : string.Concat(l.Select(c => letters.Contains(c) ? (c == 'x' ? '.' : '#') : c)));
        return StageText.Parse(string.Join('\n', lines));
    }

    string? Header(string key) => Headers(key).FirstOrDefault();

    IEnumerable<string> Headers(string key)
    {
        foreach (var line in Text.Replace("\r", "").Split('\n'))
        {
            var l = line.Trim();
            if (!l.StartsWith("//")) continue;
            l = l[2..].Trim();
            if (l.StartsWith(key + ":", StringComparison.OrdinalIgnoreCase)) yield return l[(key.Length + 1)..].Trim();
        }
    }

    public static List<Move> ParseMoves(string text) =>
        [.. text.Split((char[])[' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(t => t.ToUpperInvariant() switch
        {
            "R" => Move.Right,
            "L" => Move.Left,
            "D" => Move.Drop,
            _ => throw new FormatException($"unknown move \"{t}\" (R, L or D)"),
        })];

    [GeneratedRegex(@"^(\d{2})-([a-z0-9-]+)\.txt$")]
    private static partial Regex NamePattern();

    /// <summary>Every source of a folder, by index; the indices must run from 0 without a gap.</summary>
    public static List<StageSource> LoadFolder(string folder)
    {
        var list = new List<StageSource>();
        foreach (var path in Directory.GetFiles(folder, "*.txt"))
        {
            var name = Path.GetFileName(path);
            var m = NamePattern().Match(name);
            if (!m.Success) throw new FormatException($"{name}: stage sources are named NN-name.txt");
            list.Add(new StageSource(int.Parse(m.Groups[1].Value), m.Groups[2].Value, File.ReadAllText(path)));
        }
        list.Sort((a, b) => a.Index.CompareTo(b.Index));
        if (list.Count > PivotGame.MaxStages)
            throw new FormatException($"{list.Count} stage sources; the title has gates for at most {PivotGame.MaxStages}");
        for (int i = 0; i < list.Count; i++)
            if (list[i].Index != i)
                throw new FormatException($"stage sources must be numbered 00, 01, … without gaps; {list[i].FileName} is number {i + 1}");
        return list;
    }
}

public enum BuildStatus { UpToDate, Stale, Missing, Extra }

public sealed record BuildItem(string FileName, BuildStatus Status, string? Json);

/// <summary>Turns sources into the packaged stage files; stale, missing and left-over files are what a check fails on.</summary>
public static class StageBuild
{
    static readonly Regex StageFileName = new(@"^StageData_(\d+)\.json$");
    static readonly string ChaptersFile = StageChapters.ResourceName + ".json";

    /// <summary>The file beside the stage files that names them, one a line.</summary>
    public const string NamesFile = StageNames.ResourceName + ".txt";

    /// <summary>What building would do, given the stage files that are there now (file name → text).</summary>
    public static List<BuildItem> Plan(IReadOnlyList<StageSource> sources, IReadOnlyDictionary<string, string> existing)
    {
        var items = new List<BuildItem>();
        var wanted = new HashSet<string>();
        BuildItem Item(string file, string text) => new(file, !existing.TryGetValue(file, out var old) ? BuildStatus.Missing
            : old == text ? BuildStatus.UpToDate : BuildStatus.Stale, text);
        foreach (var s in sources)
        {
            wanted.Add(s.JsonName);
            items.Add(Item(s.JsonName, StageFile.Write(s.Data)));
        }
        // The names go in a file of their own: the stage file format has no room for them.
        items.Add(Item(NamesFile, StageNames.Format(sources.Select(s => StageNames.FromFileName(s.Name)))));
        foreach (var name in existing.Keys.Where(n => StageFileName.IsMatch(n) && !wanted.Contains(n)).Order())
            items.Add(new BuildItem(name, BuildStatus.Extra, null));
        items.Add(Item(ChaptersFile, StageSource.ChaptersOf(sources).ToJson()));
        return items;
    }

    public static Dictionary<string, string> ReadFolder(string folder)
    {
        var files = new Dictionary<string, string>();
        if (!Directory.Exists(folder)) return files;
        foreach (var path in Directory.GetFiles(folder, "StageData_*.json").Append(Path.Combine(folder, ChaptersFile)).Append(Path.Combine(folder, NamesFile)).Where(File.Exists))
            files[Path.GetFileName(path)] = File.ReadAllText(path);
        return files;
    }

    public static void Apply(IEnumerable<BuildItem> items, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var item in items)
        {
            var path = Path.Combine(folder, item.FileName);
            if (item.Status is BuildStatus.Missing or BuildStatus.Stale) File.WriteAllText(path, item.Json);
            else if (item.Status == BuildStatus.Extra) File.Delete(path);
        }
    }
}
