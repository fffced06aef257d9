#nullable enable
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>The physics' queries: rays and overlaps.</summary>
public sealed partial class PhysicsWorld
{
    // ray filter state, kept in fields so the filter delegate is allocated once
    int rayMask;
    readonly DynamicTree.RayCastFilterPre rayPre;

    // the overlap query's scratch, reused: the camera asks several times a frame
    readonly SphereShape overlapSphere = new(1f);
    readonly List<Collider> overlapFound = new();
    readonly HashSet<Collider> overlapSeen = new();
    static readonly Comparison<Collider> ById = (x, y) => x.Id.CompareTo(y.Id);


    /// <summary>
    /// The nearest non-trigger collider on a layer of <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. Triangles are hit from their front side only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (lambda > limit || proxy is not IColliderShape cs) return false;
        hit.Collider = cs.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        hit.Layer = cs.Owner.GameObject.Layer;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Adds to <paramref name="results"/> every collider on a layer of the mask that overlaps the sphere,
    /// each once, in a stable order; triggers only when asked. Returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        Flush();
        if (!(radius >= 0f)) return 0;
        var sphere = overlapSphere;
        sphere.Radius = MathF.Max(radius, 1e-4f);
        var pos = center.ToJ();
        var rot = JQuaternion.Identity;
        var box = new JBoundingBox(pos - new JVector(radius), pos + new JVector(radius));
        var found = overlapFound;
        var seen = overlapSeen;
        found.Clear();
        seen.Clear();
        hits.Clear();
        world.DynamicTree.Query(hits, box);
        foreach (var p in hits)
        {
            if (p is not RigidBodyShape shape || p is not IColliderShape cs) continue;
            var c = cs.Owner;
            if (!c.registered || (layerMask & (1 << c.GameObject.Layer)) == 0 || seen.Contains(c)) continue;
            var b = shape.RigidBody;
            if (ShapeOverlap.Test(sphere, rot, pos, shape, b) && seen.Add(c)) found.Add(c);
        }
        if (includeTriggers)
        {
            RefreshTriggerTree();
            hits.Clear();
            triggerTree.Query(hits, box);
            foreach (var p in hits)
            {
                var t = (TriggerProxy)p;
                var c = t.Owner;
                if ((layerMask & (1 << c.GameObject.Layer)) == 0 || seen.Contains(c)) continue;
                if (ShapeOverlap.Test(sphere, rot, pos, t.Shape, t.Orientation, t.Position) && seen.Add(c)) found.Add(c);
            }
        }
        hits.Clear();
        found.Sort(ById);
        results.AddRange(found);
        int added = found.Count;
        found.Clear();
        seen.Clear();
        return added;
    }
}
