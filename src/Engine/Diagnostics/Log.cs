#nullable enable
namespace Brambleton.Engine.Diagnostics;

/// <summary>
/// The one logging facade of the game. Lines go to every attached sink; by default only stderr.
/// The App adds a file sink beside the saved data; tests add a capturing sink.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new() { new StderrLogSink() };
    static readonly object gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception e) => Write(LogLevel.Error, message + ": " + e.GetType().Name + ": " + e.Message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
        }
    }

    internal static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Debug => "debug: " + message,
        LogLevel.Info => "info: " + message,
        LogLevel.Warning => "warning: " + message,
        _ => "error: " + message,
    };
}
