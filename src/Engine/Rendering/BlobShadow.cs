#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object, stretched away from the sun, that follows it about:
/// the cheap shadow a software renderer can afford for every creature (all of them batch into about one
/// draw). It lies on the ground's slope and shrinks as its object leaves the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    public const string ChildName = "Shadow";

    /// <summary>Half the patch's width across the sun.</summary>
    public float Radius = 0.6f;

    /// <summary>Length over width, along the sun.</summary>
    public float Stretch = 1.35f;

    /// <summary>How far the patch is pushed away from the sun, as a share of its radius.</summary>
    public float Offset = 0.3f;

    /// <summary>Above the ground by this much, so that the ground does not cut into it.</summary>
    public float Lift = 0.05f;

    /// <summary>At this height above the ground the patch is half its size; at twice it, gone.</summary>
    public float FadeHeight = 2.5f;

    Transform? patch;   // null until the patch is made; the renderer and settings come with it
    MeshRenderer renderer = null!;
    RenderSettings settings = null!;

    static Mesh? disc;

    /// <summary>The shared patch: a disc of radius 1, darkest in the middle, clear at the rim.</summary>
    public static Mesh Disc => disc ??= BuildDisc(16, 100);

    public override void Awake()
    {
        settings = RenderSettings.Of(Runtime);
        // a copy of a template comes with the patch already under it
        patch = Transform.Find(ChildName);
        if (patch == null)
        {
            var go = Scene.CreateObject(ChildName, Transform);
            go.Layer = GameObject.Layer;
            go.AddComponent<MeshRenderer>().Mesh = Disc;
            patch = go.Transform;
        }
        renderer = patch.GameObject.Require<MeshRenderer>();
    }

    public override void Start() => Place();

    // laid by the shadows' system after every LateUpdate, where the objects stand for the frame
    public override void OnEnable() => BlobShadowSystem.For(Runtime).Add(this);

    public override void OnDisable() => Runtime.Get<BlobShadowSystem>()?.Remove(this);

    internal int systemSlot = -1;

    // what the patch was last laid from: while none of it changes (an object standing still, its patch left
    // alone) the patch lies right and is not laid again
    int placedVersion = -1, placedPatchVersion;
    bool placedShown;
    Vector3 placedSun;
    Func<float, float, float>? placedGround;
    Vector4 placedShape;
    float placedFade;

    /// <summary>Lays the patch on the ground under the object.</summary>
    public void Place()
    {
        if (patch == null) return;
        var sun = settings.ShadowDirection;
        if (NeedsLaying(sun)) Lay(sun);
    }

    /// <summary>Whether anything the patch was laid from has changed. Only reads, so the system may ask for
    /// many shadows at once on several threads.</summary>
    internal bool NeedsLaying(Vector3 sun) =>
        patch != null && !(Transform.Version == placedVersion && patch.Version == placedPatchVersion && renderer.Enabled == placedShown
            && sun == placedSun && settings.GroundHeight == placedGround && new Vector4(Radius, Stretch, Offset, Lift) == placedShape && FadeHeight == placedFade);

    internal void Lay(Vector3 sun)
    {
        LayPatch(sun);
        placedVersion = Transform.Version;
        placedPatchVersion = patch!.Version;
        placedShown = renderer.Enabled;
        placedSun = sun;
        placedGround = settings.GroundHeight;
        placedShape = new Vector4(Radius, Stretch, Offset, Lift);
        placedFade = FadeHeight;
    }

    void LayPatch(Vector3 sun)
    {
        var p = Transform.Position;
        float ground = Ground(p.X, p.Z);
        float above = MathF.Max(0f, p.Y - ground);
        float size = above <= FadeHeight ? 1f - 0.5f * above / FadeHeight : MathF.Max(0f, 1f - above / (2f * FadeHeight));
        renderer.Enabled = size > 0.05f;
        if (!renderer.Enabled) return;

        var at = new Vector3(p.X, 0f, p.Z) + sun * (Radius * Offset);
        at.Y = Ground(at.X, at.Z) + Lift;
        // the ground's slope under the patch, from its heights a step either side
        const float e = 0.5f;
        var normal = Vector3.Normalize(new Vector3(Ground(at.X - e, at.Z) - Ground(at.X + e, at.Z), 2f * e, Ground(at.X, at.Z - e) - Ground(at.X, at.Z + e)));
        var along = sun - normal * Vector3.Dot(sun, normal);
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitZ;
        patch!.Position = at;
        patch.Rotation = Mathq.LookRotation(Vector3.Normalize(along), normal);
        var scale = Transform.LossyScale;
        float r = Radius * size;
        patch.LocalScale = new Vector3(r / MathF.Max(scale.X, 1e-4f), 1f / MathF.Max(scale.Y, 1e-4f), r * Stretch / MathF.Max(scale.Z, 1e-4f));
    }

    float Ground(float x, float z) => settings.GroundHeight?.Invoke(x, z) ?? 0f;

    /// <summary>A flat disc facing up: dark to two thirds out, fading to a clear rim.</summary>
    public static Mesh BuildDisc(int segments, byte darkness)
    {
        var pos = new Vector3[2 * segments + 1];
        var nor = new Vector3[pos.Length];
        var col = new byte[pos.Length * 4];
        var idx = new ushort[segments * 9];
        col[3] = darkness;
        for (int k = 0; k < segments; k++)
        {
            float a = k * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            pos[1 + k] = dir * 0.65f;
            col[(1 + k) * 4 + 3] = darkness;
            pos[1 + segments + k] = dir;
            int n = (k + 1) % segments;
            ushort i0 = (ushort)(1 + k), i1 = (ushort)(1 + n), o0 = (ushort)(1 + segments + k), o1 = (ushort)(1 + segments + n);
            // wound to face up: round the other way from the angle
            ReadOnlySpan<ushort> tris = [0, i1, i0, i0, o1, o0, i0, i1, o1];
            tris.CopyTo(idx.AsSpan(k * 9));
        }
        Array.Fill(nor, Vector3.UnitY);
        return new Mesh("BlobShadow", pos, nor, idx, col) { Decal = true };
    }
}

