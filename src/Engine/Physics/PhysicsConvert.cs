/*
 * Copies vectors and quaternions component by component between the engine's types and Jitter2's,
 * with no axis swap or sign change, and adds two small vector helpers.
 */
#nullable enable
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Brambleton.Engine.Physics;

/// <summary>System.Numerics to Jitter2 and back; both are right-handed with +Y up.</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Does not normalise: Rebuild normalises its relative rotation before converting it here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Drops mirroring from a scale: Rebuild turns (-2, 1, 1) into (2, 1, 1) before CreatePrimitive
    /// sees it.
    /// </summary>
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Compares signed values, so (-3, 1, 2) gives 2; take Abs first where magnitude matters.
    /// </summary>
    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
