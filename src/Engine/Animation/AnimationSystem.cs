#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator once per frame, after all Updates (so parameters written there count
/// this frame) and before timed routines and LateUpdate (so LateUpdate, the camera and drawing see the new
/// pose). Animators evaluate in the order they were enabled. The first animator to be enabled adds this
/// service to its runtime.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator?> animators = new();
    bool hasGaps;

    // early among the after-update systems: clip events may start sounds that the audio system picks up this frame
    public int Order => -100;

    public int Count => animators.Count - gapCount;
    int gapCount;

    public static AnimationSystem For(Runtime runtime) => runtime.Get<AnimationSystem>() ?? runtime.AddService(new AnimationSystem { runtime = runtime });

    Runtime? runtime;

    /// <summary>How much wider than the camera's own the view is that keeps rigs posed: the camera turns and
    /// moves after the animation, and a rig coming into view must already stand in its pose.</summary>
    public const float ViewMarginDegrees = 15f;

    /// <summary>Also added to each rig's own radius, for the camera's move within a frame.</summary>
    public const float ViewMarginUnits = 3f;

    // the widest screen a player is likely to have: the view test holds for any narrower one
    const float WidestAspect = 2.4f;

    // this frame's view, worked out for the first rig that asks
    long viewFrame = -1;
    bool haveView;
    Frustum view;
    Vector3 viewFrom;
    Camera? viewCamera;

    /// <summary>Whether an animator's rig is to be posed: always, unless it has an off-screen radius and the main
    /// camera cannot see it. Only reads (once <see cref="PrepareView"/> ran this frame), so the pose split may ask.</summary>
    internal bool InView(Animator a) => a.OffscreenRadius <= 0f || MaybeInView(a.Transform, a.OffscreenRadius);

    /// <summary>Whether a sphere round an object could be seen by the main camera this frame (true with no camera).</summary>
    internal bool MaybeInView(Transform t, float radius)
    {
        if (runtime == null) return true;
        PrepareView();
        if (!haveView) return true;
        var centre = t.Position;
        float r = radius + ViewMarginUnits;
        // within the layer's view distance of the nearest part
        return view.IntersectsSphere(centre, r) && Vector3.Distance(viewFrom, centre) - r <= viewCamera!.ViewDistance(t.GameObject.Layer);
    }

    /// <summary>Works out this frame's view, once.</summary>
    void PrepareView()
    {
        if (runtime == null) return;
        if (viewFrame != runtime.Clock.FrameCount)
        {
            viewFrame = runtime.Clock.FrameCount;
            viewCamera = RenderRegistry.Of(runtime).MainCamera;
            haveView = viewCamera != null;
            if (haveView)
            {
                viewFrom = viewCamera!.Transform.Position;
                float fov = Math.Clamp(viewCamera.FieldOfView + ViewMarginDegrees, 1f, 179f);
                var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * Mathq.Deg2Rad, WidestAspect, MathF.Max(viewCamera.NearClip, 0.01f), viewCamera.FarClip + ViewMarginUnits);
                view = Frustum.FromViewProjection(viewCamera.ViewMatrix * projection);
            }
        }
    }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != a) return;
        animators[slot] = null;
        a.systemSlot = -1;
        hasGaps = true;
        gapCount++;
    }

    public void AfterUpdate()
    {
        // every animator steps first, in order (events, transitions and hooks run game code); then the poses
        // are written. Live count: an animator enabled by another's event this frame is evaluated too.
        posing.Clear();
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { if (a.Advance()) posing.Add(a); }
            catch (Exception e) { Log.Error($"animation of {a} failed", e); }
        }
        if (hasGaps) Compact();
        WritePoses();
    }

    /// <summary>At least this many rigs to pose before the poses are split over threads.</summary>
    public const int SplitFrom = 64;
    const int PosesPerBatch = 16;

    readonly List<Animator> posing = new();
    readonly List<Animator> apart = new();
    readonly PoseJob poseJob;
    int poseStamp;

    AnimationSystem() => poseJob = new PoseJob(this);

    void WritePoses()
    {
        // an event of a later animator may have reset or disabled one that asked to be posed
        int n = 0;
        for (int i = 0; i < posing.Count; i++)
            if (posing[i].StillToPose) posing[n++] = posing[i];
        posing.RemoveRange(n, posing.Count - n);
        PrepareView();
        if (posing.Count < SplitFrom)
        {
            for (int i = 0; i < posing.Count; i++) PoseOne(posing[i]);
            return;
        }

        // a rig whose subtree holds another posed rig (or that sits inside one) is posed here, in order; the
        // rest touch disjoint subtrees and are split. Their world matrices are worked out right after the pose,
        // while the transforms are hot, for the drawing that reads them all: the parents outside each subtree
        // first, here, so that no two threads ever refresh one transform.
        int stamp = ++poseStamp;
        for (int i = 0; i < posing.Count; i++)
        {
            var t = posing[i].Transform;
            if (t.poseStamp == stamp) t.poseNestedStamp = stamp;
            t.poseStamp = stamp;
        }
        apart.Clear();
        for (int i = 0; i < posing.Count; i++)
        {
            var t = posing[i].Transform;
            for (var p = t.Parent; p != null; p = p.Parent)
                if (p.poseStamp == stamp) { t.poseNestedStamp = stamp; p.poseNestedStamp = stamp; }
        }
        n = 0;
        for (int i = 0; i < posing.Count; i++)
        {
            var a = posing[i];
            if (a.Transform.poseNestedStamp == stamp) apart.Add(a);
            else { a.Transform.Parent?.RefreshWorld(); posing[n++] = a; }
        }
        posing.RemoveRange(n, posing.Count - n);
        (runtime?.Jobs ?? JobRunner.InlineRunner).For(posing.Count, PosesPerBatch, poseJob);
        for (int i = 0; i < posing.Count; i++)
        {
            var a = posing[i];
            if (a.poseFailure == null) continue;
            Log.Error($"animation of {a} failed", a.poseFailure);
            a.poseFailure = null;
        }
        for (int i = 0; i < apart.Count; i++) PoseOne(apart[i]);
        apart.Clear();
    }

    void PoseOne(Animator a)
    {
        try { if (InView(a)) a.Pose(); }
        catch (Exception e) { Log.Error($"animation of {a} failed", e); }
    }

    sealed class PoseJob(AnimationSystem system) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var list = system.posing;
            for (int i = start; i < end; i++)
            {
                var a = list[i];
                // kept for the calling thread to log: a worker logs nothing
                try
                {
                    if (!system.InView(a)) continue;
                    a.Pose();
                    a.Transform.RefreshWorldBelow();
                }
                catch (Exception e) { a.poseFailure = e; }
            }
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        hasGaps = false;
        gapCount = 0;
    }
}
