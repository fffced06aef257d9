/*
 * Provides files for the scene tests: the constructor makes a folder with a fresh GUID in its
 * name, so tests running side by side cannot collide, and registers the assets that scene files
 * refer to. Write and PathOf turn relative names into paths under Root.
 */
namespace Brambleton.Engine.Tests.Scenes;

/// <summary>A throwaway assets folder with scenes/ and templates/.</summary>
public sealed class SceneFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "brambleton-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneFolder()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        TestAsset.Register();
    }

    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        // An IOException, for instance from a file still open, is ignored so that tidying up does
        // not fail a test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
