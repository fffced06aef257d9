#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>The build settings file cannot be read; the message names the file and the problem.</summary>
public sealed class BuildSettingsException(string message) : Exception(message);
