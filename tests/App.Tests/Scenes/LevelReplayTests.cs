using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the steered recordings of levels 1 and 2 headless and ends with the mission won.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheSteeredRecording_PlaysHeadlessToTheWin_AsTheSteeredRunEnded(int level)
    {
        var run = LevelReplayScript.Made(level);
        Assert.True(run.Won, $"the steered run did not win level {level}");
        var recording = Recordings.Named($"level-{level}");
        Assert.Equal(level, recording.Level);
        var end = AppProcess.PlayGame(dir, recording.Name, Recordings.Write(dir, recording), level: recording.Level).End;
        Assert.Equal(run.EndState, end);

        using var doc = JsonDocument.Parse(end);
        var mission = doc.RootElement.GetProperty("mission");
        Assert.Equal(level, mission.GetProperty("level").GetInt32());
        Assert.True(mission.GetProperty("completed").GetBoolean());
        Assert.Equal(0, mission.GetProperty("total_remaining").GetInt32());
        // both end on a walk: level 1's apples are its first step, the orchard its last
        Assert.Equal("Reach", mission.GetProperty("action").GetString());
        // the win panel paused the game
        Assert.Equal(0, doc.RootElement.GetProperty("time").GetProperty("time_scale").GetDouble());
    }
}
