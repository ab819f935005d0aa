using BenchmarkDotNet.Running;

namespace SprayBay.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/SprayBay.Bench -- --filter '*'</c>, or a filter
/// such as <c>'*Stroke*'</c>. Any class of this assembly with [Benchmark] methods is picked up.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
