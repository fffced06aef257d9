using System.Globalization;
using System.Text;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>What a level left alone came to: won (it must not be), after how much game time, whether the
/// pony fell, and whether the level showed a countdown.</summary>
public sealed record IdleRun(int Level, bool Won, float Seconds, bool Fell, bool Timer);

/// <summary>What one level's bot run came to.</summary>
public sealed record LevelRun(int Level, bool Won, float Seconds, int HealthLeft, int Deaths, string Replay, string LastGoal, int DamageTaken = 0, int Upgrades = 0, int Clicks = 0, float SecondsSearching = 0f, int WallJumps = 0, float SecondsDashing = 0f);

/// <summary>
/// Plays mission levels headless in the real game scene with <see cref="BotPilot"/> at the keys, from the
/// progress <see cref="BotProgress"/> gives, until the mission is won, <see cref="TimeLimit"/> seconds of
/// game time pass, or the pony dies once more than <see cref="DeathsAllowed"/> times; records every run as a
/// replay that plays back to the same end.
/// </summary>
public static class LevelBot
{
    public const float TimeLimit = 600f;

    /// <summary>Deaths a run restarts after; the next one ends it, lost.</summary>
    public const int DeathsAllowed = 3;

    /// <summary>The game time a level should take, early levels and late ones, in seconds.</summary>
    public const int LastEarlyLevel = 20;
    public static readonly (float Min, float Max) EarlyBand = (45f, 180f), LateBand = (120f, 480f);

    public static (float Min, float Max) BandOf(int level) => level <= LastEarlyLevel ? EarlyBand : LateBand;

    public static bool InBand(LevelRun r) => r.Won && r.Seconds >= BandOf(r.Level).Min && r.Seconds <= BandOf(r.Level).Max;

    /// <summary>Each level plays with its own number as the seed, so a run repeats.</summary>
    public static int SeedOf(int level) => 1000 + level;

    internal static GameSceneHarness Start(int level) =>
        new(seed: SeedOf(level), level: level, progress: s => BotProgress.Fill(s, level));

    /// <param name="jumps">false takes the jump key from the bot, <paramref name="dashes"/> false the dash key:
    /// a level that needs the move is then not won</param>
    /// <param name="seconds">game time the run may take, <see cref="TimeLimit"/> unless told</param>
    public static LevelRun Play(int level, string replayPath, bool jumps = true, bool dashes = true, float seconds = TimeLimit)
    {
        using var game = Start(level);
        var recorder = replayPath != null ? InputRecorder.Start(game.Runtime, replayPath) : null;
        var pilot = new BotPilot(game) { Jumps = jumps, Dashes = dashes };
        int statLevels = StatLevelSum();
        var hurt = new HurtCount();
        int limit = (int)(seconds / GameSceneHarness.Frame);
        int frames = 0;
        try
        {
            while (frames < limit && !TaskController.Instance.Completed && pilot.Deaths <= DeathsAllowed)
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
            pony.Stats[StatType.health], pilot.Deaths, replayPath, pilot.Goal, hurt.Total, StatLevelSum() - statLevels, pilot.Clicks, pilot.SearchFrames * GameSceneHarness.Frame,
            pilot.WallJumps, pilot.DashFrames * GameSceneHarness.Frame);
    }

