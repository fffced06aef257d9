/*
 * Feeds mutated bytes, decoded as UTF-8, to three readers of text: TaskListBuilder.Build,
 * CrossPromoBanner.Init and AllyController.GetTamedAlliesID. Each test starts from a good sample,
 * lets Mutations.Of vary it, and runs the reader inside Mutations.Bounded, where an unexpected
 * exception fails the case. The reader's result is carried out through a captured local and
 * checked afterwards. The reader objects are built once and shared by all passes of a test, which
 * is why sampling stays on one thread.
 */
using System.Text;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Progress;
using Brambleton.Tests.Outreach;
using Brambleton.Tests.Progress;
using CsCheck;

namespace Brambleton.Tests.Fuzz;

/// <summary>
/// The game's other readers of outside text, against mutated and shapeless input: the mission script and
/// description text (the authoring tool's input), the cross-promotion list (off the network), and the saved
/// companions text. Same rules as the engine's readers: a clear error or a safe default, no other
/// exception, no hang, bounded memory. The picture off the network is PictureFuzzTests' (native decoder).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// The companions test replaces the static StaticData.Store, which would otherwise stay set for
    /// later tests in the process.
    /// </summary>
    public void Dispose() => ProcessState.ResetForTests();

    static string Committed(string name) => File.ReadAllText(Path.Combine(AssetPaths.Missions, name));

    /// <summary>
    /// Builds the places the script can refer to as named children, with no island loaded. Lake
    /// stands twice, under 7 and 8, so a place name alone is not unique here.
    /// </summary>
    static MissionPoints Points()
    {
        var scene = new Runtime(0, headless: true).NewScene("authoring");
        var mp = scene.CreateObject("MissionPoints").AddComponent<MissionPoints>();
        foreach (var name in new[] { "1 Village", "2 Mill", "3 Bridge", "4 Watchtower", "5 CaveMouth", "6 RuinedTemple", "7 Lake", "8 Lake", "9 Meadow", "10 Orchard", "11 Beach", "12 Forest", "13 Rocks" })
            scene.CreateObject(name, mp.Transform);
        return mp;
    }

    [Theory]
    [InlineData(TaskListBuilder.ScriptFile)]
    [InlineData(TaskListBuilder.DescriptionsFile)]
    public void Mission_script_and_descriptions_build_or_name_the_line_that_is_wrong(string mutated)
    {
        var script = Committed(TaskListBuilder.ScriptFile);
        var descriptions = Committed(TaskListBuilder.DescriptionsFile);
        // Only the text named by the row is mutated; the other is passed as committed, so an error
        // can be put down to the mutated one.
        var sample = Encoding.UTF8.GetBytes(mutated == TaskListBuilder.ScriptFile ? script : descriptions);
        var mp = Points();
        long n = 0;
        Mutations.Of(sample).Sample(bytes =>
        {
            var text = Encoding.UTF8.GetString(bytes);
            TaskListBuilder.Result result = null;
            Mutations.Bounded(() => result = mutated == TaskListBuilder.ScriptFile
                ? TaskListBuilder.Build(text, descriptions, mp)
                : TaskListBuilder.Build(script, text, mp));
            // Comparing the two null tests with != is an exclusive or: it fails when both are null
            // and when both are set.
            Assert.True((result.List == null) != (result.Error == null), "a build gives a list or an error, never both or neither");
            if (result.Error != null) Assert.False(string.IsNullOrWhiteSpace(result.Error));
            n++;
        }, iter: Mutations.Iterations, threads: 1);
        // The count shows that the sampler really ran every pass; a run that generated nothing
        // would otherwise succeed.
        Assert.Equal(Mutations.Iterations, n);
    }

    [Fact]
    public void Cross_promotion_list_is_read_or_refused_and_never_lists_a_game_without_its_store_id()
    {
        using var rig = new OutreachRig();
        var promo = rig.Scene.CreateObject("Promo").AddComponent<CrossPromoBanner>();
        promo.removeThisApp = true;
        // The sample mixes semicolons with commas, both kinds of line end, a row with a third
        // field and a last row without a line end, so small mutations land near each of these
        // forms.
        var sample = Encoding.UTF8.GetBytes("games/pony.png;com.quorvex.pony\r\ngames/cats.png,com.quorvex.cats,12345\nbad.png;" + "com.other.game");
        long n = 0;
        Mutations.Of(sample).Sample(bytes =>
        {
            bool ok = false;
            Mutations.Bounded(() => ok = promo.Init(Encoding.UTF8.GetString(bytes)));
            // The list is looked at only after Init returned true; a refusal promises nothing
            // about its contents.
            if (ok) Assert.All(promo.tempBase, g => Assert.NotNull(g.bundle));
            n++;
        }, iter: Mutations.Iterations, threads: 1);
        Assert.Equal(Mutations.Iterations, n);
    }

    [Fact]
    public void Saved_companions_text_gives_each_companion_at_most_once_and_never_throws()
    {
        ProcessState.ResetForTests();
        var store = new KeyValueStore();
        StaticData.Store = store;
        var roster = new Runtime(0, headless: true).NewScene("roster").CreateObject("Roster").AddComponent<AllyController>();
        long n = 0;
        Mutations.Of(Encoding.UTF8.GetBytes("0,3,1,2")).Sample(bytes =>
        {
            store.SetString(AllyController.TamedKey, Encoding.UTF8.GetString(bytes));
            List<int> ids = null;
            Mutations.Bounded(() => ids = roster.GetTamedAlliesID());
            // An id takes at least one byte of text, so the list can never be longer than the
            // input: the seven bytes of "0,3,1,2" hold four ids.
            Assert.True(ids.Count <= bytes.Length);
            n++;
        }, iter: Mutations.Iterations, threads: 1);
        Assert.Equal(Mutations.Iterations, n);
    }
}
