/*
 * Tests spheres against a camera's view volume: the planes are taken from the matrix once, and
 * each test then only compares signed distances.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>Six planes of a view-projection (row-vector matrices, depth 0 to 1), normals inward.</summary>
public struct Frustum
{
    Plane p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // With row vectors, clip coordinates are dot products with the matrix columns, so x >= -w
        // becomes c3 + c0 and z >= 0 is c2 alone.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Make(c3 + c0), p1 = Make(c3 - c0),
            p2 = Make(c3 + c1), p3 = Make(c3 - c1),
            p4 = Make(c2), p5 = Make(c3 - c2),
        };
    }

    /// <summary>
    /// Unit normals make plane values true distances, comparable with a radius.
    /// </summary>
    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public readonly bool IntersectsSphere(Vector3 c, float r) =>
        Plane.DotCoordinate(p0, c) >= -r && Plane.DotCoordinate(p1, c) >= -r &&
        Plane.DotCoordinate(p2, c) >= -r && Plane.DotCoordinate(p3, c) >= -r &&
        Plane.DotCoordinate(p4, c) >= -r && Plane.DotCoordinate(p5, c) >= -r;
}
