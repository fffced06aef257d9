#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>One component of a parsed scene file: its type and the fields the file sets.</summary>
internal sealed class ComponentEntry
{
    public Type Type = null!;
    public bool Enabled = true;
    public readonly List<FieldEntry> Fields = new();
    public string JsonPath = null!;
}
