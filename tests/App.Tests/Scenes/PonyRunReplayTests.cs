using System.Text.Json;
using Brambleton.Tests.App;

namespace Brambleton.Tests.Scenes;

/// <summary>The real executable plays the committed half minute on the island headless, and reports.</summary>
public sealed class PonyRunReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void CommittedRecording_IsWhatTheScriptMakes()
    {
        var text = PonyRunScript.Text();
        if (Environment.GetEnvironmentVariable("BRAMBLETON_WRITE_REPLAYS") == "1")
            File.WriteAllText(PonyRunScript.CommittedPath, text);
        Assert.Equal(text, File.ReadAllText(PonyRunScript.CommittedPath));
    }

    [Fact]
    public void Replay_MovesThePony_SpendsEnergy_RegainsItStanding_AndRepeatsExactly()
    {
        var first = Play("first", frames: null);
        var second = Play("second", frames: null);
        var walking = Play("walking", frames: PonyRunScript.FramesUntilStanding);
        Assert.Equal(first, second);

        using var end = JsonDocument.Parse(first);
        using var mid = JsonDocument.Parse(walking);
        Assert.Equal("game", end.RootElement.GetProperty("scene").GetString());
        Assert.Equal(PonyRunScript.Length, end.RootElement.GetProperty("time").GetProperty("game_seconds").GetDouble(), 2);

        var startPos = new System.Numerics.Vector3(64.04f, 0f, -178.12f);
        var pos = Position(end);
        Assert.True(System.Numerics.Vector3.Distance(startPos, pos with { Y = 0f }) > 30f, $"the pony ended at {pos}");

        int energyWalking = Energy(mid), energyEnd = Energy(end);
        Assert.InRange(energyWalking, 0, 75);
        Assert.True(energyEnd >= energyWalking + 30, $"energy {energyWalking} after walking, {energyEnd} after standing");
        // standing: the pony did not move in the last five seconds
        Assert.True(System.Numerics.Vector3.Distance(Position(mid), pos) < 0.1f);
    }

    string Play(string name, int? frames)
    {
        var output = Path.Combine(dir, name + ".json");
        var args = new List<string>
        {
            "--headless", "--replay", PonyRunScript.CommittedPath, "--state-out", output,
            "--scene", "game", "--data-dir", AppProcess.SeenTutorial(Path.Combine(dir, name + "-data")),
        };
        if (frames != null) args.AddRange(["--frames", frames.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), args.ToArray());
        Assert.True(code == 0, stderr);
        return File.ReadAllText(output);
    }

    static System.Numerics.Vector3 Position(JsonDocument doc)
    {
        var p = doc.RootElement.GetProperty("pony").GetProperty("position");
        return new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    static int Energy(JsonDocument doc) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty("energy").GetProperty("value").GetInt32();
}
