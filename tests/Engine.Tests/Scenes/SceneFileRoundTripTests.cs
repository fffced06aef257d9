/*
 * Checks that scenes and templates can be written as JSON and read back with their values,
 * references and order kept. BuildSample fills a scene with awkward cases; one test loads its
 * saved text into a second runtime and saves it again, and another inspects the text itself. The
 * remaining two load a template and a scene file into a live scene, to see when objects wake and
 * what is set by then. BuildSample takes a template that must already be loaded, because its first
 * walker refers to it.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Brambleton.Engine.Tests.Scenes;

public class SceneFileRoundTripTests : IDisposable
{
    /// <summary>
    /// One test saves this template and compares its objects with this text, key order included.
    /// Additions must therefore be in the form Save writes, without fields left at their default.
    /// The walker's reference to its own child Tail shows whether a copy points at its own parts.
    /// </summary>
    const string BabyTemplate = """
    {
      "format": 1,
      "name": "baby",
      "objects": [
        { "name": "Baby",
          "components": [ { "type": "Walker", "fields": { "speed": 1, "target": { "ref": "Baby/Tail" } } } ],
          "children": [ { "name": "Tail" } ] }
      ]
    }
    """;

    readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Roots Herd, Lone, Herd; the first Herd holds Wolf, Wolf (two walkers, a Head) and an oddly named child.</summary>
    GameObject BuildSample(Scene scene, GameObject template)
    {
        // The order of creation sets the order of siblings, and reference paths depend on it:
        // wolf1 becomes Herd/Wolf[1] and herd2 becomes Herd[1]. Moving these lines breaks the
        // paths spelled out in the tests.
        var herd = scene.CreateObject("Herd");
        var wolf0 = scene.CreateObject("Wolf", herd.Transform);
        var wolf1 = scene.CreateObject("Wolf", herd.Transform);
        var head = scene.CreateObject("Head", wolf1.Transform);
        // Slashes and brackets have a meaning in reference paths, so this name only works if it is
        // escaped there.
        var odd = scene.CreateObject("odd/name[x]", herd.Transform);
        var lone = scene.CreateObject("Lone", null, active: false);
        lone.Tag = "Player";
        lone.Layer = 8;
        // 1.1 has no exact binary form and 1e-7 is very small; both must come back as exactly the
        // same floats.
        lone.Transform.LocalPosition = new Vector3(1.1f, -2.5f, 1e-7f);
        lone.Transform.LocalRotation = Mathq.Euler(10f, 33.3f, -75f);
        lone.Transform.LocalScale = new Vector3(2f, 0.5f, 3f);
        lone.AddComponent<Walker>().Enabled = false;
        var herd2 = scene.CreateObject("Herd");
        // Left wholly at its defaults, to show that such a component is saved without any fields.
        herd2.AddComponent<Walker>();

        var w0 = wolf0.AddComponent<Walker>();
        var w1a = wolf1.AddComponent<Walker>();
        // A second walker on the same object means that a reference to it needs an index as well
        // as a path.
        var w1b = wolf1.AddComponent<Walker>();
        w1a.speed = 7f;
        w1b.label = "second";

        w0.speed = 3.25f;
        w0.count = -7;
        // Far above 2^53, so a detour through a double would change it.
        w0.big = long.MaxValue;
        w0.precise = 0.1;
        w0.flag = true;
        w0.label = "Ponies’ “meadow” \\ \"quoted\"";
        w0.mood = Mood.Angry;
        w0.traits = Traits.Fast | Traits.Loud;
        w0.size = new Vector2(1.5f, -2f);
        w0.offset = new Vector3(0.1f, 0.2f, 0.3f);
        w0.turn = Mathq.Euler(10f, 20f, 30f);
        // The extremes of float text: the largest value, a negative zero whose sign is easily
        // lost, and a third, which needs enough digits to come back the same.
        w0.weights = [1.5f, float.MaxValue, -0f, 1f / 3f];
        w0.numbers = [1, 2, 3];
        // A record holding a reference and another record, followed by a null that must keep its
        // place in the list.
        w0.pairs = [new StatPair { type = Mood.Sleepy, value = 5, source = head, extra = new StatPair { value = 1 } }, null];
        w0.morePairs = [new StatPair { type = Mood.Calm, value = -3 }];
        w0.target = head;
        w0.anchor = odd.Transform;
        w0.buddy = w1b;
        w0.anyComponent = w1a;
        w0.targets = [lone, herd2, null];
        w0.walkers = [w1a, w1b];
        w0.baby_template = template;
        // Refers to a component inside the same template that baby_template names; after loading,
        // both must lead to one object.
        w0.templateWalker = template.GetComponent<Walker>();
        w0.sound = TestAsset.Table["jump"];
        w0.Secret = 42;
        return herd;
    }

    [Fact]
    public void SavedSceneLoadsBackWithEveryValueAndReference_AndSavesToTheSameText()
    {
        var rt = new Runtime();
        // The template has to stay in the folder under this name, because the saved scene only
        // refers to it as templates/baby and the second load reads it from there.
        var template = SceneFile.LoadTemplate(folder.Write("templates/baby.json", BabyTemplate), rt.Scene, folder.Root);
        BuildSample(rt.Scene, template);
        var first = SceneFile.ToJson(rt.Scene, folder.Root);
        var path = folder.Write("scenes/sample.json", first);

        // A fresh runtime, so no object of the first scene can be found by accident.
        var rt2 = new Runtime();
        var scene = SceneFile.Load(path, rt2, folder.Root);

        Assert.Same(scene, rt2.Scene);
        // The holder that keeps templates is itself a root of the scene, so it is filtered out
        // before roots are counted by position.
        var roots = scene.Roots.Select(r => r.GameObject).Where(g => g.Name != "[templates]").ToList();
        Assert.Equal(["Herd", "Lone", "Herd"], roots.Select(r => r.Name));
        var herd = roots[0];
        var wolf1 = herd.Transform.GetChild(1).GameObject;
        var head = wolf1.FindChild("Head");
        var odd = herd.Transform.GetChild(2).GameObject;
        var w0 = herd.Transform.GetChild(0).GameObject.GetComponent<Walker>();
        var wolfWalkers = wolf1.GetComponents<Walker>();

        Assert.Equal(3.25f, w0.speed);
        Assert.Equal(-7, w0.count);
        Assert.Equal(long.MaxValue, w0.big);
        Assert.Equal(0.1, w0.precise);
        Assert.True(w0.flag);
        Assert.Equal("Ponies’ “meadow” \\ \"quoted\"", w0.label);
        Assert.Equal(Mood.Angry, w0.mood);
        Assert.Equal(Traits.Fast | Traits.Loud, w0.traits);
        Assert.Equal(new Vector2(1.5f, -2f), w0.size);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), w0.offset);
        // Compared without tolerance: the quaternion is expected back bit for bit, not merely
        // close.
        Assert.Equal(Mathq.Euler(10f, 20f, 30f), w0.turn);
        Assert.Equal([1.5f, float.MaxValue, -0f, 1f / 3f], w0.weights);
        // Negative zero equals zero, so the comparison above would pass even with the sign lost.
        Assert.True(float.IsNegative(w0.weights[2]));
        Assert.Equal([1, 2, 3], w0.numbers);
        Assert.Equal(Mood.Sleepy, w0.pairs[0].type);
        Assert.Equal(5, w0.pairs[0].value);
        Assert.Same(head, w0.pairs[0].source);
        Assert.Equal(1, w0.pairs[0].extra.value);
        Assert.Null(w0.pairs[1]);
        Assert.Equal(-3, Assert.Single(w0.morePairs).value);
        Assert.Equal(42, w0.Secret);

        Assert.Same(head, w0.target);
        Assert.Same(odd.Transform, w0.anchor);
        Assert.Equal("odd/name[x]", odd.Name);
        Assert.Same(wolfWalkers[1], w0.buddy);
        Assert.Same(wolfWalkers[0], w0.anyComponent);
        // References go both to a later root and to an inactive one, and the null at the end is
        // kept.
        Assert.Equal([roots[1], roots[2], null], w0.targets);
        Assert.Equal(wolfWalkers, w0.walkers);
        Assert.Same(TestAsset.Table["jump"], w0.sound);

        // the template came along, asleep under the hidden holder, and is the same object for both references
        Assert.NotNull(w0.baby_template);
        Assert.Equal("Baby", w0.baby_template.Name);
        Assert.False(w0.baby_template.ActiveInHierarchy);
        Assert.Same(w0.baby_template.GetComponent<Walker>(), w0.templateWalker);
        Assert.Same(w0.baby_template.FindChild("Tail"), w0.templateWalker.target);

        var lone = roots[1];
        Assert.Equal("Player", lone.Tag);
        Assert.Equal(8, lone.Layer);
        Assert.False(lone.ActiveSelf);
        Assert.Equal(new Vector3(1.1f, -2.5f, 1e-7f), lone.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), lone.Transform.LocalScale);
        Assert.False(lone.GetComponent<Walker>().Enabled);
        Assert.Equal(7f, wolfWalkers[0].speed);
        Assert.Equal("second", wolfWalkers[1].label);

        // fields were in place before anything woke
        Assert.Equal(3.25f, w0.speedAtAwake);
        Assert.True(w0.targetSetAtAwake);

        var second = SceneFile.ToJson(scene, folder.Root);
        // Saving the loaded scene must give the same text to the last character, which also
        // catches differences in values not checked one by one above.
        Assert.Equal(first, second);
        Assert.DoesNotContain("[templates]", second);
        Assert.Contains("\"template\": \"templates/baby\"", second);
    }

    [Fact]
    public void DefaultValuesAreLeftOut_AndReferencesUsePathsWithSiblingIndexes()
    {
        var rt = new Runtime();
        var template = SceneFile.LoadTemplate(folder.Write("templates/baby.json", BabyTemplate), rt.Scene, folder.Root);
        BuildSample(rt.Scene, template);
        var text = SceneFile.ToJson(rt.Scene, folder.Root);
        var doc = JsonNode.Parse(text)!;
        // short number arrays stay on one line, so a moved object changes one line of the file
        Assert.Contains("\"scale\": [2, 0.5, 3]", text);

        var objects = doc["objects"]!.AsArray();
        // Index 2 is the second Herd, whose walker was never changed. Being enabled is a default
        // too, so neither key is written.
        var plain = objects[2]!["components"]![0]!.AsObject();
        Assert.Equal("Walker", (string)plain["type"]);
        Assert.False(plain.ContainsKey("fields"));
        Assert.False(plain.ContainsKey("enabled"));
        Assert.False(objects[0]!.AsObject().ContainsKey("position"));

        var fields = objects[0]!["children"]![0]!["components"]![0]!["fields"]!;
        // Indexes count from zero among siblings of the same name, and the first goes without one:
        // there are two Herds, yet the path begins with plain Herd.
        Assert.Equal("Herd/Wolf[1]/Head", (string)fields["target"]!["ref"]);
        // Undoing the C# escapes, the path is Herd/odd\/name\[x\], with one backslash before each
        // special character.
        Assert.Equal("Herd/odd\\/name\\[x\\]", (string)fields["anchor"]!["ref"]);
        Assert.Equal(1, (int)fields["buddy"]!["index"]);
        Assert.Equal("Herd[1]", (string)fields["targets"]![1]!["ref"]);
        Assert.Equal(float.MaxValue, (float)fields["weights"]![1]!);
        Assert.Equal("Fast, Loud", (string)fields["traits"]);
        Assert.Equal("testasset/jump", (string)fields["sound"]!["asset"]);
        // The indexer gives null for a missing key, so this shows that the field was not written.
        Assert.Null(fields["notSceneData"]);
    }

    [Fact]
    public void TemplateLoadsAsleep_AndCopiesWakeWithTheirOwnParts()
    {
        var rt = new Runtime();
        var file = folder.Write("templates/baby.json", BabyTemplate);
        var template = SceneFile.LoadTemplate(file, rt.Scene, folder.Root);

        // Loading the same file again returns the template already there instead of a second one.
        Assert.Same(template, SceneFile.LoadTemplate(file, rt.Scene, folder.Root));
        // The template's own flag stays on; it sleeps only because its holder is inactive. That is
        // why a copy made outside the holder wakes without being switched on.
        Assert.True(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, template.GetComponent<Walker>().awakeCount);
        Assert.Null(rt.Scene.Find("Baby"));

        var copy = rt.Scene.Instantiate(template);
        var walker = copy.GetComponent<Walker>();
        Assert.True(copy.ActiveInHierarchy);
        // The copy already had the template's speed when it woke, so values are copied before
        // Awake runs.
        Assert.Equal(1f, walker.speedAtAwake);
        // The reference must lead to the copy's own Tail and not to the template's.
        Assert.Same(copy.FindChild("Tail"), walker.target);

        // a template saves back to the text it came from, give or take layout
        var saved = Path.Combine(folder.Root, "templates", "baby2.json");
        // Saved beside the original under another name. Only "objects" is compared, and passing
        // both through JsonNode removes differences in white space but not in key order.
        SceneFile.Save(template, saved, folder.Root);
        Assert.Equal(JsonNode.Parse(BabyTemplate)!["objects"]!.ToJsonString(), JsonNode.Parse(File.ReadAllText(saved))!["objects"]!.ToJsonString());
    }

    [Fact]
    public void LoadIntoALiveSceneWakesRootsInFileOrderAfterAllFieldsAreSet()
    {
        var rt = new Runtime();
        var file = folder.Write("scenes/two.json", """
            { "format": 1, "name": "two", "objects": [
              { "name": "First", "components": [ { "type": "Walker", "fields": { "speed": 5, "target": { "ref": "Second" } } } ] },
              { "name": "Second", "euler": [0, 90, 0], "components": [ { "type": "Walker", "fields": { "buddy": { "ref": "First" } } } ] } ] }
            """);

        var roots = SceneFile.LoadInto(file, rt.Scene, null, folder.Root);

        Assert.Equal(["First", "Second"], roots.Select(r => r.Name));
        var first = roots[0].GetComponent<Walker>();
        Assert.True(roots[0].ActiveInHierarchy);
        Assert.Equal(5f, first.speedAtAwake);
        // First refers to Second, which comes later in the file. The target can only be set when
        // First wakes if all objects exist and all fields are filled before the first one is
        // woken.
        Assert.True(first.targetSetAtAwake);
        // The file gives no component name for buddy; the field's own type is enough to pick the
        // Walker.
        Assert.Same(first, roots[1].GetComponent<Walker>().buddy);
        // Three decimals of tolerance, because turning degrees into a quaternion and back rounds.
        Assert.Equal(90f, Mathq.ToEuler(roots[1].Transform.LocalRotation).Y, 3);
    }
}
