#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// Where the game's data files (scenes, templates, sounds, missions) are: the "assets" folder copied
/// beside the executable, or, when running from a source checkout, the one at the repository root.
/// BRAMBLETON_ASSETS overrides both.
/// </summary>
public static class AssetPaths
{
    static string? root;

    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    public static string Sound => Combine("sound");
    public static string Scenes => Combine("scenes");
    public static string Templates => Combine("templates");
    public static string Missions => Combine("missions");

    static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("BRAMBLETON_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "sound")) || Directory.Exists(Path.Combine(candidate, "scenes")))
                    return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
