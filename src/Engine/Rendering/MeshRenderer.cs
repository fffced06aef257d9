#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform, tinted, optionally see-through, with an optional coarse
/// mesh beyond a distance. Registers itself for drawing while active and enabled.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Color Color = Color.White;

    /// <summary>Below 1 the renderer is drawn after the opaque world, blended.</summary>
    public float Opacity = 1f;

    /// <summary>Blended even at full opacity (water with see-through vertex colours).</summary>
    public bool Transparent;

    /// <summary>Drawn instead of <see cref="Mesh"/> beyond <see cref="LowDetailDistance"/>.</summary>
    public Mesh? LowDetailMesh;
    public float LowDetailDistance;

    /// <summary>
    /// Drawn only while the camera is at least <see cref="DrawnFrom"/> and less than <see cref="DrawnTo"/> away
    /// from <see cref="DrawRangeCentre"/> (0: no bound on that side). Renderers that stand in for one another,
    /// as near pieces and one merged mesh of them for the distance, share the centre and meet at one
    /// distance, so that exactly one of them is drawn.
    /// </summary>
    public float DrawnFrom, DrawnTo;
    public Vector3 DrawRangeCentre;

    /// <summary>Whether the camera at <paramref name="cameraPosition"/> is within the draw range.</summary>
    public bool InDrawRange(Vector3 cameraPosition)
    {
        if (DrawnFrom <= 0f && DrawnTo <= 0f) return true;
        float d = Vector3.Distance(cameraPosition, DrawRangeCentre);
        return (DrawnFrom <= 0f || d >= DrawnFrom) && (DrawnTo <= 0f || d < DrawnTo);
    }

    internal int slot = -1;
    RenderRegistry? registry;
    int boundsVersion = -1;
    Mesh? boundsMesh;
    Vector3 worldCentre;
    float worldRadius;

    public bool IsTransparent => Transparent || Opacity < 0.999f || Color.a < 0.999f;

    /// <summary>Tint times opacity: what the shader multiplies each vertex colour by.</summary>
    public Color EffectiveColor => new(Color.r, Color.g, Color.b, Color.a * Opacity);

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        registry.Add(this);
    }

    public override void OnDisable() => registry?.Remove(this);

    /// <summary>The mesh to draw from <paramref name="distance"/> away.</summary>
    public Mesh? MeshAt(float distance) =>
        LowDetailMesh != null && LowDetailDistance > 0 && distance > LowDetailDistance ? LowDetailMesh : Mesh;

    /// <summary>World-space sphere around the mesh; cached until the transform moves.</summary>
    public void GetWorldBounds(out Vector3 centre, out float radius)
    {
        var t = Transform;
        if (t.Version != boundsVersion || boundsMesh != Mesh || boundsVersion < 0)
        {
            var m = t.LocalToWorld;
            if (Mesh == null)
            {
                worldCentre = m.Translation;
                worldRadius = 0f;
            }
            else
            {
                worldCentre = Vector3.Transform(Mesh.BoundsCentre, m);
                float sx = new Vector3(m.M11, m.M12, m.M13).Length();
                float sy = new Vector3(m.M21, m.M22, m.M23).Length();
                float sz = new Vector3(m.M31, m.M32, m.M33).Length();
                worldRadius = Mesh.BoundsRadius * MathF.Max(sx, MathF.Max(sy, sz));
            }
            boundsVersion = t.Version;
            boundsMesh = Mesh;
        }
        centre = worldCentre;
        radius = worldRadius;
    }
}
