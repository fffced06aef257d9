using System.Numerics;

namespace Brambleton.Engine.Raylib;

/// <summary>The world draw calls of one frame, kept so a bare raylib loop can replay exactly them
/// (the benchmark's yardstick).</summary>
internal sealed class DrawCapture
{
    public readonly List<(GpuMesh Mesh, bool Instanced, Matrix4x4[] Matrices, UiColor Tint, bool Blended)> Calls = new();
    public Vector3 SunDir, SunColor, Ambient, ViewPos, FogColor;
    public Vector4 FogParams;
    public Raylib_cs.Camera3D Camera;
    public float Near, Far;
    public UiColor SkyTop, SkyHorizon, SkyBottom;
    public float HorizonY;
}
