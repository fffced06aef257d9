using System.Globalization;
using Brambleton.Tests.Bot;

namespace Brambleton.LevelPlayer;

/// <summary>
/// `dotnet run --project tools/LevelPlayer -- --levels 1-40`: plays each level with the bot and writes the table of
/// all runs to docs/bot-levels.md; `--out DIR` keeps a replay of every won run there (tools/ReplayForge
/// writes them too, with the progress each starts from). With `--idle` it starts each level and touches
/// nothing for 240 s of game time, and for as long as a countdown shows: a level won that way is reported
/// and the exit code is 1. A run of all forty levels does that check too and puts it in the table; the exit
/// code is 1 when a level is lost by the bot or won without input.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string spec = "1-40";
        string replays = null;
        bool idle = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length) spec = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) replays = args[++i];
            else if (args[i] == "--idle") idle = true;
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("levelplayer [--levels 1-40 | 1,2,5-7] [--out DIR] [--idle]: plays the levels headless, writes docs/bot-levels.md (and the won runs' replays to DIR); --idle checks that a run without input wins none (240 s each, a countdown waited out)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"levelplayer: unknown argument '{args[i]}' (see --help)");
                return 1;
            }
        }
        if (!LevelList.TryParse(spec, out var levels))
        {
            Console.Error.WriteLine($"levelplayer: --levels wants {LevelList.Help}, not '{spec}'");
            return 1;
        }

        if (idle)
        {
            var wonIdle = IdleWins(levels);
            return wonIdle.Count == 0 ? 0 : 1;
        }

        var root = Brambleton.Tests.Repo.Root;
        var runs = new List<LevelRun>();
        foreach (int level in levels)
        {
            var run = replays != null ? BotReplays.Write(replays, level) : Brambleton.Tests.Bot.LevelBot.Play(level, null);
            runs.Add(run);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: {(run.Won ? "won " : "LOST")} in {run.Seconds,5:0} s, health {run.HealthLeft,3}, damage taken {run.DamageTaken,4}, deaths {run.Deaths}, upgrades bought {run.Upgrades}, clicks {run.Clicks}, searching {run.SecondsSearching:0} s, wall jumps {run.WallJumps}, dashing {run.SecondsDashing:0} s{(run.Won ? "" : ", last aim: " + run.LastGoal)}"));
        }
        Console.WriteLine($"won {runs.Count(r => r.Won)} of {runs.Count}");
        if (levels.Count == 40)
        {
            // the table says too what the forty give a player who touches nothing
            var wonIdle = IdleWins(levels);
            File.WriteAllText(Path.Combine(root, "docs", "bot-levels.md"), Brambleton.Tests.Bot.LevelBot.Table(runs, wonIdle));
            Console.WriteLine("table written to docs/bot-levels.md");
            if (wonIdle.Count > 0) return 1;
        }
        return runs.All(r => r.Won) ? 0 : 1;
    }

    static List<int> IdleWins(List<int> levels)
    {
        var wonIdle = levels.Where(l => Brambleton.Tests.Bot.LevelBot.PlayIdle(l).Won).ToList();
        Console.WriteLine(wonIdle.Count == 0
            ? $"idle: no level of {levels.Count} is won without input ({Brambleton.Tests.Bot.LevelBot.IdleLimit:0} s each, a countdown waited out, or until the pony fell)"
            : $"idle: won without input: {string.Join(", ", wonIdle)}");
        return wonIdle;
    }
}
