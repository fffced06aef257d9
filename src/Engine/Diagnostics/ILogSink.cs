/*
 * Receives the messages that pass Log's minimum level, called under Log's lock.
 */
#nullable enable
namespace Brambleton.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
