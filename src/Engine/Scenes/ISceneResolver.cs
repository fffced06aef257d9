#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>Turns checked references into built objects while a file is being built.</summary>
internal interface ISceneResolver
{
    /// <summary>The object, its transform or its component number <paramref name="componentOrdinal"/>.</summary>
    object? Resolve(SceneDocument doc, ObjectEntry target, int componentOrdinal, SceneValueKind kind);

    object? ResolveAsset(SceneAssets.Entry kind, string name);
}
