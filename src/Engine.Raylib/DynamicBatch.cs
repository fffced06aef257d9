using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Many copies of one small geometry merged on the CPU into one mesh per frame and drawn in one call.
/// A software rasteriser pays per instance of an instanced draw, so creature parts (a few dozen vertices
/// each, hundreds of copies) go cheaper this way. The index buffer is written once for every slot.
/// </summary>
internal sealed unsafe class DynamicBatch
{
    public readonly GpuMesh Source;
    public readonly int Slots;
    // a ring of meshes: rewriting a buffer the GPU may still be drawing from would stall the frame
    const int Ring = 3;
    readonly Raylib_cs.Mesh[] ring = new Raylib_cs.Mesh[Ring];
    int current;
    Raylib_cs.Mesh mesh;
    readonly int vertsPer, trisPer;

    public DynamicBatch(GpuMesh source)
    {
        Source = source;
        var g = source.Source;
        vertsPer = g.VertexCount;
        trisPer = g.TriangleCount;
        Slots = Math.Max(1, Math.Min(Brambleton.Engine.Rendering.Mesh.MaxVertices / vertsPer, 1024));
        for (int k = 0; k < Ring; k++)
        {
            var m = new Raylib_cs.Mesh(Slots * vertsPer, Slots * trisPer);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            var idx = new Span<ushort>(m.Indices, Slots * trisPer * 3);
            for (int s = 0; s < Slots; s++)
                for (int i = 0; i < g.Indices.Length; i++)
                    idx[s * g.Indices.Length + i] = (ushort)(g.Indices[i] + s * vertsPer);
            new Span<Vector3>(m.Vertices, Slots * vertsPer).Clear();
            new Span<Vector3>(m.Normals, Slots * vertsPer).Fill(Vector3.UnitY);
            new Span<byte>(m.Colors, Slots * vertsPer * 4).Fill(255);
            UploadMesh(ref m, true);
            ring[k] = m;
        }
        mesh = ring[0];
    }

    void Next()
    {
        current = (current + 1) % Ring;
        mesh = ring[current];
    }

    /// <summary>Writes up to <see cref="Slots"/> instances starting at <paramref name="first"/> and draws them.
    /// Matrices are the instanced form: transposed, tint in the bottom row. Returns how many were drawn.</summary>
    public int Draw(JobRunner jobs, Matrix4x4[] instances, int first, int count, Material material)
    {
        int n = Math.Min(count, Slots);
        Next();
        fill.Set(this, instances, first);
        // each slot's vertices are its own: the slots are split over threads
        jobs.For(n, Math.Max(8, 4096 / Math.Max(1, vertsPer)), fill);
        fill.Set(null, null, 0);
        int verts = n * vertsPer;
        lastVertices = verts;
        lastTriangles = n * trisPer;
        UpdateMeshBuffer(mesh, 0, mesh.Vertices, verts * sizeof(Vector3), 0);
        UpdateMeshBuffer(mesh, 2, mesh.Normals, verts * sizeof(Vector3), 0);
        UpdateMeshBuffer(mesh, 3, mesh.Colors, verts * 4, 0);
        var draw = mesh;
        draw.VertexCount = verts;
        draw.TriangleCount = n * trisPer;
        DrawMesh(draw, material, Matrix4x4.Identity);
        return n;
    }

    readonly Fill fill = new();

