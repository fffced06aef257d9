#nullable enable
namespace Brambleton.Engine.Input;

/// <summary>A recording that cannot be played: the message names the file and the line.</summary>
public sealed class InputReplayException : Exception
{
    public string FileName { get; }
    public int LineNumber { get; }

    public InputReplayException(string fileName, int lineNumber, string problem, Exception? inner = null)
        : base($"{fileName}:{lineNumber}: {problem}", inner)
    {
        FileName = fileName;
        LineNumber = lineNumber;
    }
}
