#nullable enable
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>Where a runtime's sound player finds a clip by its name: the progress record's table of the
/// sound folder, unless the runtime was given another table as a service.</summary>
public sealed class SoundClips
{
    readonly Func<string, AudioClip?> find;

    public SoundClips(Func<string, AudioClip?> find) => this.find = find ?? throw new ArgumentNullException(nameof(find));

    /// <summary>The clips of the sound folder, as the progress record loaded them.</summary>
    public static SoundClips FromProgress { get; } = new(name =>
        Brambleton.Progress.StaticData.Audio != null && Brambleton.Progress.StaticData.Audio.TryGetValue(name, out var clip) ? clip : null);

    /// <summary>The runtime's table.</summary>
    public static SoundClips Of(Runtime runtime) => runtime.Get<SoundClips>() ?? FromProgress;

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Find(string name) => find(name);
}
