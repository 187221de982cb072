using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pivot.Platform;
using Pivot.Setup;

namespace Pivot.Tests.Resources;

/// <summary>
/// Every painted picture, pixel for pixel, against the hashes recorded when it was last looked at.
/// A faster painter must paint the same pictures; a picture changed on purpose gets its new line
/// from the file this test writes on failure.
/// </summary>
public class PictureHashTests
{
    static readonly string Recorded = Path.Combine(AppContext.BaseDirectory, "resources", "PictureHashes.txt");

    /// <summary>One line per picture: its name, its pixel and drawing sizes, its pivot and a hash of all of it.</summary>
    public static string Line(Picture p)
    {
        var header = string.Create(CultureInfo.InvariantCulture,
            $"{p.Name} {p.Width}x{p.Height} size {p.Size.X:R},{p.Size.Y:R} pivot {p.Pivot.X:R},{p.Pivot.Y:R}");
        var hash = SHA256.HashData([.. Encoding.UTF8.GetBytes(header), .. p.Rgba]);
        return header + " " + Convert.ToHexString(hash, 0, 12);
    }

    [Fact]
    public void Every_picture_comes_out_as_recorded()
    {
        var actual = GamePictures.Paint().All().Select(Line).ToList();
        var expected = File.ReadAllLines(Recorded).Where(l => l.Length > 0).ToList();
        if (actual.SequenceEqual(expected)) return;

        var written = Path.Combine(Path.GetTempPath(), "pivot-picture-hashes.txt");
        File.WriteAllLines(written, actual);
        var changed = actual.Except(expected).Take(8);
        var gone = expected.Except(actual).Take(8);
        Assert.Fail($"{actual.Count} pictures painted, {expected.Count} recorded; now painted:\n  {string.Join("\n  ", changed)}\n"
            + $"recorded:\n  {string.Join("\n  ", gone)}\nthe whole list as painted is in {written}");
    }
}
