/*
 * Plays the recorded fight once through the real executable and checks its reports against the
 * values the steered run noted. The end state must match as a whole string first; the later checks
 * then follow the fight through three snapshots: the wolf provoked, its corpse before the meal,
 * and the end.
 */
using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The real executable plays the steered recording of the pony fighting a wolf, headless: the wolf
/// charges, bites (health falls), the pony kills it (gold rises by the wolf's reward), eats the corpse
/// (hunger rises) and the corpse is gone.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WolfFightReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-fight-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_TheWolfBites_ThePonyKillsItForItsReward_AndEatsTheCorpse()
    {
        var run = WolfFightScript.Made;
        var played = AppProcess.PlayGame(dir, "full", Recordings.Write(dir, "wolf-fight"), at: [run.ProvokedFrame, run.EatenFrame]);
        var full = played.End;
        Assert.Equal(run.EndState, full);
        // At 60 frames a second this allows 3000 to 4500 frames.
        Assert.InRange(run.Frames * (1f / 60f), 50f, 75f);

        using var charged = JsonDocument.Parse(played.At[run.ProvokedFrame]);
        var wolf = Creature(charged, run.WolfName);
        // The state is compared as text, so the spelling must stay exactly as the report writes
        // it.
        Assert.Equal("Agressive", wolf.Value.GetProperty("state").GetString());
        Assert.Equal(run.HealthBefore, Stat(charged, "health"));
        Assert.Equal(0, Gold(charged));

        using var beforeMeal = JsonDocument.Parse(played.At[run.EatenFrame]);
        // The dead wolf is still listed here with no health left, and its reward is already paid
        // before the corpse is eaten.
        Assert.Equal(0, Creature(beforeMeal, run.WolfName).Value.GetProperty("hp").GetInt32());
        Assert.Equal(run.Reward, Gold(beforeMeal));

        using var end = JsonDocument.Parse(full);
        Assert.True(Stat(end, "health") < run.HealthBefore, "the wolf's bites took health");
        Assert.Equal(run.Reward, Gold(end));
        Assert.True(Stat(end, "hunger") > Stat(beforeMeal, "hunger"), "the meal raised hunger");
        // Null means the wolf has left the list; a corpse still lying there would be found and
        // fail this.
        Assert.Null(Creature(end, run.WolfName));
    }

    /// <summary>
    /// Returns the first creature with that name, or null when none has it. The element reads from
    /// its document, so use it before the document is disposed.
    /// </summary>
    static JsonElement? Creature(JsonDocument doc, string name)
    {
        foreach (var c in doc.RootElement.GetProperty("creatures").GetProperty("list").EnumerateArray())
            if (c.GetProperty("name").GetString() == name) return c;
        return null;
    }

    static int Gold(JsonDocument doc) => doc.RootElement.GetProperty("progress").GetProperty("GoldCurrent").GetInt32();

    static int Stat(JsonDocument doc, string name) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty(name).GetProperty("value").GetInt32();
}
