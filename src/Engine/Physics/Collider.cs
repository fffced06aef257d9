#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brambleton.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// above it; with none it is static (code may still move it: it then teleports, pushing nothing).
/// A trigger only reports overlaps, and only with colliders where at least one side has a body.
/// Its layer is its object's layer, read live.
/// </summary>
public abstract class Collider : Component
{
    [Serialized] bool isTrigger;

    internal PhysicsWorld? world;
    internal bool registered, dirty;
    internal int Id;
    internal int ParamVersion;
    internal Rigidbody? attached;
    internal PhysicsBody? body;
    internal TriggerProxy? trigger;
    internal int seenVersion = int.MinValue;
    internal Vector3 seenScale;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with; null when static.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    public int Layer => GameObject.Layer;

    /// <summary>World-space bounds of the collider as the physics sees it now (empty when it is not in the world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (registered) world!.Flush();
            if (trigger != null) return (trigger.Box.Min.ToV(), trigger.Box.Max.ToV());
            if (body == null) return (Vector3.Zero, Vector3.Zero);
            bool any = false;
            Vector3 min = default, max = default;
            foreach (var s in body.Body.Shapes)
            {
                if (s is not IColliderShape cs || cs.Owner != this) continue;
                var b = s.WorldBoundingBox;
                min = any ? Vector3.Min(min, b.Min.ToV()) : b.Min.ToV();
                max = any ? Vector3.Max(max, b.Max.ToV()) : b.Max.ToV();
                any = true;
            }
            return (min, max);
        }
    }

    public override void OnEnable()
    {
        world = Runtime.Get<PhysicsWorld>();
        world?.Add(this);
    }

    public override void OnDisable() => world?.Remove(this);

    /// <summary>Size, centre or kind changed: the shape is rebuilt before the next step or query.</summary>
    protected void Changed()
    {
        ParamVersion++;
        if (registered) world!.MarkDirty(this);
    }

    /// <summary>Offset of the shape from the object's origin, in the object's frame, before scaling.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>The shape at the origin of the collider's frame, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);
}
