using System.Numerics;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Companions;

/// <summary>
/// The legs of an animal that trots after the pony: picks a way round what stands ahead, notices when
/// it gets no nearer for a while, and finds a clear spot behind the pony to bring it back to. Height is
/// left to the animal's <see cref="Player.GroundFollower"/>.
///
/// The rule for bringing an animal back: once it is more than <see cref="RescueDistance"/> from the pony,
/// or has been walking for <see cref="StuckTime"/> seconds without getting half a unit nearer its goal,
/// it is put on dry, open ground a few units behind the pony, facing the way the pony faces.
/// </summary>
public sealed class FollowerSteering
{
    /// <summary>Angles tried, in degrees off the way ahead, when that way is blocked.</summary>
    static readonly float[] Detours = [35f, -35f, 70f, -70f, 105f, -105f, 140f, -140f];

    public float BodyRadius = 0.5f;
    public float GuardHeight = 0.8f;

    /// <summary>How far ahead beyond the step a trunk or wall makes the animal turn aside.</summary>
    public float LookAhead = 1.2f;

    public float RescueDistance = 70f;
    public float StuckTime = 3f;
    public int ObstacleMask = GameLayers.ObstacleMask;
    public int GroundMask = GroundLayers.AllMask;

    // the side of the last detour, tried first next time so the animal does not dither at a trunk
    float side = 1f;
    float bestDistance = float.MaxValue;
    float sinceBetter;

    /// <summary>A flat direction from <paramref name="from"/> along which <paramref name="step"/> units
    /// are free of obstacles: <paramref name="ahead"/> itself when it is free, else the nearest free detour,
    /// else zero (boxed in: stand).</summary>
    public Vector3 Clear(PhysicsWorld physics, Vector3 from, Vector3 ahead, float step)
    {
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f) return Vector3.Zero;
        ahead = Vector3.Normalize(ahead);
        if (physics == null || ObstacleMask == 0) return ahead;
        var origin = from + new Vector3(0f, GuardHeight, 0f);
        float reach = step + BodyRadius + LookAhead;
        if (!physics.Raycast(origin, ahead, reach, ObstacleMask, out _)) return ahead;
        foreach (float a in Detours)
        {
            float turn = a * MathF.Sign(side == 0f ? 1f : side);
            var dir = Vector3.Transform(ahead, Mathq.AngleAxis(turn, Mathq.Up));
            if (physics.Raycast(origin, dir, reach, ObstacleMask, out _)) continue;
            side = MathF.Sign(turn);
            return dir;
        }
        return Vector3.Zero;
    }

    /// <summary>Called on every range check: true once the animal should be brought back.</summary>
    public bool NeedsRescue(float fromPony, float fromGoal, bool walking, float elapsed)
    {
        if (fromPony > RescueDistance) return true;
        if (!walking || fromGoal < bestDistance - 0.5f)
        {
            bestDistance = walking ? fromGoal : float.MaxValue;
            sinceBetter = 0f;
            return false;
        }
        sinceBetter += elapsed;
        return sinceBetter >= StuckTime;
    }

    public void ResetProgress()
    {
        bestDistance = float.MaxValue;
        sinceBetter = 0f;
    }

    /// <summary>A clear spot on dry ground behind <paramref name="pony"/>, the <paramref name="slot"/>-th of
    /// a fan of spots so that several animals brought back together do not land on each other; the pony's
    /// own spot if nothing behind it is free.</summary>
    public Vector3 SpotBehind(PhysicsWorld physics, Transform pony, int slot)
    {
        var back = -pony.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : Mathq.Back;
        var right = Vector3.Cross(Mathq.Up, back);
        for (int ring = 0; ring < 4; ring++)
        {
            for (int k = 0; k < 7; k++)
            {
                // 0, +1, -1, +2, -2 ... across, starting from this animal's own slot
                int n = (slot + k) % 7;
                float across = ((n + 1) / 2) * (n % 2 == 0 ? -1f : 1f) * 2.2f;
                var at = pony.Position + back * (4f + ring * 3f) + right * across;
                if (IsOpenGround(physics, ref at)) return at;
            }
        }
        return pony.Position;
    }

    /// <summary>Sets <paramref name="at"/> onto the ground under it, if there is any.</summary>
    public bool Ground(PhysicsWorld physics, ref Vector3 at)
    {
        if (physics == null) return false;
        var origin = new Vector3(at.X, at.Y + 80f, at.Z);
        if (!physics.Raycast(origin, Mathq.Down, 200f, GroundMask, out var hit)) return false;
        at.Y = hit.Point.Y;
        return true;
    }

    /// <summary>True when <paramref name="at"/> is on ground that is not water, with no obstacle within the
    /// body's reach; sets its height to the ground's.</summary>
    public bool IsOpenGround(PhysicsWorld physics, ref Vector3 at)
    {
        if (physics == null) return true;
        var origin = new Vector3(at.X, at.Y + 80f, at.Z);
        if (!physics.Raycast(origin, Mathq.Down, 200f, GroundMask, out var hit)) return false;
        if (hit.Layer == GroundLayers.LayerOf(GroundKind.Water)) return false;
        at.Y = hit.Point.Y;
        var body = at + new Vector3(0f, GuardHeight, 0f);
        scratch.Clear();
        return physics.OverlapSphere(body, BodyRadius + 0.3f, scratch, ObstacleMask) == 0;
    }

    readonly List<Collider> scratch = new();
}
