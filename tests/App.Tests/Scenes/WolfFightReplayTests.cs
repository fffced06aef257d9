using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The real executable plays the committed recording of the pony fighting a wolf, headless: the wolf
/// charges, bites (health falls), the pony kills it (gold rises by the wolf's reward), eats the corpse
/// (hunger rises) and the corpse is gone.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WolfFightReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-fight-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void CommittedRecording_IsWhatTheSteeringMakes()
    {
        var text = WolfFightScript.Made.Text;
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_REPLAYS") == "1")
            File.WriteAllText(WolfFightScript.CommittedPath, text);
        Assert.Equal(text, File.ReadAllText(WolfFightScript.CommittedPath));
    }

    [Fact]
    public void Replay_TheWolfBites_ThePonyKillsItForItsReward_AndEatsTheCorpse()
    {
        var run = WolfFightScript.Made;
        var full = Play("full");
        Assert.Equal(run.EndState, full);
        Assert.InRange(run.Frames * (1f / 60f), 50f, 75f);

        using var charged = JsonDocument.Parse(Play("charged", run.ProvokedFrame));
        var wolf = Creature(charged, run.WolfName);
        Assert.Equal("Agressive", wolf.Value.GetProperty("state").GetString());
        Assert.Equal(run.HealthBefore, Stat(charged, "health"));
        Assert.Equal(0, Gold(charged));

        using var beforeMeal = JsonDocument.Parse(Play("killed", run.EatenFrame));
        Assert.Equal(0, Creature(beforeMeal, run.WolfName).Value.GetProperty("hp").GetInt32());
        Assert.Equal(run.Reward, Gold(beforeMeal));

        using var end = JsonDocument.Parse(full);
        Assert.True(Stat(end, "health") < run.HealthBefore, "the wolf's bites took health");
        Assert.Equal(run.Reward, Gold(end));
        Assert.True(Stat(end, "hunger") > Stat(beforeMeal, "hunger"), "the meal raised hunger");
        Assert.Null(Creature(end, run.WolfName));
    }

    string Play(string name, int? frames = null)
    {
        var output = Path.Combine(dir, name + ".json");
        var args = new List<string> { "--headless", "--replay", WolfFightScript.CommittedPath, "--state-out", output, "--scene", "game", "--data-dir", AppProcess.SeenTutorial(Path.Combine(dir, name + "-data")) };
        if (frames != null) args.AddRange(["--frames", frames.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), args.ToArray());
        Assert.True(code == 0, stderr);
        return File.ReadAllText(output);
    }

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
