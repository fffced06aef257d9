/*
 * Starts the executable with faulty options, recordings and data folders, and compares its exit
 * code and stderr with what each case expects. The constructor writes the shared fixtures under a
 * temporary root, and the private Run fills in the path placeholders, adds the data folder and
 * rejects any sign of an unhandled exception. Refused input gives code 1 and an output that fails
 * during or after the run gives 4, while a bad log or progress file only brings a warning and the
 * game still ends with 0.
 */
namespace Brambleton.Tests.App;

/// <summary>
/// The real executable against bad command lines, bad recordings and a hostile data folder: each gets
/// one clear line on stderr, the documented exit code, no stack trace, and no file is lost.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-hostile-").FullName;
    /// <summary>
    /// Only named here, not created: tests that need something in the folder beforehand make it
    /// themselves, and the others leave it to the executable.
    /// </summary>
    string Data => Path.Combine(root, "data");
    string Plain => Path.Combine(root, "plain-file");

    public HostileInputTests()
    {
        // A plain file used where a folder is needed, as in {file}/rec.jsonl, whose parent can
        // then never be created.
        File.WriteAllText(Plain, "not a folder");
        // Three frames after the header, so a replay of it ends after frame 3 and a checkpoint at
        // frame 50 is out of reach.
        File.WriteAllText(Path.Combine(root, "short.jsonl"), Header + "\n" + string.Concat(Enumerable.Repeat("{\"dt\":0.016}\n", 3)));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    (int code, string stderr) Run(params string[] args)
    {
        // The data folder is added last, so in the row that ends with --frames the next word is
        // another option and --frames has no value.
        var result = AppProcess.Run(new Dictionary<string, string>(),
            [.. args.Select(a => a.Replace("{root}", root).Replace("{file}", Plain)), "--data-dir", Data]);
        // Lines of a .NET stack trace start with "   at ", and the runtime reports a crash as
        // "Unhandled exception". Checking here covers each test that goes through this method.
        Assert.DoesNotContain("   at ", result.stderr);
        Assert.DoesNotContain("Unhandled", result.stderr);
        return result;
    }

    /// <summary>
    /// A constant, so that the static rows can use it as well as the constructor.
    /// </summary>
    const string Header = "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":3}";

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the message. Compare the two late
    /// checkpoints: with --frames 9, frame 12 is known to be too late before the start and gives 1,
    /// but a recording's length shows only as it plays, so frame 50 of short.jsonl gives 4. The
    /// /proc rows depend on Linux, where that folder takes no new files.
    /// </summary>
    public static TheoryData<string[], int, string> CommandLines => new()
    {
        // values that do not parse
        { ["--headless", "--frames", "abc"], 1, "--frames needs a number of frames" },
        { ["--headless", "--frames", "99999999999"], 1, "'99999999999' is not one" },
        { ["--headless", "--frames", "1.5"], 1, "'1.5' is not one" },
        { ["--headless", "--frames"], 1, "--frames" },
        { ["--headless", "--frames", "1", "--seed", "many"], 1, "--seed needs a seed" },
        { ["--headless", "--frames", "9", "--state-out", "{root}/s.json", "--state-out-at", "0,3"], 1, "'0' is not one" },
        { ["--headless", "--frames", "9", "--state-out", "{root}/s.json", "--state-out-at", "3,x"], 1, "'x' is not one" },
        { ["--headless", "--frames", "9", "--state-out", "{root}/s.json", "--state-out-at", "5,5"], 1, "names frame 5 twice" },
        { ["--headless", "--frames", "9", "--state-out-at", "3"], 1, "--state-out-at needs --state-out FILE" },
        { ["--frames", "9", "--state-out", "{root}/s.json", "--state-out-at", "3"], 1, "--state-out-at needs --headless" },
        { ["--headless", "--frames", "9", "--state-out", "{root}/s.json", "--state-out-at", "3,12"], 1, "frame 12 comes after the run's end" },
        // a checkpoint the recording never reaches: an error exit, not a run that seems to have written it
        { ["--headless", "--replay", "{root}/short.jsonl", "--scene", "demo", "--state-out", "{root}/s.json", "--state-out-at", "2,50"], 4, "frame 50 was never reached: the run ended after 3 frames" },
        // outputs that cannot be written are refused before the run
        { ["--headless", "--frames", "1", "--record", "{root}"], 1, "is a folder" },
        { ["--headless", "--frames", "1", "--record", "{file}/rec.jsonl"], 1, "is a file, not a folder" },
        { ["--headless", "--frames", "1", "--record", ""], 1, "--record needs a file name" },
        { ["--headless", "--frames", "1", "--state-out", ""], 1, "--state-out needs a file name" },
        { ["--headless", "--frames", "1", "--state-out", "{file}/state.json"], 1, "is a file, not a folder" },
        { ["--frames", "1", "--screenshot", "{file}/shot.png"], 1, "is a file, not a folder" },
        { ["--frames", "1", "--screenshot", "{root}/shot"], 1, "must end in .png" },
        { ["--frames", "1", "--screenshot", "{root}"], 1, "must end in .png" },
        { ["--frames", "1", "--screenshot", "/proc/version.png"], 1, "cannot be written" },
        // written to a file that takes the open and then fails the write: an error exit, not a success
        { ["--headless", "--frames", "1", "--scene", "demo", "--state-out", "/proc/version"], 4, "--state-out '/proc/version' could not be written" },
        { ["--headless", "--frames", "1", "--scene", "demo", "--record", "/proc/version"], 4, "--record '/proc/version' could not be written" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_bad_value_gets_one_clear_line_and_its_exit_code(string[] args, int expected, string message)
    {
        var (code, stderr) = Run(args);

        Assert.Equal(expected, code);
        Assert.Contains("brambleton: ", stderr);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// The seed 4294967296 is 2 to the power 32, one more than a uint can hold. The row with
    /// 100,000 touches makes a single line of over a million characters and is refused for its
    /// length; the one with 11 is short and is refused for the number of touches.
    /// </summary>
    public static TheoryData<string, string> Recordings => new()
    {
        { "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":\"7\"}\n", "\"seed\" is \"7\"" },
        { "{\"format\":\"brambleton-input\",\"version\":1}\n", "no \"seed\"" },
        { "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":4294967296}\n", "\"seed\" is 4294967296" },
        { "{\"format\":\"brambleton-input\",\"version\":99999999999,\"seed\":1}\n", "unsupported recording version 99999999999" },
        { "{\"format\":\"brambleton-input\",\"version\":\"1\",\"seed\":1}\n", "unsupported recording version \"1\"" },
        { Header + "\n{\"dt\":0.016,\"t\":[" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"[{i},1,1]")) + "]}\n", "longer than" },
        { Header + "\n{\"dt\":0.016,\"t\":[" + string.Join(",", Enumerable.Range(0, 11).Select(i => $"[{i},1,1]")) + "]}\n", "11 touches in one frame" },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_bad_recording_is_refused_with_its_file_and_line(string content, string message)
    {
        var file = Path.Combine(root, "bad.jsonl");
        File.WriteAllText(file, content);

        var (code, stderr) = Run("--headless", "--replay", file);

        Assert.Equal(1, code);
        // The path followed by a colon shows that the message points into the recording, not just
        // at the option.
        Assert.Contains($"brambleton: {file}:", stderr);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_folder_as_the_recording_is_refused()
    {
        var (code, stderr) = Run("--headless", "--replay", root);
        Assert.Equal(1, code);
        Assert.Contains("is a folder, not a recording", stderr);
    }

    [Fact]
    public void A_log_that_is_a_symbolic_link_is_left_alone_and_the_game_runs_without_it()
    {
        // The link has to be in place before the start, so the data folder is made here rather
        // than by the run.
        Directory.CreateDirectory(Data);
        var target = Path.Combine(root, "passwd");
        File.WriteAllText(target, "root:x:0:0\n");
        File.CreateSymbolicLink(Path.Combine(Data, "brambleton.log"), target);

        var (code, stderr) = Run("--headless", "--frames", "2", "--scene", "demo");

        // Losing the log does not count as a failure: the run ends normally and only stderr tells
        // of it.
        Assert.Equal(0, code);
        Assert.Contains("symbolic link", stderr);
        // Unchanged text in the target proves that no log line was written through the link.
        Assert.Equal("root:x:0:0\n", File.ReadAllText(target));
    }

    /// <summary>
    /// Both contents are valid JSON: the first has no version at all, and the second has a version,
    /// 99, that is not supported.
    /// </summary>
    [Theory]
    [InlineData("{\"settings\":{\"volume\":3}}")]
    [InlineData("{\"version\":99,\"ints\":{\"GoldCurrent\":777},\"strings\":{}}")]
    public void A_progress_file_this_build_cannot_read_is_kept_aside_not_overwritten(string content)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "progress.json"), content);

        var (code, stderr) = Run("--headless", "--frames", "2", "--scene", "demo");

        Assert.Equal(0, code);
        // Exactly one file set aside, with its text unchanged, so the player's 777 gold in the
        // second case is still on disk after the game has started afresh.
        var aside = Assert.Single(Directory.GetFiles(Data, "progress.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("could not be read", stderr);
    }
}
