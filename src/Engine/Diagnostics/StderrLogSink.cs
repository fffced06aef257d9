/*
 * Prints each message to standard error, prefixed with its level by Log.Format.
 */
#nullable enable
namespace Brambleton.Engine.Diagnostics;

public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => System.Console.Error.WriteLine(Log.Format(level, message));
}
