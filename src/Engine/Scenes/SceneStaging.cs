#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// A scene built off to the side: its objects exist but nothing wakes, and the running scene goes
/// on. Committing replaces the running scene by it; abandoning destroys it and leaves the running
/// scene as it was.
/// </summary>
internal sealed class SceneStaging
{
    readonly Runtime runtime;

    public Scene Scene { get; }

    public SceneStaging(Runtime runtime, string name)
    {
        this.runtime = runtime;
        Scene = new Scene(runtime, name, live: false);
    }

    /// <summary>Ends the running scene and makes this one current, still asleep; the caller starts it.</summary>
    public Scene Commit()
    {
        var next = runtime.NewScene(Scene.Name);
        foreach (var r in Scene.roots)
        {
            MoveTo(r.GameObject, next);
            next.roots.Add(r);
        }
        Scene.roots.Clear();
        return next;
    }

    public void Abandon() => Scene.Unload();

    static void MoveTo(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.children) MoveTo(c.GameObject, scene);
    }
}
