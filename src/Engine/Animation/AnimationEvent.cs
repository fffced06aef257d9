/*
 * Carries a method name and its candidate arguments to AnimationEventInvoker.
 */
#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// Time is in seconds; the animator treats negatives as 0.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Method, string? StringParameter, float FloatParameter, int IntParameter);
