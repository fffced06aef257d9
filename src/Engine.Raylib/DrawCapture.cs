using System.Numerics;

namespace Brambleton.Engine.Raylib;

/// <summary>The world draw calls of one frame, kept so a bare raylib loop can replay exactly them
/// (the benchmark's yardstick).</summary>
internal sealed class DrawCapture
{
    public sealed class Call
    {
        public GpuMesh Mesh;
        public bool Instanced;
        public Matrix4x4[] Matrices;
        public Color Tint;
        public bool Blended;
        /// <summary>A merged draw: the batch and the vertex data it uploaded.</summary>
        public DynamicBatch Merged;
        public Vector3[] Positions, Normals;
        public byte[] Colors;
        public int Vertices, Triangles;
    }

    public readonly List<Call> Calls = new();
    public Vector3 SunDir, SunColor, Ambient, ViewPos, FogColor;
    public Vector4 FogParams;
    public Raylib_cs.Camera3D Camera;
    public float Near, Far;
    public Color SkyTop, SkyHorizon, SkyBottom;
    public float HorizonY;

    public void Add(GpuMesh mesh, bool instanced, Matrix4x4[] matrices, Color tint, bool blended) =>
        Calls.Add(new Call { Mesh = mesh, Instanced = instanced, Matrices = matrices, Tint = tint, Blended = blended });
}
