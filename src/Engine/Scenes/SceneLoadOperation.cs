#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// A scene being loaded in the background. <see cref="Progress"/> runs from 0 to 0.9 while the file
/// is read and its objects are built, waits at 0.9 while <see cref="AllowSceneActivation"/> is false
/// (a loading bar that holds the last step), and reaches 1 with <see cref="IsDone"/> once the new
/// scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the built scene waits and the running scene goes on.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the load failed; <see cref="IsDone"/> is then true and the old scene still runs.</summary>
    public Exception? Error { get; internal set; }

    public bool Failed => Error != null;

    /// <summary>The new scene, once active.</summary>
    public Scene? Scene { get; internal set; }

    internal SceneLoadOperation(string name) => SceneName = name;

    public override string ToString() => $"loading {SceneName} {Progress:P0}{(IsDone ? " done" : "")}";
}
