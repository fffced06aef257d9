#nullable enable
namespace Brambleton.Engine.Storage;

/// <summary>
/// Where saved progress and the log live. The --data-dir option wins over BRAMBLETON_DATA_DIR,
/// which wins over the user's data folder (XDG data home on Linux, application data elsewhere).
/// </summary>
public sealed class DataPaths
{
    public const string EnvironmentVariable = "BRAMBLETON_DATA_DIR";
    public const string ProgressFileName = "progress.json";
    public const string LogFileName = "brambleton.log";

    public string Directory { get; }
    public string ProgressFile => Path.Combine(Directory, ProgressFileName);
    public string LogFile => Path.Combine(Directory, LogFileName);

    public DataPaths(string directory) => Directory = Path.GetFullPath(directory);

    /// <summary>Resolves the data folder from the command-line option (may be null) and the environment.</summary>
    public static DataPaths Resolve(string optionDir) => Resolve(optionDir, Environment.GetEnvironmentVariable);

    internal static DataPaths Resolve(string? optionDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(optionDir)) return new DataPaths(optionDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DataPaths(fromEnv);
        return new DataPaths(Path.Combine(UserDataHome(env), "Brambleton"));
    }

    static string UserDataHome(Func<string, string?> env)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
            var home = env("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share");
        }
        // .NET maps ~/Library/Application Support to the local folder on macOS; Windows roams in %APPDATA%
        var folder = OperatingSystem.IsMacOS() ? Environment.SpecialFolder.LocalApplicationData : Environment.SpecialFolder.ApplicationData;
        return Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create);
    }
}
