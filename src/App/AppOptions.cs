/*
 * Turns the command line into checked settings for one run of the game. CreateCommand registers
 * the static options on a root command; parsing then applies each option's own parser and
 * validator, and CheckTogether looks at the options in combination. An error at any of these
 * stages keeps the run callback from being called. When the parse is good, From copies the values
 * into a plain AppOptions object, which the callback receives, and the callback's result becomes
 * the exit code. CheckTogether reads the values through the same From, so the checks and the run
 * see the same settings.
 */
using System.CommandLine;
using Brambleton.Engine;

namespace Brambleton.App;

/// <summary>
/// The command line. Each option is a field here and a line in <see cref="CreateCommand"/>;
/// <see cref="From"/> reads the parsed values into a plain options object for <see cref="GameApp"/>.
/// </summary>
public sealed class AppOptions
{
    public string DataDir;
    public bool Dev;
    public bool Headless;
    /// <summary>
    /// Zero when --frames is absent; CheckTogether treats 0 as no length given, so --headless
    /// --frames 0 is refused unless --replay or --save-stress is there too.
    /// </summary>
    public int Frames;
    /// <summary>
    /// Null means no seed was asked for. Zero and negative numbers are seeds like others, so 0
    /// cannot stand for "not given".
    /// </summary>
    public int? Seed;
    public string Screenshot;
    public string Scene = "menu";
    public string Record;
    public string Replay;
    public string StateOut;
    /// <summary>
    /// Ascending and without duplicates, as FrameList builds it, and empty rather than null when
    /// the option is absent. CheckTogether relies on the order when it takes the last entry as the
    /// largest.
    /// </summary>
    public IReadOnlyList<int> StateOutAt = [];
    /// <summary>
    /// Null when the option is absent, which keeps that apart from 0, the survival mode.
    /// </summary>
    public int? Level;
    public string PromoServer;
    public string FrameTimes;
    /// <summary>
    /// Zero lifts the cap. From overwrites this value with the option's own default, so a change of
    /// default has to be made here and in FpsOption alike; the same goes for Scene and SceneOption.
    /// </summary>
    public int Fps = 60;
    /// <summary>
    /// Null when absent; 0 is a real request, to save until stopped, so test for null and not for
    /// zero.
    /// </summary>
    public int? SaveStress;

    static readonly Option<string> DataDirOption = new("--data-dir")
    {
        Description = "Folder for saved progress and the log (overrides BRAMBLETON_DATA_DIR)",
        HelpName = "DIR",
    };

    static readonly Option<bool> DevOption = new("--dev") { Description = "Development build: debug log lines and the F9 debug key" };

