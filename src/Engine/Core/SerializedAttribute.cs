#nullable enable
namespace Brambleton.Engine.Core;

/// <summary>
/// Marks a non-public field as scene data: scene files store it and template copies carry it,
/// like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }
