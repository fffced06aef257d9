#nullable enable
using System.Text.Json;
using Brambleton.Tests.App;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The recordings frozen in the format's first version still parse and play to their last frame in the
/// real executable; and a snapshot taken along the way is the one a run cut short there ends with.
/// </summary>
public sealed class FrozenRecordingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("brambleton-frozen-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string Fixture(string name) => Repo.Fixture("recordings", name);

    static int Frames(JsonDocument doc) => doc.RootElement.GetProperty("time").GetProperty("frames").GetInt32();

    [Theory]
    [InlineData("walk-v1.jsonl")]
    [InlineData("keys-and-mouse-v1.jsonl")]
    public void A_first_version_recording_plays_to_its_last_frame(string name)
    {
        var path = Fixture(name);
        var lines = File.ReadAllLines(path);
        using (var header = JsonDocument.Parse(lines[0]))
            Assert.Equal(1, header.RootElement.GetProperty("version").GetInt32());
        // the first version wrote the window size on every frame
        Assert.All(lines.Skip(1), l => Assert.Contains("1280", l));

        using var end = JsonDocument.Parse(AppProcess.PlayGame(dir, Path.GetFileNameWithoutExtension(name), path).End);
        Assert.Equal(lines.Length - 1, Frames(end));
    }

    [Fact]
    public void A_snapshot_along_the_way_is_what_a_run_cut_short_there_ends_with()
    {
        var path = Fixture("walk-v1.jsonl");
        var played = AppProcess.PlayGame(dir, "along", path, at: [90, 200]);
        var cut = Path.Combine(dir, "cut.json");
        var (code, stderr) = AppProcess.Run(new Dictionary<string, string>(),
            "--headless", "--replay", path, "--frames", "200", "--state-out", cut, "--scene", "game", "--data-dir", AppProcess.SeenTutorial(Path.Combine(dir, "cut-data")));
        Assert.True(code == 0, stderr);
        Assert.Equal(File.ReadAllText(cut), played.At[200]);
        using var at90 = JsonDocument.Parse(played.At[90]);
        Assert.Equal(90, Frames(at90));
        Assert.NotEqual(played.At[90], played.At[200]);
    }
}