    /// <summary>Stat levels in all: what the run adds was bought in the pony's menu.</summary>
    static int StatLevelSum() =>
        new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water }.Sum(t => StaticData.StatLevels[t]);

    /// <summary>Seconds of game time the tool's idle check waits on each level.</summary>
    public const float IdleLimit = 240f;

    /// <summary>Seconds the idle check in the test run waits: long enough for a start inside a zone, the first
    /// creatures and the companions to have done what they would; a level's countdown is waited out besides.</summary>
    public const float IdleShort = 30f;

    /// <summary>Starts the level and touches nothing for <paramref name="seconds"/> of game time, and for as long
    /// besides as the HUD shows a countdown (up to <see cref="TimeLimit"/>). It ends early when the pony falls:
    /// the lose screen holds the game, and no input means no Restart.</summary>
    public static IdleRun PlayIdle(int level, float seconds = IdleLimit)
    {
        using var game = Start(level);
        var hud = game.Hud;
        int frames = 0, least = (int)(seconds / GameSceneHarness.Frame), most = (int)(TimeLimit / GameSceneHarness.Frame);
        bool timer = false;
        while (!TaskController.Instance.Completed && !hud.lose_screen.ActiveSelf && frames < most)
        {
            bool counting = hud.timer_text.GameObject.ActiveInHierarchy;
            timer |= counting;
            if (frames >= least && !counting) break;
            game.Step(30);
            frames += 30;
        }
        return new IdleRun(level, TaskController.Instance.Completed, frames * GameSceneHarness.Frame, hud.lose_screen.ActiveSelf, timer);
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

    /// <param name="wonIdle">the levels won with no input at all, by the idle check (none, when all is well)</param>
    public static string Table(IEnumerable<LevelRun> runs, IReadOnlyCollection<int> wonIdle)
    {
        var list = runs.ToList();
        var sb = new StringBuilder();
        sb.AppendLine("# The level bot's runs");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/LevelPlayer -- --levels 1-40`; do not edit by hand. Each level is played");
        sb.AppendLine("headless in the real game scene through the player's keys and mouse, seeing what a player sees: creatures and");
        sb.AppendLine("things within the radar's range and not behind a hill, the radar's dots, the mission arrow, the edge marker and");
        sb.AppendLine("the zone's ring; what it cannot see it searches for. It starts from the gold a player would have by then (the");
        sb.AppendLine(CultureInfo.InvariantCulture, $"rewards of the levels before it and {BotProgress.KillGoldPerLevel} gold of kills a level) and spends it in the pony's menu, the cheapest");
        sb.AppendLine(CultureInfo.InvariantCulture, $"upgrade first. A run lasts at most {TimeLimit / 60:0} minutes of game time; after a death it presses Restart, up to {DeathsAllowed} times, and");
        sb.AppendLine(CultureInfo.InvariantCulture, $"death {DeathsAllowed + 1} ends the run as lost. `dotnet run --project tools/ReplayForge -- --out DIR` writes each won run's replay (the");
        sb.AppendLine("Replay column) to DIR/bot/, with the progress it starts from.");
        sb.AppendLine();
        var won = list.Where(r => r.Won).Select(r => r.Seconds).OrderBy(x => x).ToList();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Won {list.Count(r => r.Won)} of {list.Count}; {list.Count(InBand)} in their band of game time (levels 1-{LastEarlyLevel}: {Span(EarlyBand)}, later: {Span(LateBand)}).");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Left without any input ({IdleLimit:0} s of game time each, and a countdown waited out): {(wonIdle.Count == 0 ? "no level is won" : "**won: " + string.Join(", ", wonIdle) + "**")}.");
        sb.AppendLine();
        if (won.Count > 0)
            sb.AppendLine(CultureInfo.InvariantCulture, $"Median game time of a won level: {Median(won):0} s; damage taken over all runs: {list.Sum(r => r.DamageTaken)}; deaths: {list.Sum(r => r.Deaths)}.");
        sb.AppendLine();
        sb.AppendLine("| Level | Won | Game seconds | In band | Health left | Damage taken | Deaths | Upgrades bought | Seconds searching | Replay | Last aim |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in list)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {(r.Won ? "yes" : "**no**")} | {r.Seconds:0} | {(InBand(r) ? "yes" : "no")} | {r.HealthLeft} | {r.DamageTaken} | {r.Deaths} | {r.Upgrades} | {r.SecondsSearching:0} | {(r.Won ? BotReplays.FileName(r.Level) : "-")} | {r.LastGoal} |");
        sb.AppendLine();
        sb.AppendLine("## The curve");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Game time per level, one mark per {CurveStep:0} s (`|` marks the band's ends, `x` a level lost):");
        sb.AppendLine();
        sb.AppendLine("```");
        foreach (var r in list) sb.AppendLine(CurveLine(r));
        sb.AppendLine("```");
        return sb.ToString();
    }

    /// <summary>Seconds of game time one mark of the curve stands for.</summary>
    public const float CurveStep = 10f;

    /// <summary>A level's line of the curve: its number, a bar as long as its game time, the band's ends marked.</summary>
    public static string CurveLine(LevelRun r)
    {
        var (min, max) = BandOf(r.Level);
        int len = (int)MathF.Round(r.Seconds / CurveStep);
        int width = Math.Max(len, (int)MathF.Round(max / CurveStep)) + 1;
        var bar = new char[width];
        for (int i = 0; i < width; i++) bar[i] = i < len ? (r.Won ? '#' : 'x') : ' ';
        foreach (float edge in new[] { min, max })
        {
            int at = (int)MathF.Round(edge / CurveStep);
            if (at < width && bar[at] == ' ') bar[at] = '|';
        }
        return string.Create(CultureInfo.InvariantCulture, $"{r.Level,2} {new string(bar).TrimEnd()} {r.Seconds:0} s");
    }

    static string Span((float Min, float Max) b) => string.Create(CultureInfo.InvariantCulture, $"{b.Min:0}-{b.Max:0} s");

    /// <summary>The middle value, or the mean of the two middle ones.</summary>
    public static float Median(IReadOnlyList<float> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2f;
}
