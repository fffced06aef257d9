using System.Text.RegularExpressions;

namespace Brambleton.App;

public static partial class Program
{
    public static int Main(string[] args) => Run(args, GameApp.Run, Console.Error);

    /// <summary>Parses the command line and runs it. A bad command line gets one line naming each problem and
    /// the usage code, not the whole help page; every option's value is checked here, by the parser, before
    /// anything runs.</summary>
    internal static int Run(string[] args, Func<AppOptions, int> run, TextWriter error)
    {
        var parsed = AppOptions.CreateCommand(run).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            var problems = string.Join("; ", parsed.Errors.Select(e => e.Message.TrimEnd('.')));
            // a value may hold a line break; the message stays one line
            error.WriteLine($"brambleton: {ControlCharacters().Replace(problems, " ")} (see 'brambleton --help')");
            return GameApp.UsageExitCode;
        }
        return parsed.Invoke();
    }

    [GeneratedRegex(@"\p{Cc}")]
    private static partial Regex ControlCharacters();
}
