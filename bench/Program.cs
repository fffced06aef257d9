using BenchmarkDotNet.Running;

namespace Brambleton.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*Frame*' [--job short]
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
