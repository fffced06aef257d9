namespace Brambleton.Engine.Raylib;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int Renderers;
    public int Visible;
    public int DrawCalls;
    public int Instances;
    public long Vertices;

    /// <summary>Indices the world's draw calls went through: what the vertex stage of a software renderer pays for.</summary>
    public long Indices;
    public int Particles;

    /// <summary>The pixels the world was drawn at (below the window's when it is drawn scaled down).</summary>
    public int WorldWidth, WorldHeight;
    public int Texts;
    public int Billboards;

    public override readonly string ToString() =>
        $"{Visible}/{Renderers} renderers, {DrawCalls} calls, {Instances} instances, {Vertices / 1000}k vertices, {Indices / 1000}k indices, {Particles} particles";
}
