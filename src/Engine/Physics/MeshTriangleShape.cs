using Jitter2.Collision.Shapes;

namespace Brambleton.Engine;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public Collider Owner { get; }

    public MeshTriangleShape(TriangleMesh mesh, int index, Collider owner) : base(mesh, index)
    {
        Owner = owner;
    }
}
