#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Keeps its object behind and above a target and looks at it. The player can turn it round the target
/// with the right mouse button held and zoom it with the wheel; let go and it eases back behind. It never
/// sinks into the ground (a ground-height function lifts it and its sight line clear), looks up a slope
/// the target climbs, and pulls in toward the target when something solid stands between them.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target;
    public float Distance = 8f;
    public float Height = 4f;

    /// <summary>The point looked at sits this far above the target's origin.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Degrees the view tips down past the look point, so that the target sits that much higher in
    /// the picture and what stands just before it clears the bottom of the screen.</summary>
    public float FrameLift;

    /// <summary>How quickly the camera closes on its place; higher is stiffer.</summary>
    public float Sharpness = 5f;

    /// <summary>How quickly it swings round after the target's turns; stiffer than the rest, so that
    /// lining up on something is not a chase.</summary>
    public float TurnSharpness = 12f;

    /// <summary>Least height above the ground the camera keeps.</summary>
    public float GroundClearance = 0.7f;

    /// <summary>Ground height at (x, z); null for flat ground at 0.</summary>
    public Func<float, float, float>? GroundHeight;

    /// <summary>Solid layers the camera will not look through or stand in; it pulls in before them. 0 for none.</summary>
    public int BlockMask;

    /// <summary>Layers (leaves) that the camera looks through: what of them stands in the sight line is faded.</summary>
    public int FadeMask;

    /// <summary>Layers of things that walk (creatures, companions) faded when they stand in the sight line:
    /// the whole object the collider is on fades, not its parent's.</summary>
    public int FadeOwnMask;

    /// <summary>Height above the target's origin of the second sight line, to its body, that walkers are
    /// looked for along (they hide the body more often than the point looked at).</summary>
    public float FadeOwnHeight = 0.6f;

    /// <summary>Room kept between the camera and what blocks it.</summary>
    public float BlockMargin = 0.35f;

    /// <summary>Closest the camera comes to the look point when pulled in.</summary>
    public float MinPullIn = 0.5f;

    /// <summary>The zoom's limits, as the distance from the look point.</summary>
    public float NearLimit = 3f, FarLimit = 16f;

    /// <summary>Distance change per wheel notch.</summary>
    public float ZoomStep = 1.2f;

    /// <summary>Degrees per pixel of mouse movement while the orbit button is held.</summary>
    public float OrbitSensitivity = 0.3f;

    /// <summary>Moving the mouse up looks down instead of up.</summary>
    public bool InvertY;

    /// <summary>Pitch range of the orbit, degrees above the default view (negative is lower).</summary>
    public float MinPitch = -20f, MaxPitch = 50f;

    /// <summary>After the orbit button is let go the view waits this long, then eases back behind.</summary>
    public float ReturnDelay = 0.4f, ReturnSharpness = 3f;

    /// <summary>How far ahead the ground is read for a slope, and how much of a rise it answers.</summary>
    public float SlopeLookAhead = 6f, MaxSlopePitch = 22f;

    bool placed;
    float yaw, orbitYaw, orbitPitch, slopePitch, released, pulledDistance = float.NaN;
    float zoom = float.NaN;
    PhysicsWorld? physics;
    InputState? input;
    readonly List<Collider> found = new(4);

    /// <summary>Distance from the look point the wheel has set (within the limits).</summary>
    public float ZoomDistance
    {
        get => float.IsNaN(zoom) ? DefaultDistance : zoom;
        set => zoom = Math.Clamp(value, NearLimit, FarLimit);
    }

    /// <summary>The camera's distance from the look point with no zoom.</summary>
    public float DefaultDistance => new Vector2(Distance, Height - LookHeight).Length();

    public float OrbitYaw => orbitYaw;

    public float OrbitPitch => orbitPitch;

    /// <summary>The point the camera looks at this frame.</summary>
    public Vector3 LookPoint { get; private set; }

    public override void Awake()
    {
        physics = Runtime.Get<PhysicsWorld>();
        input = Runtime.Get<InputState>();
    }

    public override void OnEnable() => placed = false;

    public override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (input != null) ReadInput(dt);
        Follow(dt);
    }

    void ReadInput(float dt)
    {
        var input = this.input!;
        if (input.MouseWheel != 0f) ZoomDistance = ZoomDistance - input.MouseWheel * ZoomStep;
        if (!input.IsMouseDown(MouseButton.Right)) Release(dt);
        // the frame the button goes down has no movement to read yet
        else if (input.Previous.IsMouseDown(MouseButton.Right)) Orbit(input.MousePosition - input.Previous.MousePosition);
    }

    /// <summary>Turns the view round the target by a mouse movement in pixels.</summary>
    public void Orbit(Vector2 pixels)
    {
        released = 0f;
        orbitYaw = Mathq.Wrap360(orbitYaw - pixels.X * OrbitSensitivity + 180f) - 180f;
        orbitPitch = Math.Clamp(orbitPitch + (InvertY ? -pixels.Y : pixels.Y) * OrbitSensitivity, MinPitch, MaxPitch);
    }

    /// <summary>With the orbit button up, the view eases back behind the target after a short wait.</summary>
    void Release(float dt)
    {
        released += dt;
        if (released < ReturnDelay) return;
        float k = 1f - MathF.Exp(-ReturnSharpness * dt);
        orbitYaw -= orbitYaw * k;
        orbitPitch -= orbitPitch * k;
    }

    /// <summary>Moves the camera one step of <paramref name="dt"/> seconds toward its place.</summary>
    public void Follow(float dt)
    {
        if (Target == null) return;
        dt = MathF.Max(dt, 0f);
        float ease = placed ? 1f - MathF.Exp(-Sharpness * dt) : 1f;
        float turnEase = placed ? 1f - MathF.Exp(-TurnSharpness * dt) : 1f;

        // the target's heading, eased so that a sudden turn swings rather than jumps
        float heading = HeadingOf(Target.Forward);
        yaw = placed ? yaw + (Mathq.Wrap360(heading - yaw + 180f) - 180f) * turnEase : heading;
        slopePitch += (SlopePitch() - slopePitch) * ease;

        var look = Target.Position + new Vector3(0f, LookHeight, 0f);
        LookPoint = look;
        var desired = look + Offset(yaw + orbitYaw, orbitPitch - slopePitch) * (ZoomDistance / DefaultDistance);
        var pos = placed ? Vector3.Lerp(Transform.Position, desired, ease) : desired;
        // the height and side swing follow at once; only the distance along the sight line eases
        pos = look + Vector3.Normalize(desired - look) * Vector3.Distance(pos, look);
        placed = true;
        pos = KeepAboveGround(pos);
        pos = PullIn(look, pos, dt);
        Transform.Position = pos;
        if (Vector3.DistanceSquared(look, pos) > 1e-6f)
        {
            Transform.LookAt(look);
            if (FrameLift != 0f) Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -FrameLift * (MathF.PI / 180f));
        }
    }

    /// <summary>Snaps to the place behind the target at once (after a teleport).</summary>
    public void Snap()
    {
        placed = false;
        pulledDistance = float.NaN;
        Follow(0f);
    }

    /// <summary>Where the camera stands with no orbit, zoom or slope: behind and above the target.</summary>
    public Vector3 DesiredPosition()
    {
        var fwd = Target!.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Mathq.Forward;
        return Target.Position - fwd * Distance + new Vector3(0f, Height, 0f);
    }

    /// <summary>Heading in degrees of a direction across the ground (0 along -Z, clockwise from above).</summary>
    static float HeadingOf(Vector3 forward) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-8f ? 0f : MathF.Atan2(forward.X, -forward.Z) * (180f / MathF.PI);

    /// <summary>From the look point to the camera, for a heading and a pitch above the default view.</summary>
    Vector3 Offset(float headingDeg, float pitchDeg)
    {
        float basePitch = MathF.Atan2(Height - LookHeight, Distance);
        float p = basePitch + pitchDeg * (MathF.PI / 180f);
        p = Math.Clamp(p, -1.2f, 1.45f);
        float h = headingDeg * (MathF.PI / 180f);
        var back = new Vector3(-MathF.Sin(h), 0f, MathF.Cos(h));
        float d = DefaultDistance;
        return back * (MathF.Cos(p) * d) + new Vector3(0f, MathF.Sin(p) * d, 0f);
    }

    /// <summary>Degrees to lower the view by when the ground ahead of the target rises, so that a climb
    /// shows the slope's top and the sky rather than a screen of grass.</summary>
    float SlopePitch()
    {
        if (GroundHeight == null || SlopeLookAhead <= 0f) return 0f;
        float h = yaw * (MathF.PI / 180f);
        var ahead = Target!.Position + new Vector3(MathF.Sin(h), 0f, -MathF.Cos(h)) * SlopeLookAhead;
        float rise = Ground(ahead.X, ahead.Z) - Ground(Target.Position.X, Target.Position.Z);
        if (rise <= 0f) return 0f;
        return MathF.Min(MathF.Atan2(rise, SlopeLookAhead) * (180f / MathF.PI), MaxSlopePitch);
    }

    float Ground(float x, float z) => GroundHeight?.Invoke(x, z) ?? 0f;

    /// <summary>Brings the camera in along its sight line in front of anything solid between it and the
    /// look point; it goes out again gently, so that passing a trunk does not make it pump. Backed right up
    /// to a wall, it rises to look down over it instead of pressing into the target.</summary>
    Vector3 PullIn(Vector3 look, Vector3 pos, float dt)
    {
        if (physics == null) return pos;
        RestoreFaded();
        if (BlockMask == 0) return FadeBetween(look, pos);
        var toCam = pos - look;
        float free = toCam.Length();
        if (free < 1e-4f) return pos;
        var dir = toCam / free;
        float allowed = ClearDistance(look, dir, free);
        for (int k = 1; k <= 5 && allowed < CloseUp && free > CloseUp; k++)
        {
            var steeper = Tilt(dir, 15f * k);
            float a = ClearDistance(look, steeper, free);
            if (a > allowed + 0.25f) (dir, allowed) = (steeper, a);
        }
        if (float.IsNaN(pulledDistance) || allowed <= pulledDistance) pulledDistance = allowed;
        else pulledDistance = MathF.Min(allowed, pulledDistance + (allowed - pulledDistance) * (1f - MathF.Exp(-Sharpness * dt)));
        var at = pulledDistance >= free && dir == toCam / free ? pos : look + dir * pulledDistance;
        return FadeBetween(look, at);
    }

    /// <summary>How far along <paramref name="dir"/> from the look point the camera may stand, up to <paramref name="free"/>.</summary>
    float ClearDistance(Vector3 look, Vector3 dir, float free)
    {
        float allowed = free;
        if (physics!.Raycast(look, dir, free + BlockMargin, BlockMask, out var hit))
            allowed = MathF.Max(MinPullIn, hit.Distance - BlockMargin);
        // a shape the camera would stand in, met by the ray only from inside or from its far side
        while (allowed > MinPullIn)
        {
            found.Clear();
            if (physics.OverlapSphere(look + dir * allowed, BlockMargin * 0.5f, found, BlockMask) == 0) break;
            allowed = MathF.Max(MinPullIn, allowed - 0.5f);
        }
        return allowed;
    }

    /// <summary>Nearer than this, the camera would crowd the target; a steeper sight line is tried.</summary>
    const float CloseUp = 0.9f;

    static Vector3 Tilt(Vector3 dir, float degrees)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-8f) return dir;
        flat = Vector3.Normalize(flat);
        float p = MathF.Min(MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) + degrees * (MathF.PI / 180f), 1.4f);
        return flat * MathF.Cos(p) + new Vector3(0f, MathF.Sin(p), 0f);
    }

    /// <summary>Opacity of what the camera still stands in when it can come no nearer (leaves over the target).</summary>
    public float FadeOpacity = 0.3f;

    readonly List<(MeshRenderer Renderer, float Opacity)> faded = new();
    readonly List<MeshRenderer> fadeScratch = new();

    /// <summary>Fades what of <see cref="FadeMask"/> the camera stands in or the sight line crosses, from either end.</summary>
    Vector3 FadeBetween(Vector3 look, Vector3 at)
    {
        int mask = FadeMask | FadeOwnMask;
        if (mask == 0) return at;
        var d = at - look;
        float len = d.Length();
        if (len < 1e-4f) return at;
        d /= len;
        FadeAlong(look, at, mask);
        if (FadeOwnMask != 0 && Target != null) FadeNear(Target.Position + new Vector3(0f, FadeOwnHeight, 0f), at);
        if (physics!.Raycast(at, -d, len, mask, out var hit)) Fade(hit.Collider!);
        found.Clear();
        physics.OverlapSphere(at, BlockMargin, found, mask);
        foreach (var c in found) Fade(c);
        return at;
    }

    /// <summary>Room round the sight line to the body within which a walker counts as in the way.</summary>
    public float FadeOwnRadius = 0.9f;

    /// <summary>Walkers within this of the target are beside it (a fight, the herd at its heels), never in the way.</summary>
    public float FadeOwnClear = 2.5f;

    /// <summary>Walkers near the sight line from the target's body to the camera, not those right beside
    /// the target: rays along the line and beside it, to either side and below (rays make no garbage).</summary>
    void FadeNear(Vector3 body, Vector3 at)
    {
        var d = at - body;
        float len = d.Length();
        if (len <= FadeOwnClear + FadeOwnRadius) return;
        d /= len;
        var side = Vector3.Cross(d, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * FadeOwnRadius : new Vector3(FadeOwnRadius, 0f, 0f);
        var below = new Vector3(0f, -FadeOwnRadius, 0f);
        var start = body + d * FadeOwnClear;
        float left = len - FadeOwnClear;
        for (int k = 0; k < 4; k++)
        {
            var from = start + (k == 1 ? side : k == 2 ? -side : k == 3 ? below : Vector3.Zero);
            if (physics!.Raycast(from, d, left, FadeOwnMask, out var hit)) Fade(hit.Collider!);
        }
    }

    /// <summary>From the target's side toward the camera, past one thing to the next (a herd in a row).</summary>
    void FadeAlong(Vector3 from, Vector3 to, int mask)
    {
        var d = to - from;
        float left = d.Length();
        if (left < 1e-4f) return;
        d /= left;
        for (int i = 0; i < 3 && physics!.Raycast(from, d, left, mask, out var near); i++)
        {
            Fade(near.Collider!);
            float step = near.Distance + 0.05f;
            if ((FadeOwnMask & (1 << near.Layer)) != 0) step += 1f;
            from += d * step;
            left -= step;
            if (left <= 0f) break;
        }
    }

    void Fade(Collider c)
    {
        // the collider hangs under the thing it stands for, or, for a walker, is on it
        var owner = (FadeOwnMask & (1 << c.GameObject.Layer)) != 0 ? c.Transform : c.Transform.Parent ?? c.Transform;
        fadeScratch.Clear();
        owner.GameObject.GetComponentsInChildren(fadeScratch);
        foreach (var r in fadeScratch)
        {
            if (r.Opacity <= FadeOpacity) continue;
            faded.Add((r, r.Opacity));
            r.Opacity = FadeOpacity;
        }
        fadeScratch.Clear();
    }

    void RestoreFaded()
    {
        for (int i = faded.Count - 1; i >= 0; i--) faded[i].Renderer.Opacity = faded[i].Opacity;
        faded.Clear();
    }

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
