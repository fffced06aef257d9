namespace Brambleton.Engine;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
