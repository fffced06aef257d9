using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>Anything that can be in the pony's reach: food, water, creatures, companions.</summary>
public interface IInterractable
{
    InterractableType interractale_type { get; }

    /// <summary>The component itself, to reach its scene object.</summary>
    Component GetMB();
}
