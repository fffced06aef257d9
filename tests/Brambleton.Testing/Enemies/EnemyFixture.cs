using System.Numerics;
using Brambleton.Enemies;
using Brambleton.Engine;
using Brambleton.Progress;
using Brambleton.Tests.Player;

namespace Brambleton.Tests.Enemies;

/// <summary>
/// The small pony scene with the game's own fireball template loaded, and helpers to cast fireballs
/// and to put up an air pigeon on a route. The pony stands at (0, 0.5, 0) on flat ground.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public PonyFixture F { get; }
    public GameObject FireballTemplate { get; }

    public EnemyFixture()
    {
        F = new PonyFixture();
        ComponentTypes.Register(typeof(StaticData).Assembly);
        FireballTemplate = SceneFile.LoadTemplate(AssetPaths.Combine("templates", "fireball.json"), F.Scene);
        F.Start();
    }

    public Scene Scene => F.Scene;

    public void Dispose() => F.Dispose();

    public int Health => (int)F.Stat(StatType.health);

    public GameObject Caster(Vector3 at)
    {
        var go = Scene.CreateObject("Caster");
        go.Transform.Position = at;
        return go;
    }

    public Fireball Cast(Transform target, Vector3 from)
    {
        var fb = Scene.Instantiate(FireballTemplate).GetComponent<Fireball>();
        fb.Cast(target, Caster(from).Transform);
        return fb;
    }

    public List<Fireball> LiveFireballs() =>
        Scene.FindAll<Fireball>().Where(b => !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>A static wall on the layer fireballs burst against.</summary>
    public GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = Scene.CreateObject("Wall");
        go.Layer = Fireball.BlockingLayer;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A pigeon at <paramref name="at"/> (not yet awake) with way points carrying trigger volumes.</summary>
    public Airpigeon Pigeon(Vector3 at, params Vector3[] route)
    {
        var go = Scene.CreateObject("AirPigeon", null, active: false);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var pigeon = go.AddComponent<Airpigeon>();
        pigeon.fireball_template = FireballTemplate;
        pigeon.rotationSpeed = 3f;
        pigeon.move_speed = 0.1f;
        pigeon.attack_distance = 1f;
        pigeon.attack_cd = 2f;
        for (int i = 0; i < route.Length; i++)
        {
            var wp = Scene.CreateObject("WP" + (i + 1));
            wp.Transform.Position = route[i];
            var c = wp.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 4f;
            pigeon.way_points.Add(wp.Transform);
        }
        return pigeon;
    }
}
