/*
 * Drives KeyValueStore saves into failure and reads what SaveNotice.Shown then holds. Each test
 * opens its stores in the temporary folder, builds the notice over them in the runtime's
 * persistent scene, and then calls Save. The first test fails saves through the BeforeRename hook
 * and steps the runtime to let the notice expire. The other two open a path that cannot be read,
 * so saving is off from the start and the file must stay as it was.
 */
#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Tests.Flow;

/// <summary>The line the player sees when progress or settings could not be saved.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_failed_save_is_told_once_for_a_few_seconds_and_again_only_after_a_save_worked()
    {
        var rt = new Runtime(0, headless: true);
        var progress = KeyValueStore.Open(Path.Combine(dir, "progress.json"));
        var settings = KeyValueStore.Open(Path.Combine(dir, "settings.json"), "settings");
        var notice = SaveNotice.Build(rt.PersistentScene, progress, settings);
        // The hook throws as a full disk would; Save turns the exception into a false return, and
        // the notice follows from that failed save, not from setting the hook.
        progress.BeforeRename = _ => throw new IOException("No space left on device");
        rt.Step(1f / 60f);
        Assert.Null(notice.Shown);

        Assert.False(progress.Save());
        Assert.Equal("Progress could not be saved. Is the disk full?", notice.Shown);
        // Runs the frames of ShowSeconds at 60 a second plus two spare, so rounding in the summed
        // time cannot leave the notice up.
        rt.Run((int)(SaveNotice.ShowSeconds * 60) + 2, 1f / 60f);
        Assert.Null(notice.Shown);
        // every later save of the game fails the same way: the player is not told at each one
        Assert.False(progress.Save());
        Assert.Null(notice.Shown);

        progress.BeforeRename = null;
        Assert.True(progress.Save());
        progress.BeforeRename = _ => throw new IOException("No space left on device");
        settings.BeforeRename = _ => throw new IOException("No space left on device");
        // Settings has not failed before, so its first failure is told. The progress failure after
        // it is told too and replaces that text, because the successful save in between made a
        // progress failure news again.
        Assert.False(settings.Save());
        Assert.Equal("Settings could not be saved. Is the disk full?", notice.Shown);
        Assert.False(progress.Save());
        Assert.Equal("Progress could not be saved. Is the disk full?", notice.Shown);
    }

    [Fact]
    public void A_progress_file_this_user_may_not_read_is_left_in_place_and_saving_is_off()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir, "progress.json");
        File.WriteAllText(path, "{\"version\":1,\"ints\":{\"GoldCurrent\":5},\"strings\":{}}");
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            // root reads whatever the mode says: there is nothing to show then
            try { File.ReadAllBytes(path); return; } catch (UnauthorizedAccessException) { }
            var rt = new Runtime(0, headless: true);
            var progress = KeyValueStore.Open(path);
            var notice = SaveNotice.Build(rt.PersistentScene, progress);
            Assert.False(progress.Save());
            Assert.Contains("permission denied", progress.SavingOff);
            Assert.Equal("Progress will not be saved this time: progress.json cannot be read.", notice.Shown);
            // The folder must hold the one path and nothing else, so neither a copy set aside nor
            // a half-written save may appear.
            Assert.Equal([path], Directory.GetFileSystemEntries(dir));
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
    }

    [Fact]
    public void A_progress_path_that_is_no_file_is_left_alone_and_the_player_hears_saving_is_off()
    {
        if (OperatingSystem.IsWindows()) return; // FIFOs are a Unix thing
        var path = Path.Combine(dir, "progress.json");
        // Waiting for mkfifo ensures the FIFO exists before Open. Nothing writes to it, so a plain
        // blocking read of it would hang the test here.
        System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
        var rt = new Runtime(0, headless: true);
        var progress = KeyValueStore.Open(path);
        var notice = SaveNotice.Build(rt.PersistentScene, progress);

        progress.SetInt("GoldCurrent", 5);
        Assert.False(progress.Save());

        Assert.Equal("Progress will not be saved this time: progress.json cannot be read.", notice.Shown);
        Assert.Null(progress.CorruptFileKeptAt);
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
        // Together with the single entry above, this shows that the path was not replaced by a
        // folder.
        Assert.False(new FileInfo(path).Attributes.HasFlag(FileAttributes.Directory));
    }
}
