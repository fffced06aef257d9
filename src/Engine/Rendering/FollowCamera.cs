using System.Numerics;

namespace Brambleton.Engine;

/// <summary>
/// Keeps its object behind and above a target, easing after it, and never lets it sink into the
/// ground: a ground-height function lifts the camera (and the line of sight to the target) clear of it.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform Target;
    public float Distance = 8f;
    public float Height = 4f;

    /// <summary>The point looked at sits this far above the target's origin.</summary>
    public float LookHeight = 1.2f;

    /// <summary>How quickly the camera closes on its place; higher is stiffer.</summary>
    public float Sharpness = 5f;

    /// <summary>Least height above the ground the camera keeps.</summary>
    public float GroundClearance = 0.7f;

    /// <summary>Ground height at (x, z); null for flat ground at 0.</summary>
    public Func<float, float, float> GroundHeight;

    bool placed;

    public override void OnEnable() => placed = false;

    public override void LateUpdate() => Follow(Time.UnscaledDeltaTime);

    /// <summary>Moves the camera one step of <paramref name="dt"/> seconds toward its place.</summary>
    public void Follow(float dt)
    {
        if (Target == null) return;
        var desired = DesiredPosition();
        var pos = placed ? Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-Sharpness * MathF.Max(dt, 0f))) : desired;
        placed = true;
        pos = KeepAboveGround(pos);
        Transform.Position = pos;
        var look = Target.Position + new Vector3(0f, LookHeight, 0f);
        if (Vector3.DistanceSquared(look, pos) > 1e-6f) Transform.LookAt(look);
    }

    /// <summary>Snaps to the place behind the target at once (after a teleport).</summary>
    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    public Vector3 DesiredPosition()
    {
        var fwd = Target.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Mathq.Forward;
        return Target.Position - fwd * Distance + new Vector3(0f, Height, 0f);
    }

    float Ground(float x, float z) => GroundHeight?.Invoke(x, z) ?? 0f;

    /// <summary>Lifts a camera position so that it, and the sight line to the target, stay above the ground.</summary>
    public Vector3 KeepAboveGround(Vector3 pos)
    {
        float least = Ground(pos.X, pos.Z) + GroundClearance;
        if (Target != null)
        {
            // a hill between camera and pony would hide the pony: raise the camera over it
            var look = Target.Position + new Vector3(0f, LookHeight, 0f);
            for (int i = 1; i <= 3; i++)
            {
                float t = i / 4f;
                var p = Vector3.Lerp(pos, look, t);
                float g = Ground(p.X, p.Z) + GroundClearance;
                if (p.Y < g)
                {
                    // the height at the camera that puts this sample of the sight line at g
                    float need = (g - look.Y * t) / (1f - t);
                    least = MathF.Max(least, need);
                }
            }
        }
        if (pos.Y < least) pos.Y = least;
        return pos;
    }
}
