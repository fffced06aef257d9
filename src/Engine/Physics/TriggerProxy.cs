#nullable enable
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>
/// A trigger collider's entry in the trigger tree. Triggers never enter the Jitter2 world: they only
/// overlap, so they live in a tree of their own and are checked after each step.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    public readonly Collider Owner;
    /// <summary>Made by the first <see cref="Refresh"/>, before the proxy ever enters the tree.</summary>
    public RigidBodyShape? Primitive;

    /// <summary>The primitive of a proxy in the tree (every one has been refreshed).</summary>
    public RigidBodyShape Shape => Primitive ?? throw new InvalidOperationException($"trigger of '{Owner.GameObject.Name}' used before its first refresh");
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    JBoundingBox box;

    public int SeenVersion = int.MinValue;
    public int SeenParams = int.MinValue;
    public Vector3 SeenScale;
    public bool InTree;

    // static shapes near a trigger that rides on a body, gathered in a box with a margin
    public List<StaticCandidate>? StaticCandidates;
    public JBoundingBox CandidateBox;
    public int CandidateVersion;

    public TriggerProxy(Collider owner) => Owner = owner;

    /// <summary>How far the box kept in the trigger tree reaches past the trigger, so that a trigger
    /// riding on a walking body moves in the tree only every few steps, not at each one.</summary>
    public const float TreeMargin = 0.5f;
    JBoundingBox treeBox;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;

    /// <summary>The box in the trigger tree: the trigger's own box with a margin around it.</summary>
    public JBoundingBox WorldBoundingBox => treeBox;

    /// <summary>The trigger's own world box.</summary>
    public JBoundingBox Box => box;

    /// <summary>Brings pose and size up to date; true when the tree must take a new box.</summary>
    public bool Refresh()
    {
        var t = Owner.Transform;
        int version = t.Version;
        if (version == SeenVersion && Owner.ParamVersion == SeenParams && Primitive != null) return false;
        var scale = PhysicsConvert.Abs(t.LossyScale);
        bool resized = Primitive == null || Owner.ParamVersion != SeenParams || scale != SeenScale;
        var primitive = Primitive;
        if (primitive == null || resized)
        {
            Primitive = primitive = Owner.CreatePrimitive(scale);
            SeenScale = scale;
        }
        SeenParams = Owner.ParamVersion;
        SeenVersion = version;
        var rot = t.Rotation;
        Orientation = rot.ToJ();
        Position = (t.Position + Vector3.Transform(Owner.LocalCenter * t.LossyScale, rot)).ToJ();
        primitive.CalculateBoundingBox(Orientation, Position, out box);
        if (!resized && Contains(treeBox, box)) return false;
        var grow = new JVector(TreeMargin);
        treeBox = new JBoundingBox(box.Min - grow, box.Max + grow);
        return true;
    }

    static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;
}
