using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the steered recording of the pony under the air pigeon's fire and
/// at the wizards' camp headless, once, and its reports at chosen frames show what the steered run did.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FireAndWizardsReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-fire-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_EndsAsTheSteeredRun_HurtByTheFireball_AndTheKilledWizardBackAfterItsTime()
    {
        var run = FireAndWizardsScript.Made;
        // the wizard's time to come back, as the steered run's camp reported it: the frame just before it is over
        float respawn;
        using (var steered = JsonDocument.Parse(run.EndState))
            respawn = Wizard(steered, run.Killed).Camp.GetProperty("respawn_time").GetSingle();
        int justBefore = run.KillFrame + (int)(respawn * 60f) - 30;
        var played = AppProcess.PlayGame(dir, "full", Recordings.Write(dir, "fire-and-wizards"),
            at: [run.HitFrame - 2, run.HitFrame + 2, run.KillFrame + 2, justBefore]);
        var end = played.End;
        Assert.Equal(run.EndState, end);

        using var beforeHit = JsonDocument.Parse(played.At[run.HitFrame - 2]);
        using var afterHit = JsonDocument.Parse(played.At[run.HitFrame + 2]);
        Assert.Equal(run.HealthBefore, Health(beforeHit));
        Assert.True(Health(afterHit) < run.HealthBefore, $"health {Health(afterHit)} after the hit");

        // the wizard falls, pays its reward, and waits out its time; then it stands at its start, whole
        using var killed = JsonDocument.Parse(played.At[run.KillFrame + 2]);
        var (camp, dead) = Wizard(killed, run.Killed);
        Assert.Equal(0, dead.GetProperty("hp").GetInt32());
        Assert.True(dead.GetProperty("pending").GetBoolean());
        Assert.True(Gold(killed) > Gold(afterHit), $"gold {Gold(killed)} after the kill");
        Assert.Equal(respawn, camp.GetProperty("respawn_time").GetSingle());
        using var waiting = JsonDocument.Parse(played.At[justBefore]);
        Assert.True(Wizard(waiting, run.Killed).Wizard.GetProperty("pending").GetBoolean());

        using var doc = JsonDocument.Parse(end);
        var (campAtEnd, back) = Wizard(doc, run.Killed);
        Assert.True(campAtEnd.GetProperty("shown").GetBoolean());
        Assert.False(back.GetProperty("pending").GetBoolean());
        Assert.Equal(back.GetProperty("max_hp").GetInt32(), back.GetProperty("hp").GetInt32());
        Assert.True(back.GetProperty("from_start").GetSingle() < 1f, $"{run.Killed} stands {back.GetProperty("from_start")} from its start");
    }

    static (JsonElement Camp, JsonElement Wizard) Wizard(JsonDocument doc, string name)
    {
        var camp = doc.RootElement.GetProperty("enemies").GetProperty("camps")[0];
        foreach (var w in camp.GetProperty("wizards").EnumerateArray())
            if (w.GetProperty("name").GetString() == name) return (camp, w);
        throw new InvalidOperationException($"no wizard {name} in the report");
    }

    static int Gold(JsonDocument doc) => doc.RootElement.GetProperty("progress").GetProperty("GoldCurrent").GetInt32();

    static int Health(JsonDocument doc) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty("health").GetProperty("value").GetInt32();
}
