namespace Pivot.Tests.Desktop;

/// <summary>The host keeps the face rasterised at a bounded number of sizes; dropping them must not show.</summary>
public sealed class TextFontsTests
{
    // A window dragged taller step by step: each step asks for the larger label at a new size and now
    // and then for the smaller one too, which is drawn first, so the cache of sizes fills and is
    // emptied between the two labels of a frame.
    [XvfbFact]
    public void Texts_drawn_before_the_cache_is_emptied_in_a_frame_stay_whole()
    {
        var dir = Directory.CreateTempSubdirectory("pivot-fonts-test-").FullName;
        var heights = Enumerable.Range(0, 76).Select(i => 300 + 20 * i).ToArray();
        var script = new List<string>();
        foreach (int h in heights)
            // QOI: lossless like PNG, and written many times faster.
            script.AddRange([$"size {h * 9 / 16} {h}", $"shot {h}-first.qoi", "wait 2", $"shot {h}-later.qoi"]);
        File.WriteAllLines(Path.Combine(dir, "script.txt"), script);

        Probe.Result result;
        using (var x = new Xvfb(1200, 1900))
            result = Probe.Run(x.Display, dir, TimeSpan.FromSeconds(120), "--test-scene", "--script", "script.txt");
        Assert.True(result.ExitCode == 0, "the host failed: " + result);

        // The scene stands still: the first frame at a size must show what the later one does.
        var differing = heights.Where(h =>
            !File.ReadAllBytes(Path.Combine(dir, $"{h}-first.qoi")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, $"{h}-later.qoi")))).ToList();
        Assert.True(differing.Count == 0, $"the first frame differs from a later one at heights {string.Join(", ", differing)} (in {dir})");
        Directory.Delete(dir, recursive: true);
    }
}
