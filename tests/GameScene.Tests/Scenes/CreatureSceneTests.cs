/*
 * Checks the creatures of the built game scene: the pool's groups and templates, where the spawner
 * puts its creatures, a button's click sound, and the refusal of a broken template file. Each test
 * builds its own GameSceneHarness. The malformed-template test builds it over a temporary copy of
 * the assets by switching the static AssetPaths.Root, so the class must stay in the non-parallel
 * collection.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Population;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

/// <summary>The creatures of the real game scene: their templates, the pool, the spawner on the island.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureSceneTests
{
    /// <summary>
    /// Each key is both the name of a group under the pool and the first entry of its template's
    /// task_keys.
    /// </summary>
    static readonly string[] Keys = ["wolf", "bear", "boar", "fox", "snake", "horse", "unicorn", "peasant", "pigeon", "wizard"];

    [Fact]
    public void TheGameScene_FillsEveryCreatureGroup_AndTheSpawnerKeepsCreaturesOnDryOpenGround()
    {
        using var game = new GameSceneHarness(seed: 5);
        var pool = game.Main.pull.Transform;
        foreach (var key in Keys)
        {
            var group = pool.Find(key);
            Assert.NotNull(group);
            // Child 0 is the inactive template and the children after it are the ready copies, so
            // a count above 1 means at least one copy.
            var template = group.GetChild(0).GameObject;
            Assert.False(template.ActiveSelf);
            Assert.NotNull(template.Transform.Find(CreatureModel.ModelChild));
            var npc = template.GetComponent<NPCBehaviour>();
            Assert.Equal(key, npc.task_keys[0]);
            Assert.NotNull(npc.anim);
            Assert.NotNull(npc.anim_ref);
            Assert.True(group.ChildCount > 1, key + " has ready copies");
        }
        var pony = game.Runtime.Find("Player");
        Assert.Same(game.Pony.GameObject, pony);
        Assert.Equal("Player", pony.Tag);

        var ground = game.Runtime.Get<ICreatureGround>();
        var spawner = game.Main.spawn_controller;
        int most = 0;
        // Looks once a second for 40 seconds. Sample returns false over water or an obstacle and
        // otherwise gives the ground's height, which the creature's Y must match to two decimals.
        for (int s = 0; s < 40; s++)
        {
            game.Seconds(1f);
            most = Math.Max(most, spawner.Spawned.Count);
            foreach (var node in spawner.Spawned)
            {
                var p = node.position;
                Assert.True(ground.Sample(p.X, p.Z, out float h), $"{node.obj.Name} stands in water or an obstacle at {p}");
                Assert.Equal(h, p.Y, 2);
            }
        }
        // The highest count seen must equal the limit: the spawner has to fill up within the 40
        // seconds and may not be seen above it.
        Assert.Equal(spawner.max_objects, most);
        // nothing was copied during play: the ready copies were enough
        foreach (var key in Keys) Assert.All(spawner.Registered, n => Assert.Contains(n.obj.Transform, pool.Find(n.pull_key).Children));
    }

    [Fact]
    public void AnInterfaceButton_ClicksWithBtnDown()
    {
        using var game = new GameSceneHarness();
        game.Hud.GameObject.GetComponentsInChildren<Brambleton.Engine.Ui.UiButton>(true).First(b => b.GameObject.ActiveInHierarchy).Click();
        // on the click's own channel, which outlives the scene
        var channel = Sounder.Instance.ButtonChannel;
        Assert.True(channel.IsPlaying && channel.Clip?.Name == "BtnDown");
    }

    [Theory]
    [InlineData("head", null, "NPCBehaviour.head")]
    [InlineData("task_keys", "[]", "task key")]
    [InlineData("hit_snd", "\"wolf_hiccup\"", "wolf_hiccup")]
    [InlineData("max_hp", "\"lots\"", "max_hp")]
    [InlineData("max_hp", "0", "max_hp")]
    public void AMalformedCreatureTemplate_IsRefusedAtSceneBuild_ByItsPathAndProblem(string field, string json, string problem)
    {
        var assets = Directory.CreateTempSubdirectory("brambleton-assets-").FullName;
        var old = AssetPaths.Root;
        try
        {
            CopyTree(old, assets);
            var wolf = Path.Combine(assets, "templates", "creatures", "wolf.json");
            var doc = JsonNode.Parse(File.ReadAllText(wolf))!;
            var fields = doc["objects"]![0]!["components"]!.AsArray().First(c => (string)c!["type"] == "NPCBehaviour")!["fields"]!.AsObject();
            // Guards the case itself: without this, a field that had left the template would make
            // the removal do nothing and the test prove nothing.
            Assert.True(fields.ContainsKey(field));
            // A null json takes the field out; other text is parsed and put in its place, so
            // "\"lots\"" turns max_hp into a string.
            if (json == null) fields.Remove(field);
            else fields[field] = JsonNode.Parse(json);
            File.WriteAllText(wolf, doc.ToJsonString());
            AssetPaths.Root = assets;
            var e = Assert.Throws<SceneFileException>(() => new GameSceneHarness());
            Assert.Contains(Path.Combine("creatures", "wolf.json"), e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally
        {
            // The root goes back before the copy is deleted, so the static does not name a missing
            // folder, and later tests read the usual assets even when this one fails.
            AssetPaths.Root = old;
            Directory.Delete(assets, recursive: true);
        }
    }

    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
