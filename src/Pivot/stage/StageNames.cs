namespace Pivot.Stage;

/// <summary>
/// The stages' names, packaged beside the stage files as one text resource with one name a line,
/// line n naming stage n; the stage tool writes it from the stage sources' file names.
/// </summary>
public sealed class StageNames(IReadOnlyList<string> names)
{
    public const string ResourceName = "StageNames";

    public static StageNames None { get; } = new([]);

    /// <summary>The names in a resource's text; no text gives no names.</summary>
    public static StageNames Parse(string? text) =>
        new(text is null ? [] : text.Replace("\r", "").TrimEnd('\n').Split('\n').Select(l => l.Trim()).ToArray());

    public int Count => names.Count;

    /// <summary>Stage index's name, or "" when it has none.</summary>
    public string this[int index] => index >= 0 && index < names.Count ? names[index] : "";

    /// <summary>What a source's file name says, as the player reads it: "up-the-wall" is "Up the wall".</summary>
    public static string FromFileName(string name)
    {
        var words = name.Replace('-', ' ').Trim();
        return words.Length == 0 ? "" : char.ToUpperInvariant(words[0]) + words[1..];
    }

    /// <summary>The resource's text for these names, one a line.</summary>
    public static string Format(IEnumerable<string> names) => string.Join('\n', names) + "\n";
}
