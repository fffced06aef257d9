/*
 * Pairs a time with a vector, which rotation tracks read as Euler degrees.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Animation;

public readonly record struct Keyframe(float Time, Vector3 Value);
