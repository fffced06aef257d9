#nullable enable
namespace Brambleton.Engine.Rendering;

/// <summary>Shapes every model is built from. All are unit sized and centred on their origin:
/// cube 1 x 1 x 1, sphere of diameter 1, cylinder and cone 1 high and 1 across (the cone's tip up),
/// capsule 2 high and 1 across, plane 1 x 1 facing up.</summary>
public enum PrimitiveKind
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
