/*
 * Tests the file that keeps painted pictures between starts, both directly through PictureCache
 * and through GamePictures.ReadOrPaint, which falls back to painting. A set is written under a key
 * and read back under the same one; any damage or another key must give null. Pictures are
 * compared by their PictureHashTests lines, which cover name, sizes, pivot and pixels. Each test
 * works in a temp folder of its own, deleted afterwards.
 */
using Pivot.Platform;
using Pivot.Platform.Headless;
using Pivot.Resources;
using Pivot.Resources.Art;
using Pivot.Setup;
using Pivot.Tests.Support;

namespace Pivot.Tests.Resources;

/// <summary>The baked pictures in the cache folder: read back as written, and never used when they might be wrong.</summary>
public sealed class PictureCacheTests : IDisposable
{
    const int Stages = StagePictures.NumberCount;
    readonly string dir = Directory.CreateTempSubdirectory("pivot-cache-test-").FullName;
    string File1 => Path.Combine(dir, "pivot", "pictures.bin");
    /// <summary>
    /// Gives a new list on each use, so a test may replace entries, but the pictures in it are
    /// shared with other tests and must not be changed.
    /// </summary>
    static List<Picture> Painted => [.. TestGame.SharedPictures.All()];
    static string Key => GamePictures.CacheKey(Stages);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static List<string> Lines(IEnumerable<Picture> pictures) => pictures.Select(PictureHashTests.Line).ToList();

    [Fact]
    public void Pictures_read_back_as_they_were_written()
    {
        Assert.True(PictureCache.Write(File1, Key, Painted));
        Assert.Equal(Lines(Painted), Lines(PictureCache.Read(File1, Key)!));
    }

    public static TheoryData<string> Damages => new() { "missing", "other painter", "cut short", "bytes after the end", "not a cache", "empty", "a side too long", "a broken name length", "a flipped pixel" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_that_might_be_wrong_is_not_used(string damage)
    {
        // The other painter case differs in its key alone; the rest start from a good file that
        // the switch then damages.
        PictureCache.Write(File1, damage == "other painter" ? "another build" : Key, Painted);
        var bytes = File.ReadAllBytes(File1);
        switch (damage)
        {
            case "missing": File.Delete(File1); break;
            case "cut short": File.WriteAllBytes(File1, bytes[..^100]); break;
            case "bytes after the end": File.WriteAllBytes(File1, [.. bytes, 0]); break;
            case "not a cache": File.WriteAllText(File1, "{ \"ClearedStage\": 3 }"); break;
            case "empty": File.WriteAllBytes(File1, []); break;
            case "a side too long":
                // The first picture's width, just after the header, the key, the count and its name.
                int at = "PIVOTPIC".Length + 4 + 1 + Key.Length + 4 + 1 + Painted[0].Name.Length;
                // Proves that the offset counted above really is the width. It counts one byte for
                // each text length, which holds for texts under 128 bytes.
                Assert.Equal(Painted[0].Width, BitConverter.ToInt32(bytes, at));
                BitConverter.GetBytes(1 << 20).CopyTo(bytes, at);
                File.WriteAllBytes(File1, bytes);
                break;
            case "a flipped pixel":
                // One bit changes and the file keeps its length, so a check of sizes alone would
                // not notice.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(File1, bytes);
                break;
            case "a broken name length":
                // The first picture's name length, after the header, the key and the count: a length byte may not go on past five.
                int name = "PIVOTPIC".Length + 4 + 1 + Key.Length + 4;
                Assert.Equal(Painted[0].Name.Length, bytes[name]);
                // A length is stored seven bits to a byte, with the top bit saying that another
                // follows; in 0xFF that bit is set.
                bytes.AsSpan(name, 5).Fill(0xFF);
                File.WriteAllBytes(File1, bytes);
                break;
        }
        Assert.Null(PictureCache.Read(File1, Key));
    }

    [Fact]
    public void A_start_with_a_kept_set_reads_it_instead_of_painting()
    {
        // A marked pixel proves the pictures came from the file.
        var marked = Painted;
        var first = marked[0];
        // Cloned because the array belongs to the shared pictures.
        var rgba = (byte[])first.Rgba.Clone();
        // Turns a value v into 255 - v, which differs from v for any byte.
        rgba[0] ^= 0xFF;
        marked[0] = new Picture(first.Name, first.Width, first.Height, rgba, first.Size, first.Pivot);
        PictureCache.Write(File1, Key, marked);

        var log = new MemoryLog();
        var pictures = GamePictures.ReadOrPaint(File1, Stages, log);

        // Relies on the first brick being the first picture that All() gives, the one marked
        // above.
        Assert.Equal(rgba[0], pictures.Stage.Bricks[0].Rgba[0]);
        Assert.Equal(Lines(marked), Lines(pictures.All()));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_stale_set_is_painted_again_and_replaced()
    {
        // Both the key and the number of pictures are wrong here. Reading the file again under the
        // current key, at the end, shows that the new set was written over it.
        PictureCache.Write(File1, "an older painter", Painted.Take(3).ToList());

        var pictures = GamePictures.ReadOrPaint(File1, Stages, new MemoryLog());

        Assert.Equal(Lines(Painted), Lines(pictures.All()));
        Assert.Equal(Lines(Painted), Lines(PictureCache.Read(File1, Key)!));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_pictures_and_says_so()
    {
        // A file where the folder should be: nothing can be created under it.
        File.WriteAllText(Path.Combine(dir, "pivot"), "");
        var log = new MemoryLog();

        var pictures = GamePictures.ReadOrPaint(File1, 3, log);

        // The stage count passed in decides how many number pictures there are, even when the set
        // cannot be kept.
        Assert.Equal(3, pictures.Stage.Numbers.Length);
        Assert.Contains(log.Lines, l => l.Contains("could not be kept"));
        // A failed write must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }
}
