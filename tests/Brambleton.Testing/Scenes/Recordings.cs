#nullable enable
using Brambleton.Engine;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// Every recording the scripts steer, by name, with the saved progress it starts from and the level it
/// plays. The tests write the ones they play to a temporary folder; tools/ReplayForge writes them all to a
/// folder one gives it, so that each plays from outside with --replay, --scene game and --level.
/// </summary>
public static class Recordings
{
    /// <summary>One recording: how to make its text, the progress it was steered from, its mission level.</summary>
    public sealed record Recording(string Name, Func<string> Text, Action<KeyValueStore> Progress, int? Level = null)
    {
        public string FileName => Name + ".jsonl";

        /// <summary>The progress to start from; copied into a data folder as progress.json.</summary>
        public string ProgressFileName => Name + ".progress.json";
    }

    public static IReadOnlyList<Recording> All { get; } =
    [
        new("pony-run", () => PonyRunScript.Text(), SeenTutorial),
        new("pony-eats", () => PonyEatsScript.Made.Text, SeenTutorial),
        new("wolf-fight", () => WolfFightScript.Made.Text, SeenTutorial),
        new("herd", () => HerdScript.Made.Text, HerdScript.WriteProgress),
        new("fire-and-wizards", () => FireAndWizardsScript.Made.Text, SeenTutorial),
        new("level-1", () => LevelReplayScript.Made(1).Text, SeenTutorial, 1),
        new("level-2", () => LevelReplayScript.Made(2).Text, SeenTutorial, 2),
        new("survival", () => SurvivalScript.Made.Text, SeenTutorial, 0),
        .. ShowcaseScript.Runs.Keys.Select(n => new Recording(n, () => ShowcaseScript.Made(n), SeenTutorial)),
    ];

    public static Recording Named(string name) =>
        All.FirstOrDefault(r => r.Name == name) ?? throw new ArgumentException($"no recording named '{name}' (known: {string.Join(", ", All.Select(r => r.Name))})");

    /// <summary>Writes the named recording and its progress into <paramref name="dir"/>; returns the recording's path.</summary>
    public static string Write(string dir, string name) => Write(dir, Named(name));

    public static string Write(string dir, Recording r)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, r.FileName);
        File.WriteAllText(path, r.Text());
        WriteProgress(Path.Combine(dir, r.ProgressFileName), r.Progress);
        return path;
    }

    /// <summary>Saves the progress <paramref name="fill"/> makes to <paramref name="path"/>, as the game's store would.</summary>
    public static void WriteProgress(string path, Action<KeyValueStore> fill)
    {
        if (File.Exists(path)) File.Delete(path);
        var store = KeyValueStore.Open(path);
        fill(store);
        if (!store.Save()) throw new IOException($"progress could not be saved to {path}");
    }

    /// <summary>A data folder that starts from the recording's progress, for the executable to play it in.</summary>
    public static string DataFolder(string dir, Recording r, string? name = null)
    {
        var data = Path.Combine(dir, (name ?? r.Name) + "-data");
        Directory.CreateDirectory(data);
        WriteProgress(Path.Combine(data, "progress.json"), r.Progress);
        return data;
    }

    /// <summary>The progress of a player past the first game and its tutorial, as the showcase runs were steered.</summary>
    public static void SeenTutorial(KeyValueStore store)
    {
        foreach (var key in new[] { "GoldCurrent", "GoldTotal", "ChildCount", "AllyCount" }) store.SetInt(key, 0);
        foreach (var key in new[] { "PlayerLevel", "HigestLevel", "TutorialCompleted", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel" }) store.SetInt(key, 1);
    }
}
