/*
 * Holds one particle's motion and age, which ParticleSystem updates in place in its pool.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float SizeScale;

    /// <summary>
    /// A zero or negative lifetime reads as finished, which avoids dividing by zero.
    /// </summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Age / Lifetime;
}
