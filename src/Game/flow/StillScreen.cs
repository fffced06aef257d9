#nullable enable
using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// Whether what the game shows now changes only when the player does something: the menu, and the game
/// while it stands still (paused, a level's end, a tutorial card). The window then draws it only after input
/// or now and then, instead of sixty times a second. Never while a scene loads: its progress moves alone.
/// </summary>
public static class StillScreen
{
    public static bool Showing(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Get<SceneManager>() is { IsLoading: true }) return false;
        var scene = runtime.Scene?.Name;
        if (scene == MenuScene.Name) return true;
        return scene == GameScene.Name && runtime.Clock.TimeScale == 0f;
    }
}
