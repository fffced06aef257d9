#nullable enable
using System.Globalization;
using System.Text;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Creatures;

/// <summary>
/// docs/creatures.md: every creature's numbers from its template beside what a new pony meets, measured
/// by headless duels (<see cref="CreatureDuel"/>) on level 1's start meadow. The test writes the table
/// again with BRAMBLETON_WRITE_DOCS=1 and otherwise checks the committed one is what the duels give.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureTableTests
{
    static readonly string[] Keys = ["wolf", "boar", "bear", "snake", "fox", "pigeon", "horse", "unicorn", "peasant"];

    const float Limit = 60f;

    static string Path => System.IO.Path.Combine(AssetPaths.Root, "..", "docs", "creatures.md");

    [Fact]
    public void TheCommittedCreatureTable_IsWhatTheDuelsMeasure()
    {
        var text = Table();
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_DOCS") == "1") File.WriteAllText(Path, text);
        Assert.Equal(text, File.ReadAllText(Path).ReplaceLineEndings("\n"));
    }

    static (string time, string left) Fight(CreatureDuel duel, CreatureDuel.Play play)
    {
        var c = CultureInfo.InvariantCulture;
        float t = duel.Run(play, Limit);
        string time = duel.AllDead ? t.ToString("0.0", c) : duel.PonyDead ? $"pony dies first ({t.ToString("0.0", c)})" : $"not within {Limit:0}";
        return (time, duel.Health.ToString(c));
    }

    static string Table()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Creatures\n\n");
        sb.Append("Each creature's values from `assets/templates/creatures/KEY.json` and what a new pony (first stats: 100 health,\n");
        sb.Append("5 damage a blow, a blow every 0.6 s at most) meets, measured headless on level 1's start meadow with the\n");
        sb.Append("spawner stopped: the creature is put down 7 units before the pony and provoked. *Trading blows* is the pony\n");
        sb.Append("facing it and striking whenever the attack is ready and it is in reach, never dodging. *With care* is a\n");
        sb.Append($"person's pace: a blow at most every {CreatureDuel.PersonPace:0.0#} s once the creature has come in, each crouch seen\n");
        sb.Append($"{CreatureDuel.Reaction:0.0#} s after it starts and every other one answered by backing away for {CreatureDuel.BackOff:0.0#} s. Each gives the\n");
        sb.Append("time to kill the creature and the health the pony has left. *To be killed* is the pony standing still. A\n");
        sb.Append("coward runs instead of fighting. Made by `BRAMBLETON_WRITE_DOCS=1 dotnet test --filter CreatureTableTests`;\n");
        sb.Append("do not edit by hand.\n\n");
        sb.Append("| Creature | Health | Damage | Blow every (s) | Wind-up (s) | Reach | Run speed | Provoked within | Coward | Trading blows: to kill (s) | health left | With care: to kill (s) | health left | To be killed (s) |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var key in Keys)
        {
            NPCBehaviour npc;
            string trade, tradeLeft, care, careLeft, killed;
            using (var duel = new CreatureDuel(key))
            {
                npc = duel.Creatures[0];
                (trade, tradeLeft) = Fight(duel, CreatureDuel.Play.TradeBlows);
            }
            using (var duel = new CreatureDuel(key)) (care, careLeft) = Fight(duel, CreatureDuel.Play.WithCare);
            using (var duel = new CreatureDuel(key))
            {
                float t = duel.Run(CreatureDuel.Play.StandStill, Limit);
                killed = duel.PonyDead ? t.ToString("0.0", c) : $"not within {Limit:0}";
            }
            string provoked = npc.agressive ? MathF.Sqrt(npc.distanceAgressive).ToString("0.#", c) : "when hurt";
            sb.Append(c, $"| {key} | {npc.max_hp} | {npc.damage} | {npc.attack_cd:0.0#} | {npc.windup_time:0.0#} | {npc.attack_range:0.0#} | {npc.dash_speed:0.0#} | {provoked} | {(npc.coward ? "yes" : "no")} | {trade} | {tradeLeft} | {care} | {careLeft} | {killed} |\n");
        }
        return sb.ToString();
    }
}
