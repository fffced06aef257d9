namespace Brambleton.Engine;

public enum LogLevel { Debug, Info, Warning, Error }
