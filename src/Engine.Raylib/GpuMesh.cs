using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brambleton.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU once; kept on the mesh for the next frame.</summary>
internal sealed unsafe class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public readonly Brambleton.Engine.Rendering.Mesh Source;

    /// <summary>The world batch of this geometry in the renderer that made it, found without a lookup.</summary>
    public InstanceBatch Batch;
    public Renderer BatchOwner;

    GpuMesh(Brambleton.Engine.Rendering.Mesh source, Raylib_cs.Mesh handle)
    {
        Source = source;
        Handle = handle;
    }

    public static GpuMesh Of(Brambleton.Engine.Rendering.Mesh mesh)
    {
        var geometry = mesh.Geometry;
        if (geometry.GpuData is GpuMesh g) return g;
        g = Upload(geometry);
        geometry.GpuData = g;
        return g;
    }

    static GpuMesh Upload(Brambleton.Engine.Rendering.Mesh m)
    {
        var rm = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        var verts = new Span<Vector3>(rm.Vertices, m.VertexCount);
        var norms = new Span<Vector3>(rm.Normals, m.VertexCount);
        m.Positions.AsSpan().CopyTo(verts);
        m.Normals.AsSpan().CopyTo(norms);
        var cols = new Span<byte>(rm.Colors, m.VertexCount * 4);
        if (m.Colors != null) m.Colors.AsSpan().CopyTo(cols);
        else cols.Fill(255);
        m.Indices.AsSpan().CopyTo(new Span<ushort>(rm.Indices, m.Indices.Length));
        UploadMesh(ref rm, false);
        // drawn from its buffers only: raylib's copy of the vertex arrays would stay beside the engine's own and
        // the driver's for as long as the mesh lives (megabytes for the terrain). The indices stay: raylib draws
        // a mesh without them as a bare triangle list.
        MemFree(rm.Vertices);
        MemFree(rm.Normals);
        MemFree(rm.Colors);
        rm.Vertices = null;
        rm.Normals = null;
        rm.Colors = null;
        return new GpuMesh(m, rm);
    }

    public void Unload()
    {
        UnloadMesh(Handle);
        if (Source.GpuData == this) Source.GpuData = null;
    }
}
