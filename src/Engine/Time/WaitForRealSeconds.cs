#nullable enable
namespace Brambleton.Engine.Time;

/// <summary>Yielded by a routine: resume after this many seconds of real (unscaled) time; goes on while paused.</summary>
public sealed class WaitForRealSeconds
{
    public float Seconds;
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
}
