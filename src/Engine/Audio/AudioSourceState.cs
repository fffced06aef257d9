/*
 * Tracks a source's playback; the zero value, Stopped, is where it starts.
 */
#nullable enable
namespace Brambleton.Engine.Audio;

internal enum AudioSourceState
{
    Stopped,
    Playing,
    Paused,
}
