/*
 * Mutates a good sample of three formats, a progress file, an input recording and a scene file,
 * and passes each variant to its reader. The work runs inside Mutations.Bounded, which catches
 * hangs and runaway memory, and only the reader's own exception type is caught, so another one
 * fails the case. The progress test goes through static StaticData and one fixed path and must
 * stay on one thread. The other two build a Runtime per input and share only counters, raised with
 * Interlocked. Seed passes an environment value to the sampler, so set it while running the one
 * test that failed.
 */
using System.Numerics;
using System.Text;
using Brambleton.Engine;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using CsCheck;

namespace Brambleton.Tests.Fuzz;

/// <summary>
/// Every reader of outside data against mutated and shapeless input: each answers with its own clear error
/// or a safe default, never another exception, never a hang or unbounded memory, and never writes over
/// what it could not read. `BRAMBLETON_FUZZ=100000 dotnet test --filter ReaderFuzzTests` runs longer.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ReaderFuzzTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brambleton-fuzz-").FullName;

    public void Dispose()
    {
        ProcessState.ResetForTests();
        // A temporary folder that cannot be deleted is left behind and does not fail a test that
        // passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly byte[] GoodProgress = Encoding.UTF8.GetBytes(
        "{\"version\":1,\"ints\":{\"GoldCurrent\":120,\"GoldTotal\":20,\"PlayerLevel\":3,\"HigestLevel\":4,\"TutorialCompleted\":1," +
        "\"ChildCount\":0,\"AllyCount\":1,\"HealthLevel\":2,\"EnergyLevel\":1,\"HungerLevel\":3,\"WaterLevel\":1},\"strings\":{\"TamedAllies\":\"0,3\"}}");

    [Fact]
    public void Progress_file_reads_as_its_own_or_is_kept_aside_whole_and_every_value_lands_in_range()
    {
        ProcessState.ResetForTests();
        StaticData.Init();
        long n = 0;
        var path = Path.Combine(root, "progress.json");
        Mutations.Of(GoodProgress).Sample(bytes =>
        {
            // The folder is emptied on each pass because the path is reused; a copy kept aside by
            // an earlier pass must not be taken for this one's.
            foreach (var f in Directory.GetFiles(root)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            KeyValueStore store = null;
            Mutations.Bounded(() =>
            {
                store = KeyValueStore.Open(path);
                // The new store has to be in place before Load, so that the range checks below
                // look at values from this pass's bytes.
                StaticData.Store = store;
                StaticData.Load();
            });
            // The bytes are compared, not decoded text, because a mutation may be invalid UTF-8
            // and decoding would hide a changed byte.
            if (store.CorruptFileKeptAt != null)
                Assert.Equal(bytes, File.ReadAllBytes(store.CorruptFileKeptAt));
            // The ranges hold for refused files too, which must leave usable defaults. A file that
            // reads well but has a PlayerLevel of 99 must still land in 1 to 30.
            Assert.InRange(StaticData.PlayerLevel, 1, 30);
            Assert.InRange(StaticData.HigestLevel, 1, StaticData.MissionLevels);
            Assert.True(StaticData.GoldCurrent >= 0 && StaticData.GoldTotal >= 0);
            Assert.All(StaticData.StatLevels.Values, l => Assert.InRange(l, 1, StaticData.MaxStatLevel));
            n++;
        }, iter: Mutations.Iterations, threads: 1, seed: Seed("progress"));
        Assert.Equal(Mutations.Iterations, n);
    }

    /// <summary>
    /// A header line and three frame lines, which between them carry the k, m, t and g fields, so
    /// mutations can reach the parsing of each.
    /// </summary>
    static readonly byte[] GoodRecording = Encoding.UTF8.GetBytes(
        "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":7}\n" +
        "{\"dt\":0.016666668,\"w\":1280,\"h\":720,\"k\":[\"W\",\"Space\"]}\n" +
        "{\"dt\":0.016666668,\"w\":1280,\"h\":720,\"m\":[640,360,1,0],\"t\":[[1,100,600],[2,1200,650]]}\n" +
        "{\"dt\":0.016666668,\"w\":1280,\"h\":720,\"g\":[1,0.5,-1,3]}\n");

    [Fact]
    public void Input_recording_plays_or_is_refused_with_its_line()
    {
        long n = 0;
        Mutations.Of(GoodRecording).Sample(bytes =>
        {
            Mutations.Bounded(() =>
            {
                // Each input gets its own runtime and input state, as passes may run side by side
                // and a played recording changes both.
                var rt = new Runtime();
                rt.AddService(new InputState(rt));
                try
                {
                    using var player = new InputPlayer(new StringReader(Encoding.UTF8.GetString(bytes)), "fuzz.jsonl");
                    player.RunHeadless(rt);
                }
                catch (InputReplayException e) { Assert.StartsWith("fuzz.jsonl:", e.Message); }
            });
            Interlocked.Increment(ref n);
        }, iter: Mutations.Iterations, seed: Seed("recording"));
        Assert.Equal(Mutations.Iterations, n);
    }

    [Fact]
    public void Scene_file_loads_and_steps_or_is_refused_with_its_path()
    {
        // Component types from the game's assembly are registered before any scene loads, so a
        // type name in the JSON can be looked up among them.
        ComponentTypes.Register(typeof(StaticData).Assembly);
        var good = Encoding.UTF8.GetBytes(SampleScene());
        long n = 0;
        int file = 0;
        Mutations.Of(good).Sample(bytes =>
        {
            // The number makes the path unique to this input; with one shared name, parallel
            // passes would overwrite each other's scene.
            var path = Path.Combine(root, $"scene-{Interlocked.Increment(ref file)}.json");
            File.WriteAllBytes(path, bytes);
            Mutations.Bounded(() =>
            {
                var rt = new Runtime(1, headless: true);
                rt.AddService(new PhysicsWorld());
                try
                {
                    SceneFile.Load(path, rt, root);
                    // Loading alone is not enough: a value may parse and only do harm once physics
                    // and components run, so five frames are stepped under the same catch.
                    rt.Run(5, 1f / 60f);
                }
                catch (SceneFileException e) { Assert.StartsWith(Path.GetFullPath(path), e.Message); }
            });
            File.Delete(path);
            Interlocked.Increment(ref n);
        }, iter: Mutations.Iterations, seed: Seed("scene"));
        Assert.Equal(Mutations.Iterations, n);
    }

    /// <summary>A small scene of the kinds of things levels hold: a body on a box, a trigger, a child, a renderer.</summary>
    static string SampleScene()
    {
        // The sample is built from live objects and written by SceneFile.ToJson, so it follows the
        // format the writer uses now and needs no upkeep by hand.
        var rt = new Runtime(1, headless: true);
        rt.AddService(new PhysicsWorld());
        var scene = rt.NewScene("fuzz");
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().Mass = 2f;
        // Parenting the zone to the ball puts a nested object into the JSON, so mutations also
        // strike the parent and child structure.
        var zone = scene.CreateObject("Zone", ball.Transform);
        zone.Tag = "water";
        zone.Layer = 4;
        var t = zone.AddComponent<SphereCollider>();
        t.IsTrigger = true;
        t.Radius = 2f;
        zone.AddComponent<MeshRenderer>().Mesh = Mesh.UnitPrimitive(PrimitiveKind.Cube);
        return SceneFile.ToJson(scene);
    }

    /// <summary>CsCheck prints the seed of a failing case; BRAMBLETON_FUZZ_SEED plays that case again.</summary>
    static string Seed(string _) => Environment.GetEnvironmentVariable("BRAMBLETON_FUZZ_SEED") is { Length: > 0 } s ? s : null;
}
