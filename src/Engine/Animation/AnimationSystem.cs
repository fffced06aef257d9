using System.Numerics;

namespace Brambleton.Engine;

/// <summary>
/// Evaluates every enabled animator once per frame, after all Updates (so parameters written there count
/// this frame) and before timed routines and LateUpdate (so LateUpdate, the camera and drawing see the new
/// pose). Animators evaluate in the order they were enabled. The first animator to be enabled adds this
/// service to its runtime.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator> animators = new();
    bool hasGaps;

    // early among the after-update systems: clip events may start sounds that the audio system picks up this frame
    public int Order => -100;

    public int Count => animators.Count - gapCount;
    int gapCount;

    public static AnimationSystem For(Runtime runtime) => runtime.Get<AnimationSystem>() ?? runtime.AddService(new AnimationSystem { runtime = runtime });

    Runtime runtime;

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
    Camera viewCamera;

    /// <summary>Whether a sphere round an object could be seen by the main camera this frame (true with no camera).</summary>
    internal bool MaybeInView(Transform t, float radius)
    {
        if (runtime == null) return true;
        if (viewFrame != runtime.Clock.FrameCount)
        {
            viewFrame = runtime.Clock.FrameCount;
            viewCamera = RenderRegistry.Of(runtime).MainCamera;
            haveView = viewCamera != null;
            if (haveView)
            {
                viewFrom = viewCamera.Transform.Position;
                float fov = Math.Clamp(viewCamera.FieldOfView + ViewMarginDegrees, 1f, 179f);
                var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * Mathq.Deg2Rad, WidestAspect, MathF.Max(viewCamera.NearClip, 0.01f), viewCamera.FarClip + ViewMarginUnits);
                view = Frustum.FromViewProjection(viewCamera.ViewMatrix * projection);
            }
        }
        if (!haveView) return true;
        var centre = t.Position;
        float r = radius + ViewMarginUnits;
        // within the layer's view distance of the nearest part
        return view.IntersectsSphere(centre, r) && Vector3.Distance(viewFrom, centre) - r <= viewCamera.ViewDistance(t.GameObject.Layer);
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
        // live count: an animator enabled by another's event this frame is evaluated too
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.Evaluate(this); }
            catch (Exception e) { Log.Error($"animation of {a} failed", e); }
        }
        if (hasGaps) Compact();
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
