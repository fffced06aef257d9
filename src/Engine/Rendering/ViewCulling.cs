#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Picks what a camera draws: renderers on a layer in its culling mask, within their own draw range,
/// inside the view frustum, and no farther than the layer's view distance (0 for a layer: the camera's
/// far limit). Pure, so tests can check it without a window.
/// </summary>
public static class ViewCulling
{
    /// <summary>Whether an object on <paramref name="layer"/> whose bounds centre is at <paramref name="centre"/> is within the layer's view distance.</summary>
    public static bool WithinViewDistance(Camera camera, Vector3 cameraPosition, int layer, Vector3 centre, float radius)
    {
        float limit = camera.ViewDistance(layer);
        float d = Vector3.Distance(cameraPosition, centre);
        bool ownDistance = camera.LayerCullDistances != null && (uint)layer < (uint)camera.LayerCullDistances.Length && camera.LayerCullDistances[layer] > 0f;
        // a layer distance culls by the object's place; the far limit only once all of it is beyond
        return ownDistance ? d <= limit : d - radius <= limit;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the renderers <paramref name="camera"/> draws.
    /// <paramref name="screenHeight"/> in pixels lets it skip renderers smaller than the camera's least size; 0 keeps them all.
    /// Renderers wholly past <paramref name="hiddenBeyond"/> (the fog's end) are skipped too: the fog would paint them over.</summary>
    public static void Select(IReadOnlyList<MeshRenderer> renderers, Camera camera, float aspect, List<MeshRenderer> into,
        float screenHeight = 0f, float hiddenBeyond = float.PositiveInfinity)
    {
        var q = new Query(camera, aspect, screenHeight, hiddenBeyond);
        into.Clear();
        for (int i = 0; i < renderers.Count; i++)
            if (q.Sees(renderers[i])) into.Add(renderers[i]);
    }

    /// <summary>One frame's view, worked out once, and the test of one renderer against it.</summary>
    internal readonly struct Query
    {
        readonly Camera camera;
        readonly Vector3 camPos;
        readonly Frustum frustum;
        readonly int mask;
        readonly float pxPerUnit, minRadius, hiddenBeyond;

        public Query(Camera camera, float aspect, float screenHeight, float hiddenBeyond)
        {
            this.camera = camera;
            // a sphere of radius r at distance d covers about r / d * this many pixels
            pxPerUnit = screenHeight > 0f ? screenHeight / (2f * MathF.Tan(camera.FieldOfView * Mathq.Deg2Rad * 0.5f)) : 0f;
            minRadius = camera.MinPixelRadius;
            camPos = camera.Transform.Position;
            frustum = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
            mask = camera.CullingMask;
            this.hiddenBeyond = hiddenBeyond;
        }

        public bool Sees(MeshRenderer r)
        {
            if (r.Mesh == null) return false;
            int layer = r.GameObject.Layer;
            if ((mask & (1 << layer)) == 0) return false;
            if (!r.InDrawRange(camPos)) return false;
            r.GetWorldBounds(out var c, out float rad);
            if (!WithinViewDistance(camera, camPos, layer, c, rad)) return false;
            float d = Vector3.Distance(camPos, c);
            if (d - rad > hiddenBeyond) return false;
            if (pxPerUnit > 0f && rad * pxPerUnit < minRadius * d) return false;
            return frustum.IntersectsSphere(c, rad);
        }
    }
}

/// <summary>
/// The same choice as <see cref="ViewCulling.Select"/>, split over threads for a big scene: renderers whose
/// world place is already worked out are tested in parallel (they only read it); the few that moved since are
/// tested after, here, in their turn, since working out a place also works out its parents', which other
/// renderers share. The list comes out in the same order either way.
/// </summary>
public sealed class ViewCuller : IRangeJob
{
    /// <summary>Scenes with fewer renderers are culled on the calling thread alone.</summary>
    public const int SplitFrom = 2048;
    const int PerBatch = 512;

    // per renderer: 0 not drawn, 1 drawn, 2 left for the calling thread
    byte[] state = [];
    IReadOnlyList<MeshRenderer>? renderers;
    ViewCulling.Query query;

    public void Select(JobRunner jobs, IReadOnlyList<MeshRenderer> renderers, Camera camera, float aspect, List<MeshRenderer> into,
        float screenHeight = 0f, float hiddenBeyond = float.PositiveInfinity)
    {
        int n = renderers.Count;
        if (n < SplitFrom)
        {
            ViewCulling.Select(renderers, camera, aspect, into, screenHeight, hiddenBeyond);
            return;
        }
        if (state.Length < n) state = new byte[Math.Max(n, state.Length * 2)];
        query = new ViewCulling.Query(camera, aspect, screenHeight, hiddenBeyond);
        this.renderers = renderers;
        jobs.For(n, PerBatch, this);
        this.renderers = null;
        into.Clear();
        for (int i = 0; i < n; i++)
        {
            int s = state[i];
            if (s == 2) s = query.Sees(renderers[i]) ? 1 : 0;
            if (s == 1) into.Add(renderers[i]);
        }
    }

    void IRangeJob.Run(int start, int end)
    {
        var list = renderers!;   // set for the length of the split
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            state[i] = !r.Transform.WorldIsCurrent ? (byte)2 : query.Sees(r) ? (byte)1 : (byte)0;
        }
    }
}
