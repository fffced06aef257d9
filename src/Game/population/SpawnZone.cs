using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Population;

/// <summary>
/// A local crowd: while the pony is inside the zone's trigger volume, <see cref="max_objects"/> pooled
/// objects stand on the ground within <see cref="spawn_radius"/> of the zone; when it leaves they all go
/// back to the pool, wherever they are and whatever happened to them. Independent of the creature
/// spawner: it neither initialises what it places nor raises events.
/// </summary>
public class SpawnZone : Component, ITriggerHandler
{
    /// <summary>The placing ray starts this far above the zone's height...</summary>
    public const float RayHeight = 100f;

    /// <summary>...and reaches at most this far down.</summary>
    public const float RayLength = 500f;

    /// <summary>How far <see cref="AttachToGround"/> looks down, then up.</summary>
    public const float AttachReach = 3000f;

    [NotNegative] public int max_objects = 3;
    public float spawn_radius = 10f;

    /// <summary>Physics layers that count as ground for placing (a bit per layer).</summary>
    public int layer_mask = LayerMask.Everything;

    public List<string> allowed_objects_keys = new();

    internal MonoPull pull;
    internal readonly List<GameObject> objects_spawned = new();

    /// <summary>What the zone holds now, in the order it placed them.</summary>
    public IReadOnlyList<GameObject> Spawned => objects_spawned;

    public override void Start()
    {
        objects_spawned.Clear();
        pull = MonoPull.Instance;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() == null) return;
        for (int i = 0; i < max_objects; i++) Spawn();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() == null) return;
        Clear();
    }

    /// <summary>Places one object. A spot over no ground places nothing: the crowd is one smaller this
    /// time rather than something hanging in the air or buried under the zone.</summary>
    public void Spawn()
    {
        if (!TryGetRndSpawnPosition(out var at)) return;
        var obj = pull.Pop(GetRndObject());
        obj.Transform.Position = at;
        objects_spawned.Add(obj);
        Placed(obj);
    }

    public void Clear()
    {
        for (int i = 0; i < objects_spawned.Count; i++)
        {
            Returning(objects_spawned[i]);
            pull.Return(objects_spawned[i]);
        }
        objects_spawned.Clear();
    }

    /// <summary>Called for each object just placed; a plain zone does nothing with it.</summary>
    protected virtual void Placed(GameObject obj) { }

    /// <summary>Called for each object just before it goes back to the pool.</summary>
    protected virtual void Returning(GameObject obj) { }

    /// <summary>A random ground point in the zone's disc, found by a ray straight down.</summary>
    public bool TryGetRndSpawnPosition(out Vector3 point)
    {
        var p = Random.InsideUnitCircle * spawn_radius;
        var zone = Transform.Position;
        var from = new Vector3(zone.X + p.X, zone.Y + RayHeight, zone.Z + p.Y);
        var physics = Runtime.Require<PhysicsWorld>();
        if (physics.Raycast(from, Mathq.Down, RayLength, layer_mask, out var hit))
        {
            point = hit.Point;
            return true;
        }
        point = default;
        return false;
    }

    public string GetRndObject()
    {
        if (allowed_objects_keys == null || allowed_objects_keys.Count == 0)
            throw new InvalidOperationException($"spawn zone '{Name}' lists no allowed_objects_keys");
        return allowed_objects_keys[Random.Range(0, allowed_objects_keys.Count)];
    }

    /// <summary>Authoring: moves the zone onto the ground below it, or above it when it was buried.</summary>
    public void AttachToGround()
    {
        var physics = Runtime.Require<PhysicsWorld>();
        var at = Transform.Position;
        if (physics.Raycast(at, Mathq.Down, AttachReach, layer_mask, out var hit)
            || physics.Raycast(at, Mathq.Up, AttachReach, layer_mask, out hit))
            Transform.Position = hit.Point;
    }
}
