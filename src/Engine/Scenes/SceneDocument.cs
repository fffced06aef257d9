#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// A scene or template file parsed and checked throughout: types, fields, values, object paths
/// and the templates it uses. Touches no engine object, so it can be made on a worker thread.
/// </summary>
internal sealed class SceneDocument
{
    public string FilePath = null!;
    public string Name = null!;
    public string AssetsRoot = null!;
    public readonly List<ObjectEntry> Roots = new();

    /// <summary>Templates the file refers to, by full file path, in the order first met.</summary>
    public readonly Dictionary<string, SceneDocument> Templates = new(StringComparer.Ordinal);

    public int ObjectCount;
    public int ComponentCount;

    /// <summary>The object at a path from the file's roots, or null.</summary>
    public ObjectEntry? Find(List<ScenePath.Segment> path)
    {
        IReadOnlyList<ObjectEntry> level = Roots;
        ObjectEntry? found = null;
        foreach (var seg in path)
        {
            found = null;
            int seen = 0;
            foreach (var o in level)
            {
                if (o.Name != seg.Name) continue;
                if (seen++ == seg.Index) { found = o; break; }
            }
            if (found == null) return null;
            level = found.Children;
        }
        return found;
    }

    /// <summary>Every object, depth-first, parents before children.</summary>
    public IEnumerable<ObjectEntry> PreOrder()
    {
        var stack = new Stack<ObjectEntry>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }
}
