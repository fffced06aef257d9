using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// A lake or one level stretch of a river. For a lake, Outline is its water's edge all round and Radius
/// its mean radius; for a river stretch, Outline is its centre line downstream and Radius its half width.
/// Outline points lie at the surface height.
/// </summary>
public sealed class WaterBody
{
    public WaterBody(WaterBodyKind kind, int index, Vector3 centre, float surfaceHeight, float radius, IReadOnlyList<Vector3> outline)
    {
        Kind = kind;
        Index = index;
        Centre = centre;
        SurfaceHeight = surfaceHeight;
        Radius = radius;
        Outline = outline;
    }

    public WaterBodyKind Kind { get; }

    /// <summary>Which lake, or which river, this belongs to (river stretches share their river's index).</summary>
    public int Index { get; }

    public Vector3 Centre { get; }

    public float SurfaceHeight { get; }

    public float Radius { get; }

    public IReadOnlyList<Vector3> Outline { get; }
}
