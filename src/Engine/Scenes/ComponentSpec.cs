namespace Brambleton.Engine;

/// <summary>One component of a parsed scene file: its type and the fields the file sets.</summary>
internal sealed class ComponentSpec
{
    public Type Type;
    public bool Enabled = true;
    public readonly List<FieldSpec> Fields = new();
    public string JsonPath;
}
