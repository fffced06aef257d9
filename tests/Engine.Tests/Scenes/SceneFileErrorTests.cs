/*
 * Checks that a faulty scene file is refused with an exception naming the file, the JSON path and
 * the problem, and that a failed load leaves the runtime as it was. Cases pairs each broken text,
 * mostly made by Make from the Good template, with the expected path and message fragments. The
 * theory puts every case through Load, LoadInto and Validate; the last test covers faults inside
 * templates that a scene refers to.
 */
namespace Brambleton.Engine.Tests.Scenes;

public class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case and disposes it, so each case writes
    /// into its own folder.
    /// </summary>
    readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The upper-case words are slots for Make. Each fault lands in B's second component or in B
    /// itself, so the reported path has to be right at depth and not merely at the top.
    /// </summary>
    const string Good = """
        { "format": 1, "name": "bad", "objects": [
          { "name": "A", "components": [ { "type": "Walker", "fields": { "speed": 1 } } ],
            "children": [ { "name": "B"OBJECT, "components": [ { "type": "Ticker" }, { "type": "TYPE", "fields": { FIELDS } } ] } ] } ] }
        """;

    /// <summary>
    /// With no arguments the result is a well-formed scene, so a case brings in only its own fault.
    /// The text for obj follows the name directly and must begin with a comma: ', "layer": 40'
    /// gives "B", "layer": 40. Replacement is case-sensitive and runs in turn, so inserted fields
    /// must not contain TYPE or OBJECT in capitals.
    /// </summary>
    static string Make(string fields = "\"count\": 1", string type = "Walker", string obj = "") =>
        Good.Replace("FIELDS", fields).Replace("TYPE", type).Replace("OBJECT", obj);

    /// <summary>
    /// A's child B, then index 1 because a Ticker comes first at index 0.
    /// </summary>
    const string Field = "objects[0].children[0].components[1].fields.";

    /// <summary>
    /// Each row holds a label, the file text, the expected JSON path and fragments the problem must
    /// contain. The path is empty when the fault belongs to the document as a whole. Number cases
    /// sit just outside a type: 3000000000 is above the Int32 maximum of 2147483647, and 1e39 is
    /// above the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "bad JSON", "{ \"format\": 1,\n  \"objects\": [\n    { \"name\": \"A\", }\n  ]\n}", "", ["not valid JSON at line 3"] },
        { "not a scene", "[1, 2]", "", ["expected a scene object"] },
        { "wrong format", "{ \"format\": 2, \"objects\": [] }", "format", ["unsupported format 2"] },
        { "unknown type", Make(type: "Unicorn"), "objects[0].children[0].components[1].type", ["unknown component type 'Unicorn'"] },
        { "ambiguous type", Make(type: "Twin", fields: ""), "objects[0].children[0].components[1].type",
            ["ambiguous", "Brambleton.Engine.Tests.Scenes.A.Twin", "Brambleton.Engine.Tests.Scenes.B.Twin"] },
        { "unknown field", Make("\"sped\": 1"), Field + "sped", ["Walker has no field 'sped'"] },
        { "wrong type", Make("\"speed\": \"fast\""), Field + "speed", ["expected a number, found the string \"fast\""] },
        { "wrong type in a record", Make("\"pairs\": [ { \"type\": \"Calm\" }, { \"value\": true } ]"), Field + "pairs[1].value", ["expected a whole number"] },
        { "integer out of range", Make("\"count\": 3000000000"), Field + "count", ["out of range for Int32"] },
        { "bad enum name", Make("\"mood\": \"Happy\""), Field + "mood", ["'Happy' is not a Mood"] },
        { "enum number of no member", Make("\"mood\": 999"), Field + "mood", ["999 is no Mood"] },
        { "negative enum number", Make("\"mood\": -7"), Field + "mood", ["-7 is no Mood"] },
        { "negative radius", Make("\"radius\": -0.5", type: "SphereCollider"), "objects[0].children[0].components[1].fields.radius", ["below 0"] },
        { "negative box size", Make("\"size\": [1, -2, 1]", type: "BoxCollider"), "objects[0].children[0].components[1].fields.size", ["below 0"] },
        { "template outside the assets", Make("\"baby_template\": { \"template\": \"../../../../../../etc/passwd\" }"), Field + "baby_template.template", ["outside the assets folder"] },
        { "template at a rooted path", Make("\"baby_template\": { \"template\": \"/etc/hostname\" }"), Field + "baby_template.template", ["outside the assets folder"] },
        { "duplicate key", Make("\"count\": 1, \"count\": 2"), Field + "count", ["appears twice"] },
        { "not scene data", Make("\"notSceneData\": {}"), Field + "notSceneData", ["cannot be set from a scene file"] },
        { "unknown object key", Make(obj: ", \"colour\": 1"), "objects[0].children[0].colour", ["unknown key"] },
        { "bad layer", Make(obj: ", \"layer\": 40"), "objects[0].children[0].layer", ["0 to 31"] },
        // non-finite numbers would pass into the physics step and every distance test
        { "NaN position", Make(obj: ", \"position\": [0, \"NaN\", 0]"), "objects[0].children[0].position[1]", ["NaN is not allowed", "finite"] },
        { "infinite scale", Make(obj: ", \"scale\": [1, 1, \"-Infinity\"]"), "objects[0].children[0].scale[2]", ["-Infinity is not allowed"] },
        { "infinite field", Make("\"speed\": \"Infinity\""), Field + "speed", ["Infinity is not allowed"] },
        { "lone surrogate in a text", Make("\"label\": \"pony\\uD800\""), Field + "label", ["broken \\u escape"] },
        { "float past its range", Make("\"speed\": 1e39"), Field + "speed", ["out of range for a float"] },
        { "missing object", Make("\"target\": { \"ref\": \"A/C\" }"), Field + "target.ref", ["no object 'A/C' in this file"] },
        { "missing component", Make("\"buddy\": { \"ref\": \"A/B\", \"component\": \"Walker\", \"index\": 1 }"), Field + "buddy",
            ["object 'A/B' has no Walker component number 1"] },
        { "component of the wrong type", Make("\"buddy\": { \"ref\": \"A/B\", \"component\": \"Ticker\" }"), Field + "buddy.component", ["a Ticker is not a Walker"] },
        { "bad path", Make("\"target\": { \"ref\": \"A/B[x]\" }"), Field + "target.ref", ["bad sibling index"] },
        { "missing template", Make("\"baby_template\": { \"template\": \"templates/none\" }"), Field + "baby_template.template", ["template 'templates/none' not found"] },
        { "unknown asset kind", Make("\"sound\": { \"asset\": \"mesh/box\" }"), Field + "sound.asset", ["unknown asset kind 'mesh'"] },
        // found only while building: the objects exist by then and must go again
        { "massless body", Make("\"mass\": 0", type: "Rigidbody"), "objects[0].children[0].components[1]", ["mass 0 is not a positive, finite number"] },
        { "negative mass", Make("\"mass\": -2.5", type: "Rigidbody"), "objects[0].children[0].components[1]", ["mass -2.5"] },
        { "missing asset", Make("\"sound\": { \"asset\": \"testasset/nothing\" }"), Field + "sound.asset", ["asset 'testasset/nothing' not found"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MalformedFileIsRefusedWithFilePathAndProblem_AndTheRunningSceneIsUntouched(string label, string text, string jsonPath, string[] problem)
    {
        // The label becomes the file name with only its spaces replaced, so it must not contain
        // characters a file name cannot hold.
        var file = folder.Write($"scenes/{label.Replace(' ', '_')}.json", text);
        var rt = new Runtime();
        // The object and its running routine are the witnesses: both must outlive the failed load.
        rt.Scene.CreateObject("Keeper").AddComponent<Ticker>();
        // One step gets the Ticker's routine going before the load is tried.
        rt.Step(1f / 60f);
        var before = rt.Scene;

        var e = Assert.Throws<SceneFileException>(() => SceneFile.Load(file, rt, folder.Root));

        Assert.Equal(Path.GetFullPath(file), e.FilePath);
        Assert.Equal(jsonPath, e.JsonPath);
        // Fragments are compared rather than whole sentences, so the wording around them may
        // change.
        foreach (var p in problem) Assert.Contains(p, e.Problem);
        Assert.StartsWith(e.FilePath + ": ", e.Message);
        // The message reads file, path, problem, parted by colons; with an empty path there is
        // nothing to look for.
        if (jsonPath != "") Assert.Contains(": " + jsonPath + ": ", e.Message);

        Assert.Same(before, rt.Scene);
        var keeper = Assert.Single(rt.Scene.AllObjects());
        int ticks = keeper.GetComponent<Ticker>().ticks;
        rt.Step(1f / 60f);
        // Exactly one more tick shows that the routine was neither stopped nor started a second
        // time.
        Assert.Equal(ticks + 1, keeper.GetComponent<Ticker>().ticks);

        // adding to a live scene fails the same way and leaves no object behind
        Assert.Throws<SceneFileException>(() => SceneFile.LoadInto(file, rt.Scene, null, folder.Root));
        // Some faults come to light only after objects were created, such as a mass of 0 or a
        // missing asset, so this holds only if the load takes its objects back.
        Assert.Single(rt.Scene.AllObjects());
        // Validation gets no runtime or scene, yet has to find every fault in the table, including
        // those met while building.
        Assert.Throws<SceneFileException>(() => SceneFile.Validate(file, folder.Root));
    }

    [Fact]
    public void ErrorInsideATemplateNamesTheTemplateFile_AndACycleOfTemplatesIsRefused()
    {
        // Templates are stored with the .json ending but referred to without it.
        folder.Write("templates/broken.json", """
            { "format": 1, "objects": [ { "name": "X", "components": [ { "type": "Walker", "fields": { "speed": true } } ] } ] }
            """);
        folder.Write("templates/loop.json", """
            { "format": 1, "objects": [ { "name": "L", "components": [ { "type": "Walker", "fields": { "baby_template": { "template": "templates/loop2" } } } ] } ] }
            """);
        // The circle runs through two files, loop to loop2 and back, so comparing a template only
        // with itself would not find it.
        folder.Write("templates/loop2.json", """
            { "format": 1, "objects": [ { "name": "M", "components": [ { "type": "Walker", "fields": { "baby_template": { "template": "templates/loop" } } } ] } ] }
            """);
        var scene = folder.Write("scenes/s.json", Make("\"baby_template\": { \"template\": \"templates/broken\" }"));
        var loop = folder.Write("scenes/l.json", Make("\"baby_template\": { \"template\": \"templates/loop\" }"));
        var rt = new Runtime();

        var e = Assert.Throws<SceneFileException>(() => SceneFile.Load(scene, rt, folder.Root));
        Assert.Equal(folder.PathOf("templates/broken.json"), e.FilePath);
        // The path counts from the template's own root, not from the field in the scene that
        // refers to it.
        Assert.Equal("objects[0].components[0].fields.speed", e.JsonPath);

        var c = Assert.Throws<SceneFileException>(() => SceneFile.Load(loop, rt, folder.Root));
        Assert.Contains("refers back to itself", c.Problem);
        // Neither failed load may leave a partly built object in the runtime's scene.
        Assert.Empty(rt.Scene.AllObjects());
    }
}
