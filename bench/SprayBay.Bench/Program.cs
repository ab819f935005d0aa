using BenchmarkDotNet.Running;

namespace SprayBay.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/SprayBay.Bench -- --filter '*'</c>, or a filter
/// such as <c>'*Stroke*'</c>. Any class of this assembly with [Benchmark] methods is picked up. With
/// <c>--frame-garbage</c> it runs the garbage check of whole game frames instead (<see cref="Frame.FrameGarbage"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == Frame.FrameGarbage.Option) return Frame.FrameGarbage.Run(Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
