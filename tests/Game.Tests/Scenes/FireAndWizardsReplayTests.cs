/*
 * Compares one cached steered run, FireAndWizardsScript.Made, with the committed recording and
 * with the game executable that plays it. The first test needs the file's text to equal the
 * script's output. The second plays the file to its end and then twice with a frame limit, reading
 * the pony's health from the JSON report.
 */
using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the committed recording of the pony under the air pigeon's fire
/// headless, and its report shows what the steered run did.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FireAndWizardsReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-fire-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void CommittedRecording_IsWhatTheSteeringMakes()
    {
        var text = FireAndWizardsScript.Made.Text;
        // The write comes before the read, so with the variable set the comparison reads back the
        // text just written.
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_REPLAYS") == "1")
            File.WriteAllText(FireAndWizardsScript.CommittedPath, text);
        Assert.Equal(text, File.ReadAllText(FireAndWizardsScript.CommittedPath));
    }

    [Fact]
    public void Replay_EndsAsTheSteeredRun_WithThePonyHurtByTheFireball()
    {
        var run = FireAndWizardsScript.Made;
        var end = Play("full", FireAndWizardsScript.CommittedPath);
        Assert.Equal(run.EndState, end);

        // The two runs stop two frames either side of the recorded hit: a HitFrame of 500 gives
        // 498 and 502.
        using var beforeHit = JsonDocument.Parse(Play("before-hit", FireAndWizardsScript.CommittedPath, run.HitFrame - 2));
        using var afterHit = JsonDocument.Parse(Play("after-hit", FireAndWizardsScript.CommittedPath, run.HitFrame + 2));
        Assert.Equal(run.HealthBefore, Health(beforeHit));
        Assert.True(Health(afterHit) < run.HealthBefore, $"health {Health(afterHit)} after the hit");
    }

    string Play(string name, string replay, int? frames = null) => AppProcess.PlayGame(dir, name, replay, frames);

    static int Health(JsonDocument doc) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty("health").GetProperty("value").GetInt32();
}
