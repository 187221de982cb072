/*
 * Checks how FilePreferenceStore keeps its values in a JSON file: through flushes and restarts,
 * after corrupt or half-written files, and where the path cannot be read or written. A restart is
 * played by opening a second store on the same path, which can know only what the first one put on
 * disk. Trouble must show as a line in the log and default values, not as an exception.
 */
using System.Numerics;
using Pivot.Platform;
using Pivot.Platform.Headless;

namespace Pivot.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the files and the log lines counted belong to
    /// that case alone.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pivot-prefs-").FullName;
    readonly MemoryLog log = new();
    string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_flush_and_a_fresh_start()
    {
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetInt("ClearedStage", 7);
        store.SetInt("ControllMethod", 1);
        store.Flush();

        var again = new FilePreferenceStore(PrefsPath, log);
        Assert.Equal(7, again.GetInt("ClearedStage"));
        Assert.True(again.HasKey("ControllMethod"));
        // The second argument is what a missing key reads as.
        Assert.Equal(-1, again.GetInt("Missing", -1));
        Assert.Empty(log.Lines);
        // The flush writes beside the real file and then renames, so no temporary file may remain.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void Values_set_but_not_flushed_are_not_written()
    {
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetInt("ClearedStage", 3);
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData("{\"ClearedStage\": 3")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ClearedStage\": \"three\"}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_reads_as_defaults_is_kept_aside_and_logged_once(string content)
    {
        // The contents cover JSON cut short, valid JSON that is not an object, a value of the
        // wrong type, and text that is not JSON.
        File.WriteAllText(PrefsPath, content);

        var store = new FilePreferenceStore(PrefsPath, log);

        Assert.False(store.HasKey("ClearedStage"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        // The bad text must survive unchanged under the new name, so what it held can still be
        // recovered.
        Assert.Equal(content, File.ReadAllText(aside));

        // The store must go on working after the bad file, and its next flush writes a good one.
        store.SetInt("ClearedStage", 1);
        store.Flush();
        Assert.Equal(1, new FilePreferenceStore(PrefsPath, log).GetInt("ClearedStage"));
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_loses_nothing()
    {
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetInt("ClearedStage", 5);
        store.Flush();
        // What a crash leaves behind: a half-written temporary file beside the good one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ClearedStage\": 6, \"Tit");

        var after = new FilePreferenceStore(PrefsPath, log);
        // Reads 5, not 6: the leftover temporary file is ignored.
        Assert.Equal(5, after.GetInt("ClearedStage"));
        Assert.Empty(log.Lines);

        after.SetInt("ClearedStage", 6);
        // The leftover already has the name this flush writes to, and must not get in its way.
        after.Flush();
        Assert.Equal(6, new FilePreferenceStore(PrefsPath, log).GetInt("ClearedStage"));
    }

    [Fact]
    public void Delete_all_empties_the_file_too()
    {
        var store = new FilePreferenceStore(PrefsPath, log);
        store.SetInt("ClearedStage", 5);
        store.Flush();
        // No Flush follows, so DeleteAll itself has to bring the file up to date.
        store.DeleteAll();
        Assert.False(new FilePreferenceStore(PrefsPath, log).HasKey("ClearedStage"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        // A regular file in the place of the folder: nothing can be created below it, whatever
        // rights the user has.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "prefs.json"), log);
        store.SetInt("ClearedStage", 1);
        store.Flush();
        // Opening and flushing on the unusable path together log one line.
        Assert.Single(log.Lines);
    }
    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // Written as bytes because File.WriteAllText puts no byte order mark in front by default.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"ClearedStage\": 4}"u8]);
        Assert.Equal(4, new FilePreferenceStore(PrefsPath, log).GetInt("ClearedStage"));
        Assert.Empty(log.Lines);
    }

    // A pipe blocked the start for ever; a link to /dev/zero read until memory ran out.
    [Theory]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a link to /dev/zero", "not a regular file")]
    [InlineData("a file past the size limit", "larger than")]
    public async Task What_is_no_regular_file_of_a_sane_size_reads_as_missing_and_is_logged_once(string what, string says)
    {
        switch (what)
        {
            case "a named pipe":
                // Opening a pipe to read blocks until someone opens it to write, and here nobody
                // does.
                await System.Diagnostics.Process.Start("mkfifo", [PrefsPath])!.WaitForExitAsync();
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            default:
                // The padding leaves the JSON valid, so size is the only ground for turning the
                // file down.
                File.WriteAllText(PrefsPath, "{\"ClearedStage\": 4" + new string(' ', FilePreferenceStore.MaxFileBytes) + "}");
                break;
        }

        // Opened on a pool thread, so a constructor that blocks fails the check after 10 seconds
        // instead of hanging the run.
        var opening = Task.Run(() => new FilePreferenceStore(PrefsPath, log));
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) == opening, what + " holds up the start");

        var store = await opening;
        Assert.False(store.HasKey("ClearedStage"));
        Assert.Contains(says, Assert.Single(log.Lines));
        store.SetInt("ClearedStage", 2);
        store.Flush();
        // Reading 2 back shows that the flush put a regular file in place of the pipe or link; a
        // value written through a link to /dev/zero would be lost.
        Assert.Equal(2, new FilePreferenceStore(PrefsPath, log).GetInt("ClearedStage"));
    }
}
