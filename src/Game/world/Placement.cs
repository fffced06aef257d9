using System.Numerics;

namespace Brambleton.World;

/// <summary>
/// One object the scene builder should place. Yaw is in degrees about the up axis, 0 facing +z and
/// 90 facing +x. Landmarks carry their fixed name, which missions use; other placements have none.
/// </summary>
public readonly record struct Placement(PlacementKind Kind, Vector3 Position, float Yaw, float Scale, string Name = null)
{
    public Vector3 Forward
    {
        get
        {
            float r = Yaw * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        }
    }
}
