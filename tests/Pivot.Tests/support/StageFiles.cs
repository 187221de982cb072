using Pivot.Platform;
using Pivot.Stage;

namespace Pivot.Tests.Support;

/// <summary>Stage files a test packages itself, written from stage pictures as the stage tool writes them.</summary>
public sealed class StageFiles : ITextResources
{
    readonly List<string> files = [];

    public StageFiles(params string[] pictures)
    {
        foreach (var picture in pictures) Add(picture);
    }

    public int Count => files.Count;

    public void Add(string picture) => files.Add(StorageController.ToJson(StageText.Parse(picture)));

    /// <summary>The par resource to package beside the stages, if any.</summary>
    public string? Par { get; init; }

    public string? Load(string name)
    {
        if (name == StagePar.ResourceName) return Par;
        const string prefix = StorageController.StageFilePrefix;
        if (!name.StartsWith(prefix) || !int.TryParse(name[prefix.Length..], out int i)) return null;
        return i >= 0 && i < files.Count ? files[i] : null;
    }
}
