/*
 * Exercises KeyValueStore against real files in a temporary folder made for each test. Most tests
 * write through one store and then open a second on the same path, so what they read back must
 * have come from the file and not from memory. The rest plant damaged, foreign or leftover files
 * and check that the store starts usable while the unreadable bytes survive under another name.
 * Saving goes through a temporary file and a rename, and the BeforeRename hook lets a test fail it
 * between the two.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Fixed clock value passed to Open, so the time stamp in a kept file's name is known: 05:30:00
    /// UTC gives 20261223T053000Z.
    /// </summary>
    static readonly DateTime Moment = new(2026, 12, 23, 5, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void SavedValues_ComeBackInANewStore_AndDeletesPersist()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        var a = KeyValueStore.Open(path);
        a.SetInt("GoldCurrent", -42);
        a.SetInt("Max", int.MaxValue);
        // Commas, quotes and a non-ASCII apostrophe check both JSON escaping and the text
        // encoding.
        a.SetString("TamedAllies", "0,3,\"quoted\" ’");
        a.SetString("Gone", "x");
        // Deleted before the first save, so the key must not reach the file at all.
        a.DeleteKey("Gone");
        Assert.True(a.Save());

        var b = KeyValueStore.Open(path);
        Assert.Equal(-42, b.GetInt("GoldCurrent"));
        Assert.Equal(int.MaxValue, b.GetInt("Max"));
        Assert.Equal("0,3,\"quoted\" ’", b.GetString("TamedAllies"));
        Assert.False(b.HasKey("Gone"));
        // An absent key returns the caller's default.
        Assert.Equal(5, b.GetInt("Missing", 5));
        Assert.Equal("d", b.GetString("Missing", "d"));

        b.DeleteAll();
        b.Save();
        // A third store shows that the deletion was written, since b itself would be empty even
        // without a save.
        Assert.Empty(KeyValueStore.Open(path).Keys);
    }

    [Fact]
    public void AKey_HoldsOneKindOfValue()
    {
        var s = new KeyValueStore();
        s.SetString("k", "text");
        // Setting an int under a key that holds a string replaces the string, so the string getter
        // falls back to its default.
        s.SetInt("k", 3);
        Assert.Equal(3, s.GetInt("k"));
        Assert.Equal("none", s.GetString("k", "none"));
        s.SetString("k", "again");
        Assert.Equal(-1, s.GetInt("k", -1));
        // After three writes the key is still listed once, not once per kind.
        Assert.Single(s.Keys);
    }

    [Fact]
    public void UnsavedChanges_DoNotReachTheFile()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        var a = KeyValueStore.Open(path);
        a.SetInt("x", 1);
        a.Save();
        a.SetInt("x", 2);
        // The file still holds the 1 from the last Save, because the later SetInt changed only
        // memory.
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("x"));
    }

    /// <summary>
    /// Rows with one argument leave why null and check only the general log message. The others
    /// also name the reason that must be logged, so a wrong version and a missing section are told
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("")]                                       // truncated to nothing
    [InlineData("{\"version\":1,\"ints\":{\"GoldCurrent\":5")] // cut off mid-write
    [InlineData("\0\0\0\0")]                                 // zero-filled after a power loss
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"GoldCurrent\":\"five\"}}")]
    [InlineData("{\"ints\":{\"GoldCurrent\":99999999999}}")]
    [InlineData("{\"strings\":{\"TamedAllies\":3}}")]
    // valid JSON of another shape or version: not ours to read, so not ours to overwrite either
    [InlineData("{}", "no \"version\"")]
    [InlineData("{\"settings\":{\"volume\":3}}", "no \"version\"")]
    [InlineData("{\"version\":1}", "no \"ints\" section")]
    [InlineData("{\"version\":1,\"ints\":{}}", "no \"strings\" section")]
    [InlineData("{\"version\":99,\"ints\":{\"GoldCurrent\":5},\"strings\":{}}", "newer version of the game (format 99")]
    [InlineData("{\"version\":0,\"ints\":{},\"strings\":{}}", "format 0 is not one this build reads")]
    [InlineData("{\"version\":\"1\",\"ints\":{},\"strings\":{}}", "\"version\" is \"1\"")]
    [InlineData("{\"version\":1.5,\"ints\":{},\"strings\":{}}", "\"version\" is 1.5")]
    public void AnUnreadableFile_IsKeptAside_LoggedOnce_AndTheStoreStartsEmpty(string content, string why = null)
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        File.WriteAllText(path, content);
        // The sink is added to the shared Log before Open, which does the logging, and is removed
        // in the finally block even when an assertion fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var s = KeyValueStore.Open(path, () => Moment);

            var aside = path + ".corrupt-20261223T053000Z";
            // The store reports where it put the file, and the name is the original path plus the
            // stamp from the fixed clock.
            Assert.Equal(aside, s.CorruptFileKeptAt);
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Empty(s.Keys);
            // Exactly one message, so neither silence nor repeated logging passes.
            Assert.Equal(1, log.Count(path + " could not be read"));
            if (why != null) Assert.Equal(1, log.Count(why));

            // the game's defaults can be saved now without touching the kept file
            s.SetInt("GoldCurrent", 0);
            Assert.True(s.Save());
            Assert.Equal(content, File.ReadAllText(aside));
            // The default of -1 tells a saved 0 apart from a key that was never written.
            Assert.Equal(0, KeyValueStore.Open(path).GetInt("GoldCurrent", -1));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void AFileWithAByteOrderMark_IsRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        // EF BB BF is the UTF-8 byte order mark. It is written as raw bytes ahead of otherwise
        // valid JSON, and must not make the file count as corrupt.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"ints\":{\"GoldCurrent\":42},\"strings\":{\"TamedAllies\":\"0,3\"}}"u8]);

        var s = KeyValueStore.Open(path);

        Assert.Null(s.CorruptFileKeptAt);
        Assert.Equal(42, s.GetInt("GoldCurrent"));
        Assert.Equal("0,3", s.GetString("TamedAllies"));
    }

    [Fact]
    public void AFileWithBrokenUtf8InAName_IsKeptAsideWhole()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        // 0xB7 is a UTF-8 continuation byte with no lead byte before it, so the name is invalid
        // although the JSON around it is well formed.
        byte[] bytes = [.. "{\"version\":1,\"ints\":{},\"strings\":{\"Tamed"u8, 0xB7, .. "\":\"0\"}}"u8];
        File.WriteAllBytes(path, bytes);

        var s = KeyValueStore.Open(path);

        Assert.NotNull(s.CorruptFileKeptAt);
        // Compared as bytes, because decoding as text would replace the bad byte and hide a change
        // to it.
        Assert.Equal(bytes, File.ReadAllBytes(s.CorruptFileKeptAt));
        Assert.Empty(s.Keys);
    }

    [Fact]
    public void ASecondBadFileAtTheSameMoment_GetsItsOwnName()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        File.WriteAllText(path, "bad one");
        KeyValueStore.Open(path, () => Moment);
        File.WriteAllText(path, "bad two");
        // The same clock value gives the same stamp, so the second file needs the suffix -2 to
        // keep from replacing the first.
        var s = KeyValueStore.Open(path, () => Moment);
        Assert.Equal(path + ".corrupt-20261223T053000Z-2", s.CorruptFileKeptAt);
        Assert.Equal("bad one", File.ReadAllText(path + ".corrupt-20261223T053000Z"));
        Assert.Equal("bad two", File.ReadAllText(s.CorruptFileKeptAt));
    }

    [Fact]
    public void ASaveThatFailsBeforeTheRename_LeavesTheOldFileWhole()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        var s = KeyValueStore.Open(path);
        s.SetInt("GoldCurrent", 100);
        s.Save();
        var before = File.ReadAllBytes(path);

        s.SetInt("GoldCurrent", 999);
        // Throws at the hook just before the rename, when the new content has not yet taken the
        // real file's place. Save must report this as false and not let the exception out.
        s.BeforeRename = _ => throw new IOException("disk pulled out");
        Assert.False(s.Save());

        Assert.Equal(before, File.ReadAllBytes(path));
        // A failed save also cleans up its temporary file.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(100, KeyValueStore.Open(path).GetInt("GoldCurrent"));

        // The failure does not spoil the store: 999 is still in memory, and the next Save writes
        // it.
        s.BeforeRename = null;
        Assert.True(s.Save());
        Assert.Equal(999, KeyValueStore.Open(path).GetInt("GoldCurrent"));
    }

    [Fact]
    public void AStaleTemporaryFileFromAKilledSave_IsIgnored()
    {
        using var dir = new TempFolder();
        var path = dir.File("progress.json");
        var s = KeyValueStore.Open(path);
        s.SetInt("GoldCurrent", 7);
        s.Save();
        // a kill mid-write leaves half a temporary file beside the real one
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"GoldCurr");

        var again = KeyValueStore.Open(path);
        Assert.Equal(7, again.GetInt("GoldCurrent"));
        Assert.Null(again.CorruptFileKeptAt);
        again.SetInt("GoldCurrent", 8);
        // The leftover file has the name that Save uses, so this save must get past it and leave
        // none behind.
        Assert.True(again.Save());
        Assert.Equal(8, KeyValueStore.Open(path).GetInt("GoldCurrent"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Save_MakesTheDataFolderWhenMissing()
    {
        using var dir = new TempFolder();
        // Neither a nor b exists yet, so Open has to accept a missing folder and Save has to
        // create both levels.
        var path = Path.Combine(dir.Path, "a", "b", "progress.json");
        var s = KeyValueStore.Open(path);
        s.SetInt("x", 1);
        Assert.True(s.Save());
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("x"));
    }
}
