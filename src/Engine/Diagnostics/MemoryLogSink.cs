/*
 * Collects messages in a list that both adding and searching lock, so a search never runs during
 * an add.
 */
#nullable enable
namespace Brambleton.Engine.Diagnostics;

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    /// <summary>
    /// The message is stored without the prefix Log.Format adds, so searching for "error: " does
    /// not find a line by its level.
    /// </summary>
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }

    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string fragment)
    {
        lock (Lines) return Lines.FindAll(l => l.Message.Contains(fragment, StringComparison.Ordinal)).Count;
    }
}
