using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the committed recordings of levels 1 and 2 headless and ends with the mission won.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCommittedRecording_IsWhatTheSteeringMakes_AndPlaysHeadlessToTheWin(int level)
    {
        var run = LevelReplayScript.Made(level);
        Assert.True(run.Won, $"the steered run did not win level {level}");
        var path = LevelReplayScript.CommittedPath(level);
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_REPLAYS") == "1") File.WriteAllText(path, run.Text);
        Assert.Equal(run.Text, File.ReadAllText(path));

        var output = Path.Combine(dir, $"level-{level}.json");
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(),
            ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--replay", path, "--state-out", output, "--scene", "game", "--data-dir", AppProcess.SeenTutorial(Path.Combine(dir, "data"))]);
        Assert.True(code == 0, stderr);
        var end = File.ReadAllText(output);
        Assert.Equal(run.EndState, end);

        using var doc = JsonDocument.Parse(end);
        var mission = doc.RootElement.GetProperty("mission");
        Assert.Equal(level, mission.GetProperty("level").GetInt32());
        Assert.True(mission.GetProperty("completed").GetBoolean());
        Assert.Equal(0, mission.GetProperty("total_remaining").GetInt32());
        Assert.Equal(level == 1 ? "Eat" : "Reach", mission.GetProperty("action").GetString());
        // the win panel paused the game
        Assert.Equal(0, doc.RootElement.GetProperty("time").GetProperty("time_scale").GetDouble());
    }
}
