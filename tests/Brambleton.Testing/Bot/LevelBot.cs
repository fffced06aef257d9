using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>What one level's bot run came to.</summary>
public sealed record LevelRun(int Level, bool Won, float Seconds, int HealthLeft, int Deaths, string Replay, string LastGoal, int DamageTaken = 0);

/// <summary>
/// Plays mission levels headless in the real game scene with <see cref="BotPilot"/> at the keys, from the
/// progress <see cref="BotProgress"/> gives, until the mission is won or <see cref="TimeLimit"/> seconds of
/// game time pass, and records every run as a replay that plays back to the same end.
/// </summary>
public static class LevelBot
{
    public const float TimeLimit = 600f;
    public const int MaxDeaths = 3;

    /// <summary>Each level plays with its own number as the seed, so a run repeats.</summary>
    public static int SeedOf(int level) => 1000 + level;

    internal static GameSceneHarness Start(int level) =>
        new(seed: SeedOf(level), level: level, progress: s => BotProgress.Fill(s, level));

    public static LevelRun Play(int level, string replayPath)
    {
        using var game = Start(level);
        var recorder = replayPath != null ? InputRecorder.Start(game.Runtime, replayPath) : null;
        var pilot = new BotPilot(game);
        var hurt = new HurtCount();
        int limit = (int)(TimeLimit / GameSceneHarness.Frame);
        int frames = 0;
        try
        {
            while (frames < limit && !TaskController.Instance.Completed && pilot.Deaths <= MaxDeaths)
            {
                pilot.Drive();
                game.Step();
                hurt.Watch();
                frames++;
            }
        }
        finally { recorder?.Dispose(); }
        var pony = Brambleton.Player.PlayerController.Instance;
        return new LevelRun(level, TaskController.Instance.Completed, frames * GameSceneHarness.Frame,
            pony.Stats[StatType.health], pilot.Deaths, replayPath, pilot.Goal, hurt.Total);
    }

    /// <summary>Seconds of game time an idle run waits on each level.</summary>
    public const float IdleLimit = 240f;

    /// <summary>Starts the level and touches nothing; true when the mission is won all the same (it must not be).</summary>
    public static bool WinsIdle(int level, float seconds = IdleLimit)
    {
        using var game = Start(level);
        int limit = (int)(seconds / GameSceneHarness.Frame);
        for (int frames = 0; frames < limit && !TaskController.Instance.Completed; frames += 60) game.Step(60);
        return TaskController.Instance.Completed;
    }

    /// <summary>The health the pony lost to blows over a run, across restarts.</summary>
    sealed class HurtCount
    {
        Brambleton.Player.PlayerController seen;

        public int Total { get; private set; }

        public void Watch()
        {
            var pony = Brambleton.Player.PlayerController.Instance;
            if (pony == null || ReferenceEquals(pony, seen)) return;
            seen = pony;
            pony.OnHurt += (_, d) => Total += d;
        }
    }

    /// <summary>Plays a recorded run back; true when it ends with the mission won.</summary>
    public static bool Replay(int level, string replayPath)
    {
        using var game = Start(level);
        using var player = InputPlayer.Open(replayPath);
        if (player.Seed != SeedOf(level)) throw new InvalidOperationException($"{replayPath} was recorded with seed {player.Seed}, not level {level}'s");
        while (!TaskController.Instance.Completed && player.StepFrame(game.Runtime)) { }
        return TaskController.Instance.Completed;
    }

    public static string Table(IEnumerable<LevelRun> runs)
    {
        var list = runs.ToList();
        var sb = new StringBuilder();
        sb.AppendLine("# The level bot's runs");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/LevelPlayer -- --levels 1-40`; do not edit by hand. Each level is played");
        sb.AppendLine("headless in the real game scene through the player's keys, from the progress a player would have by");
        sb.AppendLine($"then (the rewards of the levels before it and {BotProgress.KillGoldPerLevel} gold of kills a level, spent on the cheapest");
        sb.AppendLine($"upgrades), for at most {TimeLimit / 60:0} minutes of game time and {MaxDeaths} deaths. `dotnet run --project tools/ReplayForge -- --out DIR`");
        sb.AppendLine("writes each won run's replay (the Replay column) to DIR/bot/, with the progress it starts from.");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Won {list.Count(r => r.Won)} of {list.Count}.");
        sb.AppendLine();
        var won = list.Where(r => r.Won).Select(r => r.Seconds).OrderBy(x => x).ToList();
        if (won.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"Median game time of a won level: {won[won.Count / 2]:0} s; damage taken over all runs: {list.Sum(r => r.DamageTaken)}.");
        sb.AppendLine();
        sb.AppendLine("| Level | Won | Game seconds | Health left | Damage taken | Deaths | Replay | Last aim |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in list)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {(r.Won ? "yes" : "**no**")} | {r.Seconds:0} | {r.HealthLeft} | {r.DamageTaken} | {r.Deaths} | {(r.Won ? BotReplays.FileName(r.Level) : "-")} | {r.LastGoal} |");
        return sb.ToString();
    }
}
