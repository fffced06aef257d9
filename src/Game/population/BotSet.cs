using Brambleton.Engine;

namespace Brambleton.Population;

/// <summary>The creatures that may appear on one kind of ground: the marker object's physics layer names the ground.</summary>
[Serializable]
public class BotSet
{
    public GameObject objectWithAllowedLayer;
    public List<string> keys = new();
}
