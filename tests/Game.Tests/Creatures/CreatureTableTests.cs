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

    static string Table()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Creatures\n\n");
        sb.Append("Each creature's values from `assets/templates/creatures/KEY.json` and what a new pony (first stats: 100 health,\n");
        sb.Append("5 damage a blow, a blow every 0.6 s) meets, measured headless on level 1's start meadow with the spawner\n");
        sb.Append("stopped: the creature is put down 7 units before the pony and provoked. *To kill* is the pony fighting\n");
        sb.Append("(facing it, striking whenever the attack is ready and it is in reach), with the health it has left;\n");
        sb.Append("*to be killed* is the pony standing still. A coward runs instead of fighting. Made by\n");
        sb.Append("`BRAMBLETON_WRITE_DOCS=1 dotnet test --filter CreatureTableTests`; do not edit by hand.\n\n");
        sb.Append("| Creature | Health | Damage | Blow every (s) | Wind-up (s) | Reach | Run speed | Provoked within | Coward | To kill (s) | Pony's health left | To be killed (s) |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var key in Keys)
        {
            string kill, left, killed;
            NPCBehaviour npc;
            using (var duel = new CreatureDuel(key))
            {
                npc = duel.Creatures[0];
                float t = duel.Run(CreatureDuel.Play.Fight, Limit);
                kill = duel.AllDead ? t.ToString("0.0", c) : duel.PonyDead ? $"pony dies first ({t.ToString("0.0", c)})" : $"not within {Limit:0}";
                left = duel.Health.ToString(c);
            }
            using (var duel = new CreatureDuel(key))
            {
                float t = duel.Run(CreatureDuel.Play.StandStill, Limit);
                killed = duel.PonyDead ? t.ToString("0.0", c) : $"not within {Limit:0}";
            }
            string provoked = npc.agressive ? MathF.Sqrt(npc.distanceAgressive).ToString("0.#", c) : "when hurt";
            sb.Append(c, $"| {key} | {npc.max_hp} | {npc.damage} | {npc.attack_cd:0.0#} | {npc.windup_time:0.0#} | {npc.attack_range:0.0#} | {npc.dash_speed:0.0#} | {provoked} | {(npc.coward ? "yes" : "no")} | {kill} | {left} | {killed} |\n");
        }
        return sb.ToString();
    }
}
