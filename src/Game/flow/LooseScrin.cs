using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>Marks the lose screen; the pony's death shows it and its buttons do the rest.</summary>
public class LooseScrin : Component
{
}