/// <summary>
/// Lays every blob shadow after the frame's LateUpdates. Most objects stand still from frame to frame, and
/// finding that out is most of the cost for a crowd (a look at each object and its patch), so from
/// <see cref="SplitFrom"/> shadows the looking is split over threads; the laying itself (which asks the
/// game's ground) stays on the calling thread, in order.
/// </summary>
public sealed class BlobShadowSystem : IFrameSystem
{
    public const int SplitFrom = 256;

    readonly List<BlobShadow> shadows = new();
    bool[] toLay = [];
    Vector3 sun;
    readonly Check check;
    Runtime runtime = null!;   // set by For

    BlobShadowSystem() => check = new Check(this);

    public static BlobShadowSystem For(Runtime runtime) => runtime.Get<BlobShadowSystem>() ?? runtime.AddService(new BlobShadowSystem { runtime = runtime });

    // the order shadows are laid in does not matter (each lays its own patch): a removal moves the last one in
    internal void Add(BlobShadow s)
    {
        if (s.systemSlot >= 0) return;
        s.systemSlot = shadows.Count;
        shadows.Add(s);
    }

    internal void Remove(BlobShadow s)
    {
        int i = s.systemSlot;
        if (i < 0) return;
        var moved = shadows[^1];
        shadows[i] = moved;
        moved.systemSlot = i;
        shadows.RemoveAt(shadows.Count - 1);
        s.systemSlot = -1;
    }

    public void AfterLateUpdate()
    {
        int n = shadows.Count;
        if (n == 0) return;
        sun = RenderSettings.Of(runtime).ShadowDirection;
        if (n < SplitFrom)
        {
            for (int i = 0; i < n; i++) Lay(shadows[i]);
            return;
        }
        if (toLay.Length < n) toLay = new bool[n * 2];
        runtime.Jobs.For(n, 128, check);
        for (int i = 0; i < n; i++)
            if (toLay[i]) Lay(shadows[i]);
    }

    void Lay(BlobShadow s)
    {
        try { if (s.NeedsLaying(sun)) s.Lay(sun); }
        catch (Exception e) { Log.Error($"the shadow of {s.GameObject?.Name} failed", e); }
    }

    sealed class Check(BlobShadowSystem system) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var list = system.shadows;
            for (int i = start; i < end; i++) system.toLay[i] = list[i].NeedsLaying(system.sun);
        }
    }
}
