using BenchmarkDotNet.Running;

namespace Minijuegos.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (dotnet run -c Release --project benchmarks -- --filter '*Frame*'),
/// one of the measuring modes: "balance" (docs/balance.md), "blind" (every blind player against every minigame) and
/// "soak" (a long run of autoplayed minigames), or
/// "floor-scene", which writes a scene for the bare reference program (see <see cref="FloorScene"/>).
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "balance":
                return Balance.Run(args);
            case "blind":
                return Balance.Blind(args);
            case "soak":
                return Soak.Run(args);
            case "floor-scene":
                return FloorScene.Make(args[1..]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
