/*
 * Keeps one object's settings, components and family links as plain data, from which SceneBuild
 * later makes a GameObject.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Scenes;

/// <summary>One object of a parsed scene file, checked but not built.</summary>
internal sealed class ObjectEntry
{
    public string Name = null!;
    public string Tag = GameObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentEntry> Components = new();
    public readonly List<ObjectEntry> Children = new();
    /// <summary>
    /// Null marks a root, which SceneBuild places under its own parent.
    /// </summary>
    public ObjectEntry? Parent;
    public string JsonPath = null!;
}
