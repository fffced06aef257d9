#nullable enable
using System.Text.Json;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The real executable plays the steered recording of a survival run, headless and from outside: it ends
/// in the same state as the steered run, with the clock run on and creatures beaten.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SurvivalReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-survival-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_EndsAsTheSteeredRunDid_WithTheClockRunAndKillsMade()
    {
        var run = SurvivalScript.Made;
        var played = AppProcess.PlayGame(dir, "survival", Recordings.Write(dir, "survival"), level: 0);
        Assert.Equal(run.EndState, played.End);

        using var end = JsonDocument.Parse(played.End);
        var survival = end.RootElement.GetProperty("survival");
        Assert.Equal(run.Kills, survival.GetProperty("kills").GetInt32());
        Assert.True(run.Kills >= 1, "the run beat nothing");
        Assert.True(survival.GetProperty("seconds").GetDouble() > 30, $"the clock stood at {survival.GetProperty("seconds")}");
    }
}