    static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window, GPU or audio device (needs --frames or --replay)",
    };

    /// <summary>
    /// WholeNumber returns null only after adding an error, so the 0 after ?? merely fills the
    /// non-nullable type and never reaches a run.
    /// </summary>
    static readonly Option<int> FramesOption = new("--frames")
    {
        Description = "Run this many frames, then exit (headless: at a fixed 1/60 s)",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--frames", "a number of frames", 0) ?? 0,
    };

    static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the random source (default: a new one each run)",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--seed", "a seed", int.MinValue),
    };

    static readonly Option<string> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of the last drawn frame to FILE, then exit",
        HelpName = "FILE",
    };

    static readonly Option<string> SceneOption = new("--scene")
    {
        Description = "Scene to start in: menu (default), game, world, gallery, demo",
        HelpName = "NAME",
        DefaultValueFactory = _ => "menu",
    };

    static readonly Option<string> RecordOption = new("--record")
    {
        Description = "Save the input of every frame to FILE, for --replay",
        HelpName = "FILE",
    };

    static readonly Option<string> ReplayOption = new("--replay")
    {
        Description = "Feed the input saved by --record back, frame by frame (with --headless: exactly the same run)",
        HelpName = "FILE",
    };

    /// <summary>
    /// The upper bound comes from StaticData.MissionLevels, but the numbers in the help and error
    /// texts are typed in, so they need changing by hand if that constant changes.
    /// </summary>
    static readonly Option<int?> LevelOption = new("--level")
    {
        Description = "Mission level to play in the game scene: 1 to 40, or 0 for the survival mode (default 1)",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--level", "a mission level (0 for survival, 1 to 40)", 0, Brambleton.Progress.StaticData.MissionLevels),
    };

    // a testing aid, left out of the help: saves progress in a tight loop so a test can kill the process mid-save
    static readonly Option<int?> SaveStressOption = new("--save-stress")
    {
        Hidden = true,
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--save-stress", "a number of saves (0: until stopped)", 0),
    };

    static readonly Option<string> StateOutOption = new("--state-out")
    {
        Description = "When the run ends, write a JSON snapshot of the pony and the progress to FILE",
        HelpName = "FILE",
    };

    static readonly Option<IReadOnlyList<int>> StateOutAtOption = new("--state-out-at")
    {
        Description = "Headless: also write the --state-out snapshot after each of these frames, to FILE with the frame before its extension (state.json: state.600.json)",
        HelpName = "FRAME,FRAME,...",
        CustomParser = FrameList,
    };

    static readonly Option<string> PromoServerOption = new("--promo-server")
    {
        Description = "Address pattern of the cross-promotion list ({0} the publisher word, {1} the platform); overrides the build's",
        HelpName = "URL",
    };

    static readonly Option<string> FrameTimesOption = new("--frame-times")
    {
        Description = "In a window: write the time to the first frame and the gap between drawn frames to FILE (JSON) when the run ends",
        HelpName = "FILE",
    };

    /// <summary>
    /// The default factory is needed because an absent int option would otherwise read as 0, which
    /// here means no cap at all.
    /// </summary>
    static readonly Option<int> FpsOption = new("--fps")
    {
        Description = "In a window: the frame-rate cap (default 60; 0 draws as fast as it can)",
        HelpName = "N",
        DefaultValueFactory = _ => 60,
        CustomParser = r => WholeNumber(r, "--fps", "a frame-rate cap", 0) ?? 60,
    };

    /// <summary>Options that name a file the run writes; <see cref="InputOptions"/> name files it reads.</summary>
    internal static readonly IReadOnlyList<Option<string>> OutputOptions = [RecordOption, StateOutOption, ScreenshotOption, FrameTimesOption];

    internal static readonly IReadOnlyList<Option<string>> InputOptions = [ReplayOption];

    /// <summary>
    /// Static field initialisers run in textual order and before this constructor body, so the
    /// options exist when validators are attached to them. For the same reason OutputOptions must
    /// stay below the options it lists, or it would hold nulls.
    /// </summary>
    static AppOptions()
    {
        PromoServerOption.Validators.Add(r =>
        {
            // A missing value becomes an empty string, which fails both prefix tests and so gets
            // the same error as a wrong scheme.
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!(v.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || v.StartsWith("https://", StringComparison.OrdinalIgnoreCase)))
                r.AddError($"--promo-server needs an http or https address; '{v}' is not one");
        });
        DataDirOption.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--data-dir needs a folder");
        });
        SceneOption.Validators.Add(r =>
        {
            // Null, not an empty string, when there is no token: the check is then skipped,
            // whereas an empty string typed by the user is still looked up as a scene name.
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && GameApp.UnknownScene(v) is { } problem) r.AddError(problem);
        });
        ReplayOption.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The tests go from blank, to missing, to present but not a regular file, and the
            // first that applies gives the only message. The folder case is recognised by
            // comparing the exact text NotRegular returns, so a change to that wording would
            // silently lose the friendlier message.
            if (string.IsNullOrWhiteSpace(v)) r.AddError("--replay needs a recording");
            else if (!File.Exists(v) && !Directory.Exists(v)) r.AddError($"--replay '{v}': no such recording");
            else if (InputFile.NotRegular(v) is { } problem) r.AddError($"--replay '{v}' {(problem == "is a folder, not a file" ? "is a folder, not a recording" : problem)}");
        });
        foreach (var output in OutputOptions)
        {
            var o = output;
            o.Validators.Add(r =>
            {
                var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Only the screenshot passes an extension to the check; the other outputs pass
                // null.
                if (OutputFile.Problem(o.Name, v, o == ScreenshotOption ? ".png" : null) is { } problem) r.AddError(problem);
            });
        }
    }

    /// <summary>Checks of options against each other, once each option's own value is good.</summary>
    static void CheckTogether(System.CommandLine.Parsing.CommandResult cr)
    {
        // an option whose value was refused has already said why (and reading it throws)
        if (cr.Children.Any(c => c.Errors.Any())) return;
        AppOptions o;
        // From reads all the options, so a single unreadable one is enough to throw; the combined
        // checks are then skipped.
        try { o = From(new CommandValues(cr)); }
        catch (InvalidOperationException) { return; }
        // The first rule that matches wins, so one problem is reported at a time, and the file
        // comparison comes last because it has to resolve paths. The frame rule applies only with
        // --frames: 120,600 with --frames 300 is refused since 600 > 300, while a replay alone
        // gives no length to compare with.
        string problem =
            o.Headless && o.Frames <= 0 && o.Replay == null && o.SaveStress == null ? "--headless needs --frames N (how many frames to run) or --replay FILE"
            : o.Record != null && o.Replay != null ? "--record and --replay cannot be used together"
            : o.Headless && o.Screenshot != null ? "--screenshot needs a window; leave out --headless"
            : o.Headless && o.FrameTimes != null ? "--frame-times needs a window; leave out --headless"
            : o.StateOutAt.Count > 0 && o.StateOut == null ? "--state-out-at needs --state-out FILE (the snapshots are named after it)"
            : o.StateOutAt.Count > 0 && !o.Headless ? "--state-out-at needs --headless"
            : o.StateOutAt.Count > 0 && o.Frames > 0 && o.StateOutAt[^1] > o.Frames ? $"--state-out-at frame {o.StateOutAt[^1]} comes after the run's end (--frames {o.Frames})"
            : OutputsClash(o);
        if (problem != null) cr.AddError(problem);
    }

    /// <summary>An output must not write over what the run reads or keeps: the recording played, any file of
    /// the data folder (progress, settings, the log, the island) or of the game's assets, nor another output.
    /// Compared by real path, so a link or a "../" does not get round it.</summary>
    static string OutputsClash(AppOptions o)
    {
        string dataDir;
        // A malformed folder name makes path handling throw; it is turned into an ordinary option
        // error here instead of escaping from the validator.
        try { dataDir = DataPaths.Resolve(o.DataDir).Directory; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--data-dir '{o.DataDir}' is not a usable folder ({e.Message})"; }
        var folders = new (string what, string path)[] { ("the data folder", dataDir), ("the game's assets", AssetPaths.Root) };
        var inputs = new List<(string name, string real)>();
        if (!string.IsNullOrWhiteSpace(o.Replay)) inputs.Add(("--replay", RealPath.Of(o.Replay)));
        var outputs = new List<(string name, string value, string real)>();
        // A new option that writes a file has to be added to this list as well as to
        // OutputOptions, which only drives the check of each value by itself.
        foreach (var (name, value) in new[] { ("--record", o.Record), ("--state-out", o.StateOut), ("--screenshot", o.Screenshot), ("--frame-times", o.FrameTimes) })
            if (!string.IsNullOrWhiteSpace(value)) outputs.Add((name, value, RealPath.Of(value)));
        // Snapshot names are derived, so they are worked out and compared too: with --state-out
        // state.json and --state-out-at 600, a --record state.600.json is caught.
        if (!string.IsNullOrWhiteSpace(o.StateOut))
            foreach (var f in o.StateOutAt) outputs.Add(("--state-out-at", StateOutAtPath(o.StateOut, f), RealPath.Of(StateOutAtPath(o.StateOut, f))));
        foreach (var (name, value, real) in outputs)
        {
            foreach (var (what, folder) in folders)
                if (RealPath.IsWithin(real, RealPath.Of(folder)))
                    return $"{name} '{value}' is in {what} ({folder}); write it somewhere else";
            foreach (var (input, inputReal) in inputs)
                if (RealPath.Same(real, inputReal)) return $"{name} '{value}' is the file {input} reads";
            // Entries with the same option name are skipped, which keeps an output from clashing
            // with itself. It also skips snapshot against snapshot, whose paths differ because
            // FrameList refuses repeated frames.
            foreach (var (other, _, otherReal) in outputs)
                if (other != name && RealPath.Same(real, otherReal)) return $"{name} '{value}' is the file {other} writes";
        }
        return null;
    }

    /// <summary>A whole number from <paramref name="min"/> up that fits 32 bits; anything else is an error that
    /// says what was given. The parser's own message names .NET types, which tell a player nothing.</summary>
    static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string option, string what, int min, int max = int.MaxValue)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{option} needs {what}");
            return null;
        }
        string text = r.Tokens[0].Value;
        // Only a leading sign is allowed, so spaces, separators and decimal points fail. A number
        // too big for 32 bits fails the parse, while -5 parses and is then refused by a minimum of
        // 0.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
            return v;
        // Picks the wording from the bounds: both ends when a maximum was given, "0 or more" for
        // an open range from 0, otherwise the minimum up to the largest int, as for a seed.
        string range = max != int.MaxValue ? $"a whole number from {min} to {max}" : min == 0 ? "a whole number, 0 or more" : $"a whole number from {min} to {int.MaxValue}";
        r.AddError($"{option} needs {what}, {range}; '{text}' is not one");
        return null;
    }

    /// <summary>Where the snapshot after <paramref name="frame"/> goes: --state-out's file with the frame
    /// before its extension (state.json: state.600.json).</summary>
    public static string StateOutAtPath(string stateOut, int frame)
    {
        // Made absolute first so that a bare name such as state.json still has a folder to combine
        // with. A name without an extension just gains the number: state becomes state.600.
        var full = Path.GetFullPath(stateOut);
        var name = Path.GetFileNameWithoutExtension(full) + "." + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(full);
        return Path.Combine(Path.GetDirectoryName(full)!, name);
    }

    /// <summary>Frame numbers from 1 up, comma-separated, each once; they come back in order.</summary>
    static IReadOnlyList<int> FrameList(System.CommandLine.Parsing.ArgumentResult r)
    {
        const string what = "frame numbers from 1 up, separated by commas (120,600)";
        if (r.Tokens.Count == 0)
        {
            r.AddError($"--state-out-at needs {what}");
            return [];
        }
        var frames = new SortedSet<int>();
        foreach (var part in r.Tokens[0].Value.Split(','))
        {
            var text = part.Trim();
            // NumberStyles.None refuses signs as well, and an empty part, as in 120,,600, fails
            // here too. Spaces around a number were trimmed off above.
            if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int f) || f < 1)
            {
                r.AddError($"--state-out-at needs {what}; '{text}' is not one");
                return [];
            }
            // Add returns false for a number already in the set, so 600,120,600 is an error and
            // not quietly merged; 0600 counts as 600.
            if (!frames.Add(f))
            {
                r.AddError($"--state-out-at names frame {f} twice");
                return [];
            }
        }
        // The set enumerates in ascending order, so 600,120 comes back as 120, 600.
        return frames.ToArray();
    }

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand CreateCommand(Func<AppOptions, int> run)
    {
        // An option that is declared but not added below is unknown to the parser, and one that is
        // added but not read in From has no effect on the run.
        var root = new RootCommand("Brambleton: guide a pony through an outdoor world, survive, and win its missions.");
        root.Options.Add(DataDirOption);
        root.Options.Add(DevOption);
        root.Options.Add(HeadlessOption);
        root.Options.Add(FramesOption);
        root.Options.Add(SeedOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(SceneOption);
        root.Options.Add(RecordOption);
        root.Options.Add(ReplayOption);
        root.Options.Add(StateOutOption);
        root.Options.Add(StateOutAtOption);
        root.Options.Add(LevelOption);
        root.Options.Add(PromoServerOption);
        root.Options.Add(SaveStressOption);
        root.Options.Add(FrameTimesOption);
        root.Options.Add(FpsOption);
        root.Validators.Add(CheckTogether);
        // Reached only when parsing and validation left no errors.
        root.SetAction(pr => run(From(pr)));
        return root;
    }

    public static AppOptions From(ParseResult pr) => From(new ParsedValues(pr));

    /// <summary>
    /// Lets one From body read either a finished parse result or, during validation, the command
    /// result, when no finished result exists yet.
    /// </summary>
    interface IValues { T Get<T>(Option<T> option); }

    readonly struct ParsedValues(ParseResult pr) : IValues { public T Get<T>(Option<T> option) => pr.GetValue(option); }

    readonly struct CommandValues(System.CommandLine.Parsing.CommandResult cr) : IValues { public T Get<T>(Option<T> option) => cr.GetValue(option); }

    /// <summary>
    /// Generic over the reader type, so the two structs are used without boxing.
    /// </summary>
    static AppOptions From<TValues>(TValues v) where TValues : IValues => new()
    {
        DataDir = v.Get(DataDirOption),
        Dev = v.Get(DevOption),
        Headless = v.Get(HeadlessOption),
        Frames = v.Get(FramesOption),
        Seed = v.Get(SeedOption),
        Screenshot = v.Get(ScreenshotOption),
        Scene = v.Get(SceneOption),
        Record = v.Get(RecordOption),
        Replay = v.Get(ReplayOption),
        StateOut = v.Get(StateOutOption),
        StateOutAt = v.Get(StateOutAtOption) ?? [],
        Level = v.Get(LevelOption),
        PromoServer = v.Get(PromoServerOption),
        SaveStress = v.Get(SaveStressOption),
        FrameTimes = v.Get(FrameTimesOption),
        Fps = v.Get(FpsOption),
    };
}
