using System.Numerics;

namespace Brambleton.Engine.Raylib;

/// <summary>The instances of one geometry to draw this frame: transposed world matrices with the tint in the bottom row.</summary>
internal sealed class InstanceBatch
{
    public readonly GpuMesh Mesh;
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;
    public bool Queued;

    /// <summary>Distance from the camera to the nearest of this frame's instances (the opaque pass draws near calls first).</summary>
    public float Nearest;

    public InstanceBatch(GpuMesh mesh) => Mesh = mesh;

    public void Add(in Matrix4x4 rowVectorWorld, UiColor tint)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
        var m = Matrix4x4.Transpose(rowVectorWorld);
        m.M41 = tint.r; m.M42 = tint.g; m.M43 = tint.b; m.M44 = tint.a;
        Matrices[Count++] = m;
    }
}
