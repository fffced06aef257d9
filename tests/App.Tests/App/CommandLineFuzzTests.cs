/*
 * Checks that bad option values stop the program before it runs, both by calling Program.Run in
 * this process and by starting the executable. The options come from AppOptions.CreateCommand;
 * BadValues picks a generator for each by its type, its output or input role, or its name, and
 * Around supplies the rest of the command line. Fixtures must lay out the files and links under
 * the temporary root first, because many bad values are paths to them. The tests then look at the
 * exit code, the text on stderr and the files left behind.
 */
#nullable enable
using System.CommandLine;
using Brambleton.App;
using CsCheck;

namespace Brambleton.Tests.App;

/// <summary>
/// Every option the command line declares, read from the declared options themselves, so an option added
/// later is covered too: each gets generated values it must refuse, and each refusal is one line naming
/// the option, exit code 1, and no run. Outputs also get the files the run reads or keeps.
/// </summary>
public sealed class CommandLineFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own root, and nothing one
    /// case writes can be seen by another.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("brambleton-options-").FullName;
    string Data => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The handler passed in is a dummy, since only the option list is wanted. Help and version are
    /// left out because they have no value to refuse.
    /// </summary>
    static readonly IReadOnlyList<Option> Declared = AppOptions.CreateCommand(_ => 0).Options.Where(o => o is not System.CommandLine.Help.HelpOption and not VersionOption).ToList();

    /// <summary>
    /// Both bounds of the generator's range are inclusive, hence Length - 1 for the last index.
    /// </summary>
    static Gen<string> Of(params string[] values) => Gen.Int[0, values.Length - 1].Select(i => values[i]);

    /// <summary>
    /// Unwraps a nullable type, so an int? option gets the same bad values as an int one.
    /// </summary>
    static Type ValueType(Option o) => Nullable.GetUnderlyingType(o.ValueType) ?? o.ValueType;

    /// <summary>Values an option of this kind must refuse.</summary>
    Gen<string> BadValues(Option o)
    {
        // The order of these tests matters: bool and int are settled by type alone, then outputs
        // and inputs by their lists, and only what is left is matched by name.
        var type = ValueType(o);
        if (type == typeof(bool)) return Of("maybe", "2", "yes please", "on");
        // The fixed list holds near misses: "٣" is a digit in Unicode, but int parsing takes only
        // 0 to 9. The generated longs start at 2147483648, one above int.MaxValue, so they are
        // well-formed numbers that still do not fit.
        if (type == typeof(int))
            return Gen.OneOf(
                Of("", " ", "abc", "1.5", "1e3", "0x10", "99999999999", "-99999999999", "٣", "1,000", "NaN"),
                Gen.Long[int.MaxValue + 1L, long.MaxValue].Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                Gen.String[Gen.Char["a-z"], 1, 8]);
        // The paths cover a folder, the files kept in the data folder, the same folder reached
        // through ".." or a symbolic link, and a parent that is a plain file. replay.jsonl clashes
        // only when the run also replays it; Around leaves --replay out for --record, so that
        // option gets the linked progress file instead.
        if (AppOptions.OutputOptions.Contains(o))
            return Of("", " ", root, Path.Combine(Data, "progress.json"), Path.Combine(Data, "settings.json"),
                Path.Combine(Data, "brambleton.log"), Path.Combine(Data, "sub", "..", "progress.json"), Path.Combine(root, "link", "x.json"),
                o.Name == "--record" ? Path.Combine(root, "link", "progress.json") : Path.Combine(root, "replay.jsonl"), Path.Combine(root, "plain", "x.json"));
        // The fifo is a named pipe: opening one for reading normally blocks until a writer comes,
        // so a run that accepted it could hang. On Windows it is not created, and the path is just
        // another missing file.
        if (AppOptions.InputOptions.Contains(o))
            return Of("", " ", root, Path.Combine(root, "missing.jsonl"), Path.Combine(root, "fifo"));
        // An option that matches no case throws, so a newly declared one fails the tests until it
        // has bad values here. The generated scene names have 9 to 12 letters and so cannot come
        // out as demo, menu or game.
        return o.Name switch
        {
            "--scene" => Gen.OneOf(Of("", "../menu", "/etc/passwd", "menu/..", "Menu"), Gen.String[Gen.Char["a-z"], 9, 12]),
            "--promo-server" => Of("", "ftp://x", "file:///etc/passwd", "javascript:alert(1)", "www.example.com"),
            "--data-dir" => Of("", " ", "\t"),
            "--state-out-at" => Gen.OneOf(Of("", " ", "0", "-1", "1,,2", "1.5", "3,3", "99999999999", "1;2", "x"),
                Gen.String[Gen.Char["a-z"], 1, 8]),
            _ => throw new InvalidOperationException($"{o.Name} is an option this test does not know how to refuse; give it bad values here"),
        };
    }

    void Fixtures()
    {
        // Needed before any generated value is tried: without these files and links, several paths
        // would be refused only for being missing, or not at all.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(root, "replay.jsonl"), "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":3}\n");
        File.WriteAllText(Path.Combine(root, "plain"), "a file, not a folder");
        // The link leads to the data folder, so root/link/progress.json and data/progress.json are
        // one file under two names.
        if (!Directory.Exists(Path.Combine(root, "link"))) Directory.CreateSymbolicLink(Path.Combine(root, "link"), Data);
        // .NET has no call to make a named pipe file, so the mkfifo tool does it. The wait makes
        // sure the pipe exists before a value names it.
        if (!OperatingSystem.IsWindows() && !File.Exists(Path.Combine(root, "fifo")))
            System.Diagnostics.Process.Start("mkfifo", Path.Combine(root, "fifo"))!.WaitForExit();
    }

    /// <summary>The rest of a command line that is good by itself, so the option under test is the only fault;
    /// an output is paired with the recording, so an output naming it is a clash.</summary>
    string[] Around(Option o)
    {
        // The data folder has to stay the first two entries, because the filter below keeps just
        // those (i < 2) for --record, giving "--data-dir Data --scene demo" with no recording to
        // replay. --data-dir itself gets a line without a data folder, as the caller adds it.
        var args = new List<string> { "--data-dir", Data };
        if (o.Name != "--replay") args.AddRange(["--replay", Path.Combine(root, "replay.jsonl")]);
        return o.Name is "--data-dir" ? ["--scene", "demo", "--frames", "1"] : [.. args.Where((_, i) => o.Name != "--record" || i < 2), "--scene", "demo"];
    }

    [Fact]
    public void Every_declared_option_refuses_generated_bad_values_with_one_line_and_exit_1()
    {
        Fixtures();
        // Guards against an empty or cut-down list, with which the loop below would pass without
        // testing much.
        Assert.True(Declared.Count >= 15, "the options are read from the command line");
        foreach (var option in Declared)
        {
            BadValues(option).Sample(value =>
            {
                var error = new StringWriter();
                bool ran = false;
                // The colon ties the value to a bool option; given as a separate word, it might
                // not be read as that option's value at all.
                var args = ValueType(option) == typeof(bool) ? [.. Around(option), $"{option.Name}:{value}"] : Around(option).Append(option.Name).Append(value).ToArray();
                // The callback stands where the game would start, so the flag shows whether a bad
                // value got past the checks, whatever the exit code says.
                int code = Program.Run(args, _ => { ran = true; return 0; }, error);
                var text = error.ToString();
                Assert.False(ran, $"{option.Name} '{value}' ran");
                Assert.Equal(1, code);
                Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith("brambleton: ", text);
            }, iter: 60, threads: 1);
        }
        Assert.True(File.Exists(Path.Combine(root, "replay.jsonl")));
        // No refused output may leave a file in the data folder, not even an empty one or a log.
        Assert.Empty(Directory.GetFiles(Data));
    }

    [Fact]
    public void A_value_missing_at_the_end_of_the_line_is_refused_for_every_option_that_takes_one()
    {
        foreach (var option in Declared.Where(o => ValueType(o) != typeof(bool)))
        {
            var error = new StringWriter();
            // --data-dir goes alone, since putting the usual data folder in front would name it
            // twice. The others come last, so nothing follows that could be taken as their value.
            int code = Program.Run(option.Name == "--data-dir" ? [option.Name] : ["--data-dir", Data, option.Name], _ => 0, error);
            Assert.True(code == 1, $"{option.Name} with no value gave {code}");
            Assert.Contains(option.Name, error.ToString());
        }
    }

    /// <summary>The same through the real executable, one generated bad value for each declared option: what a
    /// shell sees is one line, exit code 1, and no trace.</summary>
    [Fact]
    public void The_executable_refuses_a_generated_bad_value_of_every_declared_option_with_one_line_and_exit_1()
    {
        Fixtures();
        foreach (var option in Declared)
        {
            // One value for each option here, since each try starts a process; the wider sampling
            // is done in-process above.
            var value = BadValues(option).Generate(new PCG(7), null, out _);
            string[] args = ValueType(option) == typeof(bool) ? [.. Around(option), $"{option.Name}:{value}"] : [.. Around(option), option.Name, value];
            var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), args);
            Assert.True(code == 1, $"{option.Name} '{value}': exit {code}: {stderr}");
            Assert.DoesNotContain("   at ", stderr);
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        Assert.Empty(Directory.GetFiles(Data));
    }

    /// <summary>
    /// The rows are static, but the root folder belongs to an instance, so paths are written as
    /// {data} and {root} and filled in by the test. The last row points two outputs at one file.
    /// </summary>
    public static TheoryData<string[], string> ThroughTheExecutable => new()
    {
        { ["--headless", "--frames", "1", "--level", "-1"], "--level needs a mission level" },
        { ["--headless", "--frames", "1", "--level", "abc"], "'abc' is not one" },
        { ["--headless", "--frames", "1", "--level", ""], "--level needs a mission level" },
        { ["--headless", "--frames", "1", "--level", "1.5"], "'1.5' is not one" },
        { ["--headless", "--frames", "1", "--level", "99999999999"], "'99999999999' is not one" },
        { ["--headless", "--frames", "1", "--level", "41"], "from 0 to 40" },
        { ["--headless", "--frames", "1", "--state-out", "{data}/progress.json"], "is in the data folder" },
        { ["--headless", "--frames", "1", "--record", "{data}/settings.json"], "is in the data folder" },
        { ["--headless", "--frames", "1", "--state-out", "{root}/same.json", "--record", "{root}/same.json"], "is the file" },
    };

    [Theory]
    [MemberData(nameof(ThroughTheExecutable))]
    public void The_executable_gives_one_line_and_exit_1_and_writes_nothing(string[] args, string message)
    {
        Directory.CreateDirectory(Data);
        // Both files exist beforehand, so an output aimed at them would overwrite real content;
        // the gold of 7 is looked for again after the run.
        File.WriteAllText(Path.Combine(Data, "progress.json"), "{\"version\":1,\"ints\":{\"GoldCurrent\":7},\"strings\":{}}");
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"version\":1,\"ints\":{},\"strings\":{}}");
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(),
            [.. args.Select(a => a.Replace("{data}", Data).Replace("{root}", root)), "--data-dir", Data]);

        Assert.Equal(1, code);
        Assert.DoesNotContain("   at ", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, stderr);
        Assert.Contains("GoldCurrent\":7", File.ReadAllText(Path.Combine(Data, "progress.json")));
        Assert.False(File.Exists(Path.Combine(root, "same.json")));
    }
}
