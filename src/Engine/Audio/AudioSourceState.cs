/*
 * A source begins Stopped, the zero value; Playing and Paused ones stay in AudioSystem's list.
 */
namespace Brambleton.Engine;

internal enum AudioSourceState
{
    Stopped,
    Playing,
    Paused,
}
