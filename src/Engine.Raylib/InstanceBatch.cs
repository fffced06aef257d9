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

    public void Add(in Matrix4x4 rowVectorWorld, Color tint)
    {
        Prepare(out var m, rowVectorWorld, tint);
        AddPrepared(m);
    }

    /// <summary>An instance already in the instanced form (<see cref="Prepare"/>).</summary>
    public void AddPrepared(in Matrix4x4 instance)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
        Matrices[Count++] = instance;
    }

    /// <summary>The instanced form of a world matrix: transposed, the tint in the bottom row.</summary>
    public static void Prepare(out Matrix4x4 instance, in Matrix4x4 rowVectorWorld, Color tint)
    {
        instance = Matrix4x4.Transpose(rowVectorWorld);
        instance.M41 = tint.r; instance.M42 = tint.g; instance.M43 = tint.b; instance.M44 = tint.a;
    }
}
