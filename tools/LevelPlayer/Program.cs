using System.Globalization;
using Brambleton.Tests.Bot;

namespace Brambleton.LevelPlayer;

/// <summary>
/// `dotnet run --project tools/LevelBot -- --levels 1-40`: plays each level with the bot, writes a replay of
/// every won run to tests/Game.Tests/Replays/bot/ and the table of all runs to docs/bot-levels.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string spec = "1-40";
        bool idle = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length) spec = args[++i];
            else if (args[i] == "--idle") idle = true;
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("levelplayer [--levels 1-40 | 1,2,5-7] [--idle]: plays the levels headless, writes replays and docs/bot-levels.md; --idle checks that a run without input wins none");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"levelplayer: unknown argument '{args[i]}' (see --help)");
                return 1;
            }
        }
        if (!TryLevels(spec, out var levels))
        {
            Console.Error.WriteLine($"levelplayer: --levels wants levels 1 to 40 as a list or ranges (1-40, 1,3,7-9), not '{spec}'");
            return 1;
        }

        if (idle)
        {
            var wonIdle = levels.Where(l => Brambleton.Tests.Bot.LevelBot.WinsIdle(l)).ToList();
            Console.WriteLine(wonIdle.Count == 0
                ? $"idle: no level of {levels.Count} is won without input ({Brambleton.Tests.Bot.LevelBot.IdleLimit:0} s each)"
                : $"idle: won without input: {string.Join(", ", wonIdle)}");
            return wonIdle.Count == 0 ? 0 : 1;
        }

        var root = BotReplays.RepoRoot;
        var replays = Path.Combine(root, "tests", "Game.Tests", "Replays", "bot");
        Directory.CreateDirectory(replays);
        var runs = new List<LevelRun>();
        foreach (int level in levels)
        {
            var path = Path.Combine(replays, BotReplays.FileName(level));
            var run = Brambleton.Tests.Bot.LevelBot.Play(level, path);
            if (!run.Won) File.Delete(path);
            runs.Add(run);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: {(run.Won ? "won " : "LOST")} in {run.Seconds,5:0} s, health {run.HealthLeft,3}, damage taken {run.DamageTaken,4}, deaths {run.Deaths}{(run.Won ? "" : ", last aim: " + run.LastGoal)}"));
        }
        if (levels.Count == 40)
        {
            File.WriteAllText(Path.Combine(root, "docs", "bot-levels.md"), Brambleton.Tests.Bot.LevelBot.Table(runs));
            Console.WriteLine("table written to docs/bot-levels.md");
        }
        Console.WriteLine($"won {runs.Count(r => r.Won)} of {runs.Count}");
        return 0;
    }

    static bool TryLevels(string spec, out List<int> levels)
    {
        levels = new List<int>();
        foreach (var part in spec.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int a) || !int.TryParse(ends[^1], out int b) || a < 1 || b > 40 || a > b)
                return false;
            for (int l = a; l <= b; l++) if (!levels.Contains(l)) levels.Add(l);
        }
        return levels.Count > 0;
    }
}
