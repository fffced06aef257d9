using System.Text;
using System.Text.Json;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Missions;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;
using Brambleton.World;
using CsCheck;

namespace Brambleton.Tests.Fuzz;

/// <summary>
/// Every reader of the game's files against what the JSON reader lets through but no reader can use (a lone
/// surrogate escape, a number past a float) put at a generated place of a good file, and against what is not a
/// file at all (a FIFO, a device, a folder, a file past the size cap). Each refuses it with the file named,
/// never hangs, and never loses the file. The readers are a table: a new one is one row.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HostileFileTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-hostile-files-").FullName;

    public void Dispose()
    {
        ProcessState.ResetForTests();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly Lazy<MissionPoints> Points = new(() => MissionPlaces.Build(new Runtime(0, headless: true).NewScene("files"), TestContent.Island));

    static string Asset(params string[] parts) => File.ReadAllText(AssetPaths.Combine(parts));

    static string Progress => "{\"version\":1,\"ints\":{\"GoldCurrent\":120,\"PlayerLevel\":3,\"HigestLevel\":4,\"TutorialCompleted\":1},\"strings\":{\"TamedAllies\":\"0,3\"}}";

    /// <summary>A reader: its good sample, and what it makes of a file: null when it read it, else its message.
    /// Readers that keep a bad file aside say where in <c>aside</c>.</summary>
    sealed record Reader(string Name, Func<string> Sample, Func<string, (string message, string aside)> Read)
    {
        public override string ToString() => Name;
    }

    static (string, string) Refused(Action read)
    {
        try { read(); return (null, null); }
        catch (Exception e) when (InputFile.IsBadContent(e) || e is BuildSettingsException or InputReplayException) { return (e.Message, null); }
    }

    static (string, string) Store(string path, string what)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        KeyValueStore store;
        try { store = KeyValueStore.Open(path, what); }
        finally { Log.RemoveSink(sink); }
        var logged = string.Join("\n", sink.Lines.Select(l => l.Message));
        Assert.DoesNotContain(what == "settings" ? "saved progress" : "settings", logged);
        return store.CorruptFileKeptAt == null && store.SavingOff == null ? (null, null) : (logged, store.CorruptFileKeptAt);
    }

    static readonly Reader[] Readers =
    [
        new("progress", () => Progress, p => Store(p, "saved progress")),
        new("settings", () => "{\"version\":1,\"ints\":{\"MasterVolume\":80},\"strings\":{\"note\":\"hi\"}}", p => Store(p, "settings")),
        new("tasks", () => Asset("missions", "tasks.json"), p => Refused(() => TaskListFile.Read(p, Points.Value))),
        new("level flow", () => Asset("missions", "level-flow.json"), p => Refused(() => LevelFlow.Read(p, AssetPaths.Combine("missions", "level-starts.json")))),
        new("level starts", () => Asset("missions", "level-starts.json"), p => Refused(() => LevelFlow.Read(AssetPaths.Combine("missions", "level-flow.json"), p))),
        new("herd", () => Asset("herd.json"), p => Refused(() => HerdData.Load(p))),
        new("scene", () => Asset("scenes", "creatures.json"), p => Refused(() => SceneFile.Validate(p))),
        new("template", () => Asset("templates", "creatures", "wolf.json"), p => Refused(() => SceneFile.LoadTemplate(p, new Runtime(0, headless: true).NewScene("t")))),
        new("build settings", () => Asset("build.json"), p => Refused(() => BuildSettings.Load(p))),
        new("recording", () => "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":7}\n{\"dt\":0.016666668,\"w\":1280,\"h\":720,\"k\":[\"W\"]}\n",
            p => Refused(() => { using var player = InputPlayer.Open(p); var rt = new Runtime(); rt.AddService(new InputState(rt)); player.RunHeadless(rt); })),
    ];

    public static TheoryData<string> ReaderNames => new(Readers.Select(r => r.Name));

    static Reader Named(string name) => Readers.Single(r => r.Name == name);

    static readonly string[] Poison = ["\"\\ud800\"", "\"a\\udfffb\"", "1e39", "-1e39", "1e309", "3.5e38"];

    /// <summary>The sample with one of its strings or numbers (or, for a name, the name) swapped for a poison.</summary>
    static Gen<string> Poisoned(string sample)
    {
        var bytes = Encoding.UTF8.GetBytes(sample);
        var spots = new List<(int start, int length)>();
        // a recording is a JSON text per line: the reader takes one after another
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowMultipleValues = true });
        while (r.Read())
            if (r.TokenType is JsonTokenType.String or JsonTokenType.Number)
                spots.Add(((int)r.TokenStartIndex, (int)r.BytesConsumed - (int)r.TokenStartIndex));
        return Gen.Select(Gen.Int[0, spots.Count - 1], Gen.Int[0, Poison.Length - 1], (s, p) =>
        {
            var (start, length) = spots[s];
            return Encoding.UTF8.GetString(bytes, 0, start) + Poison[p] + Encoding.UTF8.GetString(bytes, start + length, bytes.Length - start - length);
        });
    }

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void A_lone_surrogate_or_a_number_past_a_float_anywhere_is_refused_with_the_file_and_the_file_is_kept(string name)
    {
        var reader = Named(name);
        Assert.Null(Write(reader, reader.Sample(), "good").message);
        int n = 0;
        Poisoned(reader.Sample()).Sample(text =>
        {
            // a number past a float where the reader wants an int or a text is refused too, by the same check
            var path = Path.Combine(root, $"{name}-{n++}.json");
            File.WriteAllText(path, text);
            (string message, string aside) result = default;
            Mutations.Bounded(() => result = reader.Read(path));
            Assert.True(result.message != null, $"{name} read {text}");
            Assert.Contains(path, result.message);
            Assert.Equal(text, File.ReadAllText(result.aside ?? path));
        }, iter: 60, threads: 1);
    }

    (string message, string aside) Write(Reader reader, string text, string label)
    {
        var path = Path.Combine(root, $"{reader.Name}-{label}.json");
        File.WriteAllText(path, text);
        return reader.Read(path);
    }

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void What_is_no_regular_file_is_refused_at_once_and_left_where_it_is(string name)
    {
        if (OperatingSystem.IsWindows()) return; // FIFOs and /dev/zero are Unix things
        var reader = Named(name);
        var fifo = Path.Combine(root, name + "-fifo");
        System.Diagnostics.Process.Start("mkfifo", [fifo])!.WaitForExit();
        var zero = Path.Combine(root, name + "-zero");
        File.CreateSymbolicLink(zero, "/dev/zero");
        var folder = Directory.CreateDirectory(Path.Combine(root, name + "-folder")).FullName;

        foreach (var (path, expected) in new[] { (fifo, "FIFO"), (zero, "device"), (folder, "folder") })
        {
            (string message, string aside) result = default;
            Mutations.Bounded(() => result = reader.Read(path), seconds: 20);
            Assert.True(result.message != null, $"{name} read {path}");
            Assert.True(result.message.Contains(path) && result.message.Contains(expected), result.message);
            Assert.True(File.Exists(path) || Directory.Exists(path), $"{path} was moved");
        }
    }

    [Theory]
    [InlineData("\"max_objects\": 4", "\"max_objects\": -4", "components[2].fields.max_objects")]
    [InlineData("\"radius\": 32", "\"radius\": -32", "components[1].fields.radius")]
    public void The_games_scene_data_refuses_a_negative_count_or_radius_with_its_path(string good, string bad, string path)
    {
        var text = Asset("places", "spawn-zones.json");
        Assert.Contains(good, text);
        var file = Path.Combine(root, "spawn-zones.json");
        File.WriteAllText(file, text.Replace(good, bad));

        var e = Assert.Throws<SceneFileException>(() => SceneFile.Validate(file));
        Assert.Equal("objects[0]." + path, e.JsonPath);
        Assert.Contains("below 0", e.Problem);
    }

    [Fact]
    public void A_file_past_the_size_cap_is_refused_without_reading_it_whole()
    {
        var path = Path.Combine(root, "huge.json");
        using (var f = File.Create(path)) f.SetLength((long)InputFile.DefaultMaxBytes + 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InputFileException>(() => InputFile.ReadBytes(path));
        Assert.Contains("larger than", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2L * InputFile.DefaultMaxBytes);
    }
}
