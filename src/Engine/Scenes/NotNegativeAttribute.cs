#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>A field of a scene file that no negative number makes sense for (a radius, a size, a count):
/// a file that gives one is refused as it is read, with its file and JSON path.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute;
