using System.Numerics;
using System.Text.Json;
using Brambleton.Flow;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The real executable plays the steered recording of the pony eating the start apple and drinking
/// at the trough and the lake, headless, and reports; the same file with every E press taken out is
/// the pony that only went for the walk.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PonyEatsReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-eats-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_EndsAsTheSteeredRun_WithThePonyFedAndWateredAtTheLake()
    {
        var run = PonyEatsScript.Made;
        var replay = Recordings.Write(dir, "pony-eats");
        var played = AppProcess.PlayGame(dir, "full", replay, at: [run.LakeFrame]);
        var full = played.End;
        // the executable ends exactly where the scene the keys were steered in ended
        Assert.Equal(run.EndState, full);

        using var end = JsonDocument.Parse(full);
        Assert.Equal("game", end.RootElement.GetProperty("scene").GetString());
        double seconds = end.RootElement.GetProperty("time").GetProperty("game_seconds").GetDouble();
        Assert.Equal(run.Frames * PonyEatsScript.FrameTime, seconds, 2);

        // the pony stands at the edge of the nearest lake
        var (lake, _) = PonyEatsScript.NearestLake();
        Assert.Equal(lake.Index, run.Lake.Index);
        var pos = Position(end);
        WaterArea.Lake(lake).Edge(pos, TestContent.Island.IsDryLand, out float fromWater);
        Assert.True(fromWater < PonyEatsScript.AtTheWater + 0.5f, $"the pony ended {fromWater} from the lake, at {pos}");

        // without E the pony walks the same way and only loses what the drain takes: a point of hunger
        // every 2 s and of water every 5 s of the time played
        var noPresses = Path.Combine(dir, "no-e.jsonl");
        int removed = WithoutEatPresses(replay, noPresses);
        Assert.Equal(2 + run.LakeDrinks, removed);
        using var walk = JsonDocument.Parse(AppProcess.PlayGame(dir, "walk", noPresses).End);
        Assert.True(Vector3.Distance(pos, Position(walk)) < 0.5f, $"the walk ended at {Position(walk)}, the meal at {pos}");
        int hungerDrained = 100 - (int)(seconds / 2), waterDrained = 100 - (int)(seconds / 5);
        Assert.InRange(Stat(walk, "hunger"), hungerDrained - 1, hungerDrained + 1);
        Assert.InRange(Stat(walk, "water"), waterDrained - 1, waterDrained + 1);
        Assert.True(Stat(end, "hunger") >= Stat(walk, "hunger") + 15, $"hunger {Stat(end, "hunger")} fed, {Stat(walk, "hunger")} unfed");
        Assert.True(Stat(end, "water") >= Stat(walk, "water") + 15, $"water {Stat(end, "water")} watered, {Stat(walk, "water")} not");

        // and the drinking at the lake itself raised the water the walk there had drained
        using var atLake = JsonDocument.Parse(played.At[run.LakeFrame]);
        Assert.True(Stat(atLake, "water") <= 95, $"water {Stat(atLake, "water")} on reaching the lake");
        Assert.True(Stat(end, "water") > Stat(atLake, "water"), $"water {Stat(atLake, "water")} at the lake, {Stat(end, "water")} after drinking");
        // full, it still has the drink button there: a lake can always be drunk from
        Assert.InRange(run.LakeDrinks, 1, PonyEatsScript.DrinksAtTheLake);
        Assert.True(run.DrinkButtonWhenFull, "the drink button went at the lake with the water full");
    }

    /// <summary>Copies the recording with the E key taken out of every frame; returns the frames changed.</summary>
    static int WithoutEatPresses(string from, string to)
    {
        int changed = 0;
        var lines = File.ReadAllLines(from).Select(line =>
        {
            // the steering holds nothing else on the frames it presses E
            if (!line.Contains(",\"k\":[\"E\"]", StringComparison.Ordinal)) return line;
            changed++;
            return line.Replace(",\"k\":[\"E\"]", "", StringComparison.Ordinal);
        }).ToArray();
        File.WriteAllLines(to, lines);
        Assert.DoesNotContain(lines, l => l.Contains("\"E\"", StringComparison.Ordinal));
        return changed;
    }

    static Vector3 Position(JsonDocument doc)
    {
        var p = doc.RootElement.GetProperty("pony").GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    static int Stat(JsonDocument doc, string name) =>
        doc.RootElement.GetProperty("pony").GetProperty("stats").GetProperty(name).GetProperty("value").GetInt32();
}
