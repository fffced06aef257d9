/*
 * Describes one parameter test, with Threshold for the comparing modes.
 */
#nullable enable
namespace Brambleton.Engine.Animation;

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    /// <summary>
    /// Defaults to 0, itself a valid index, unless initialized.
    /// </summary>
    internal int ParameterIndex { get; init; }
}
