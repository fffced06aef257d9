using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.World;

/// <summary>
/// Keeps a lake's or a river's drinking volume (the trigger on this object) at the water's edge nearest
/// the pony. One volume per water body means the pony's reach sees the lake as one thing: a chain of
/// volumes along the shore would come and go one by one as the pony walks along it.
/// </summary>
public sealed class WaterEdgeReach : Component
{
    /// <summary>Beyond this from the water the volume stays where it is.</summary>
    public float followDistance = 20f;

    /// <summary>Seconds of game time between looks for the pony while there is none.</summary>
    public float lookupInterval = 1f;

    internal WaterArea Area;

    /// <summary>Whether the ground at (x, z) stands out of the water; without it the drawn shore is taken as it is.</summary>
    internal Func<float, float, bool> IsDry;

    Transform pony;
    double nextLookup = double.NegativeInfinity;

    public override void FixedUpdate() => Follow();

    /// <summary>Moves the volume to the water nearest the pony, when the pony is near enough to matter.</summary>
    internal void Follow()
    {
        if (Area == null) return;
        var target = Pony();
        if (target == null) return;
        var p = target.Position;
        var flat = new Vector2(p.X, p.Z);
        if (Vector2.Distance(flat, Area.Centre) > Area.Extent + followDistance) return;
        Area.Nearest(p, out float distance);
        if (distance > followDistance) return;
        var edge = IsDry != null ? Area.Edge(p, IsDry, out _) : Area.Nearest(p, out _);
        if (Vector3.DistanceSquared(edge, Transform.Position) > 1e-6f) Transform.Position = edge;
    }

    Transform Pony()
    {
        var pc = PlayerController.Instance;
        if (pc != null && !pc.IsDestroyed && pc.GameObject.ActiveInHierarchy) return pc.Transform;
        if (pony != null && !pony.GameObject.IsDestroyed && pony.GameObject.ActiveInHierarchy && pony.GameObject.CompareTag("Player"))
            return pony;
        pony = null;
        // a scan of the whole scene: not every step while the pony is missing
        double now = Time.FixedTime;
        if (now < nextLookup) return null;
        nextLookup = now + lookupInterval;
        pony = Scene.FindWithTag("Player")?.Transform;
        return pony;
    }
}