    /// <summary>Writes the world-placed vertices of slots [start, end) of the current draw.</summary>
    void FillSlots(Matrix4x4[] instances, int first, int start, int end)
    {
        var g = Source.Source;
        var pos = (Vector3*)mesh.Vertices;
        var nor = (Vector3*)mesh.Normals;
        var col = (uint*)mesh.Colors;
        var gc = g.Colors;
        fixed (Vector3* gpp = g.Positions)
        fixed (Vector3* gnp = g.Normals)
        {
            for (int s = start; s < end; s++)
            {
                // the instanced form is column-vector: p' = M p, translation in the fourth column, tint in the bottom row
                ref readonly var t = ref instances[first + s];
                float ax = t.M11, ay = t.M21, az = t.M31;
                float bx = t.M12, by = t.M22, bz = t.M32;
                float cx = t.M13, cy = t.M23, cz = t.M33;
                float tx = t.M14, ty = t.M24, tz = t.M34;
                // turned and scaled parts: the normal goes through the turn and the inverse scale
                float ia = 1f / MathF.Max(ax * ax + ay * ay + az * az, 1e-8f);
                float ib = 1f / MathF.Max(bx * bx + by * by + bz * bz, 1e-8f);
                float ic = 1f / MathF.Max(cx * cx + cy * cy + cz * cz, 1e-8f);
                uint tint = (uint)ColorMath.Byte(t.M41) | (uint)ColorMath.Byte(t.M42) << 8 | (uint)ColorMath.Byte(t.M43) << 16 | (uint)ColorMath.Byte(t.M44) << 24;
                int o = s * vertsPer;
                for (int v = 0; v < vertsPer; v++)
                {
                    var p = gpp[v];
                    pos[o + v] = new Vector3(ax * p.X + bx * p.Y + cx * p.Z + tx, ay * p.X + by * p.Y + cy * p.Z + ty, az * p.X + bz * p.Y + cz * p.Z + tz);
                    var q = gnp[v];
                    float qx = q.X * ia, qy = q.Y * ib, qz = q.Z * ic;
                    nor[o + v] = new Vector3(ax * qx + bx * qy + cx * qz, ay * qx + by * qy + cy * qz, az * qx + bz * qy + cz * qz);
                    if (gc == null) col[o + v] = tint;
                    else
                    {
                        int k = v * 4;
                        col[o + v] = (uint)ColorMath.Byte(t.M41 * gc[k] / 255f) | (uint)ColorMath.Byte(t.M42 * gc[k + 1] / 255f) << 8
                            | (uint)ColorMath.Byte(t.M43 * gc[k + 2] / 255f) << 16 | (uint)ColorMath.Byte(t.M44 * gc[k + 3] / 255f) << 24;
                    }
                }
            }
        }
    }

    sealed class Fill : IRangeJob
    {
        DynamicBatch batch;
        Matrix4x4[] instances;
        int first;

        public void Set(DynamicBatch b, Matrix4x4[] i, int f) { batch = b; instances = i; first = f; }

        public void Run(int start, int end) => batch.FillSlots(instances, first, start, end);
    }

    int lastVertices, lastTriangles;

    /// <summary>The vertex data of the last draw, for a replay.</summary>
    public DrawCapture.Call Snapshot(bool blended) => new()
    {
        Merged = this,
        Mesh = Source,
        Blended = blended,
        Positions = new Span<Vector3>(mesh.Vertices, lastVertices).ToArray(),
        Normals = new Span<Vector3>(mesh.Normals, lastVertices).ToArray(),
        Colors = new Span<byte>(mesh.Colors, lastVertices * 4).ToArray(),
        Vertices = lastVertices,
        Triangles = lastTriangles,
    };

    /// <summary>Uploads given vertex data and draws it: a merged draw with none of the merging.</summary>
    public void DrawRaw(Vector3[] positions, Vector3[] normals, byte[] colors, int vertices, int triangles, Material material)
    {
        Next();
        fixed (Vector3* p = positions) UpdateMeshBuffer(mesh, 0, p, vertices * sizeof(Vector3), 0);
        fixed (Vector3* p = normals) UpdateMeshBuffer(mesh, 2, p, vertices * sizeof(Vector3), 0);
        fixed (byte* p = colors) UpdateMeshBuffer(mesh, 3, p, vertices * 4, 0);
        var draw = mesh;
        draw.VertexCount = vertices;
        draw.TriangleCount = triangles;
        DrawMesh(draw, material, Matrix4x4.Identity);
    }

    public void Unload()
    {
        foreach (var m in ring) UnloadMesh(m);
    }
}
