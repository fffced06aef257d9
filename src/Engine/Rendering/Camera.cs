#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// A view into the world: perspective, clip range, background, and a view distance per layer
/// (0 for a layer means the far limit). Looks along its object's forward (-Z).
/// </summary>
public sealed class Camera : Component
{
    public const int LayerCount = 32;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Background when <see cref="ClearToSky"/> is off.</summary>
    public Color ClearColor = new(0.45f, 0.65f, 0.9f);
    public bool ClearToSky = true;

    /// <summary>Renderers that would cover less than this many pixels across (radius) are skipped:
    /// eyes and hooves vanish with distance before whole animals do.</summary>
    public float MinPixelRadius = 0.75f;

    /// <summary>Primitive parts farther than this draw with fewer sides.</summary>
    public float LowPolyDistance = 22f;

    /// <summary>Bit per layer drawn by this camera.</summary>
    public int CullingMask = -1;

    /// <summary>View distance per layer in units; 0 keeps the layer at <see cref="FarClip"/>.</summary>
    public float[] LayerCullDistances = new float[LayerCount];

    RenderRegistry? registry;

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        RenderRegistry.AddOnce(registry.cameras, this);
    }

    public override void OnDisable() => registry?.cameras.Remove(this);

    /// <summary>How far objects of <paramref name="layer"/> are drawn.</summary>
    public float ViewDistance(int layer)
    {
        float d = LayerCullDistances != null && (uint)layer < (uint)LayerCullDistances.Length ? LayerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * Mathq.Deg2Rad, MathF.Max(aspect, 1e-3f), NearClip, FarClip);

    /// <summary>A world point in viewport coordinates: x and y from 0 to 1 (y down), z the distance in front;
    /// z is negative behind the camera.</summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, 0f);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (1f - clip.Y / clip.W) * 0.5f, clip.W);
    }
}
