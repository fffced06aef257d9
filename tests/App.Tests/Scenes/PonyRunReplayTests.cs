/*
 * Plays one recording twice through the real executable and requires both end snapshots to match
 * as whole strings. The first run also reports the frame where the standing begins, and the energy
 * and position checks compare that snapshot with the end. Both runs write into one temporary
 * folder, which is deleted when the test class is disposed.
 */
using System.Text.Json;
using Brambleton.Tests.App;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the scripted half minute on the island headless, and reports.</summary>
public sealed class PonyRunReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_MovesThePony_SpendsEnergy_RegainsItStanding_AndRepeatsExactly()
    {
        var replay = Recordings.Write(dir, "pony-run");
        var first = AppProcess.PlayGame(dir, "first", replay, at: [PonyRunScript.FramesUntilStanding]);
        // The separate name gives this run its own output file and its own fresh data folder, so
        // nothing the first run saved can affect it.
        var second = AppProcess.PlayGame(dir, "second", replay).End;
        Assert.Equal(first.End, second);
        var walking = first.At[PonyRunScript.FramesUntilStanding];

        using var end = JsonDocument.Parse(first.End);
        using var mid = JsonDocument.Parse(walking);
        Assert.Equal("game", end.RootElement.GetProperty("scene").GetString());
        Assert.Equal(PonyRunScript.Length, end.RootElement.GetProperty("time").GetProperty("game_seconds").GetDouble(), 2);

        var startPos = new System.Numerics.Vector3(64.04f, 0f, -178.12f);
        var pos = Position(end);
        // Height is flattened to zero on both sides, so only ground distance counts towards the
        // 30.
        Assert.True(System.Numerics.Vector3.Distance(startPos, pos with { Y = 0f }) > 30f, $"the pony ended at {pos}");

        int energyWalking = Energy(mid), energyEnd = Energy(end);
        Assert.InRange(energyWalking, 0, 75);
        // With 40 after walking, for example, the end must show at least 70.
        Assert.True(energyEnd >= energyWalking + 30, $"energy {energyWalking} after walking, {energyEnd} after standing");
        // standing: the pony did not move in the last five seconds
        Assert.True(System.Numerics.Vector3.Distance(Position(mid), pos) < 0.1f);
    }

    static System.Numerics.Vector3 Position(JsonDocument doc)
    {
        var p = doc.RootElement.GetProperty("pony").GetProperty("position");
        return new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    static int Energy(JsonDocument doc) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty("energy").GetProperty("value").GetInt32();
}
