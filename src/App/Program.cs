namespace Brambleton.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = AppOptions.CreateCommand(GameApp.Run).Parse(args);
        // a bad command line gets one line per problem and the usage code, not the whole help page
        if (parsed.Errors.Count > 0)
        {
            var problems = string.Join("; ", parsed.Errors.Select(e => e.Message.TrimEnd('.')));
            Console.Error.WriteLine($"brambleton: {problems} (see 'brambleton --help')");
            return GameApp.UsageExitCode;
        }
        return parsed.Invoke();
    }
}
