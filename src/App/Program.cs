namespace Brambleton.App;

public static class Program
{
    public static int Main(string[] args) => AppOptions.CreateCommand(GameApp.Run).Parse(args).Invoke();
}
