using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brambleton.Engine;

/// <summary>
/// A trigger collider's entry in the trigger tree. Triggers never enter the Jitter2 world: they only
/// overlap, so they live in a tree of their own and are checked after each step.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    public readonly Collider Owner;
    public RigidBodyShape Primitive;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    JBoundingBox box;

    public int SeenVersion = int.MinValue;
    public int SeenParams = int.MinValue;
    public Vector3 SeenScale;
    public bool InTree;

    // static shapes near a trigger that rides on a body, gathered in a box with a margin
    public List<StaticCandidate> StaticCandidates;
    public JBoundingBox CandidateBox;
    public int CandidateVersion;

    public TriggerProxy(Collider owner) => Owner = owner;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => box;

    /// <summary>Brings pose and size up to date; true when the box changed.</summary>
    public bool Refresh()
    {
        var t = Owner.Transform;
        int version = t.Version;
        if (version == SeenVersion && Owner.ParamVersion == SeenParams && Primitive != null) return false;
        var scale = PhysicsConvert.Abs(t.LossyScale);
        if (Primitive == null || Owner.ParamVersion != SeenParams || scale != SeenScale)
        {
            Primitive = Owner.CreatePrimitive(scale);
            SeenScale = scale;
        }
        SeenParams = Owner.ParamVersion;
        SeenVersion = version;
        var rot = t.Rotation;
        Orientation = rot.ToJ();
        Position = (t.Position + Vector3.Transform(Owner.LocalCenter * t.LossyScale, rot)).ToJ();
        Primitive.CalculateBoundingBox(Orientation, Position, out box);
        return true;
    }
}
