using Brambleton.Engine;

namespace Brambleton.Population;

/// <summary>
/// Scene data on a pool group: how many objects of the group's key are made ready before play, so that
/// play itself copies nothing. The group's name is the key; its template comes from the templates folder.
/// </summary>
public class PoolGroup : Component
{
    public int count = 4;
}
