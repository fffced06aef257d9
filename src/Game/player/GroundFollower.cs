using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>
/// Keeps the pony on the terrain. The controller shifts the pony by position, which the physics only sees
/// as a teleport: uphill that would bury the capsule, downhill the pony would float off every crest. So
/// after the controller's move, each physics step, this looks straight down for the ground and sets the
/// pony on it unless a jump is under way; it also stops a fast move (a dash) short of a trunk or wall
/// the teleport would otherwise carry it through. Add it after the <see cref="PlayerController"/>.
/// </summary>
public class GroundFollower : Component
{
    /// <summary>The ray starts this far above the feet, so a step up the slope is still found.</summary>
    public float probe_height = 1.5f;

    /// <summary>Ground up to this far below the feet is followed down; farther down the pony falls.</summary>
    public float snap_distance = 1f;

    /// <summary>Half the body's width, kept between the pony and what it walks into.</summary>
    public float body_radius = 0.35f;

    /// <summary>Height above the feet at which moves are checked for obstacles.</summary>
    public float guard_height = 0.6f;

    public int ground_mask;
    public int obstacle_mask;

    PlayerController player;
    Rigidbody rb;
    PhysicsWorld physics;

    /// <summary>The pony stood on the ground at the last physics step.</summary>
    public bool Grounded { get; private set; }

    public float GroundHeight { get; private set; }

    public override void Awake()
    {
        player = GetComponent<PlayerController>();
        rb = GetComponent<Rigidbody>();
        physics = Runtime.Get<PhysicsWorld>();
    }

    public override void FixedUpdate()
    {
        if (physics == null || rb == null) return;
        var pos = Transform.Position;
        var before = rb.Position; // the body has not been told of this step's move yet
        bool changed = GuardMove(before, ref pos);

        bool jumping = player != null && player.Jumping;
        var origin = pos + new Vector3(0f, probe_height, 0f);
        if (physics.Raycast(origin, Mathq.Down, probe_height + snap_distance, ground_mask, out var hit))
        {
            GroundHeight = hit.Point.Y;
            var v = rb.Velocity;
            if (!jumping && v.Y <= 0.01f)
            {
                // standing or walking: on the ground, and no slide left over from a landing
                if (pos.Y != GroundHeight) { pos.Y = GroundHeight; changed = true; }
                if (v != Vector3.Zero) rb.Velocity = Vector3.Zero;
                Grounded = true;
            }
            else
            {
                // in the air: never below the surface, should a step carry it through
                if (pos.Y < GroundHeight) { pos.Y = GroundHeight; changed = true; }
                Grounded = false;
            }
        }
        else Grounded = false;

        if (changed) Transform.Position = pos;
        if (rb.IsSleeping && (pos != before || jumping)) rb.WakeUp();
    }

    /// <summary>Cuts a horizontal move short where a ray at body height meets an obstacle.</summary>
    bool GuardMove(Vector3 from, ref Vector3 to)
    {
        var delta = to - from;
        delta.Y = 0f;
        float len = delta.Length();
        if (len < 1e-4f || obstacle_mask == 0) return false;
        var dir = delta / len;
        var origin = from + new Vector3(0f, guard_height, 0f);
        if (!physics.Raycast(origin, dir, len + body_radius, obstacle_mask, out var hit)) return false;
        float allowed = MathF.Max(0f, hit.Distance - body_radius);
        if (allowed >= len) return false;
        var cut = from + dir * allowed;
        to = new Vector3(cut.X, to.Y, cut.Z);
        return true;
    }
}
