namespace Brambleton.Missions;

/// <summary>A text file handed to the authoring commands: its name, for messages, and its whole text.</summary>
public sealed class TextAsset
{
    public string name = "";
    public string text = "";

    public TextAsset() { }

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}
