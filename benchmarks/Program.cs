using BenchmarkDotNet.Running;

namespace Minijuegos.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line: dotnet run -c Release --project benchmarks -- --filter '*Frame*'.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
