using System.Numerics;
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Tests.App;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The real executable plays the steered herd recording on its level-10 save, headless: the
/// pony recruits the meadow horse and breeds a baby from it, the two follow it, a wolf bites the pony and
/// the companion fights it until it is down, and the herd follows again. A second process on the same
/// data folder starts the level with both behind the pony.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HerdReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-herd-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Replay_RecruitsAndBreeds_AndTheNextGameStartsWithTheHerdBehindThePony()
    {
        var run = HerdScript.Made;
        var recording = Recordings.Named("herd");
        var data = Recordings.DataFolder(dir, recording);
        var played = AppProcess.PlayGame(dir, "full", Recordings.Write(dir, recording), at: [run.RecruitFrame, run.FightFrame], data: data);
        var full = played.End;
        Assert.Equal(run.EndState, full);
        using (var end = JsonDocument.Parse(full))
        {
            var progress = end.RootElement.GetProperty("progress");
            Assert.Equal(HerdScript.PlayerLevel, progress.GetProperty("PlayerLevel").GetInt32());
            Assert.Equal(1, progress.GetProperty("AllyCount").GetInt32());
            Assert.Equal(1, progress.GetProperty("ChildCount").GetInt32());
            Assert.Equal("0", progress.GetProperty("TamedAllies").GetString());
            var herd = Herd(end);
            Assert.Equal([HerdScript.Companion, "Child"], herd.Select(h => h.Name));
            var pony = Position(end.RootElement.GetProperty("pony"));
            Assert.All(herd, h =>
            {
                Assert.Equal("following", h.State);
                Assert.True(Vector3.Distance(pony, h.Position) < 8f, $"{h.Name} at {h.Position}, the pony at {pony}");
            });
        }

        // before the recruiting press the herd is empty
        using (var before = JsonDocument.Parse(played.At[run.RecruitFrame]))
            Assert.Empty(Herd(before));

        // the wolf has bitten the pony and the herd is on it: only the companions have bitten it so far
        using (var fight = JsonDocument.Parse(played.At[run.FightFrame]))
        {
            var horse = fight.RootElement.GetProperty("herd")[0];
            Assert.Equal(HerdScript.Companion, horse.GetProperty("name").GetString());
            Assert.Equal("fighting", horse.GetProperty("state").GetString());
            var enemy = horse.GetProperty("enemy");
            Assert.Equal("Wolf", enemy.GetProperty("kind").GetString());
            Assert.Equal(run.Wolf, enemy.GetProperty("name").GetString());
            Assert.InRange(enemy.GetProperty("hp").GetInt32(), 1, 39);
            var pony = fight.RootElement.GetProperty("pony");
            Assert.True(pony.GetProperty("stats").GetProperty("health").GetProperty("value").GetInt32() < 100, "the wolf never bit the pony");
            var wolfAt = Position(horse); // beside its enemy
            Assert.True(Vector3.Distance(wolfAt, Position(pony)) < 10f);
        }

        // the next game on the same folder: the companion in the first row behind the pony, the baby in the second
        using var next = JsonDocument.Parse(Play("next", data, "--frames", "3"));
        var ponyNode = next.RootElement.GetProperty("pony");
        var at = Position(ponyNode);
        float heading = ponyNode.GetProperty("heading").GetSingle();
        var forward = Vector3.Transform(Mathq.Forward, Mathq.Euler(0f, heading, 0f));
        var restored = Herd(next);
        Assert.Equal([HerdScript.Companion, "Child"], restored.Select(h => h.Name));
        float behindCompanion = -Vector3.Dot(restored[0].Position - at, forward);
        float behindBaby = -Vector3.Dot(restored[1].Position - at, forward);
        Assert.InRange(behindCompanion, 24f, 26f);
        Assert.InRange(behindBaby, 49f, 51f);
        Assert.True(restored[1].Baby);
    }

    sealed record Member(string Name, bool Baby, string State, Vector3 Position);

    static List<Member> Herd(JsonDocument doc) =>
        doc.RootElement.GetProperty("herd").EnumerateArray()
            .Select(h => new Member(h.GetProperty("name").GetString(), h.GetProperty("baby").GetBoolean(), h.GetProperty("state").GetString(), Position(h)))
            .ToList();

    static Vector3 Position(JsonElement e)
    {
        var p = e.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    string Play(string name, string data, params string[] extra)
    {
        var output = Path.Combine(dir, name + ".json");
        var args = new List<string> { "--headless", "--scene", "game", "--state-out", output, "--data-dir", data };
        args.AddRange(extra);
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(), args.ToArray());
        Assert.True(code == 0, stderr);
        return File.ReadAllText(output);
    }
}
