using BenchmarkDotNet.Running;

namespace Brambleton.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*Frame*' [--job short]
    // dotnet run -c Release --project bench -- --filter '*Physics*' --job short
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render [frames=300] [creatures=100]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- coldstart [runs=7] [exe=PATH ...]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- stutter [runs=3] [fps=60] [exe=PATH ...]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- shadows [frames=600] [rounds=20] [world]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- cpu old=PATH [runs=3] [menu=60] [paused=60]
    // dotnet run -c Release --project bench -- creatures [steps=400] [counts=100,1000,5000]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "creatures") return CreatureBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render") return RenderBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "shadows") return ShadowCostBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "coldstart") return ColdStartBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "cpu") return CpuBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "stutter") return StutterReport.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
