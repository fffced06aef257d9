#nullable enable
using System.Numerics;
using Jitter2.Dynamics;

namespace Brambleton.Engine.Physics;

/// <summary>
/// Makes its object a physics body built from the colliders on it and on children without a body of
/// their own. Dynamic by default; kinematic bodies follow code and push dynamic ones.
/// Setting the Transform's position by code teleports the body before the next step and keeps its
/// velocity; after each step the body's pose is written back to the Transform.
/// </summary>
public sealed class Rigidbody : Component, ISceneChecked
{
    [Serialized] float mass = 1f;
    [Serialized] bool isKinematic;
    [Serialized] bool useGravity = true;
    [Serialized] bool freezeRotation;

    internal PhysicsWorld? world;
    internal PhysicsBody? pb;
    internal bool registered, dirty;
    internal int writtenVersion = int.MinValue;

    // values asked for while no body exists yet
    Vector3 pendingVelocity, pendingAngular;

    RigidBody? Body => pb?.Body;

    public float Mass
    {
        get => mass;
        set
        {
            if (!UsableMass(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            mass = value;
            if (Body != null) ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null) ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) { Body.AffectedByGravity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>Keeps the body upright: it moves but never turns by contacts.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body != null) ApplyFreeze();
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : pendingVelocity;
        set
        {
            if (Body == null) { pendingVelocity = value; return; }
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : pendingAngular;
        set
        {
            if (Body == null) { pendingAngular = value; return; }
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position; setting it teleports body and Transform together.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position.ToV() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body == null) return;
            Body.Position = value.ToJ();
            writtenVersion = Transform.Version;
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body == null) return;
            Body.Orientation = value.ToJ();
            writtenVersion = Transform.Version;
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        world?.Flush();
        var body = Body;
        if (body == null || isKinematic) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f, true);
                break;
            case ForceMode.Impulse:
                // impulses on a sleeping body are lost unless it wakes first
                body.SetActivationState(true);
                body.Velocity += f * (1f / body.Mass);
                break;
            case ForceMode.VelocityChange:
                body.SetActivationState(true);
                body.Velocity += f;
                break;
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    public override void OnEnable()
    {
        world = Runtime.Get<PhysicsWorld>();
        world?.Add(this);
    }

    public override void OnDisable() => world?.Remove(this);

    // ----- used by the world -----

    internal void Configure(RigidBody body)
    {
        ApplyMotionType(body);
        body.AffectedByGravity = useGravity;
        body.Position = Transform.Position.ToJ();
        body.Orientation = Transform.Rotation.ToJ();
        writtenVersion = Transform.Version;
        if (!isKinematic)
        {
            body.Velocity = pendingVelocity.ToJ();
            body.AngularVelocity = pendingAngular.ToJ();
        }
        pendingVelocity = pendingAngular = Vector3.Zero;
    }

    static bool UsableMass(float m) => m > 0f && float.IsFinite(m);

    public string? FieldProblem() => UsableMass(mass) ? null : $"mass {mass} is not a positive, finite number";

    internal void ApplyMass()
    {
        // with no shapes Jitter2 uses a unit inertia scaled by the mass
        Body!.SetMassInertia(mass);
        ApplyFreeze();
    }

    internal void ApplyFreeze() => Body!.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;

    void ApplyMotionType() => ApplyMotionType(Body!);

    void ApplyMotionType(RigidBody body)
    {
        var wanted = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted) body.MotionType = wanted;
        body.SetActivationState(true);
    }
}
