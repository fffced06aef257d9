/*
 * Counters that Renderer.Draw fills in a local copy and publishes whole once the frame is drawn.
 */
namespace Brambleton.Engine.Raylib;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int Renderers;
    public int Visible;
    public int DrawCalls;
    public int Instances;
    public long Vertices;
    public int Particles;
    public int Texts;
    public int Billboards;

    /// <summary>
    /// Vertices are cut to whole thousands: 1999 prints as 1k.
    /// </summary>
    public override readonly string ToString() =>
        $"{Visible}/{Renderers} renderers, {DrawCalls} calls, {Instances} instances, {Vertices / 1000}k vertices, {Particles} particles";
}
