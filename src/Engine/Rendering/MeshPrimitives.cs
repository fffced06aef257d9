/*
 * Generates the vertices and triangles of each primitive around the origin and appends them,
 * already transformed and coloured, to a MeshBuilder. Append wraps the builder, matrices, colour
 * and detail level in a Target, then hands it to one shape method. The shape methods work purely
 * in unit space and emit through Target, which transforms each vertex on its way in. Nothing is
 * kept between calls.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>Builds the unit primitives. Few sides on purpose: the look is low-poly, and on a software
/// rasteriser every vertex costs.</summary>
internal static class MeshPrimitives
{
    /// <summary>Sides round and rings pole to pole; the low-poly set is what distant parts draw.</summary>
    public static void Append(MeshBuilder b, PrimitiveKind kind, Color color, Matrix4x4 m, bool lowPoly = false)
    {
        // Normals need the inverse transpose to stay perpendicular under uneven scale: stretching
        // x by 2 halves a normal's x. AddVertex brings them back to unit length.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        // Both ring counts are even, which RoundBody relies on to have a row exactly at the
        // equator (rings / 2).
        var target = new Target(b, m, nm, color, lowPoly ? 5 : 8, lowPoly ? 2 : 4);
        switch (kind)
        {
            case PrimitiveKind.Cube: Cube(target); break;
            case PrimitiveKind.Sphere: Sphere(target); break;
            case PrimitiveKind.Cylinder: Cylinder(target); break;
            case PrimitiveKind.Cone: Cone(target); break;
            case PrimitiveKind.Capsule: Capsule(target); break;
            case PrimitiveKind.Plane: Plane(target); break;
            default: throw new ArgumentException("not a primitive", nameof(kind));
        }
    }

    /// <summary>
    /// V returns the new vertex's index in the builder, for use in T. AddTriangle swaps corners to
    /// agree with the vertex normals, so the shapes below may list corners in either direction,
    /// even under a mirroring matrix.
    /// </summary>
    readonly struct Target(MeshBuilder b, Matrix4x4 m, Matrix4x4 nm, Color color, int sides, int rings)
    {
        public int Sides => sides;
        public int Rings => rings;
        public int V(Vector3 p, Vector3 n) => b.AddVertex(Vector3.Transform(p, m), Vector3.TransformNormal(n, nm), color);
        public void T(int i0, int i1, int i2) => b.AddTriangle(i0, i1, i2);
    }

    static void Cube(Target t)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do, or the cross product would be zero. Each face
            // gets four vertices of its own, 24 in all, so edges stay sharp.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
            int a = t.V(c - u - v, n), b = t.V(c + u - v, n), d = t.V(c + u + v, n), e = t.V(c - u + v, n);
            t.T(a, b, d);
            t.T(a, d, e);
        }
    }

    static Vector3 Ring(Target t, int i, float radius, float y)
    {
        // An index equal to Sides lands back on the angle of index 0, up to rounding; Cone uses
        // this for its last side.
        float a = i * MathF.Tau / t.Sides;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    static void Cap(Target t, float y, float radius, Vector3 n)
    {
        int centre = t.V(new Vector3(0, y, 0), n);
        // Remembers the first rim vertex so that the last triangle can close the fan; n sides give
        // n triangles.
        int first = -1, prev = -1;
        for (int i = 0; i < t.Sides; i++)
        {
            int v = t.V(Ring(t, i, radius, y), n);
            if (prev >= 0) t.T(centre, prev, v); else first = v;
            prev = v;
        }
        t.T(centre, prev, first);
    }

    static void Cylinder(Target t)
    {
        // smooth sides share their vertices; the caps are flat
        var lo = new int[t.Sides];
        var hi = new int[t.Sides];
        for (int i = 0; i < t.Sides; i++)
        {
            // At radius 1 and height 0 the ring point is itself the outward unit normal.
            var n = Ring(t, i, 1f, 0f);
            lo[i] = t.V(Ring(t, i, 0.5f, -0.5f), n);
            hi[i] = t.V(Ring(t, i, 0.5f, 0.5f), n);
        }
        for (int i = 0; i < t.Sides; i++)
        {
            // Wrapping to column 0 joins the last quad to the first without duplicate vertices.
            int j = (i + 1) % t.Sides;
            t.T(lo[i], lo[j], hi[j]);
            t.T(lo[i], hi[j], hi[i]);
        }
        Cap(t, 0.5f, 0.5f, Vector3.UnitY);
        Cap(t, -0.5f, 0.5f, -Vector3.UnitY);
    }

    static void Cone(Target t)
    {
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < t.Sides; i++)
        {
            var p0 = Ring(t, i, 0.5f, -0.5f); var p1 = Ring(t, i + 1, 0.5f, -0.5f);
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            var mid = (p0 + p1) * 0.5f;
            // Turns the normal away from the axis by comparing it with the horizontal direction to
            // the base edge's middle. With this corner order the cross product points inward, so
            // the sign matters: AddTriangle winds the face by it.
            if (Vector3.Dot(n, new Vector3(mid.X, 0f, mid.Z)) < 0) n = -n;
            t.T(t.V(p0, n), t.V(p1, n), t.V(tip, n));
        }
        Cap(t, -0.5f, 0.5f, -Vector3.UnitY);
    }

    static void Sphere(Target t) => RoundBody(t, 0f);

    static void Capsule(Target t) => RoundBody(t, 0.5f);

    /// <summary>A sphere of radius 0.5, split at the equator and pulled apart by twice <paramref name="halfStretch"/>.</summary>
    static void RoundBody(Target t, float halfStretch)
    {
        // rings from the south pole to the north; the equator appears twice when stretched
        int rings = t.Rings;
        var rows = new List<int[]>();
        for (int r = 0; r <= rings; r++)
        {
            // Latitude from -90 to 90 degrees; four rings give -90, -45, 0, 45 and 90.
            float phi = -MathF.PI / 2 + MathF.PI * r / rings;
            float y = MathF.Sin(phi), rad = MathF.Cos(phi);
            // Lower rows move down and upper rows up, while a stretched equator yields one row of
            // each, whose gap becomes the straight wall. A capsule of four rings thus has six rows
            // and spans y from -1 to 1.
            var offsets = halfStretch > 0 && r == rings / 2 ? new[] { -halfStretch, halfStretch } : new[] { y < 0 ? -halfStretch : y > 0 ? halfStretch : 0f };
            foreach (var off in offsets)
            {
                // the poles are single points
                bool pole = r == 0 || r == rings;
                var row = new int[pole ? 1 : t.Sides];
                for (int i = 0; i < row.Length; i++)
                {
                    float a = i * MathF.Tau / t.Sides;
                    // A point on the unit sphere, used as the normal and, halved, as the position.
                    var n = new Vector3(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad);
                    row[i] = t.V(n * 0.5f + new Vector3(0, off, 0), n);
                }
                rows.Add(row);
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            var lo = rows[r]; var hi = rows[r + 1];
            for (int i = 0; i < t.Sides; i++)
            {
                int j = (i + 1) % t.Sides;
                // A pole row holds one vertex, so its band is a fan of single triangles; other
                // bands take two per side. A full-detail sphere has 8 + 16 + 16 + 8 = 48.
                if (lo.Length == 1) t.T(lo[0], hi[j], hi[i]);
                else if (hi.Length == 1) t.T(lo[i], lo[j], hi[0]);
                else
                {
                    t.T(lo[i], lo[j], hi[j]);
                    t.T(lo[i], hi[j], hi[i]);
                }
            }
        }
    }

    /// <summary>
    /// A single-sided unit square at height 0, facing up.
    /// </summary>
    static void Plane(Target t)
    {
        var n = Vector3.UnitY;
        int a = t.V(new Vector3(-0.5f, 0, -0.5f), n), b = t.V(new Vector3(0.5f, 0, -0.5f), n);
        int c = t.V(new Vector3(0.5f, 0, 0.5f), n), d = t.V(new Vector3(-0.5f, 0, 0.5f), n);
        t.T(a, b, c);
        t.T(a, c, d);
    }
}
