/*
 * Holds one timed value of a track; rotation tracks store Euler degrees.
 */
using System.Numerics;

namespace Brambleton.Engine;

public readonly record struct Keyframe(float Time, Vector3 Value);
