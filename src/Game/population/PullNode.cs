using Brambleton.Engine;

namespace Brambleton.Population;

/// <summary>One pooled object and whether it is handed out.</summary>
public class PullNode
{
    public GameObject obj;
    public bool active;
}
