using Brambleton.Engine;

namespace Brambleton.Companions;

/// <summary>
/// The companion roster. For now it has nothing to restore: the game scene leaves its slot empty, and
/// the saved herd comes back with the companions work.
/// </summary>
public class AllyController : Component
{
    public void Init() { }
}
