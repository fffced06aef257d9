using System.Numerics;

namespace Brambleton.Engine;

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
        // a sphere of radius r at distance d covers about r / d * this many pixels
        float pxPerUnit = screenHeight > 0f ? screenHeight / (2f * MathF.Tan(camera.FieldOfView * Mathq.Deg2Rad * 0.5f)) : 0f;
        float minRadius = camera.MinPixelRadius;
        into.Clear();
        var camPos = camera.Transform.Position;
        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null) continue;
            int layer = r.GameObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            if (!r.InDrawRange(camPos)) continue;
            r.GetWorldBounds(out var c, out float rad);
            if (!WithinViewDistance(camera, camPos, layer, c, rad)) continue;
            if (Vector3.Distance(camPos, c) - rad > hiddenBeyond) continue;
            if (pxPerUnit > 0f && rad * pxPerUnit < minRadius * Vector3.Distance(camPos, c)) continue;
            if (!frustum.IntersectsSphere(c, rad)) continue;
            into.Add(r);
        }
    }
}
