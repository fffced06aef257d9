using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// The terrain triangles of one ground kind, for a static triangle-mesh collider on that kind's layer.
/// Every triangle's (V1 - V0) x (V2 - V0) points up.
/// </summary>
public sealed class GroundCollider
{
    public GroundCollider(GroundKind kind, Vector3[] vertices, int[] indices)
    {
        Kind = kind;
        Vertices = vertices;
        Indices = indices;
    }

    public GroundKind Kind { get; }

    public int Layer => GroundLayers.LayerOf(Kind);

    public string LayerName => GroundLayers.LayerName(Kind);

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
