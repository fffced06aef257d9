/*
 * Reads the arguments, settles which recordings and which bot levels are wanted, and only then
 * creates the folder, so a mistyped name or level list ends the run with nothing written. The
 * chosen recordings are written first, then the bot plays its levels one by one into the bot
 * subfolder. Bad arguments give exit code 1; a level the bot loses is counted and reported but
 * still ends in 0.
 */
#nullable enable
using System.Globalization;
using Brambleton.Tests.Bot;
using Brambleton.Tests.Scenes;

namespace Brambleton.ReplayForge;

/// <summary>
/// `dotnet run --project tools/ReplayForge -- --out DIR`: steers every showcase recording with the scripts
/// the tests use, and lets the bot play the levels, writing each recording to DIR with the progress it
/// starts from beside it (NAME.progress.json), so that it plays from outside with --replay.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, only = null;
        string levelSpec = "1-40";
        for (int i = 0; i < args.Length; i++)
        {
            // A flag given last, without its value, fails the bounds test and falls through to the
            // unknown argument branch. The value after a flag is taken as it stands, even when it
            // starts with dashes.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--levels" && i + 1 < args.Length) levelSpec = args[++i];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("replayforge --out DIR [--only NAME,NAME,...] [--levels 1-40 | 1,3,7-9 | none]");
                Console.WriteLine("  writes the showcase recordings (" + string.Join(", ", Recordings.All.Select(r => r.Name)) + ")");
                Console.WriteLine("  and the level bot's won runs (DIR/bot/level-NN.jsonl.gz), each with NAME.progress.json beside it;");
                Console.WriteLine("  --only picks recordings by name (and no bot runs, unless --levels is given)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"replayforge: unknown argument '{args[i]}' (see --help)");
                return 1;
            }
        }
        if (string.IsNullOrWhiteSpace(outDir))
        {
            Console.Error.WriteLine("replayforge: --out DIR is needed: the folder to write the recordings to");
            return 1;
        }
        // The word none skips the parser and leaves this list empty, so the bot loop further down
        // runs zero times.
        var levels = new List<int>();
        if (levelSpec != "none" && !LevelList.TryParse(levelSpec, out levels))
        {
            Console.Error.WriteLine($"replayforge: --levels wants {LevelList.Help}, or none, not '{levelSpec}'");
            return 1;
        }
        var chosen = Recordings.All.ToList();
        if (only != null)
        {
            var names = only.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            // Names must match exactly, case included. One unknown name refuses the whole request
            // instead of writing the rest.
            var unknown = names.Where(n => Recordings.All.All(r => r.Name != n)).ToList();
            if (unknown.Count > 0)
            {
                Console.Error.WriteLine($"replayforge: no recording named {string.Join(", ", unknown)} (known: {string.Join(", ", Recordings.All.Select(r => r.Name))})");
                return 1;
            }
            // Filtering the full list keeps its own order, whatever order the names were typed in,
            // and a name typed twice is written once.
            chosen = chosen.Where(r => names.Contains(r.Name)).ToList();
            // The text 1-40 may be the default or typed by the user, so the arguments are searched
            // to tell them apart: "--only X" drops the bot runs, "--only X --levels 1-40" keeps
            // them.
            if (levelSpec == "1-40" && !args.Contains("--levels")) levels = [];
        }

        var dir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(dir);
        foreach (var r in chosen)
        {
            var path = Recordings.Write(dir, r);
            Console.WriteLine($"{Path.GetRelativePath(dir, path),-24} {(r.Level is { } l ? "--level " + l.ToString(CultureInfo.InvariantCulture) : "")}");
        }
        int lost = 0;
        // the bot's own level table: the bot loses some levels, which get no recording
        foreach (int level in levels)
        {
            var run = BotReplays.Write(Path.Combine(dir, "bot"), level);
            if (!run.Won) lost++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bot/{BotReplays.FileName(level),-20} --level {level}{(run.Won ? "" : "   (the bot lost this level; no recording)")}"));
        }
        Console.WriteLine($"written to {dir}; play one with: brambleton --scene game [--level N] --data-dir D --replay FILE, where D holds FILE's NAME.progress.json as progress.json");
        if (lost > 0) Console.WriteLine($"the bot lost {lost} of {levels.Count} levels; those have no recording");
        return 0;
    }
}
