#nullable enable
using System.Reflection;
using System.Text.Json;

namespace Brambleton.Engine.Scenes;

/// <summary>A field value as written in the file; it is decoded again when the object is built,
/// once the objects it may refer to exist.</summary>
internal readonly record struct FieldEntry(FieldInfo Field, JsonElement Value, string JsonPath);
