#nullable enable
namespace Brambleton.Engine.Time;

/// <summary>Yielded by a routine: resume at the first frame at which the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
}
