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
    /// <summary>The ground ray starts this far above the feet; higher than any hillside the pony can be pushed into.</summary>
    public float probe_height = 60f;

    /// <summary>Ground up to this far below the feet is followed down; farther down the pony falls.</summary>
    public float snap_distance = 1f;

    /// <summary>Steepest climb, rise over run (about 60 degrees); a steeper face stops the pony.</summary>
    public float max_slope = 1.8f;

    /// <summary>Coming down within this of the surface during a jump counts as landing.</summary>
    public float land_distance = 0.1f;

    /// <summary>A rise this small is always climbed, whatever the run (small bumps, standing turns).</summary>
    public float climb_tolerance = 0.25f;

    /// <summary>Half the body's width, kept between the pony and what it walks into.</summary>
    public float body_radius = 0.35f;

    /// <summary>Height above the feet at which moves are checked for obstacles.</summary>
    public float guard_height = 0.6f;

    public int ground_mask;
    public int obstacle_mask;

    /// <summary>Deepest water the pony wades into, from the surface down to its hooves: up to its chest.</summary>
    public float wade_depth = 0.7f;

    /// <summary>Water surface at (x, z), NaN where it is dry; null for a world with no water.</summary>
    public Func<float, float, float> water_level;

    PlayerController player;
    Rigidbody rb;
    PhysicsWorld physics;

    /// <summary>The pony stood on the ground at the last physics step.</summary>
    public bool Grounded { get; private set; }

    /// <summary>Deep water held the pony back at the last physics step: a step out past the wading line
    /// was refused, or a jump that came down out there was set back on the shore.</summary>
    public bool HeldByDeepWater { get; private set; }

    // where the pony last stood within its depth: out of it (a jump into a river) every step may be a
    // little deeper than the last, so a step back toward there is always let through, and it walks out
    Vector3 lastWadeable;
    bool hasWadeable;

    public float GroundHeight { get; private set; }

    public override void Awake()
    {
        player = GetComponent<PlayerController>();
        rb = GetComponent<Rigidbody>();
        physics = Runtime.Get<PhysicsWorld>();
        // companions and foals are made without the scene's water at hand: they wade as the pony does
        water_level ??= Runtime.Get<World.WaterSurface>()?.LevelAt;
    }

    public override void FixedUpdate()
    {
        if (physics == null || rb == null) return;
        var pos = Transform.Position;
        var before = rb.Position; // the body has not been told of this step's move yet
        bool changed = GuardMove(before, ref pos);
        bool jumping = player != null && player.Jumping;
        HeldByDeepWater = false;

        if (!SurfaceBelow(pos, out float ground, out var surface))
        {
            Grounded = false;
            if (changed) Transform.Position = pos;
            return;
        }

        // a cliff face is a wall: a step that would lift the pony more than a steep slope allows stays put
        var step = pos - before;
        step.Y = 0f;
        float run = step.Length();
        float floor = MathF.Max(before.Y, pos.Y);
        if (run > 1e-4f && ground - floor > MathF.Max(run * max_slope, climb_tolerance))
        {
            pos = new Vector3(before.X, pos.Y, before.Z);
            changed = true;
            if (!SurfaceBelow(pos, out ground, out surface)) ground = pos.Y;
        }
        // deeper than the chest is the wading line: a step out there stays put, a step back to the shallows goes
        if (run > 1e-4f && TooDeep(pos, ground, out float depth) && depth > DepthAt(before) && !BackToShore(before, step))
        {
            pos = new Vector3(before.X, pos.Y, before.Z);
            changed = true;
            HeldByDeepWater = true;
            if (!SurfaceBelow(pos, out ground, out surface)) ground = pos.Y;
        }
        GroundHeight = ground;

        var v = rb.Velocity;
        float above = pos.Y - ground;
        if (jumping && v.Y <= 0f && above <= land_distance && surface.Collider != null)
        {
            // a jump along a slope never leaves it far enough for the physics to see a new contact:
            // coming down onto the surface is the landing
            player.OnCollisionEnter(new Collision(surface.Collider, null, surface.Point, surface.Normal, Vector3.Zero));
            jumping = player.Jumping;
        }
        if (!jumping && above <= snap_distance)
        {
            // standing or walking: on the ground, and no slide left over from a landing
            if (pos.Y != ground) { pos.Y = ground; changed = true; }
            if (v != Vector3.Zero) rb.Velocity = Vector3.Zero;
            Grounded = true;
            if (!TooDeep(pos, ground, out _)) { lastWadeable = pos; hasWadeable = true; }
        }
        else
        {
            // in the air or falling off an edge: never below the surface
            if (above < 0f) { pos.Y = ground; changed = true; }
            Grounded = false;
        }

        if (changed) Transform.Position = pos;
        if (rb.IsSleeping && (pos != before || jumping)) rb.WakeUp();
    }

    /// <summary>A step of a pony out of its depth that heads back toward where it last stood within it.</summary>
    bool BackToShore(Vector3 from, Vector3 step) =>
        hasWadeable && DepthAt(from) > wade_depth
        && (lastWadeable.X - from.X) * step.X + (lastWadeable.Z - from.Z) * step.Z > 0f;

    /// <summary>Water over the ground at a point deeper than the pony wades.</summary>
    bool TooDeep(Vector3 at, float ground, out float depth)
    {
        depth = 0f;
        if (water_level == null) return false;
        float w = water_level(at.X, at.Z);
        if (float.IsNaN(w)) return false;
        depth = w - ground;
        return depth > wade_depth;
    }

    float DepthAt(Vector3 at)
    {
        if (water_level == null) return 0f;
        float w = water_level(at.X, at.Z);
        return float.IsNaN(w) || !SurfaceBelow(at, out float g, out _) ? 0f : w - g;
    }

    /// <summary>The terrain's height under a point, looked for from high above: the pony may have been
    /// carried into a hillside, where a ray from its own height would start under the surface.</summary>
    bool SurfaceBelow(Vector3 at, out float height, out RaycastHit hit)
    {
        var origin = at + new Vector3(0f, probe_height, 0f);
        if (physics.Raycast(origin, Mathq.Down, probe_height + snap_distance, ground_mask, out hit))
        {
            height = hit.Point.Y;
            return true;
        }
        height = 0f;
        return false;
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
