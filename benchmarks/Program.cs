using BenchmarkDotNet.Running;

namespace Minijuegos.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (dotnet run -c Release --project benchmarks -- --filter '*Frame*'),
/// or with "floor-scene" first, writes a scene for the bare reference program (see <see cref="FloorScene"/>).
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "floor-scene")
        {
            return FloorScene.Make(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
