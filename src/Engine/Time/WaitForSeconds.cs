#nullable enable
namespace Brambleton.Engine.Time;

/// <summary>Yielded by a routine: resume after this many seconds of game time. The length is read
/// when the wait begins, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
