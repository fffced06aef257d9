/*
 * Sample serializable record that can nest another of its own kind.
 */
namespace Brambleton.Engine.Tests.Scenes;

[Serializable]
public class StatPair
{
    public Mood type;
    public int value;
    public GameObject source;
    public StatPair extra;
}
