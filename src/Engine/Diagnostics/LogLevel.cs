/*
 * Orders severities from low to high; Log drops messages comparing below MinimumLevel.
 */
#nullable enable
namespace Brambleton.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }
